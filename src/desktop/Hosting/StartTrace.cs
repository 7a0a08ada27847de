using System.Diagnostics;
using System.Globalization;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// Wall-clock marks of a window run's start, for measuring it: with the environment variable
/// <see cref="Variable"/> set, the first frame prints one line to the error output with the
/// seconds from the program's start to the window showing on the screen, and from there to the
/// first frame in it. The log stays free of them, so runs still log the same on every machine.
/// </summary>
internal static class StartTrace
{
    public const string Variable = "BONKFEST_START_TRACE";

    /// <summary>The line's start, for readers of the error output.</summary>
    public const string Prefix = "start trace:";

    private static readonly bool s_on = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));
    private static long s_main;
    private static long s_window;
    private static bool s_done;

    /// <summary>The program has started (called first thing in Main).</summary>
    public static void ProgramStarted() => s_main = Stopwatch.GetTimestamp();

    /// <summary>The window is being shown.</summary>
    public static void ShowingWindow() => s_window = Stopwatch.GetTimestamp();

    /// <summary>A frame was presented; the first one prints the line.</summary>
    public static void FramePresented(TextWriter output)
    {
        if (!s_on || s_done)
        {
            return;
        }

        s_done = true;
        long now = Stopwatch.GetTimestamp();
        try
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Prefix} program to window shown {Stopwatch.GetElapsedTime(s_main, s_window).TotalSeconds:F3} s; window shown to first frame {Stopwatch.GetElapsedTime(s_window, now).TotalSeconds:F3} s"));
        }
        catch (IOException)
        {
            // A full or closed error output: the figure is lost, the run goes on.
        }
    }
}
