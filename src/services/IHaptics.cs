namespace Bonkfest.Services;

/// <summary>The haptics library as the match uses it.</summary>
public interface IHaptics
{
    /// <summary>The global switch: while false, presets play nothing.</summary>
    bool Enabled { get; set; }

    void PlayPreset(HapticPreset preset);
}
