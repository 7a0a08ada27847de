namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>
/// Attack-decay-sustain-release amplitude shape, times in seconds and sustain as a level (0..1).
/// The attack is linear; decay and release fall along a quadratic curve, which sounds more natural
/// than a straight line.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick click-free pluck: no sustain.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);

    /// <summary>Level at <paramref name="t"/> seconds after the note started, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f)
        {
            return 0f;
        }

        if (t < held)
        {
            return Held(t);
        }

        float r = t - held;
        if (Release <= 0f || r >= Release)
        {
            return 0f;
        }

        float u = 1f - (r / Release);
        return Held(held) * u * u;
    }

    /// <summary>Seconds after the start at which a note held <paramref name="held"/> seconds falls silent.</summary>
    public float End(float held)
    {
        float release = Math.Max(0f, Release);
        if (Sustain <= 0f)
        {
            // Without sustain the note is over once attack and decay have run, release or not.
            return Math.Min(held, Math.Max(0f, Attack) + Math.Max(0f, Decay)) + release;
        }

        return held + release;
    }

    private float Held(float t)
    {
        if (t < Attack)
        {
            return t / Attack;
        }

        float d = t - Math.Max(0f, Attack);
        if (Decay <= 0f || d >= Decay)
        {
            return Sustain;
        }

        float u = 1f - (d / Decay);
        return Sustain + ((1f - Sustain) * u * u);
    }
}
