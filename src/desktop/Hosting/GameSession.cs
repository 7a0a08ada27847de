using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Content.Party;
using Bonkfest.Content.Scenes;
using Bonkfest.Content.Skins;
using Bonkfest.Desktop.Input;
using Bonkfest.DevTools;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;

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

    /// <summary>With --data-dir and without --log, the log of each run goes to this folder of the data directory; the latest few are kept.</summary>
    public const string LogFolder = "logs";

    public const int KeptRunLogs = 5;

    private readonly FileLogSink? _fileSink;
    private readonly FileLogSink? _runLog;
    private readonly DataDirectoryLock? _lock;
    private readonly InputScriptPlayer? _script;
    private readonly InputRecorder? _recorder;
    private readonly int? _frameLimit;
    private readonly double? _secondsLimit;
    private readonly int _firstScene;
    private WavRecorder? _audioOut;
    private readonly AudioBus? _audioStem;
    private readonly double? _crashAt;

    private string? _stopReason;

    public GameSession(CommandLineOptions options, HostKind host, InputScript? script = null, ILogSink? extraSink = null)
    {
        Files = new SafeFiles();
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
                _fileSink = new FileLogSink(options.LogFile, Files);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new StartupException($"Log file '{LogText.Quote(options.LogFile, 300)}' cannot be written: {e.Message}");
            }

            Log.AddSink(_fileSink);
        }

        DataDirectory = Path.GetFullPath(options.DataDirectory ?? Bonkfest.Platform.Storage.DataDirectory.Default());
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _fileSink?.Dispose();
            throw new StartupException($"Data directory '{DataDirectory}' cannot be created: {e.Message}");
        }

        try
        {
            _lock = DataDirectoryLock.TryAcquire(DataDirectory, Files);
            if (_lock is null)
            {
                _fileSink?.Dispose();
                throw new StartupException($"Bonk Fest is already running with the data directory '{DataDirectory}'. Close that copy first, or start this one with another --data-dir.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data directory '{DataDirectory}' could not be locked ({e.Message}); a second copy of the game would not be stopped.");
        }

        // With --data-dir everything stays under it; else the cache and the logs go where the system keeps them.
        Folders = RunFolders.InDataDirectory(DataDirectory);
        List<(bool Warning, string Message)> moved = [];
        if (options.DataDirectory is null)
        {
            RunFolders system = RunFolders.OfSystem();
            moved = system.MoveFrom(Folders);
            Folders = system;
        }

        if (options.LogFile is null)
        {
            _runLog = OpenRunLog();
        }

        // Said once the run's log is open, so that it keeps where the old files went.
        foreach ((bool warning, string message) in moved)
        {
            if (warning)
            {
                Log.Warning(message);
            }
            else
            {
                Log.Info(message);
            }
        }

        if (options.Screenshot is not null && !CanWrite(options.Screenshot, out string screenshotError))
        {
            _fileSink?.Dispose();
            _runLog?.Dispose();
            _lock?.Dispose();
            throw new StartupException($"Screenshot file '{options.Screenshot}' cannot be written: {screenshotError}");
        }

        // Every run has a seed, named in the log (and in a recording), so that a run can be played
        // again with the same random numbers: --seed, else the replayed recording's, else a fresh one.
        int seed = options.Seed ?? script?.Seed ?? System.Random.Shared.Next();
        Seed = seed;
        bool dev = options.Dev || (script?.DevelopmentKeys ?? false);
        Engine = new Engine(new EngineOptions { DataDirectory = DataDirectory, Seed = seed, Host = host, Log = Log, DevelopmentKeys = dev, Files = Files });
        Services = HostServices.Install(Engine, options with { Seed = seed }, host, replaying: script?.Seed is not null);
        _crashAt = options.CrashAt;

        if (options.Record is not null)
        {
            try
            {
                _recorder = new InputRecorder(options.Record, seed, dev, Files);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _fileSink?.Dispose();
                _runLog?.Dispose();
                _lock?.Dispose();
                Engine.Dispose();
                throw new StartupException($"Recording file '{options.Record}' cannot be written: {e.Message}");
            }
        }

        GameScenes.Register(Engine);
        DemoScenes.Register(Engine);
        int partyScene = PartyScenes.Register(Engine);
        _firstScene = options.Party ? partyScene : options.Scene ?? GameScenes.SplashIndex;
        if (_firstScene >= Engine.Scenes.Count)
        {
            _recorder?.Dispose();
            _fileSink?.Dispose();
            _runLog?.Dispose();
            _lock?.Dispose();
            throw new StartupException($"Option --scene {_firstScene}: there are {Engine.Scenes.Count} scenes, 0 to {Engine.Scenes.Count - 1}.");
        }

        _script = script is null ? null : new InputScriptPlayer(script);
        if (options.AudioOut is not null)
        {
            try
            {
                _audioOut = new WavRecorder(options.AudioOut, AudioClip.DefaultSampleRate, Files);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _recorder?.Dispose();
                _fileSink?.Dispose();
                _runLog?.Dispose();
                _lock?.Dispose();
                Engine.Dispose();
                throw new StartupException($"Audio file '{options.AudioOut}' cannot be written: {e.Message}");
            }
        }

        _audioStem = options.AudioStem;
        _frameLimit = options.Frames;
        _secondsLimit = options.Seconds;
    }

    public DebugLog Log { get; }

    /// <summary>The file layer every file of the run goes through.</summary>
    public SafeFiles Files { get; }

    /// <summary>Why the run was asked to stop from outside (a signal), or null.</summary>
    public string? StopReason => Volatile.Read(ref _stopReason);

    public Engine Engine { get; }

    public string DataDirectory { get; }

    /// <summary>The seed of the run's random numbers.</summary>
    public int Seed { get; }

    /// <summary>The run's sound cache and log folders.</summary>
    public RunFolders Folders { get; }

    /// <summary>The local stand-ins of the analytics, crash-report, haptics and social SDKs.</summary>
    public Bonkfest.Services.StandInServices Services { get; }

    /// <summary>Seconds on the host's frame clock since the run began, including the current frame.</summary>
    public double Clock { get; private set; }

    /// <summary>Frames begun so far, including the current one.</summary>
    public long Frames { get; private set; }

    /// <summary>True when the frame that just ran is the last one.</summary>
    public bool IsOver =>
        StopReason is not null
        || Engine.QuitRequested
        || (_frameLimit is int frames && Frames >= frames)
        || (_secondsLimit is double seconds && Clock >= seconds - ClockTolerance);

    /// <summary>Starts the audio recording, if asked for, and loads the first scene. Call after the host has installed its audio backend.</summary>
    public void Start()
    {
        Engine.Log.Info($"Bonk Fest starting ({Engine.Host}); data in {DataDirectory}; seed {Seed}.");
        if (_audioOut is not null)
        {
            Engine.Service<AudioService>().RecordTo(_audioOut);
            _audioOut = null;
        }

        if (_audioStem is AudioBus stem)
        {
            Engine.Service<AudioService>().Solo = stem;
        }

        // The music and sounds come from the cache, or are synthesised (and cached) on a worker
        // while the splash shows; the skin pictures are drawn on workers too.
        GameSounds.Shared.UseCache(Folders.Sounds, ContainingRoot(Folders.Sounds));
        _ = GameSounds.Shared.Prewarm();
        _ = SkinCatalog.Prewarm();
        Engine.LoadSceneNow(_firstScene);
    }

    /// <summary>
    /// Asks the run to end after the frame in progress, as closing the window does; any thread
    /// (a signal handler) may call it. Only the first reason counts.
    /// </summary>
    public void RequestStop(string reason) => Interlocked.CompareExchange(ref _stopReason, reason, null);

    /// <summary>
    /// Begins a frame that the host measured as <paramref name="hostDelta"/> seconds: a recorded
    /// script's frame length replaces it while the recording lasts. Advances the frame clock,
    /// queues the script events now due, records the frame if asked, and returns its length.
    /// </summary>
    public double BeginFrame(double hostDelta)
    {
        double delta = _script?.FrameSeconds(Frames) ?? hostDelta;
        Frames++;
        Clock += delta;
        if (_crashAt is double crashAt && Clock >= crashAt - ClockTolerance)
        {
            throw new InvalidOperationException($"Crash requested by --crash-at {crashAt.ToString(System.Globalization.CultureInfo.InvariantCulture)} for testing.");
        }

        _script?.Feed(Clock, Frames - 1, Engine.Input, Engine.Screen.Width, Engine.Screen.Height);
        _recorder?.Frame(Clock, delta, Engine.Input.Queued, Engine.Screen.Width, Engine.Screen.Height);
        return delta;
    }

    // Whether a file can be made at the path (its folder is created): a bad path fails at the start, not after the run.
    private bool CanWrite(string path, out string error)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                error = "it is a folder";
                return false;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (File.Exists(full))
            {
                error = Files.IsRegularFile(full) ? string.Empty : "it is not a regular file";
                return error.Length == 0;
            }

            using (Files.CreateNew(full))
            {
            }

            File.Delete(full);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _audioOut?.Dispose();
        Engine.Dispose();
        Engine.Settings.FlushBeforeExit();
        Files.Warnings.WriteTo(Log);
        if (_fileSink is not null)
        {
            Log.RemoveSink(_fileSink);
            _fileSink.Dispose();
        }

        if (_runLog is not null)
        {
            Log.RemoveSink(_runLog);
            _runLog.Dispose();
        }

        _lock?.Dispose();
    }

    // The folder whose own subfolders must be real ones for a folder of this run: the data directory
    // for what lives in it, else the system folder the run's folder sits in.
    private string ContainingRoot(string folder) =>
        Path.GetFullPath(folder).StartsWith(Path.TrimEndingDirectorySeparator(Path.GetFullPath(DataDirectory)) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? DataDirectory
            : Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)))!;

    // A new log file named by the start time; older ones beyond the few latest are removed. The
    // folder must be a real one inside the data directory: through a link the game would write,
    // and delete, files elsewhere.
    private FileLogSink? OpenRunLog()
    {
        string folder = Folders.Logs;
        FileLogSink? sink = null;
        try
        {
            Files.CreateDirectoryInside(ContainingRoot(folder), folder);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            for (int n = 1; sink is null; n++)
            {
                string path = Path.Combine(folder, n == 1 ? $"run-{stamp}.log" : $"run-{stamp}-{n}.log");
                try
                {
                    sink = FileLogSink.CreateNew(path, Files);
                }
                catch (IOException) when (n < 100 && File.Exists(path))
                {
                    // Another run of the same millisecond: take the next name.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"The log of this run cannot be written to '{folder}': {e.Message}");
            return null;
        }

        Log.AddSink(sink);
        try
        {
            var logs = new List<string>(Files.FindOwnFiles(folder, "run-*.log"));
            logs.Sort(StringComparer.Ordinal);
            foreach (string old in logs.SkipLast(KeptRunLogs))
            {
                Files.DeleteOwnFile(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old logs in '{folder}' cannot be removed: {e.Message}");
        }

        return sink;
    }
}
