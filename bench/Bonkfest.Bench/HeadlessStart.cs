using System.Diagnostics;
using System.Globalization;
using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Content.Scenes;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Bench;

/// <summary>
/// Start-up, measured in this (cold) process: building the engine and its scenes, loading the
/// game scene and running its first frame (the menu), and synthesising the sounds.
/// </summary>
internal static class HeadlessStart
{
    public static void Run(bool soundsFirst)
    {
        var watch = Stopwatch.StartNew();
        double processAge = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        double sounds = 0;
        if (soundsFirst)
        {
            GameSounds.Shared.RenderAll();
            sounds = watch.Elapsed.TotalSeconds;
        }

        using var engine = new Engine(new EngineOptions { Seed = 1 });
        GameScenes.Register(engine);
        double built = watch.Elapsed.TotalSeconds;
        engine.LoadSceneNow(GameScenes.GameIndex);
        double loaded = watch.Elapsed.TotalSeconds;
        engine.Frame(1f / 60f);
        double frame = watch.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"process start to Main {processAge:F3} s; sounds {sounds:F3}; engine+scenes {built - sounds:F3}; game scene load {loaded - built:F3}; first frame {frame - loaded:F3}; total {frame + processAge:F3} s"));
    }
}

/// <summary>
/// Whole-process start-up: the desktop executable run headless to its first game-scene frame (the
/// menu), several times, next to a process that does nothing (this benchmark's "noop" mode).
/// </summary>
internal static class ProcessStart
{
    /// <summary>
    /// Times whole processes of the desktop build to their first menu frame, headless or (with
    /// <paramref name="window"/>, on the current display) in the window, next to an empty process.
    /// </summary>
    public static void Run(string desktop, int repeats, bool window)
    {
        string data = Path.Combine(Path.GetTempPath(), "bonkfest-start-" + Environment.ProcessId);
        try
        {
            string self = typeof(ProcessStart).Assembly.Location;
            string[] args = window
                ? ["--scene", "1", "--frames", "1", "--data-dir", data]
                : ["--headless", "--scene", "1", "--frames", "1", "--data-dir", data];
            Measure(desktop, args); // fills the sound cache
            (double menu, double menuMin, double menuMax) = Repeat(repeats, () => Measure(desktop, args));
            (double empty, double emptyMin, double emptyMax) = Repeat(repeats, () => Measure(self, ["noop"]));
            string where = window ? "in the window" : "headless";
            string goal = window ? "0.5" : "0.25";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cold process to the first menu frame, {where}: {menu:F3} s ({menuMin:F3}-{menuMax:F3}); empty process {empty:F3} s ({emptyMin:F3}-{emptyMax:F3}); goal {goal} s"));
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    private static (double Median, double Min, double Max) Repeat(int repeats, Func<double> run)
    {
        var seconds = new double[repeats];
        for (int i = 0; i < repeats; i++)
        {
            seconds[i] = run();
        }

        Array.Sort(seconds);
        return (seconds[repeats / 2], seconds[0], seconds[^1]);
    }

    private static double Measure(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        var watch = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return watch.Elapsed.TotalSeconds;
    }
}
