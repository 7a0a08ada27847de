/*
 * Builds the menu loop by writing notes and drum hits onto synth canvases at computed times.
 * Render hands the four part methods to SynthCanvas.Layered, then turns the mix into a named clip.
 * The parts share one time grid in seconds and the same eight bars, so a change of tempo or length
 * has to reach the constants, the note strings, the chord tables and the loop bounds together.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Audio.Synthesis;

namespace Bonkfest.Content.Audio;

/// <summary>The bright, bouncy menu theme: eight bars in C major at 120 BPM (16 s), looping seamlessly.</summary>
public static class MenuTheme
{
    // Music is rendered at 32 kHz: nothing audible is lost in a game mix and start-up work drops by a third.
    private const int Rate = 32000;
    /// <summary>
    /// In seconds: a beat at 120 BPM lasts 0.5 s, so an eighth takes 0.25 s, a sixteenth 0.125 s
    /// and a four-beat bar 2 s.
    /// </summary>
    private const double Eighth = 0.25;
    private const double Sixteenth = 0.125;
    private const double Bar = 2.0;

    private static readonly Instrument Lead = new()
    {
        Wave = Waveform.Square,
        Wave2 = Waveform.Triangle,
        Mix2 = 0.4f,
        Detune = 12f,
        Amp = new Envelope(0.004f, 0.12f, 0.55f, 0.08f),
        Gain = 0.28f,
        Filter = FilterMode.LowPass,
        Cutoff = 1800f,
        CutoffEnvelope = 2500f,
        VibratoRate = 5.5f,
        VibratoDepth = 0.1f,
    };

    private static readonly Instrument Bass = new()
    {
        Wave = Waveform.Saw,
        Wave2 = Waveform.Square,
        Mix2 = 0.3f,
        Amp = new Envelope(0.003f, 0.16f, 0.35f, 0.05f),
        Gain = 0.5f,
        Filter = FilterMode.LowPass,
        Cutoff = 350f,
        CutoffEnvelope = 1100f,
        Resonance = 1.3f,
    };

    private static readonly Instrument Stab = new()
    {
        Wave = Waveform.Saw,
        Wave2 = Waveform.Saw,
        Mix2 = 0.5f,
        Detune = 0.1f,
        Amp = new Envelope(0.003f, 0.12f, 0.1f, 0.06f),
        Gain = 0.11f,
        Filter = FilterMode.LowPass,
        Cutoff = 1200f,
        CutoffEnvelope = 1800f,
    };

    /// <summary>
    /// One entry a bar, in step with Roots: bar 2 plays C4+E4+A4 over root A. Both are indexed by
    /// bar 0 to 7, so a shorter array would throw.
    /// </summary>
    private static readonly string[] Chords = ["C4+E4+G4", "B3+D4+G4", "C4+E4+A4", "C4+F4+A4", "C4+E4+G4", "B3+D4+G4", "C4+F4+A4", "B3+D4+G4"];

    private static readonly string[] Roots = ["C", "G", "A", "F", "C", "G", "F", "G"];

    /// <summary>
    /// Each line holds eight tokens of an eighth, one bar; 64 tokens fill the 16 s. The space
    /// ending a line keeps its last token apart from the next line's first.
    /// </summary>
    private const string Melody =
        "E5 - G5 - C6 - G5 A5 " +
        "G5 - D5 - - - B4 D5 " +
        "C5 - E5 - A5 - G5 E5 " +
        "F5 - - - E5 D5 C5 - " +
        "E5 - G5 - C6 - D6 E6 " +
        "D6 - B5 - G5 - A5 B5 " +
        "C6 - A5 - F5 - A5 C6 " +
        "D6 - - - B5 - G5 - ";

    public static AudioClip Render() =>
        SynthCanvas.Layered(8 * (float)Bar, Rate, loop: true, (302, LeadPart), (301, BassPart), (303, StabPart), (304, DrumPart))
            .ToClip("mainThemeGame", 0.9f);

    private static void LeadPart(SynthCanvas lead)
    {
        Sequence.Melody(lead, Lead, Melody, 0, Eighth, gate: 0.8f);
        // Comes after the notes, since it works on what the canvas holds; 0.375 s is three
        // sixteenths, so it stays on the grid.
        lead.Echo(0.375f, 0.3f, 0.3f);
    }

    private static void BassPart(SynthCanvas c)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            string r = Roots[bar];
            // Sixteen tokens of 0.125 s fill the 2 s bar exactly; the root letter gets octave 2 or
            // 3.
            Sequence.Melody(c, Bass, $"{r}2 . {r}3 {r}2 . {r}2 {r}3 . {r}2 . {r}3 {r}2 . {r}2 {r}3 {r}3", bar * Bar, Sixteenth, gate: 0.8f);
        }
    }

    private static void StabPart(SynthCanvas c)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            // The chords fall between the beats, at 0.25, 0.75, 1.25 and 1.75 s into the bar.
            Sequence.Melody(c, Stab, $". {Chords[bar]} . {Chords[bar]} . {Chords[bar]} . {Chords[bar]}", bar * Bar, Eighth, gate: 0.5f);
        }
    }

    private static void DrumPart(SynthCanvas c)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            double t = bar * Bar;
            Sequence.Rhythm("X... x... X... x...", t, Sixteenth, (time, v) => Drum.Kick(c, time, v * 0.9f));
            // The last bar, from 14 s, swaps the plain claps at 0.5 and 1.5 s for a busier fill
            // that leads back to the loop's start.
            Sequence.Rhythm(bar == 7 ? "....X...X.x.XxXX" : "....X.......X...", t, Sixteenth, (time, v) => Drum.Clap(c, time, v * 0.7f), soft: 0.5f);
            Sequence.Rhythm("x.X.x.X.x.X.x.Xx", t, Sixteenth, (time, v) => Drum.Hat(c, time, v * 0.8f), soft: 0.45f);
        }
    }
}
