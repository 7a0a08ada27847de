namespace Bonkfest.Services;

/// <summary>The haptics library as the match uses it.</summary>
public interface IHaptics
{
    void PlayPreset(HapticPreset preset);
}
