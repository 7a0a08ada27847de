namespace Bonkfest.Platform.Storage;

/// <summary>
/// Where the game keeps what is not progress, when no data directory is given: the cache (files
/// it can make again, such as rendered sounds) and the logs of its runs, in the folders each
/// system sets aside for them.
/// </summary>
public static class SystemFolders
{
    /// <summary>$XDG_CACHE_HOME/bonkfest (or ~/.cache/bonkfest) on Linux, %LOCALAPPDATA%\Bonkfest\Cache on Windows, ~/Library/Caches/Bonkfest on macOS.</summary>
    public static string Cache()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Bonkfest", "Cache");
        }

        return OperatingSystem.IsMacOS()
            ? Path.Combine(Home(), "Library", "Caches", "Bonkfest")
            : Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), "bonkfest");
    }

    /// <summary>$XDG_STATE_HOME/bonkfest (or ~/.local/state/bonkfest) on Linux, %LOCALAPPDATA%\Bonkfest\Logs on Windows, ~/Library/Logs/Bonkfest on macOS.</summary>
    public static string Logs()
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Bonkfest", "Logs");
        }

        return OperatingSystem.IsMacOS()
            ? Path.Combine(Home(), "Library", "Logs", "Bonkfest")
            : Path.Combine(Xdg("XDG_STATE_HOME", Path.Combine(".local", "state")), "bonkfest");
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    // An XDG base directory: the variable when it holds an absolute path (others are to be ignored), else its default under the home folder.
    private static string Xdg(string variable, string fallbackUnderHome)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(Home(), fallbackUnderHome);
    }
}
