using Bonkfest.Content;
using Bonkfest.Desktop.Input;
using Bonkfest.Platform;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// What both hosts share: the engine with its log sinks and data directory, the scenes, the
/// input script, the host's frame clock and the end of the run (--frames, --seconds or a quit
/// from the game).
/// </summary>
internal sealed class GameSession : IDisposable
{
    // The frame clock adds up fractions such as 1/60; "--seconds 4" must end on frame 240, not 241.
    private const double ClockTolerance = 1e-6;

    private readonly FileLogSink? _fileSink;
    private readonly InputScriptPlayer? _script;
    private readonly int? _frameLimit;
    private readonly double? _secondsLimit;
    private readonly int _firstScene;
    private WavRecorder? _audioOut;

    public GameSession(CommandLineOptions options, HostKind host, InputScript? script = null, ILogSink? extraSink = null)
    {
        Log = new DebugLog();
        Log.AddSink(new StandardErrorLogSink(verbose: false));
        if (extraSink is not null)
        {
            Log.AddSink(extraSink);
        }

        if (options.LogFile is not null)
        {
            try
            {
                _fileSink = new FileLogSink(options.LogFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"Log file '{options.LogFile}' cannot be written: {e.Message}");
            }

            Log.AddSink(_fileSink);
        }

        DataDirectory = Path.GetFullPath(options.DataDirectory ?? Platform.DataDirectory.Default());
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _fileSink?.Dispose();
            throw new StartupException($"Data directory '{DataDirectory}' cannot be created: {e.Message}");
        }

        Engine = new Engine(new EngineOptions { DataDirectory = DataDirectory, Seed = options.Seed, Host = host, Log = Log });
        GameScenes.Register(Engine);
        _firstScene = options.Scene ?? GameScenes.SplashIndex;
        if (_firstScene >= Engine.Scenes.Count)
        {
            _fileSink?.Dispose();
            throw new StartupException($"Option --scene {_firstScene}: there are {Engine.Scenes.Count} scenes, 0 to {Engine.Scenes.Count - 1}.");
        }

        _script = script is null ? null : new InputScriptPlayer(script);
        if (options.AudioOut is not null)
        {
            try
            {
                _audioOut = new WavRecorder(options.AudioOut, AudioClip.DefaultSampleRate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _fileSink?.Dispose();
                Engine.Dispose();
                throw new StartupException($"Audio file '{options.AudioOut}' cannot be written: {e.Message}");
            }
        }

        _frameLimit = options.Frames;
        _secondsLimit = options.Seconds;
    }

    public DebugLog Log { get; }

    public Engine Engine { get; }

    public string DataDirectory { get; }

    /// <summary>Seconds on the host's frame clock since the run began, including the current frame.</summary>
    public double Clock { get; private set; }

    /// <summary>Frames begun so far, including the current one.</summary>
    public long Frames { get; private set; }

    /// <summary>True when the frame that just ran is the last one.</summary>
    public bool IsOver =>
        Engine.QuitRequested
        || (_frameLimit is int frames && Frames >= frames)
        || (_secondsLimit is double seconds && Clock >= seconds - ClockTolerance);

    /// <summary>Starts the audio recording, if asked for, and loads the first scene. Call after the host has installed its audio backend.</summary>
    public void Start()
    {
        Engine.Log.Info($"Bonk Fest starting ({Engine.Host}); data in {DataDirectory}.");
        if (_audioOut is not null)
        {
            Engine.Service<AudioService>().RecordTo(_audioOut);
            _audioOut = null;
        }

        // The music and sounds come from the data directory's cache, or are synthesised (and
        // cached) on a worker while the splash shows.
        GameSounds.Shared.UseCache(Path.Combine(DataDirectory, "cache", "sounds"));
        _ = GameSounds.Shared.Prewarm();
        Engine.LoadSceneNow(_firstScene);
    }

    /// <summary>Advances the frame clock by <paramref name="delta"/> seconds and queues the script events now due.</summary>
    public void BeginFrame(double delta)
    {
        Frames++;
        Clock += delta;
        _script?.Feed(Clock, Engine.Input, Engine.Screen.Width, Engine.Screen.Height);
    }

    public void Dispose()
    {
        _audioOut?.Dispose();
        Engine.Dispose();
        if (_fileSink is not null)
        {
            Log.RemoveSink(_fileSink);
            _fileSink.Dispose();
        }
    }
}
