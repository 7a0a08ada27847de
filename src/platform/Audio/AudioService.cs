using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Audio;

/// <summary>
/// Runs every <see cref="AudioSource"/>: once a frame, after the after-frame step, it advances their
/// playback positions by the host's frame time, also while the engine is paused (nothing moves while
/// the listener is paused), scales each by the volume of its <see cref="AudioBus"/>, and
/// describes the audible voices to the <see cref="Mixer"/>, from which the
/// <see cref="IAudioBackend"/> pulls its samples.
/// Created on first use with a <see cref="SilentAudioBackend"/>; a host with a sound device installs
/// its own before the first scene loads, with
/// <c>engine.AddService(new AudioService(engine, backend))</c>, or swaps it later with
/// <see cref="UseBackend"/>. <see cref="RecordTo"/> writes the mix to a WAV file: what the device
/// was sent, or without a device the mix rendered on the engine clock.
/// </summary>
public sealed class AudioService : EngineService
{
    /// <summary>Frames rendered at a time when the mix follows the engine clock.</summary>
    private const int ClockBlockFrames = 1024;

    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioVoice> _audible = new(256);
    private readonly float[] _clockBlock = new float[ClockBlockFrames * 2];
    private readonly float[] _busVolumes = [1f, 1f];
    private WavRecorder? _recorder;
    private double _clockFrames;

    public AudioService(Engine engine)
        : this(engine, new SilentAudioBackend())
    {
    }

    public AudioService(Engine engine, IAudioBackend backend)
        : base(engine)
    {
        Backend = backend;
        backend.Start(Mixer);
    }

    /// <summary>Late in the frame, after particles and other late services.</summary>
    public override int Order => 1000;

    public IAudioBackend Backend { get; private set; }

    /// <summary>The mixer every backend plays from.</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>The global master volume and pause switch.</summary>
    public AudioListener Listener { get; } = new();

    /// <summary>Most a bus volume can be: a bus may lift its sources above their own full volume.</summary>
    public const float MaxBusVolume = 8f;

    /// <summary>When set, only this bus is heard and the other plays on silently: a stem of the mix, for measuring it.</summary>
    public AudioBus? Solo { get; set; }

    /// <summary>Enabled sources on active objects.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>The voices described to the mixer in the latest frame.</summary>
    public IReadOnlyList<AudioVoice> AudibleVoices => _audible;

    /// <summary>The WAV file the mix goes to, if any.</summary>
    public WavRecorder? Recorder => _recorder;

    /// <summary>The linear volume of <paramref name="bus"/>, 1 unless set.</summary>
    public float GetBusVolume(AudioBus bus) => _busVolumes[(int)bus];

    /// <summary>Sets the linear volume of <paramref name="bus"/>, clamped to 0..<see cref="MaxBusVolume"/> (a non-finite value counts as 0).</summary>
    public void SetBusVolume(AudioBus bus, float volume) =>
        _busVolumes[(int)bus] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, MaxBusVolume) : 0f;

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
        backend.Start(Mixer);
        Engine.Log.Info($"Audio backend: {backend.Name}");
    }

    /// <summary>Writes the mix from now on to the WAV file <paramref name="path"/> (replacing an earlier recording).
    /// Throws the file system's exception when the file cannot be created.</summary>
    public void RecordTo(string path) => RecordTo(new WavRecorder(path, Mixer.SampleRate));

    /// <summary>Writes the mix from now on to <paramref name="recorder"/>, which the service then owns and disposes.</summary>
    public void RecordTo(WavRecorder recorder)
    {
        WavRecorder? old = _recorder;
        _recorder = recorder;
        Mixer.Recorder = recorder;
        old?.Dispose();
        Engine.Log.Info($"Recording the audio mix to {recorder.Path}.");
    }

    /// <summary>Ends the recording, completing the file.</summary>
    public void StopRecording()
    {
        Mixer.Recorder = null;
        _recorder?.Dispose();
        _recorder = null;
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
        // Sound follows the host's clock, so it plays on while the game is paused; only the
        // listener's own pause holds it.
        bool paused = Listener.Paused;
        double host = Engine.Time.HostDelta;
        double seconds = paused ? 0 : host;
        long frame = Engine.Time.HostFrames;
        _audible.Clear();
        for (int i = 0; i < _sources.Count; i++)
        {
            AudioSource source = _sources[i];
            source.Advance(seconds, frame, BusGain(source.Bus), _audible);
        }

        Mixer.Publish(_audible, Listener.Volume, paused);
        if (!Backend.HasDevice && _recorder is not null)
        {
            RenderOnClock(host);
        }
    }

    private float BusGain(AudioBus bus) => Solo is AudioBus solo && solo != bus ? 0f : _busVolumes[(int)bus];

    protected internal override void Shutdown()
    {
        Backend.Dispose();
        StopRecording();
    }

    /// <summary>Without a device the mix advances with the engine clock: one frame's worth of samples per frame.</summary>
    private void RenderOnClock(double seconds)
    {
        _clockFrames += seconds * Mixer.SampleRate;
        int due = (int)_clockFrames;
        _clockFrames -= due;
        while (due > 0)
        {
            int n = Math.Min(due, ClockBlockFrames);
            Mixer.Render(_clockBlock.AsSpan(0, n * 2));
            due -= n;
        }
    }
}
