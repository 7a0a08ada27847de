using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Audio.Synthesis;

namespace Bonkfest.Content.Audio;

/// <summary>
/// The calm loop under the end screens and the revive offer: four bars in F major at 80 BPM (12 s),
/// a warm pad with a slow bass and a soft music-box arpeggio, no drums, so the screens after a
/// match rest after the jingle without falling silent.
/// </summary>
public static class EndTheme
{
    // Music is rendered at 32 kHz, as the other themes are.
    private const int Rate = 32000;
    private const double Beat = 0.75;
    private const double Bar = 4 * Beat;

    private static readonly Instrument Pad = new()
    {
        Wave = Waveform.Saw,
        Wave2 = Waveform.Triangle,
        Mix2 = 0.6f,
        Detune = 0.12f,
        Amp = new Envelope(0.6f, 0.8f, 0.75f, 0.9f),
        Gain = 0.09f,
        Filter = FilterMode.LowPass,
        Cutoff = 700f,
        VibratoRate = 0.3f,
        VibratoDepth = 0.05f,
    };

    private static readonly Instrument Bass = new()
    {
        Wave = Waveform.Triangle,
        Amp = new Envelope(0.02f, 0.6f, 0.5f, 0.4f),
        Gain = 0.4f,
    };

    private static readonly Instrument Box = new()
    {
        Wave = Waveform.Sine,
        Wave2 = Waveform.Triangle,
        Mix2 = 0.25f,
        Detune = 12f,
        Amp = Envelope.Pluck(0.9f),
        Gain = 0.16f,
    };

    private static readonly string[] Chords = ["F3+A3+C4", "D3+F3+A3", "A#2+D3+F3", "C3+E3+G3"];

    private static readonly string[] Roots = ["F2", "D2", "A#1", "C2"];

    private static readonly string[] Arpeggios = ["C5 A4 F5 A4 C5 A4 G5 A4", "A4 F4 D5 F4 A4 F4 C5 F4", "F4 D4 A#4 D4 F4 D4 A4 D4", "G4 E4 C5 E4 G4 E4 D5 E4"];

    // The held chords are the longest part: a layer for each bar.
    public static AudioClip Render() =>
        SynthCanvas.Layered(4 * (float)Bar, Rate, loop: true,
            (502, BoxPart), (501, c => PadPart(c, 0)), (503, c => PadPart(c, 1)), (504, c => PadPart(c, 2)), (505, c => PadPart(c, 3)), (506, BassPart))
            .ToClip("endTheme", 0.9f);

    private static void BoxPart(SynthCanvas box)
    {
        for (int bar = 0; bar < 4; bar++)
        {
            Sequence.Melody(box, Box, Arpeggios[bar], bar * Bar, Beat / 2, velocity: 0.7f);
        }

        box.Echo(0.5f, 0.35f, 0.35f);
    }

    private static void PadPart(SynthCanvas c, int bar) =>
        Sequence.Melody(c, Pad, $"{Chords[bar]} - - -", bar * Bar, Beat, gate: 0.95f);

    private static void BassPart(SynthCanvas c)
    {
        for (int bar = 0; bar < 4; bar++)
        {
            Sequence.Melody(c, Bass, $"{Roots[bar]} - . {Roots[bar]}", bar * Bar, Beat, gate: 0.9f);
        }
    }
}
