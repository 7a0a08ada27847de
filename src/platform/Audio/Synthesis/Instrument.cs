namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>
/// A voice recipe for <see cref="SynthCanvas.Play"/>: one or two oscillators (plus optional noise),
/// an amplitude envelope, a filter whose cutoff can follow the envelope or sweep, and pitch
/// movement (a glide into the note and vibrato). All values are plain data.
/// </summary>
public sealed record Instrument
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Second oscillator, mixed in by <see cref="Mix2"/>.</summary>
    public Waveform Wave2 { get; init; } = Waveform.Sine;

    /// <summary>Share of the second oscillator, 0 (off) .. 1 (only it).</summary>
    public float Mix2 { get; init; }

    /// <summary>Offset of the second oscillator in semitones (0.1 for a chorus-like detune, 12 for an octave).</summary>
    public float Detune { get; init; }

    /// <summary>White noise added on top of the oscillators (0..1).</summary>
    public float Noise { get; init; }

    public Envelope Amp { get; init; } = new(0.005f, 0.1f, 0.7f, 0.1f);

    public float Gain { get; init; } = 0.5f;

    public FilterMode Filter { get; init; } = FilterMode.None;

    /// <summary>Filter cutoff in Hz at the start of the note.</summary>
    public float Cutoff { get; init; } = 2000f;

    /// <summary>When above 0, the cutoff slides (exponentially) to this value over the whole sounding note.</summary>
    public float CutoffTo { get; init; }

    /// <summary>Hz added to the cutoff in proportion to the envelope level, for plucky, opening sounds.</summary>
    public float CutoffEnvelope { get; init; }

    public float Resonance { get; init; } = 0.707f;

    /// <summary>Semitones above (or below, negative) the note at which the pitch starts, gliding in over <see cref="GlideTime"/>.</summary>
    public float GlideFrom { get; init; }

    public float GlideTime { get; init; } = 0.05f;

    public float VibratoRate { get; init; } = 5f;

    /// <summary>Vibrato depth in semitones; 0 for none.</summary>
    public float VibratoDepth { get; init; }
}
