using System.Runtime.CompilerServices;

namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>
/// A mono sample buffer that notes are rendered into. A looping canvas wraps everything that
/// sounds past its end (release tails, echoes) round to its start, so the clip loops seamlessly.
/// </summary>
public sealed class SynthCanvas
{
    /// <summary>Pitch and filter are updated once every this many samples.</summary>
    private const int ControlInterval = 16;

    private uint _noiseSeed;

    public SynthCanvas(float seconds, int sampleRate = AudioClip.DefaultSampleRate, bool loop = false, uint seed = 1)
    {
        SampleRate = sampleRate > 0 ? sampleRate : AudioClip.DefaultSampleRate;
        int count = float.IsFinite(seconds) && seconds > 0 ? (int)Math.Round(seconds * SampleRate) : 1;
        Samples = new float[Math.Max(1, count)];
        IsLoop = loop;
        _noiseSeed = seed == 0 ? 1u : seed;
    }

    /// <summary>
    /// A canvas of <paramref name="seconds"/> that is the sum of <paramref name="layers"/>: each is
    /// drawn on a canvas of its own (with its own noise seed), all at once on the thread pool, and
    /// they are added up in the order given, so the result is the same on every run. A piece of
    /// music split into its parts (a lead, the bass, the drums) renders in the time of its longest part.
    /// </summary>
    public static SynthCanvas Layered(float seconds, int sampleRate, bool loop, params (uint Seed, Action<SynthCanvas> Draw)[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        if (layers.Length == 0)
        {
            return new SynthCanvas(seconds, sampleRate, loop);
        }

        var canvases = new SynthCanvas[layers.Length];
        Parallel.For(0, layers.Length, i =>
        {
            var layer = new SynthCanvas(seconds, sampleRate, loop, layers[i].Seed);
            layers[i].Draw(layer);
            canvases[i] = layer;
        });

        SynthCanvas sum = canvases[0];
        for (int i = 1; i < canvases.Length; i++)
        {
            sum.Add(canvases[i]);
        }

        return sum;
    }

    public int SampleRate { get; }

    public float[] Samples { get; }

    public bool IsLoop { get; }

    public float Duration => (float)Samples.Length / SampleRate;

    /// <summary>Renders one note of <paramref name="instrument"/> starting at <paramref name="start"/> seconds,
    /// held for <paramref name="held"/> seconds, at <paramref name="frequency"/> Hz and loudness <paramref name="velocity"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Play(Instrument instrument, double start, float held, float frequency, float velocity = 1f)
    {
        Envelope amp = instrument.Amp;
        float end = amp.End(Math.Max(0f, held));
        int first = (int)Math.Round(start * SampleRate);
        int count = (int)Math.Ceiling(end * SampleRate);
        if (count <= 0 || !float.IsFinite(frequency) || frequency <= 0f)
        {
            return;
        }

        int n = Samples.Length;
        if (!IsLoop && (first >= n || first + count <= 0))
        {
            return;
        }

        float gain = instrument.Gain * velocity;
        float mix2 = Math.Clamp(instrument.Mix2, 0f, 1f);
        float mix1 = 1f - mix2;
        float noise = instrument.Noise;
        bool modulates = instrument.GlideFrom != 0f || instrument.VibratoDepth != 0f;
        bool filtered = instrument.Filter != FilterMode.None;
        float detuneRatio = MathF.Pow(2f, instrument.Detune / 12f);
        float sweep = instrument.CutoffTo > 0f ? MathF.Log(instrument.CutoffTo / Math.Max(10f, instrument.Cutoff)) : 0f;
        uint state = NextSeed();
        var filter = default(StateVariableFilter);
        float phase1 = 0f;
        float phase2 = 0f;
        float inc1 = frequency / SampleRate;
        float inc2 = inc1 * detuneRatio;
        float invRate = 1f / SampleRate;
        FilterMode mode = instrument.Filter;
        Waveform wave1 = instrument.Wave;
        Waveform wave2 = instrument.Wave2;

        // Walk the destination with a running index: wrapping by comparison is much cheaper than a modulo per sample.
        int i = 0;
        int index = first;
        if (IsLoop)
        {
            index %= n;
            if (index < 0)
            {
                index += n;
            }
        }
        else if (index < 0)
        {
            i = -index;
            index = 0;
        }

        float[] samples = Samples;
        int countdown = 0;
        float level = 0f;
        float levelStep = 0f;
        for (; i < count; i++)
        {
            if (--countdown <= 0)
            {
                // Control rate: envelope, pitch and filter are worked out every few samples and the
                // level is interpolated linearly in between.
                countdown = ControlInterval;
                float t = i * invRate;
                level = amp.Level(t, held);
                levelStep = (amp.Level(t + (ControlInterval * invRate), held) - level) / ControlInterval;
                if (modulates)
                {
                    float semis = 0f;
                    if (instrument.GlideFrom != 0f && t < instrument.GlideTime)
                    {
                        float u = 1f - (t / instrument.GlideTime);
                        semis += instrument.GlideFrom * u * u;
                    }

                    if (instrument.VibratoDepth != 0f)
                    {
                        float fadeIn = Math.Min(1f, t * 4f);
                        semis += instrument.VibratoDepth * fadeIn * MathF.Sin(MathF.Tau * instrument.VibratoRate * t);
                    }

                    inc1 = frequency * MathF.Pow(2f, semis / 12f) * invRate;
                    inc2 = inc1 * detuneRatio;
                }

                if (filtered)
                {
                    float cutoff = instrument.Cutoff;
                    if (sweep != 0f)
                    {
                        cutoff *= MathF.Exp(sweep * Math.Min(1f, t / end));
                    }

                    cutoff += instrument.CutoffEnvelope * level;
                    filter.Tune(cutoff, instrument.Resonance, SampleRate);
                }
            }
            else
            {
                level += levelStep;
            }

            float s = Oscillator.Sample(wave1, phase1, inc1, ref state) * mix1;
            if (mix2 > 0f)
            {
                s += Oscillator.Sample(wave2, phase2, inc2, ref state) * mix2;
            }

            if (noise > 0f)
            {
                s += Oscillator.NextNoise(ref state) * noise;
            }

            if (filtered)
            {
                s = filter.Process(s, mode);
            }

            phase1 += inc1;
            if (phase1 >= 1f)
            {
                phase1 -= MathF.Floor(phase1);
            }

            phase2 += inc2;
            if (phase2 >= 1f)
            {
                phase2 -= MathF.Floor(phase2);
            }

            samples[index] += s * level * gain;
            if (++index >= n)
            {
                if (!IsLoop)
                {
                    break;
                }

                index = 0;
            }
        }
    }

    /// <summary>Adds a feedback echo: <paramref name="delay"/> seconds apart, each repeat <paramref name="feedback"/>
    /// times the last, the repeats mixed in at <paramref name="wet"/>. On a looping canvas the repeats wrap round.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Echo(float delay, float feedback, float wet)
    {
        int d = (int)Math.Round(delay * SampleRate);
        int n = Samples.Length;
        if (d <= 0 || d >= n)
        {
            return;
        }

        feedback = Math.Clamp(feedback, 0f, 0.95f);
        float[] dry = Samples;
        float[] y = (float[])dry.Clone();
        Feed(y, dry, d, n, feedback);
        if (IsLoop)
        {
            // The second pass carries the tail's repeats round to the start, and on from there.
            for (int k = 0; k < d; k++)
            {
                y[k] = dry[k] + (feedback * y[k + n - d]);
            }

            Feed(y, dry, d, n, feedback);
        }

        for (int i = 0; i < n; i++)
        {
            dry[i] += wet * (y[i] - dry[i]);
        }
    }

    // y[k] = dry[k] + feedback * y[k - d] for k from d to n: in order, as each repeat feeds the next.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Feed(float[] y, float[] dry, int d, int n, float feedback)
    {
        for (int k = d; k < n; k++)
        {
            y[k] = dry[k] + (feedback * y[k - d]);
        }
    }

    public void Add(SynthCanvas other, float gain = 1f)
    {
        int n = Math.Min(Samples.Length, other.Samples.Length);
        for (int i = 0; i < n; i++)
        {
            Samples[i] += other.Samples[i] * gain;
        }
    }

    /// <summary>Soft saturation: rounds off peaks and thickens the sound; <paramref name="drive"/> 1 is gentle, 4 is hot.
    /// The buffer is scaled to its old peak afterwards.</summary>
    public void Saturate(float drive)
    {
        if (!(drive > 0f))
        {
            return;
        }

        float before = Peak();
        if (before <= 1e-6f)
        {
            return;
        }

        float k = drive / before;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(Samples[i] * k);
        }

        Normalize(before);
    }

    /// <summary>Largest absolute sample.</summary>
    public float Peak()
    {
        float peak = 0f;
        foreach (float s in Samples)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        return peak;
    }

    /// <summary>Scales the buffer so its peak is <paramref name="peak"/> (a silent buffer is left alone).</summary>
    public void Normalize(float peak)
    {
        float current = Peak();
        if (current <= 1e-6f)
        {
            return;
        }

        float k = peak / current;
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= k;
        }
    }

    /// <summary>Short linear fades at both ends so a one-off sound starts and stops without a click.</summary>
    public void FadeEdges(float seconds)
    {
        int f = Math.Min(Samples.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < f; i++)
        {
            float k = (float)i / f;
            Samples[i] *= k;
            Samples[Samples.Length - 1 - i] *= k;
        }
    }

    /// <summary>Normalizes to <paramref name="peak"/> and wraps the buffer in a mono clip (the buffer is shared, not copied).</summary>
    public AudioClip ToClip(string name, float peak = 0.89f)
    {
        Normalize(Math.Clamp(peak, 0f, 0.99f));
        return new AudioClip(name, Samples, 1, SampleRate);
    }

    private uint NextSeed()
    {
        _noiseSeed = (_noiseSeed * 1664525u) + 1013904223u;
        return _noiseSeed | 1u;
    }
}
