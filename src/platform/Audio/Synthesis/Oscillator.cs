using System.Runtime.CompilerServices;

namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>
/// Band-limited-enough oscillators: square and saw use a polynomial step correction at their
/// edges so high notes do not alias harshly. Phase is in cycles (0..1).
/// </summary>
public static class Oscillator
{
    private const int SineTableSize = 2048;

    private static readonly float[] SineTable = BuildSineTable();

    /// <summary>One sample of <paramref name="wave"/> at <paramref name="phase"/>; <paramref name="increment"/>
    /// is the phase step per sample (frequency / rate) and <paramref name="noise"/> the noise generator's state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, float phase, float increment, ref uint noise)
    {
        float p = phase >= 0f && phase < 1f ? phase : phase - MathF.Floor(phase);
        float dt = increment;
        switch (wave)
        {
            case Waveform.Sine:
                return SineOf(p);
            case Waveform.Square:
                {
                    float s = p < 0.5f ? 1f : -1f;
                    s += Blep(p, dt);
                    float q = p + 0.5f;
                    s -= Blep(q - MathF.Floor(q), dt);
                    return s;
                }

            case Waveform.Saw:
                return (2f * p) - 1f - Blep(p, dt);
            case Waveform.Triangle:
                return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
            default:
                return NextNoise(ref noise);
        }
    }

    /// <summary>Sine of a phase in cycles (0..1) from a table with linear interpolation: far cheaper than
    /// <see cref="MathF.Sin(float)"/> and accurate to about 1e-5.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SineOf(float phase)
    {
        float x = phase * SineTableSize;
        int i = (int)x;
        float frac = x - i;
        i &= SineTableSize - 1;
        float a = SineTable[i];
        return a + ((SineTable[i + 1] - a) * frac);
    }

    /// <summary>White noise in -1..1 from a xorshift generator (state must not be 0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float NextNoise(ref uint state)
    {
        if (state == 0)
        {
            state = 0x9E3779B9u;
        }

        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return ((state >> 8) * (2f / 16777216f)) - 1f;
    }

    private static float[] BuildSineTable()
    {
        var table = new float[SineTableSize + 1];
        for (int i = 0; i <= SineTableSize; i++)
        {
            table[i] = MathF.Sin(i * MathF.Tau / SineTableSize);
        }

        return table;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (dt <= 0f)
        {
            return 0f;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
