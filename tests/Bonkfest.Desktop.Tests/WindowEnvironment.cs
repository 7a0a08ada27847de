/*
 * Decides whether window tests can run here, by searching PATH for xvfb-run and checking for a
 * display.
 */
namespace Bonkfest.Desktop.Tests;

/// <summary>How window tests reach a display: xvfb-run when it is installed, else the current display.</summary>
internal static class WindowEnvironment
{
    /// <summary>
    /// Searched once, when the class is first used, then kept for the whole run.
    /// </summary>
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public static bool CanOpenWindow => XvfbRun is not null || HasDisplay;

    private static string? FindOnPath(string name)
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null || OperatingSystem.IsWindows())
        {
            return null;
        }

        // The first match wins. Empty entries are dropped, because combining one with the name
        // would look in the current directory.
        foreach (string dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
