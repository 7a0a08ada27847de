namespace Bonkfest.Services;

/// <summary>The haptics library as the match uses it.</summary>
public interface IHaptics
{
    /// <summary>The global switch: while false, presets play nothing.</summary>
    bool Enabled { get; set; }

    void PlayPreset(HapticPreset preset);

    /// <summary>One short buzz; the amplitude is clamped to 0..1 and the frequency to 0..1.</summary>
    void PlayEmphasis(float amplitude, float frequency);
}
