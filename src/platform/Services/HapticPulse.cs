namespace Bonkfest.Platform.Services;

/// <summary>One haptic played: its name, strength (0..1) and length in seconds.</summary>
public readonly record struct HapticPulse(string Name, float Strength, float Seconds);
