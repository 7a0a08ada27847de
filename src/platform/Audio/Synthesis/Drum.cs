/*
 * Builds each drum hit by layering short notes from fixed instrument recipes, which
 * SynthCanvas.Play adds into the canvas samples, so hits may overlap. Every recipe has zero
 * sustain, so a hit dies away by itself. The only state a hit changes is the canvas, including its
 * noise seed, so the order of calls affects the noise drawn.
 */
namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>A small synthesized drum kit: each hit is rendered into a canvas at a time and velocity.</summary>
public static class Drum
{
    /// <summary>
    /// The glide starts 26 semitones up: at the 48 Hz that Kick plays, pitch drops from about 215
    /// Hz to 48 Hz within 70 ms.
    /// </summary>
    private static readonly Instrument KickBody = new()
    {
        Wave = Waveform.Sine,
        Amp = new Envelope(0.001f, 0.32f, 0f, 0.02f),
        Gain = 0.9f,
        GlideFrom = 26f,
        GlideTime = 0.07f,
    };

    private static readonly Instrument KickClick = new()
    {
        Wave = Waveform.Noise,
        Amp = new Envelope(0.0005f, 0.008f, 0f, 0.002f),
        Gain = 0.25f,
        Filter = FilterMode.BandPass,
        Cutoff = 3500f,
        Resonance = 0.8f,
    };

    private static readonly Instrument SnareTone = new()
    {
        Wave = Waveform.Triangle,
        Amp = new Envelope(0.001f, 0.09f, 0f, 0.01f),
        Gain = 0.45f,
        GlideFrom = 6f,
        GlideTime = 0.03f,
    };

    private static readonly Instrument SnareNoise = new()
    {
        Wave = Waveform.Noise,
        Amp = new Envelope(0.001f, 0.17f, 0f, 0.02f),
        Gain = 0.5f,
        Filter = FilterMode.HighPass,
        Cutoff = 1400f,
        Resonance = 0.7f,
    };

    private static readonly Instrument HatClosed = new()
    {
        Wave = Waveform.Noise,
        Amp = new Envelope(0.0005f, 0.035f, 0f, 0.01f),
        Gain = 0.3f,
        Filter = FilterMode.HighPass,
        Cutoff = 7500f,
        Resonance = 0.9f,
    };

    /// <summary>
    /// Copies HatClosed, so it must stay declared below it: static fields initialize in textual
    /// order, and a null source would throw.
    /// </summary>
    private static readonly Instrument HatOpen = HatClosed with { Amp = new Envelope(0.001f, 0.22f, 0f, 0.03f), Gain = 0.22f };

    private static readonly Instrument ClapBurst = new()
    {
        Wave = Waveform.Noise,
        Amp = new Envelope(0.0005f, 0.012f, 0f, 0.003f),
        Gain = 0.45f,
        Filter = FilterMode.BandPass,
        Cutoff = 1300f,
        Resonance = 1.2f,
    };

    private static readonly Instrument ClapTail = ClapBurst with { Amp = new Envelope(0.001f, 0.14f, 0f, 0.02f), Gain = 0.35f };

    public static void Kick(SynthCanvas canvas, double time, float velocity = 1f)
    {
        canvas.Play(KickBody, time, 0.3f, 48f, velocity);
        // Noise ignores the 1000 Hz pitch, but Play renders nothing unless the frequency is
        // positive.
        canvas.Play(KickClick, time, 0.01f, 1000f, velocity);
    }

    public static void Snare(SynthCanvas canvas, double time, float velocity = 1f)
    {
        canvas.Play(SnareTone, time, 0.1f, 185f, velocity);
        canvas.Play(SnareNoise, time, 0.18f, 1000f, velocity);
    }

    public static void Hat(SynthCanvas canvas, double time, float velocity = 1f, bool open = false)
    {
        canvas.Play(open ? HatOpen : HatClosed, time, open ? 0.2f : 0.04f, 1000f, velocity);
    }

    public static void Clap(SynthCanvas canvas, double time, float velocity = 1f)
    {
        // Bursts start at 0, 11 and 22 ms; each has decayed to under 2% when the next begins, so
        // they stay distinct before the tail at 33 ms.
        for (int i = 0; i < 3; i++)
        {
            canvas.Play(ClapBurst, time + (i * 0.011), 0.012f, 1000f, velocity);
        }

        canvas.Play(ClapTail, time + 0.033, 0.14f, 1000f, velocity);
    }
}
