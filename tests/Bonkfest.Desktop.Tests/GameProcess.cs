using System.Diagnostics;

namespace Bonkfest.Desktop.Tests;

/// <summary>Runs the built game as its own process (under xvfb-run for a window when it is installed).</summary>
internal static class GameProcess
{
    public static (int Code, string Output) Run(bool window, params string[] args)
    {
        using Process process = Start(window, args);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within two minutes");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Starts the game with its output redirected; the caller reads or kills it.</summary>
    public static Process Start(bool window, params string[] args)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "Bonkfest.Desktop.dll");
        Assert.True(File.Exists(game), $"{game} was not built next to the tests");

        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (window && WindowEnvironment.XvfbRun is string xvfb)
        {
            start.FileName = xvfb;
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add("-screen 0 1280x1024x24");
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }

        start.ArgumentList.Add(game);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }
}
