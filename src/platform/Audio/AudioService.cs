namespace Bonkfest.Platform;

/// <summary>
/// Runs every <see cref="AudioSource"/>: once a frame, after the after-frame step, it advances their
/// playback positions by the unscaled frame time (nothing moves while the listener is paused) and
/// hands the audible voices to the <see cref="IAudioBackend"/>.
/// Created on first use with a <see cref="SilentAudioBackend"/>; a host with a sound device installs
/// its own before the first scene loads, with
/// <c>engine.AddService(new AudioService(engine, backend))</c>, or swaps it later with
/// <see cref="UseBackend"/>.
/// </summary>
public sealed class AudioService : EngineService
{
    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioVoice> _audible = new(256);

    public AudioService(Engine engine)
        : this(engine, new SilentAudioBackend())
    {
    }

    public AudioService(Engine engine, IAudioBackend backend)
        : base(engine)
    {
        Backend = backend;
    }

    /// <summary>Late in the frame, after particles and other late services.</summary>
    public override int Order => 1000;

    public IAudioBackend Backend { get; private set; }

    /// <summary>The global master volume and pause switch.</summary>
    public AudioListener Listener { get; } = new();

    /// <summary>Enabled sources on active objects.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>The voices handed to the backend in the latest frame.</summary>
    public IReadOnlyList<AudioVoice> AudibleVoices => _audible;

    /// <summary>Replaces the backend, disposing the previous one.</summary>
    public void UseBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend))
        {
            return;
        }

        IAudioBackend old = Backend;
        Backend = backend;
        old.Dispose();
        Engine.Log.Info($"Audio backend: {backend.Name}");
    }

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    protected internal override void LateFrame()
    {
        bool paused = Listener.Paused;
        double seconds = paused ? 0 : Engine.Time.UnscaledDelta;
        long frame = Engine.Time.FrameCount;
        _audible.Clear();
        for (int i = 0; i < _sources.Count; i++)
        {
            _sources[i].Advance(seconds, frame, _audible);
        }

        Backend.Submit(_audible, Listener.Volume, paused);
    }

    protected internal override void Shutdown() => Backend.Dispose();
}
