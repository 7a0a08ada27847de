using System.Diagnostics;

namespace Bonkfest.Desktop.Tests;

/// <summary>Runs the built game as its own process (under xvfb-run for a window when it is installed).</summary>
internal static class GameProcess
{
    public static (int Code, string Output) Run(bool window, params string[] args) => Run(window, null, args);

    /// <summary>Runs the game in a window on a virtual screen of the given size ("WxHxDEPTH").</summary>
    public static (int Code, string Output) RunOnScreen(string screen, params string[] args) => Run(window: true, null, args, screen);

    /// <summary>Runs the game with the environment variables in <paramref name="unset"/> removed.</summary>
    public static (int Code, string Output) Run(bool window, string[]? unset, params string[] args) => Run(window, unset, args, "1280x1024x24");

    /// <summary>Runs the game with environment variables set to other values.</summary>
    public static (int Code, string Output) Run(bool window, string[]? unset, string[] args, Dictionary<string, string> set) => Run(window, unset, args, "1280x1024x24", set);

    private static (int Code, string Output) Run(bool window, string[]? unset, string[] args, string screen, Dictionary<string, string>? set = null)
    {
        (int code, string output) = RunOnce(window, unset, args, screen, set);

        // xvfb-run now and then fails to clean up after a program that ends at once (its own
        // error, exit 5): that is the virtual display's wrapper, not the game, so run once more.
        if (window && code == 5 && output.Contains("xvfb-run: error", StringComparison.Ordinal))
        {
            (code, output) = RunOnce(window, unset, args, screen, set);
        }

        return (code, output);
    }

    private static (int Code, string Output) RunOnce(bool window, string[]? unset, string[] args, string screen, Dictionary<string, string>? set)
    {
        using Process process = StartWith(window, unset, args, screen, set);
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within two minutes");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs the game and keeps its standard output and standard error apart.</summary>
    public static (int Code, string Output, string Errors) RunApart(bool window, params string[] args)
    {
        using Process process = StartWith(window, null, args, "1280x1024x24");
        Task<string> stdout = process.StandardOutput.ReadToEndAsync();
        Task<string> stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within two minutes");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the game with its output redirected; the caller reads or kills it.</summary>
    public static Process Start(bool window, params string[] args) => StartWith(window, null, args, "1280x1024x24");

    private static Process StartWith(bool window, string[]? unset, string[] args, string screen, Dictionary<string, string>? set = null)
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
            start.ArgumentList.Add("-screen 0 " + screen);
            start.ArgumentList.Add("dotnet");
        }
        else
        {
            start.FileName = "dotnet";
        }

        foreach (string name in unset ?? [])
        {
            start.Environment.Remove(name);
        }

        foreach ((string name, string value) in set ?? [])
        {
            start.Environment[name] = value;
        }

        start.ArgumentList.Add(game);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        return Process.Start(start)!;
    }
}
