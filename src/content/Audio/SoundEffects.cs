using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Audio.Synthesis;

namespace Bonkfest.Content.Audio;

/// <summary>Recipes for the game's short sounds. Each call renders a fresh clip; <see cref="GameSounds"/> caches them.</summary>
public static class SoundEffects
{
    private const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>UI click: a tiny bright blip with a tick on top.</summary>
    public static AudioClip Click()
    {
        var c = new SynthCanvas(0.07f, Rate, seed: 11);
        c.Play(new Instrument { Wave = Waveform.Triangle, Amp = Envelope.Pluck(0.035f), Gain = 0.8f, GlideFrom = 7f, GlideTime = 0.012f }, 0, 0.04f, 1650f);
        c.Play(new Instrument { Wave = Waveform.Noise, Amp = Envelope.Pluck(0.006f), Gain = 0.35f, Filter = FilterMode.HighPass, Cutoff = 4000f }, 0, 0.006f, 1000f);
        c.FadeEdges(0.002f);
        return c.ToClip("clickSound", 0.8f);
    }

    /// <summary>A slap: a bright cracking burst of skin noise in front, a short fleshy body and a brief low
    /// knock under it, saturated for punch. The crack carries the sound; the knock only gives it weight.
    /// <paramref name="variation"/> 0..2 picks one of three takes.</summary>
    public static AudioClip Slap(int variation)
    {
        int v = ((variation % 3) + 3) % 3;
        float crackHz = v switch { 0 => 3000f, 1 => 3600f, _ => 2600f };
        float bodyHz = v switch { 0 => 1100f, 1 => 1300f, _ => 950f };
        float thumpHz = v switch { 0 => 105f, 1 => 112f, _ => 96f };
        var c = new SynthCanvas(0.2f, Rate, seed: (uint)(101 + (v * 17)));

        var crack = new Instrument
        {
            Wave = Waveform.Noise,
            Amp = new Envelope(0.0003f, 0.05f + (v * 0.006f), 0f, 0.006f),
            Gain = 1.2f,
            Filter = FilterMode.BandPass,
            Cutoff = crackHz,
            CutoffTo = crackHz * 0.6f,
            Resonance = 0.6f,
        };
        var skin = new Instrument
        {
            Wave = Waveform.Noise,
            Amp = new Envelope(0.0002f, 0.02f, 0f, 0.004f),
            Gain = 0.7f,
            Filter = FilterMode.HighPass,
            Cutoff = 4500f,
        };
        var body = new Instrument
        {
            Wave = Waveform.Noise,
            Amp = new Envelope(0.001f, 0.045f, 0f, 0.008f),
            Gain = 0.55f,
            Filter = FilterMode.LowPass,
            Cutoff = bodyHz,
            CutoffTo = bodyHz * 0.6f,
            Resonance = 1.2f,
        };
        var thump = new Instrument
        {
            Wave = Waveform.Sine,
            Amp = new Envelope(0.001f, 0.045f, 0f, 0.008f),
            Gain = 0.35f,
            GlideFrom = 12f,
            GlideTime = 0.02f,
        };

        c.Play(crack, 0, 0.055f, 1000f);
        c.Play(skin, 0, 0.02f, 1000f);
        c.Play(body, 0.002, 0.05f, 1000f);
        c.Play(thump, 0.003, 0.04f, thumpHz);
        if (v == 1)
        {
            // A second, quieter smack right behind the first gives this take a double-hand feel.
            c.Play(crack with { Gain = 0.5f }, 0.018, 0.03f, 1000f);
        }

        c.Saturate(1.8f);
        c.FadeEdges(0.002f);
        return c.ToClip($"slap{v + 1}", 0.95f);
    }

    /// <summary>Hurt: a short grunt, a buzzy voice falling in pitch through a vowel-like band with a growl.</summary>
    public static AudioClip Hurt()
    {
        var c = new SynthCanvas(0.24f, Rate, seed: 23);
        var voice = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Square,
            Mix2 = 0.35f,
            Detune = 0.07f,
            Amp = new Envelope(0.008f, 0.16f, 0.1f, 0.05f),
            Gain = 0.9f,
            Filter = FilterMode.BandPass,
            Cutoff = 850f,
            CutoffTo = 520f,
            Resonance = 2.2f,
            GlideFrom = 6f,
            GlideTime = 0.16f,
            VibratoRate = 28f,
            VibratoDepth = 0.6f,
        };
        c.Play(voice, 0, 0.14f, 170f);
        c.Play(voice with { Cutoff = 400f, CutoffTo = 300f, Resonance = 1.5f, Gain = 0.6f }, 0, 0.14f, 170f);
        c.Saturate(1.5f);
        c.FadeEdges(0.003f);
        return c.ToClip("hurt", 0.85f);
    }

    /// <summary>Coin pickup: the classic two-note ding, a short low note and a ringing high one.</summary>
    public static AudioClip Coin()
    {
        var c = new SynthCanvas(0.5f, Rate, seed: 31);
        var ding = new Instrument
        {
            Wave = Waveform.Square,
            Wave2 = Waveform.Sine,
            Mix2 = 0.4f,
            Detune = 12f,
            Amp = new Envelope(0.002f, 0.35f, 0f, 0.02f),
            Gain = 0.5f,
            Filter = FilterMode.LowPass,
            Cutoff = 5000f,
        };
        c.Play(ding with { Amp = new Envelope(0.002f, 0.06f, 0.6f, 0.01f) }, 0, 0.065f, Note.Hz("B5"));
        c.Play(ding, 0.07, 0.38f, Note.Hz("E6"));
        c.Echo(0.09f, 0.25f, 0.3f);
        c.FadeEdges(0.003f);
        return c.ToClip("coin", 0.8f);
    }

    /// <summary>Whoosh for a flung fighter: noise through a resonant band sweeping upwards, swelling and fading.</summary>
    public static AudioClip Whoosh()
    {
        var c = new SynthCanvas(0.55f, Rate, seed: 41);
        var air = new Instrument
        {
            Wave = Waveform.Noise,
            Amp = new Envelope(0.16f, 0.3f, 0f, 0.05f),
            Gain = 0.9f,
            Filter = FilterMode.BandPass,
            Cutoff = 350f,
            CutoffTo = 2600f,
            Resonance = 1.8f,
        };
        c.Play(air, 0, 0.46f, 1000f);
        c.Play(air with { Cutoff = 700f, CutoffTo = 4200f, Gain = 0.4f, Resonance = 1.2f }, 0.03, 0.42f, 1000f);
        c.FadeEdges(0.01f);
        return c.ToClip("whoosh", 0.8f);
    }
}
