namespace Bonkfest.Platform.Services;

/// <summary>A device that can rumble (a gamepad on the desktop).</summary>
public interface IRumble
{
    /// <summary>Rumbles with the two motors' strengths (0..1) for the given seconds; false when no device is connected.</summary>
    bool TryRumble(float weak, float strong, float seconds);
}
