/*
 * Synthesizes the two one-shot clips that AudioManager plays once the theme has faded out. Each
 * method places notes and drums by start time in seconds on a canvas of its own, then finishes the
 * mix and turns it into a clip. GameSounds runs them lazily, possibly on parallel threads, so they
 * share only the readonly instruments.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Audio.Synthesis;

namespace Bonkfest.Content.Audio;

/// <summary>The end-of-match jingles.</summary>
public static class Jingles
{
    private const int Rate = AudioClip.DefaultSampleRate;

    private static readonly Instrument Brass = new()
    {
        Wave = Waveform.Saw,
        Wave2 = Waveform.Square,
        Mix2 = 0.3f,
        Detune = 0.08f,
        Amp = new Envelope(0.01f, 0.15f, 0.7f, 0.12f),
        Gain = 0.35f,
        Filter = FilterMode.LowPass,
        Cutoff = 1200f,
        CutoffEnvelope = 2500f,
        VibratoRate = 6f,
        VibratoDepth = 0.08f,
    };

    private static readonly Instrument Sparkle = new()
    {
        Wave = Waveform.Triangle,
        Amp = Envelope.Pluck(0.25f),
        Gain = 0.3f,
    };

    /// <summary>Win: a bright rising fanfare ending on a held major chord with a drum hit.</summary>
    public static AudioClip Win()
    {
        var c = new SynthCanvas(2.4f, Rate, seed: 201);
        const double step = 0.11;
        Sequence.Melody(c, Brass, "G4 C5 E5 G5 - E5 G5 - - C6", 0, step, gate: 0.85f);
        Sequence.Melody(c, Brass, "E4 G4 C5 E5 - C5 E5 - - E5", 0, step, velocity: 0.5f, gate: 0.85f);
        // The tenth token of both melody lines starts here, 9 × 0.11 = 0.99 s in, so a changed
        // token count must change this factor too.
        const double final = 9 * step;
        foreach (string n in new[] { "C5", "E5", "G5", "C6" })
        {
            // The with-expression copies Brass, so the longer envelope leaves the shared
            // instrument as it was. The chord is held until 1.79 s, leaving 0.61 s of canvas for
            // its tail.
            c.Play(Brass with { Amp = new Envelope(0.01f, 0.3f, 0.6f, 0.5f) }, final, 0.8f, Note.Hz(n), 0.8f);
        }

        Sequence.Melody(c, Sparkle, "C7 G6 E6 C7 G6 E6 C7 E7", final + 0.05, 0.07);
        Drum.Kick(c, 0);
        Drum.Snare(c, 3 * step, 0.6f);
        Drum.Kick(c, final);
        Drum.Hat(c, final, 1f, open: true);
        // Echo comes after the last note and drum so that it covers them all, and the edge fade
        // follows so that it shapes the echo's tail too.
        c.Echo(0.16f, 0.25f, 0.25f);
        c.FadeEdges(0.01f);
        return c.ToClip("win", 0.9f);
    }

    /// <summary>Lose: a sad "wah wah wah waaah", a muted horn sliding down with a wobbling last note.</summary>
    public static AudioClip Lose()
    {
        var c = new SynthCanvas(2.3f, Rate, seed: 202);
        var horn = new Instrument
        {
            Wave = Waveform.Saw,
            Wave2 = Waveform.Square,
            Mix2 = 0.3f,
            Detune = -0.06f,
            Amp = new Envelope(0.03f, 0.2f, 0.75f, 0.12f),
            Gain = 0.45f,
            Filter = FilterMode.LowPass,
            Cutoff = 450f,
            CutoffEnvelope = 1400f,
            Resonance = 2f,
            GlideFrom = 0.6f,
            GlideTime = 0.08f,
        };
        string[] notes = ["G4", "F#4", "F4"];
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note lasts 0.3 s of its 0.38 s slot, so 0.08 s separates the wahs.
            c.Play(horn, i * 0.38, 0.3f, Note.Hz(notes[i]));
        }

        // The fourth slot starts at 1.14 s; held for 0.75 s, the note ends at 1.89 s, within the
        // 2.3 s canvas.
        c.Play(horn with { VibratoDepth = 0.45f, VibratoRate = 5.5f, Amp = new Envelope(0.03f, 0.3f, 0.8f, 0.35f) }, 3 * 0.38, 0.75f, Note.Hz("E4"));
        Drum.Kick(c, 3 * 0.38, 0.5f);
        c.FadeEdges(0.01f);
        return c.ToClip("lose", 0.88f);
    }
}
