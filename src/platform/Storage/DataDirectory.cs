/*
 * Chooses the per-user data folder by operating system and only builds its path, neither creating
 * the folder nor checking that it exists.
 */
namespace Bonkfest.Platform.Storage;

/// <summary>Where the player's data lives when no directory is given.</summary>
public static class DataDirectory
{
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Bonkfest");
        }

        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
        {
            return Path.Combine(home, "Library", "Application Support", "Bonkfest");
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // An unset, empty or relative XDG_DATA_HOME falls back to .local/share under the home
        // folder: "data" is ignored, while "/data" gives "/data/bonkfest".
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "bonkfest");
    }
}
