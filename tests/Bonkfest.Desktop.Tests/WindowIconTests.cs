using System.Diagnostics;

namespace Bonkfest.Desktop.Tests;

/// <summary>A window test that asks the X server about the window with xprop; skipped, with the reason, without xvfb-run and xprop.</summary>
public sealed class XpropFactAttribute : FactAttribute
{
    public XpropFactAttribute()
    {
        if (WindowEnvironment.XvfbRun is null || WindowIconTests.Xprop is null)
        {
            Skip = "needs xvfb-run and xprop (x11-utils)";
        }
    }
}

/// <summary>The window is titled "Bonk Fest" and carries the game's icon.</summary>
public class WindowIconTests
{
    internal static readonly string? Xprop = new[] { "/usr/bin/xprop", "/usr/local/bin/xprop", "/bin/xprop" }.FirstOrDefault(File.Exists);

    [XpropFact]
    public void The_window_is_titled_Bonk_Fest_and_carries_a_64_pixel_icon()
    {
        using var dir = new TempDirectory();
        string game = Path.Combine(AppContext.BaseDirectory, "Bonkfest.Desktop.dll");

        // On one virtual display: the game, and xprop asked until the window is there (then the game is
        // ended); a busy machine may take a minute or more to open it.
        string script = $"""
            dotnet "{game}" --seconds 300 --data-dir "{dir.File("data")}" >/dev/null 2>&1 &
            game=$!
            for i in $(seq 2400); do
              if {Xprop} -name "Bonk Fest" WM_NAME _NET_WM_ICON 2>/dev/null | head -n 2 | grep -q Icon; then
                {Xprop} -name "Bonk Fest" WM_NAME _NET_WM_ICON | head -n 2
                break
              fi
              sleep 0.1
            done
            kill $game
            wait $game
            """;
        var start = new ProcessStartInfo(WindowEnvironment.XvfbRun!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script })
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start)!;
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(5)), "the window did not come up within five minutes");

        string said = stdout.Result;
        Assert.True(said.Contains("WM_NAME(STRING) = \"Bonk Fest\"", StringComparison.Ordinal), $"no window titled Bonk Fest:\n{said}\n{stderr.Result}");
        Assert.Contains("Icon (64 x 64)", said, StringComparison.Ordinal);
    }
}
