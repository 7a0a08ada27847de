using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Audio;

/// <summary>
/// Plays clips from a scene object. The main clip (<see cref="Clip"/>) is started with
/// <see cref="Play"/>; <see cref="PlayOneShot"/> layers short clips on top without touching it.
/// Playback runs in real (unscaled) time, so a 0.5 s clip at pitch 1 plays for 0.5 s of host time
/// whatever the game's time scale and through a pause of the engine; a pause of the
/// <see cref="AudioListener"/> freezes every position.
/// A clip started during a frame first advances in the next frame. Disabling the component or its
/// object stops everything it plays; with <see cref="PlayOnAwake"/> it starts its clip whenever it
/// becomes enabled.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>One-shots that can sound at once on one source; a further one replaces the most advanced.</summary>
    public const int MaxOneShots = 8;

    /// <summary>Highest playback speed.</summary>
    public const float MaxPitch = 4f;

    private readonly AudioVoice _main = new();
    private readonly AudioVoice[] _shots = new AudioVoice[MaxOneShots];
    private AudioService? _service;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    public AudioSource()
    {
        for (int i = 0; i < _shots.Length; i++)
        {
            _shots[i] = new AudioVoice();
        }
    }

    /// <summary>The main clip. Changing it stops the main clip if it was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (!ReferenceEquals(_clip, value))
            {
                _main.Stop();
            }

            _clip = value;
        }
    }

    /// <summary>The main clip starts over from the beginning when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Linear volume, clamped to 0..1 (a non-finite value counts as 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = AudioMath.Clamp01(value);
    }

    /// <summary>Playback speed, clamped to 0..<see cref="MaxPitch"/> (a non-finite value counts as 1). Applies to one-shots too.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
    }

    /// <summary>The group of the mix this source plays in; its volume (<see cref="AudioService.SetBusVolume"/>) scales the source's.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Silences the source; playback positions keep moving.</summary>
    public bool Mute { get; set; }

    /// <summary>Start <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True while the main clip plays (not while only one-shots sound, nor while paused).</summary>
    public bool IsPlaying => _main.IsActive && !_main.IsPaused;

    /// <summary>True while the main clip is held by <see cref="Pause"/>.</summary>
    public bool IsPaused => _main.IsActive && _main.IsPaused;

    /// <summary>Number of one-shots still sounding.</summary>
    public int ActiveOneShots
    {
        get
        {
            int count = 0;
            foreach (AudioVoice v in _shots)
            {
                if (v.IsActive)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Position of the main clip in seconds; setting it seeks (clamped to the clip).</summary>
    public float Time
    {
        get => _main.IsActive ? (float)_main.Time : 0f;
        set
        {
            if (_main.IsActive && float.IsFinite(value))
            {
                _main.Seek(value);
            }
        }
    }

    /// <summary>Starts the main clip from the beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }

        if (_clip is null)
        {
            Engine.Log.Warning($"{this}: Play was called with no clip.", this);
            return;
        }

        _main.Start(_clip, Loop, 1f, Engine.Time.HostFrames);
    }

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source plays; its volume is the source's times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanPlay("PlayOneShot"))
        {
            return;
        }

        if (clip is null)
        {
            Engine.Log.Warning($"{this}: PlayOneShot was called with no clip.", this);
            return;
        }

        AudioVoice slot = _shots[0];
        foreach (AudioVoice v in _shots)
        {
            if (!v.IsActive)
            {
                slot = v;
                break;
            }

            if (v.Time > slot.Time)
            {
                slot = v;
            }
        }

        float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
        slot.Start(clip, false, scale, Engine.Time.HostFrames);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _main.Stop();
        foreach (AudioVoice v in _shots)
        {
            v.Stop();
        }
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Resumes what <see cref="Pause"/> held.</summary>
    public void UnPause() => SetPaused(false);

    protected internal override void OnEnabled()
    {
        _service ??= Engine.Service<AudioService>();
        _service.Register(this);
        if (PlayOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        _service?.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        Stop();
        _service?.Unregister(this);
    }

    /// <summary>Moves every voice by <paramref name="seconds"/> and appends the audible ones to <paramref name="audible"/>.</summary>
    /// <remarks><paramref name="busGain"/> is the volume of the source's <see cref="Bus"/>.</remarks>
    internal void Advance(double seconds, long frame, float busGain, List<AudioVoice> audible)
    {
        _main.Loop = Loop;
        Step(_main, seconds, frame, busGain, audible);
        foreach (AudioVoice v in _shots)
        {
            Step(v, seconds, frame, v.Scale * busGain, audible);
        }
    }

    private void Step(AudioVoice voice, double seconds, long frame, float scale, List<AudioVoice> audible)
    {
        if (!voice.IsActive)
        {
            return;
        }

        voice.Pitch = _pitch;
        voice.Advance(seconds, frame);
        if (voice.IsActive && !voice.IsPaused)
        {
            voice.Gain = Mute ? 0f : _volume * scale;
            audible.Add(voice);
        }
    }

    private void SetPaused(bool paused)
    {
        _main.IsPaused = paused && _main.IsActive;
        foreach (AudioVoice v in _shots)
        {
            v.IsPaused = paused && v.IsActive;
        }
    }

    private bool CanPlay(string operation)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        if (SceneObjectOrNull is not null && !IsDestroyed)
        {
            Engine.Log.Warning($"{this}: {operation} on a disabled audio source does nothing.", this);
        }

        return false;
    }
}
