using Bonkfest.Platform.Services;
using Raylib_cs;

namespace Bonkfest.Desktop.Services;

/// <summary>Rumbles the first connected gamepad; without one (or before the window exists) it reports false.</summary>
internal sealed class GamepadRumble : IRumble
{
    public bool TryRumble(float weak, float strong, float seconds)
    {
        if (!Raylib.IsWindowReady() || !Raylib.IsGamepadAvailable(0))
        {
            return false;
        }

        Raylib.SetGamepadVibration(0, strong, weak, seconds);
        return true;
    }
}
