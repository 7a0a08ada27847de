namespace Bonkfest.Platform.Audio;

/// <summary>
/// Turns what the game plays into interleaved stereo float samples. The game thread describes the
/// playing voices once a frame with <see cref="Publish"/>; whoever needs sound (a device callback
/// on its own thread, or the engine clock when recording without a device) calls
/// <see cref="Render"/> for as many frames as it wants. The mixer keeps its own read position per
/// voice and plays on from the last description when the game is late, so a slow frame is never
/// heard as a gap. The sum is scaled by <see cref="Headroom"/> and the master volume and passes a
/// look-ahead <see cref="AudioLimiter"/>, which lowers the level of loud moments instead of
/// bending the wave. Allocates nothing after construction.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Most voices sounding at once; further ones are dropped.</summary>
    public const int MaxVoices = 256;

    /// <summary>Gain of the mix bus: leaves room for several loud sounds before the limiter acts.</summary>
    public const float Headroom = 0.5f;

    /// <summary>Length of the fade that starts and ends voices mid-way, against clicks.</summary>
    public const float DeclickSeconds = 0.004f;

    /// <summary>How far (seconds) the mixer's read position may drift from the game's before it follows.</summary>
    public const double MaxDriftSeconds = 0.25;

    /// <summary>A one-shot that the game considers done is played out if at most this much (seconds) is left.</summary>
    private const double PlayOutSeconds = 0.15;

    private readonly object _gate = new();
    private readonly MixVoice[] _voices = new MixVoice[MaxVoices];
    private readonly AudioLimiter _limiter;
    private readonly int _declickFrames;
    private MixFrame _write = new(MaxVoices);
    private MixFrame _ready = new(MaxVoices);
    private MixFrame _read = new(MaxVoices);
    private bool _hasNew;
    private float _master;
    private WavRecorder? _recorder;

    public AudioMixer(int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate > 0 ? sampleRate : AudioClip.DefaultSampleRate;
        _limiter = new AudioLimiter(SampleRate);
        _declickFrames = Math.Max(1, (int)(DeclickSeconds * SampleRate));
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Output frames rendered so far.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>Voices the mixer is sounding (after the latest render).</summary>
    public int ActiveVoices { get; private set; }

    /// <summary>The limiter's gain on the latest frame: 1 while nothing is limited.</summary>
    public float LimiterGain => _limiter.Gain;

    /// <summary>Loudest absolute sample rendered so far.</summary>
    public float Peak { get; private set; }

    /// <summary>When set, every rendered block is also written here (the caller owns and disposes it).</summary>
    public WavRecorder? Recorder
    {
        get => _recorder;
        set => _recorder = value;
    }

    /// <summary>Describes what plays from now on: the voices (their clip, gain, pitch and position), the master volume and the pause switch. Game thread; the list is only read.</summary>
    public void Publish(List<AudioVoice> voices, float masterVolume, bool paused)
    {
        MixFrame frame = _write;
        int count = Math.Min(voices.Count, MaxVoices);
        for (int i = 0; i < count; i++)
        {
            AudioVoice v = voices[i];
            frame.Voices[i] = new VoiceSnapshot
            {
                Voice = v,
                Serial = v.Serial,
                Clip = v.Clip!,
                Loop = v.Loop,
                Gain = v.Gain,
                Pitch = v.Pitch,
                Time = v.Time,
            };
        }

        // Drop references to voices no longer described, so the frame holds nothing stale.
        for (int i = count; i < frame.Count; i++)
        {
            frame.Voices[i] = default;
        }

        frame.Count = count;
        frame.Master = AudioMath.Clamp01(masterVolume);
        frame.Paused = paused;
        lock (_gate)
        {
            (_write, _ready) = (_ready, frame);
            _hasNew = true;
        }
    }

    /// <summary>Fills <paramref name="output"/> (left, right, left, right...) with the next frames of the mix. Any thread, one at a time.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        bool fresh;
        lock (_gate)
        {
            fresh = _hasNew;
            if (fresh)
            {
                (_read, _ready) = (_ready, _read);
                _hasNew = false;
            }
        }

        if (fresh)
        {
            Follow(_read);
        }

        int frames = output.Length / 2;
        float target = _read.Paused ? 0f : _read.Master * Headroom;
        float start = _master;
        if (start > 0f || target > 0f)
        {
            int active = 0;
            for (int v = 0; v < _voices.Length; v++)
            {
                if (_voices[v].Clip is not null)
                {
                    MixOne(ref _voices[v], output, frames);
                    active += _voices[v].Clip is null ? 0 : 1;
                }
            }

            ActiveVoices = active;
            float step = frames > 0 ? (target - start) / frames : 0f;
            for (int f = 0; f < frames; f++)
            {
                float g = start + (step * (f + 1));
                output[2 * f] *= g;
                output[(2 * f) + 1] *= g;
            }
        }

        _master = target;

        // A broken clip (a sample that is not a number, or far out of range) must neither stick
        // in the limiter's memory nor reach the speakers: silence it, and hold the output to full scale.
        for (int i = 0; i < frames * 2; i++)
        {
            if (!float.IsFinite(output[i]))
            {
                output[i] = 0f;
            }
        }

        _limiter.Process(output);
        float peak = Peak;
        for (int i = 0; i < frames * 2; i++)
        {
            float s = float.IsFinite(output[i]) ? Math.Clamp(output[i], -1f, 1f) : 0f;
            output[i] = s;
            peak = Math.Max(peak, MathF.Abs(s));
        }

        Peak = peak;
        RenderedFrames += frames;
        _recorder?.Write(output[..(frames * 2)]);
    }

    /// <summary>Brings the mixer's voices in line with the game's description.</summary>
    private void Follow(MixFrame frame)
    {
        for (int v = 0; v < _voices.Length; v++)
        {
            _voices[v].Seen = false;
        }

        for (int i = 0; i < frame.Count; i++)
        {
            ref VoiceSnapshot s = ref frame.Voices[i];
            if (s.Clip is null || s.Clip.FrameCount == 0 || s.Voice is null)
            {
                continue;
            }

            int slot = Find(s.Voice);
            if (slot >= 0)
            {
                ref MixVoice m = ref _voices[slot];
                if (m.Serial == s.Serial && !Drifted(ref m, ref s))
                {
                    m.Target = s.Gain;
                    m.Loop = s.Loop;
                    m.Step = Step(s.Clip!, s.Pitch);
                    m.Seen = true;
                    continue;
                }

                // Restarted or moved: the old sound fades out while the new one starts.
                Release(ref m);
            }

            Start(ref s);
        }

        for (int v = 0; v < _voices.Length; v++)
        {
            ref MixVoice m = ref _voices[v];
            if (m.Clip is not null && m.Key is not null && !m.Seen)
            {
                double left = (m.Clip!.FrameCount - m.Cursor) / Math.Max(m.Step, 1e-9);
                if (m.Loop || left > PlayOutSeconds * SampleRate)
                {
                    Release(ref m);
                }
                else
                {
                    // It ended for the game a moment early; let its last frames play.
                    m.Key = null;
                }
            }
        }
    }

    private static bool Drifted(ref MixVoice m, ref VoiceSnapshot s)
    {
        AudioClip clip = s.Clip!;
        double drift = m.Cursor - (s.Time * clip.SampleRate);
        if (m.Loop)
        {
            double n = clip.FrameCount;
            drift -= Math.Round(drift / n) * n;
        }

        return Math.Abs(drift) > MaxDriftSeconds * clip.SampleRate;
    }

    private void Start(ref VoiceSnapshot s)
    {
        int slot = Find(null);
        if (slot < 0)
        {
            return;
        }

        AudioClip clip = s.Clip!;
        ref MixVoice m = ref _voices[slot];
        m.Key = s.Voice;
        m.Serial = s.Serial;
        m.Clip = clip;
        m.Loop = s.Loop;
        m.Cursor = s.Time * clip.SampleRate;
        m.Step = Step(clip, s.Pitch);
        m.Gain = s.Gain;
        m.Target = s.Gain;
        m.Seen = true;

        // A clip from its start begins as written; one picked up mid-way fades in.
        m.Fade = s.Time > 0 ? 0f : 1f;
        m.FadeStep = s.Time > 0 ? 1f / _declickFrames : 0f;
    }

    private void Release(ref MixVoice m)
    {
        m.Key = null;
        m.FadeStep = -1f / _declickFrames;
    }

    private int Find(AudioVoice? key)
    {
        for (int v = 0; v < _voices.Length; v++)
        {
            ref MixVoice m = ref _voices[v];
            if (key is null ? m.Clip is null : (m.Clip is not null && ReferenceEquals(m.Key, key)))
            {
                return v;
            }
        }

        return -1;
    }

    private double Step(AudioClip clip, float pitch) => (double)pitch * clip.SampleRate / SampleRate;

    private static void MixOne(ref MixVoice m, Span<float> output, int frames)
    {
        AudioClip clip = m.Clip!;
        float[] src = clip.Samples;
        int n = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        bool loop = m.Loop;
        double step = m.Step;
        double pos = Math.Max(0, m.Cursor);
        float gain = m.Gain;
        float gainStep = frames > 0 ? (m.Target - m.Gain) / frames : 0f;
        float fade = m.Fade;
        float fadeStep = m.FadeStep;
        bool done = false;
        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop)
                {
                    done = true;
                    break;
                }

                pos %= n;
            }

            gain += gainStep;
            if (fadeStep != 0f)
            {
                fade += fadeStep;
                if (fade >= 1f)
                {
                    fade = 1f;
                    fadeStep = 0f;
                }
                else if (fade <= 0f)
                {
                    done = true;
                    break;
                }
            }

            int i0 = (int)pos;
            int i1 = i0 + 1;
            float frac = (float)(pos - i0);
            if (i1 >= n)
            {
                // The last frame blends into the first on a loop and into silence otherwise.
                i1 = loop ? 0 : -1;
            }

            float g = gain * fade;
            if (stereo)
            {
                float l0 = src[2 * i0];
                float r0 = src[(2 * i0) + 1];
                float l1 = i1 < 0 ? 0f : src[2 * i1];
                float r1 = i1 < 0 ? 0f : src[(2 * i1) + 1];
                output[2 * f] += (l0 + ((l1 - l0) * frac)) * g;
                output[(2 * f) + 1] += (r0 + ((r1 - r0) * frac)) * g;
            }
            else
            {
                float s0 = src[i0];
                float s1 = i1 < 0 ? 0f : src[i1];
                float s = (s0 + ((s1 - s0) * frac)) * g;
                output[2 * f] += s;
                output[(2 * f) + 1] += s;
            }

            pos += step;
        }

        if (done || (!loop && pos >= n))
        {
            m = default;
            return;
        }

        m.Cursor = pos;
        m.Gain = m.Target;
        m.Fade = fade;
        m.FadeStep = fadeStep;
    }
}
