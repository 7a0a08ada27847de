using Bonkfest.Platform;
using Bonkfest.Platform.Synthesis;

namespace Bonkfest.Content;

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

    /// <summary>A slap: a cracking noise burst, a fleshy mid-range body and a low thump, saturated for punch.
    /// <paramref name="variation"/> 0..2 picks one of three takes.</summary>
    public static AudioClip Slap(int variation)
    {
        int v = ((variation % 3) + 3) % 3;
        float crackHz = v switch { 0 => 2600f, 1 => 3200f, _ => 2200f };
        float bodyHz = v switch { 0 => 900f, 1 => 1100f, _ => 750f };
        float thumpHz = v switch { 0 => 95f, 1 => 115f, _ => 82f };
        var c = new SynthCanvas(0.26f, Rate, seed: (uint)(101 + (v * 17)));

        var crack = new Instrument
        {
            Wave = Waveform.Noise,
            Amp = new Envelope(0.0004f, 0.045f + (v * 0.008f), 0f, 0.005f),
            Gain = 0.9f,
            Filter = FilterMode.BandPass,
            Cutoff = crackHz,
            CutoffTo = crackHz * 0.45f,
            Resonance = 0.9f,
        };
        var body = new Instrument
        {
            Wave = Waveform.Noise,
            Amp = new Envelope(0.001f, 0.09f, 0f, 0.01f),
            Gain = 0.8f,
            Filter = FilterMode.LowPass,
            Cutoff = bodyHz,
            CutoffTo = bodyHz * 0.5f,
            Resonance = 1.4f,
        };
        var thump = new Instrument
        {
            Wave = Waveform.Sine,
            Wave2 = Waveform.Triangle,
            Mix2 = 0.25f,
            Amp = new Envelope(0.001f, 0.13f, 0f, 0.01f),
            Gain = 0.85f,
            GlideFrom = 12f,
            GlideTime = 0.035f,
        };

        c.Play(crack, 0, 0.05f, 1000f);
        c.Play(body, 0.002, 0.1f, 1000f);
        c.Play(thump, 0.003, 0.14f, thumpHz);
        if (v == 1)
        {
            // A second, quieter smack right behind the first gives this take a double-hand feel.
            c.Play(crack with { Gain = 0.4f }, 0.018, 0.03f, 1000f);
        }

        c.Saturate(2.2f);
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

    /// <summary>Booster taken: a fast rising arpeggio over a gliding, shimmering chord.</summary>
    public static AudioClip Booster()
    {
        var c = new SynthCanvas(0.85f, Rate, seed: 53);
        var arp = new Instrument
        {
            Wave = Waveform.Square,
            Amp = Envelope.Pluck(0.09f),
            Gain = 0.4f,
            Filter = FilterMode.LowPass,
            Cutoff = 2500f,
            CutoffEnvelope = 3000f,
        };
        Sequence.Melody(c, arp, "C5 E5 G5 C6 E6 G6 C7", 0, 0.045, gate: 1f);
        var swell = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Saw,
            Mix2 = 0.5f,
            Detune = 0.12f,
            Amp = new Envelope(0.05f, 0.2f, 0.6f, 0.3f),
            Gain = 0.3f,
            Filter = FilterMode.LowPass,
            Cutoff = 600f,
            CutoffTo = 5000f,
            GlideFrom = -12f,
            GlideTime = 0.3f,
            VibratoRate = 7f,
            VibratoDepth = 0.15f,
        };
        c.Play(swell, 0.05, 0.4f, Note.Hz("C6"));
        c.Play(swell, 0.05, 0.4f, Note.Hz("G5"), 0.7f);
        c.Echo(0.11f, 0.3f, 0.35f);
        c.FadeEdges(0.005f);
        return c.ToClip("booster", 0.85f);
    }

    /// <summary>Countdown beep; <paramref name="go"/> gives the longer, higher beep of the last count.</summary>
    public static AudioClip Countdown(bool go)
    {
        var c = new SynthCanvas(go ? 0.5f : 0.2f, Rate, seed: 61);
        var beep = new Instrument
        {
            Wave = Waveform.Square,
            Wave2 = Waveform.Sine,
            Mix2 = 0.5f,
            Amp = new Envelope(0.003f, 0.04f, 0.7f, go ? 0.15f : 0.05f),
            Gain = 0.5f,
            Filter = FilterMode.LowPass,
            Cutoff = 3500f,
        };
        c.Play(beep, 0, go ? 0.32f : 0.13f, Note.Hz(go ? "A6" : "A5"));
        c.FadeEdges(0.003f);
        return c.ToClip(go ? "countdownGo" : "countdown", 0.75f);
    }

    /// <summary>Duel indicator tick: a crisp wooden click.</summary>
    public static AudioClip DuelTick()
    {
        var c = new SynthCanvas(0.06f, Rate, seed: 71);
        c.Play(new Instrument { Wave = Waveform.Sine, Amp = Envelope.Pluck(0.025f), Gain = 0.8f, GlideFrom = 5f, GlideTime = 0.008f }, 0, 0.03f, 1900f);
        c.Play(new Instrument { Wave = Waveform.Noise, Amp = Envelope.Pluck(0.004f), Gain = 0.4f, Filter = FilterMode.BandPass, Cutoff = 5000f, Resonance = 1.5f }, 0, 0.004f, 1000f);
        c.FadeEdges(0.002f);
        return c.ToClip("duelTick", 0.7f);
    }
}
