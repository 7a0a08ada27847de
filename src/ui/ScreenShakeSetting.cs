using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;

namespace Bonkfest.UI;

/// <summary>
/// The player's screen shake switch, stored as the integer "screenShake": 1 (the default) lets the
/// view shake at the slaps the player's fighter is in, 0 keeps it still. Other stored values count
/// as the nearer of the two.
/// </summary>
public static class ScreenShakeSetting
{
    public const string Key = "screenShake";

    /// <summary>Whether the view shakes; cheap enough to ask at every slap.</summary>
    public static bool IsOn(StoredSettings settings) => settings.GetInt(Key, 1) > 0;

    /// <summary>The stored switch, with a warning when the stored value is neither 0 nor 1 (the stored value itself is left as it is).</summary>
    public static bool Read(Engine engine)
    {
        int stored = engine.Settings.GetInt(Key, 1);
        bool on = stored > 0;
        if (stored is not 0 and not 1)
        {
            engine.Log.Warning($"The stored {Key} {stored} is neither 0 nor 1; {(on ? 1 : 0)} is used.");
        }

        return on;
    }
}
