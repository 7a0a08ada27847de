using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Audio.Synthesis;

namespace Bonkfest.Content.Audio;

/// <summary>
/// The in-match track: eight bars in A minor at 120 BPM (16 s), looping. A driving sixteenth bass
/// and a steady beat keep the energy up, while a soft pad and a sparse bell line stay out of the
/// way of the sound effects, so it does not tire over a long match.
/// </summary>
public static class FightTheme
{
    // Music is rendered at 32 kHz: nothing audible is lost in a game mix and start-up work drops by a third.
    private const int Rate = 32000;
    private const double Sixteenth = 0.125;
    private const double Bar = 2.0;

    private static readonly Instrument Bass = new()
    {
        Wave = Waveform.Saw,
        Amp = new Envelope(0.002f, 0.1f, 0.25f, 0.03f),
        Gain = 0.45f,
        Filter = FilterMode.LowPass,
        Cutoff = 300f,
        CutoffEnvelope = 900f,
        Resonance = 1.6f,
    };

    private static readonly Instrument Pad = new()
    {
        Wave = Waveform.Saw,
        Wave2 = Waveform.Saw,
        Mix2 = 0.5f,
        Detune = 0.14f,
        Amp = new Envelope(0.35f, 0.5f, 0.7f, 0.6f),
        Gain = 0.07f,
        Filter = FilterMode.LowPass,
        Cutoff = 900f,
        VibratoRate = 0.4f,
        VibratoDepth = 0.04f,
    };

    private static readonly Instrument Bell = new()
    {
        Wave = Waveform.Sine,
        Wave2 = Waveform.Triangle,
        Mix2 = 0.3f,
        Detune = 12f,
        Amp = Envelope.Pluck(0.5f),
        Gain = 0.18f,
    };

    private static readonly string[] Roots = ["A", "F", "C", "G", "A", "F", "C", "G"];

    private static readonly string[] Pads = ["A3+C4+E4", "A3+C4+F4", "G3+C4+E4", "G3+B3+D4", "A3+C4+E4", "A3+C4+F4", "G3+C4+E4", "G3+B3+D4"];

    private const string Bells =
        ". . . . . . . . . . . . . . . . " +
        ". . . . . . . . . . . . . . . . " +
        ". . . . . . . . . . . . . . . . " +
        ". . . . . . . . . . . . . . . . " +
        "E5 . . A5 . . C6 . B5 . . . A5 . . . " +
        "F5 . . A5 . . C6 . . . . . E6 . . . " +
        "G5 . . C6 . . E6 . D6 . . . C6 . . . " +
        "B5 . . D6 . . G5 . . . . . . . . . ";

    // The held chords are the longest part: two bars a layer.
    public static AudioClip Render() =>
        SynthCanvas.Layered(8 * (float)Bar, Rate, loop: true,
            (402, BellPart), (401, BassPart), (403, c => PadPart(c, 0)), (405, c => PadPart(c, 2)), (406, c => PadPart(c, 4)), (407, c => PadPart(c, 6)), (404, DrumPart))
            .ToClip("ambient", 0.9f);

    private static void BellPart(SynthCanvas bells)
    {
        Sequence.Melody(bells, Bell, Bells, 0, Sixteenth);
        bells.Echo(0.375f, 0.4f, 0.45f);
    }

    private static void BassPart(SynthCanvas c)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            string r = Roots[bar];
            Sequence.Melody(c, Bass, $"{r}2 {r}2 {r}3 {r}2 {r}2 {r}3 {r}2 {r}2 {r}2 {r}2 {r}3 {r}2 {r}2 {r}3 {r}2 {r}3", bar * Bar, Sixteenth, gate: 0.7f);
        }
    }

    private static void PadPart(SynthCanvas c, int firstBar)
    {
        for (int bar = firstBar; bar < firstBar + 2; bar++)
        {
            Sequence.Melody(c, Pad, $"{Pads[bar]} - - - - - - - - - - - - - - -", bar * Bar, Sixteenth, gate: 0.85f);
        }
    }

    private static void DrumPart(SynthCanvas c)
    {
        for (int bar = 0; bar < 8; bar++)
        {
            double t = bar * Bar;
            Sequence.Rhythm("X...X...X...X...", t, Sixteenth, (time, v) => Drum.Kick(c, time, v * 0.8f));
            Sequence.Rhythm(bar % 4 == 3 ? "....x.......x.xx" : "....x.......x...", t, Sixteenth, (time, v) => Drum.Clap(c, time, v * 0.6f), soft: 0.8f);
            Sequence.Rhythm("..x...x...x...x.", t, Sixteenth, (time, v) => Drum.Hat(c, time, v * 0.6f, open: true), soft: 0.8f);
            Sequence.Rhythm("x.x.x.x.x.x.x.x.", t, Sixteenth, (time, v) => Drum.Hat(c, time, v * 0.5f), soft: 0.6f);
        }
    }
}
