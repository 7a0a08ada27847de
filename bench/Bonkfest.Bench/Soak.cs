using System.Diagnostics;
using System.Globalization;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Bench;

/// <summary>
/// A long run outside the tests: random matches on random levels and seeds, played by the
/// autoplayer with progress saved to a temporary data directory, for a given time, each match in
/// an engine of its own. Prints the matches played, the errors and warnings of the log, the managed
/// memory and resident memory at start and end and every minute, and how many of the disposed
/// engines are still reachable: anything the game keeps in static state past its engine shows there.
/// </summary>
internal static class Soak
{
    public static int Run(TimeSpan duration, int seed)
    {
        string data = Directory.CreateTempSubdirectory("bonkfest-soak-").FullName;
        var counter = new CountingSink();
        var log = new DebugLog();
        log.AddSink(counter);
        var random = new Random(seed);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"soak for {duration.TotalMinutes:0.#} min, seed {seed}, data in {data}"));

        var engines = new List<WeakReference<Engine>>();
        void Made(Engine e) => engines.Add(new WeakReference<Engine>(e));

        // One match first, so that the memory at start counts what every match needs anyway.
        MatchTuning.Play(1, seed, Pilot.Active, log: log, dataDirectory: data, made: Made);
        long startBytes = ManagedBytes();
        double startResident = ResidentMegabytes();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory at start: {startBytes / 1024.0 / 1024.0:F1} MiB managed, {startResident:F1} MB resident"));

        var clock = Stopwatch.StartNew();
        int matches = 0;
        int wins = 0;
        TimeSpan nextReport = TimeSpan.FromMinutes(1);
        while (clock.Elapsed < duration)
        {
            bool won = MatchTuning.Play(1 + random.Next(20), random.Next(), Pilot.Active, log: log, dataDirectory: data, made: Made).Won;
            matches++;
            wins += won ? 1 : 0;
            if (clock.Elapsed >= nextReport)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{clock.Elapsed.TotalMinutes,5:F1} min  {matches} matches  {counter.Errors} errors  {counter.Warnings} warnings  {ManagedBytes() / 1024.0 / 1024.0:F1} MiB managed  {ResidentMegabytes():F1} MB resident  {Reachable(engines)} of {engines.Count} disposed engines still reachable"));
                nextReport += TimeSpan.FromMinutes(1);
            }
        }

        long endBytes = ManagedBytes();
        double endResident = ResidentMegabytes();
        int reachable = Reachable(engines);
        Console.WriteLine($"matches played: {matches} ({wins} won)");
        Console.WriteLine($"errors: {counter.Errors}, warnings: {counter.Warnings}");
        foreach (string first in counter.First)
        {
            Console.WriteLine($"  {first}");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"memory at start: {startBytes / 1024.0 / 1024.0:F1} MiB managed, {startResident:F1} MB resident; at end: {endBytes / 1024.0 / 1024.0:F1} MiB managed, {endResident:F1} MB resident"));
        Console.WriteLine($"disposed engines still reachable: {reachable} of {engines.Count} (the last match's singletons may hold one)");
        Directory.Delete(data, recursive: true);
        return counter.Errors == 0 ? 0 : 1;
    }

    // Engines of finished matches that something still holds (measured after a full collection).
    private static int Reachable(List<WeakReference<Engine>> engines)
    {
        int n = 0;
        foreach (WeakReference<Engine> e in engines)
        {
            n += e.TryGetTarget(out _) ? 1 : 0;
        }

        return n;
    }

    private static double ResidentMegabytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }

    private static long ManagedBytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private sealed class CountingSink : ILogSink
    {
        public int Errors { get; private set; }

        public int Warnings { get; private set; }

        /// <summary>The first few problems, to show what went wrong.</summary>
        public List<string> First { get; } = new();

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Info)
            {
                return;
            }

            Errors += entry.Level == LogLevel.Error ? 1 : 0;
            Warnings += entry.Level == LogLevel.Warning ? 1 : 0;
            if (First.Count < 10)
            {
                First.Add($"{entry.Level}: {entry.Message}");
            }
        }
    }
}
