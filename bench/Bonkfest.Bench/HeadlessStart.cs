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
/// Whole-process start-up of a desktop build (its executable, or its DLL run with dotnet), with
/// the sound cache filled and with it emptied before every run, next to a process that does
/// nothing (this benchmark's "noop" mode). Headless it times the process to the game scene's
/// first frame; in the window (on the current display) also the splash, and from the build's
/// start trace the time from the window showing to its first frame.
/// </summary>
internal static class ProcessStart
{
    // What the desktop host prints with its start trace on (see the host's StartTrace).
    private const string TraceVariable = "BONKFEST_START_TRACE";
    private const string TraceShownToFrame = "window shown to first frame ";

    public static void Run(string desktop, int repeats, bool window)
    {
        string data = Path.Combine(Path.GetTempPath(), "bonkfest-start-" + Environment.ProcessId);
        string cache = Path.Combine(data, "cache");
        try
        {
            string self = typeof(ProcessStart).Assembly.Location;
            (double empty, double emptyMin, double emptyMax) = Repeat(repeats, () => Measure(self, ["noop"], trace: false).Seconds);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"empty process: {empty:F3} s ({emptyMin:F3}-{emptyMax:F3})"));
            (string Name, string Scene)[] scenes = window ? [("game scene", "1"), ("splash", "0")] : [("game scene", "1")];
            foreach ((string name, string scene) in scenes)
            {
                string[] args = window
                    ? ["--scene", scene, "--frames", "1", "--data-dir", data]
                    : ["--headless", "--scene", scene, "--frames", "1", "--data-dir", data];
                foreach (bool emptyCache in new[] { false, true })
                {
                    Measure(desktop, args, window); // fills the cache, settles the files
                    var shownToFrame = new List<double>();
                    (double median, double min, double max) = Repeat(repeats, () =>
                    {
                        if (emptyCache && Directory.Exists(cache))
                        {
                            Directory.Delete(cache, recursive: true);
                        }

                        (double seconds, double? shown) = Measure(desktop, args, window);
                        if (shown is double s)
                        {
                            shownToFrame.Add(s);
                        }

                        return seconds;
                    });
                    string where = window ? "in the window" : "headless";
                    string goal = window ? "0.40" : "0.25";
                    string sounds = emptyCache ? "empty sound cache" : "warm sound cache";
                    string line = string.Create(CultureInfo.InvariantCulture,
                        $"process to the first frame of the {name}, {where}, {sounds}: {median:F3} s ({min:F3}-{max:F3}); goal {goal} s");
                    if (shownToFrame.Count > 0)
                    {
                        shownToFrame.Sort();
                        line += string.Create(CultureInfo.InvariantCulture,
                            $"; window shown to first frame {shownToFrame[shownToFrame.Count / 2]:F3} s ({shownToFrame[0]:F3}-{shownToFrame[^1]:F3}), goal 0.2 s");
                    }

                    Console.WriteLine(line);
                }
            }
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

    // The whole process's seconds, and in a window the start trace's seconds from the window showing to its first frame.
    private static (double Seconds, double? ShownToFrame) Measure(string program, string[] args, bool trace)
    {
        bool viaDotnet = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(viaDotnet ? "dotnet" : program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (viaDotnet)
        {
            start.ArgumentList.Add(program);
        }

        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        if (trace)
        {
            start.Environment[TraceVariable] = "1";
        }

        var watch = Stopwatch.StartNew();
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        double seconds = watch.Elapsed.TotalSeconds;
        return (seconds, trace ? ShownToFrame(errors.Result) : null);
    }

    private static double? ShownToFrame(string errors)
    {
        int at = errors.IndexOf(TraceShownToFrame, StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        string rest = errors[(at + TraceShownToFrame.Length)..];
        int end = rest.IndexOf(' ', StringComparison.Ordinal);
        return double.TryParse(end < 0 ? rest : rest[..end], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) ? s : null;
    }
}
