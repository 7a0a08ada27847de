using System.Diagnostics;

namespace Bonkfest.Desktop.Tests;

/// <summary>Standard output and error that cannot be written (a full disk) cost the messages, never the run.</summary>
[Collection(SoloProcessRuns.Name)]
public class StandardStreamTests
{
    [Theory]
    [InlineData("--headless --frames 120", 0)]
    [InlineData("--headless --frames 120 --input /dev/zero", 2)]
    [InlineData("--help", 0)]
    public void Output_to_a_full_device_is_dropped_and_the_exit_code_stays_as_documented(string args, int expected)
    {
        using var dir = new TempDirectory();
        string game = Path.Combine(AppContext.BaseDirectory, "Bonkfest.Desktop.dll");
        // A pipe as the analytics file makes the run warn, so something is written to standard error.
        string data = Directory.CreateDirectory(dir.File("data")).FullName;
        using (Process mkfifo = Process.Start("mkfifo", [Path.Combine(data, "analytics.jsonl")])!)
        {
            mkfifo.WaitForExit();
        }

        var start = new ProcessStartInfo("sh", ["-c", $"exec dotnet '{game}' {args} --data-dir '{data}' >/dev/full 2>/dev/full"]) { UseShellExecute = false };
        using Process run = Process.Start(start)!;
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");

        Assert.Equal(expected, run.ExitCode);
    }
}
