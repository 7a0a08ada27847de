namespace Bonkfest.Services;

/// <summary>The haptic presets the game plays.</summary>
public enum HapticPreset
{
    RigidImpact,
    HeavyImpact,
    MediumImpact,
}
