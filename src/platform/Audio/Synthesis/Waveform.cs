/*
 * Plain selector values counted from zero, so Sine is the default.
 */
namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>Basic oscillator shapes.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
    Noise,
}
