/*
 * Measures match difficulty by simulating whole fights and reducing them to a table of medians and
 * win shares. Run makes one job per level and pilot, and RunChild starts this same program again
 * for each job. In the child, RunOne calls Play once per seed and prints a "match" line, which
 * RunChild parses back into a MatchResult. Run then gathers the lists under a lock, and Table and
 * Document turn them into text. The line format is a contract between RunOne and RunChild, so a
 * field added to one must be added to the other in the same position.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Bench;

/// <summary>The kinds of player the difficulty is measured with.</summary>
internal enum Pilot
{
    /// <summary>The autoplayer: runs at the nearest opponent, slapping all the way.</summary>
    Active,

    /// <summary>A scripted keyboard player that walks a small square and presses Space every few seconds.</summary>
    Passive,

    /// <summary>Begins the fight and does nothing more.</summary>
    Idle,
}

/// <summary>How one match went.</summary>
internal readonly record struct MatchResult(bool Won, bool Decided, double Seconds, float Purse, int Fighters, double LongestQuiet, int PlayerSlaps, string How);

/// <summary>
/// How matches go for an active, a passive and an idle player: for each level, matches on several
/// seeds from the first touch to the decision, with the share of wins, the length of the fight,
/// the coins collected and the longest stretch without a landed slap while two or more fighters
/// stood. The figures the levels' difficulty is tuned by. Each level and kind of player runs in
/// a process of its own, side by side (the game keeps its match in static state).
/// </summary>
internal static class MatchTuning
{
    /// <summary>
    /// A fixed step, so the seconds measured here are game time and do not depend on how fast the
    /// machine computes: 60 frames count as 1 s.
    /// </summary>
    private const float FrameSeconds = 1f / 60f;
    /// <summary>
    /// Counted from the first frame of play, not from the loading of the scene; Play allows 10 s
    /// more for the start.
    /// </summary>
    private const float MaxFightSeconds = 180f;

    /// <summary>A stretch without a landed slap longer than this counts as a stalemate.</summary>
    public const double StalemateSeconds = 20;

    /// <summary>
    /// Needs at least one seed, because Table reads the first match and the maximum of every list.
    /// A failed child makes the parallel loop throw, so no table is printed and no file is written
    /// from partial results.
    /// </summary>
    public static void Run(IReadOnlyList<int> levels, int seeds, bool verbose, string? outFile)
    {
        var jobs = new List<(int Level, Pilot Pilot)>();
        foreach (int level in levels)
        {
            foreach (Pilot pilot in Enum.GetValues<Pilot>())
            {
                jobs.Add((level, pilot));
            }
        }

        var results = new Dictionary<(int, Pilot), List<MatchResult>>();
        var started = Stopwatch.StartNew();
        // One processor is left free, but at least one job runs: 8 processors give 7 children at a
        // time, 1 processor gives 1. Each worker thread just waits on its child's output.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) }, job =>
        {
            List<MatchResult> r = RunChild(job.Level, job.Pilot, seeds);
            // Dictionary does not allow concurrent writes, and jobs finish on different threads in
            // any order. Later readers look results up by key, so that order does not show.
            lock (results)
            {
                results[(job.Level, job.Pilot)] = r;
            }
        });

        string table = Table(levels, seeds, results);
        Console.Write(table);
        if (verbose)
        {
            // Goes through the job list rather than the dictionary, to print in the order of the
            // levels asked for. Seeds start at 1, so list index 0 is seed 1.
            foreach ((int level, Pilot pilot) in jobs)
            {
                List<MatchResult> list = results[(level, pilot)];
                for (int i = 0; i < list.Count; i++)
                {
                    MatchResult m = list[i];
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level} {pilot} seed {i + 1}: {(m.Won ? "won" : m.Decided ? "lost" : "undecided")} after {m.Seconds:F1} s, {m.PlayerSlaps} slaps by the player, longest quiet {m.LongestQuiet:F1} s; {m.How}"));
                }
            }
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"({started.Elapsed.TotalSeconds:F0} s)"));
        if (outFile is not null)
        {
            File.WriteAllText(outFile, Document(levels, seeds, table));
            Console.WriteLine($"written to {outFile}");
        }
    }

    /// <summary>The matches of one level and player, in this process; one line of figures per match on standard output.</summary>
    public static void RunOne(int level, Pilot pilot, int seeds)
    {
        for (int seed = 1; seed <= seeds; seed++)
        {
            MatchResult m = Play(level, seed, pilot);
            // The free text goes last because it may contain spaces, and its line breaks are
            // removed because the parent reads one match per line. The R format and invariant
            // culture let the parent read back the same numbers under any locale.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"match {(m.Won ? 1 : 0)} {(m.Decided ? 1 : 0)} {m.Seconds:R} {m.Purse:R} {m.Fighters} {m.LongestQuiet:R} {m.PlayerSlaps} {m.How.Replace('\n', ' ')}"));
        }
    }

    private static List<MatchResult> RunChild(int level, Pilot pilot, int seeds)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Started through the dotnet host, the child needs the program's file; the app host is the program.
        string entry = Environment.GetCommandLineArgs()[0];
        // Under the dotnet host, ProcessPath names the host, so the .dll must come first in the
        // arguments; otherwise "tuning-one" would be taken as the thing to run.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet" && entry.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(entry);
        }

        // The arguments after the command word follow the order of RunOne's parameters: level,
        // pilot by name, seeds.
        start.ArgumentList.Add("tuning-one");
        start.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(pilot.ToString());
        start.ArgumentList.Add(seeds.ToString(CultureInfo.InvariantCulture));
        using Process child = Process.Start(start)!;
        var list = new List<MatchResult>();
        string? line;
        // Output is read to its end before waiting for the exit. Waiting first could hang both
        // processes once the child filled the pipe.
        while ((line = child.StandardOutput.ReadLine()) is not null)
        {
            // Other text that the child prints is skipped, so the prefix is what marks a result.
            if (!line.StartsWith("match ", StringComparison.Ordinal))
            {
                continue;
            }

            // At most 8 parts, so the last keeps its spaces: "1 0 42.5 30 6 3.25 4 player out, 3
            // opponents left" would give f[2] = "42.5" and f[7] = "player out, 3 opponents left".
            string[] f = line["match ".Length..].Split(' ', 8);

            list.Add(new MatchResult(f[0] == "1", f[1] == "1", double.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture),
                int.Parse(f[4], CultureInfo.InvariantCulture), double.Parse(f[5], CultureInfo.InvariantCulture), int.Parse(f[6], CultureInfo.InvariantCulture), f[7]));
        }

        child.WaitForExit();
        // A clean exit with too few lines also counts as failure, since the win rate divides by
        // the number of seeds asked for.
        if (child.ExitCode != 0 || list.Count != seeds)
        {
            throw new InvalidOperationException($"the matches of level {level} for the {pilot} player ended with code {child.ExitCode} after {list.Count} of {seeds}");
        }

        return list;
    }

    private static string Table(IReadOnlyList<int> levels, int seeds, Dictionary<(int, Pilot), List<MatchResult>> results)
    {
        var b = new StringBuilder();
        b.AppendLine("level  fighters  player   matches  wins  win rate  fight s (min / median / max)  coins (median)  player slaps (median)  longest no-hit s  over 20 s");
        foreach (int level in levels)
        {
            foreach (Pilot pilot in Enum.GetValues<Pilot>())
            {
                List<MatchResult> list = results[(level, pilot)];
                // An undecided match has Won false, so it lowers the win rate just as a loss does:
                // 3 wins in 5 seeds give 60 % whatever the other two were.
                int wins = list.Count(static m => m.Won);
                // Sorted because the row takes the minimum from the first element, the maximum
                // from the last, and Median expects order.
                List<double> lengths = list.Select(static m => m.Seconds).Order().ToList();
                List<double> coins = list.Select(static m => (double)m.Purse).Order().ToList();
                List<double> slaps = list.Select(static m => (double)m.PlayerSlaps).Order().ToList();
                double quiet = list.Max(static m => m.LongestQuiet);
                // Strictly longer, so a stretch of exactly 20 s is not counted. The "over 20 s"
                // heading is plain text and must be changed along with StalemateSeconds.
                int stalemates = list.Count(static m => m.LongestQuiet > StalemateSeconds);
                string name = pilot.ToString().ToLowerInvariant();
                b.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,5}  {list[0].Fighters,8}  {name,-7}  {seeds,7}  {wins,4}  {(double)wins / seeds,8:P0}  {lengths[0],8:F1} / {Median(lengths),6:F1} / {lengths[^1],6:F1}  {Median(coins),14:F0}  {Median(slaps),21:F0}  {quiet,16:F1}  {stalemates,9}"));
            }
        }

        return b.ToString();
    }

    /// <summary>
    /// The time limit comes from its constant, but the 5 s press interval, the 20 s threshold and
    /// the boss level numbers are written out in the text. Changing those values elsewhere means
    /// editing these sentences too.
    /// </summary>
    private static string Document(IReadOnlyList<int> levels, int seeds, string table)
    {
        var b = new StringBuilder();
        b.AppendLine("# Difficulty");
        b.AppendLine();
        b.AppendLine("Written by the benchmark, not by hand:");
        b.AppendLine();
        b.AppendLine("```sh");
        // Repeats the run's own seeds and levels, so the command in the document reproduces its
        // table.
        b.AppendLine(string.Create(CultureInfo.InvariantCulture, $"dotnet run -c Release --project bench/Bonkfest.Bench -- tuning --out docs/difficulty.md {seeds} {string.Join(' ', levels)}"));
        b.AppendLine("```");
        b.AppendLine();
        b.AppendLine(string.Create(CultureInfo.InvariantCulture, $"Matches on seeds 1 to {seeds} of each level, from the first touch to the decision (at most {MaxFightSeconds:F0} s), for three players:"));
        b.AppendLine();
        b.AppendLine("- **active**: the autoplayer, which runs at the nearest opponent and slaps all the way;");
        b.AppendLine("- **passive**: a scripted keyboard player that walks a small square and presses Space every 5 s;");
        b.AppendLine("- **idle**: begins the fight and does nothing more.");
        b.AppendLine();
        b.AppendLine("The no-hit stretch counts the fight in the arena only: on the boss levels (3, 6, 9, 13) the duel on the platform waits for the player's press, so a passive player that never presses there leaves the match undecided at the end of the time.");
        b.AppendLine();
        b.AppendLine("*fight s* is the length of the fight; *player slaps* the slaps the player landed; *longest no-hit s* the longest stretch, over all seeds, without a landed slap while two or more fighters stood; *over 20 s* the matches with such a stretch longer than 20 s. The opponents' tuning per level number is level data (`src/content/Levels/OpponentTunings.cs`).");
        b.AppendLine();
        b.AppendLine("```");
        // Append without a line break, because the table already ends with one.
        b.Append(table);
        b.AppendLine("```");
        return b.ToString();
    }

    /// <summary>One match of <paramref name="level"/> on <paramref name="seed"/>, played by <paramref name="pilot"/>.</summary>
    public static MatchResult Play(int level, int seed, Pilot pilot, DebugLog? log = null, string? dataDirectory = null, Action<Engine>? made = null)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, Log = log, DataDirectory = dataDirectory });
        // The caller's hook runs before the level is set and the scene loads, so it can prepare
        // the engine ahead of any game object.
        made?.Invoke(engine);
        engine.Settings.SetInt("level", level);
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.GameIndex);
        var pilotObject = new SceneObject(engine, "Pilot");
        if (pilot == Pilot.Active)
        {
            pilotObject.AddComponent<AutoPlayer>();
        }
        else
        {
            ScriptedPlayer scripted = pilotObject.AddComponent<ScriptedPlayer>();
            // The idle player gets the same component as the passive one, with walking off and a
            // slap interval of 0.
            scripted.Walks = pilot == Pilot.Passive;
            scripted.SlapEvery = pilot == Pilot.Passive ? 5f : 0f;
        }

        // Level 1 starts by itself; the others through the start button, without a booster.
        for (int i = 0; i < 90; i++)
        {
            // 90 frames are 1.5 s of game time; t starts at 0 after them.
            engine.Frame(FrameSeconds);
        }

        // A match that has already left the Stop state is not started a second time.
        if (GameManager.gameState == GameState.Stop)
        {
            GameManager.Instance!.StartGame();
        }

        // Negative means that play has not begun; the win test, the quiet stretch and the time
        // limit all wait for it.
        double fightStart = -1;
        double t = 0;
        bool? won = null;
        string how = "undecided";
        double longestQuiet = 0;
        double playingSince = double.NegativeInfinity;
        bool wasPlaying = false;
        // The extra 10 s cover the wait for play and also end a match that never begins. A fight
        // starting at t = 4 is cut just after 184; one starting at t = 12 ends here at about 190,
        // after 178 s.
        while (won is null && t < MaxFightSeconds + 10)
        {
            engine.Frame(FrameSeconds);
            t += FrameSeconds;
            GameManager m = GameManager.Instance!;
            if (fightStart < 0 && GameManager.gameState == GameState.Playing)
            {
                fightStart = t;
            }

            bool playing = GameManager.gameState == GameState.Playing;
            if (playing && !wasPlaying)
            {
                // Each return to the Playing state restarts the quiet stretch, so time spent in
                // another state is not counted as time without a slap.
                playingSince = engine.Time.Time;
            }

            wasPlaying = playing;

            // The fight in the arena: not the boss duel, which waits for the player's press.
            if (fightStart >= 0 && GameManager.gameState == GameState.Playing && m.playerList.Count(static p => p.isAlive) >= 2)
            {
                // The latest of three moments on the engine's clock: the last slap, the start of
                // the fight and the last return to play. The middle term converts the start from
                // t: with the clock at 13.5, t = 12 and a start at t = 2, it gives 13.5 - 10 =
                // 3.5.
                double quietSince = Math.Max(Math.Max(m.lastSlapAt, engine.Time.Time - (t - fightStart)), playingSince);
                longestQuiet = Math.Max(longestQuiet, engine.Time.Time - quietSince);
            }

            // Tested before the rank, so a player who is out loses even if ranked first. It does
            // not wait for the fight to start.
            if (!m.playerList[0].isAlive)
            {
                won = false;
                int others = m.playerList.Count(static p => p.isAlive);
                how = string.Create(CultureInfo.InvariantCulture, $"player out, {others} opponents left");
            }
            else if (fightStart >= 0 && m.playerList[0].rank == 1)
            {
                won = true;
                how = "won";
            }
            else if (fightStart >= 0 && t - fightStart > MaxFightSeconds)
            {
                // Leaves won null, which is how an undecided match is told from a lost one.
                break;
            }
        }

        GameManager manager = GameManager.Instance!;
        float purse = manager.myPlayer != null ? manager.myPlayer.sessionBalance : 0f;
        int fighters = manager.playerList.Count;
        int slaps = manager.myPlayer != null ? manager.myPlayer.GetComponent<Bonkfest.Fighters.SlapImpact>()?.LandedCount ?? 0 : 0;
        if (won is null)
        {
            how = $"{manager.playerList.Count(static p => p.isAlive)} fighters still standing: " + string.Join(", ", manager.playerList.Where(static p => p.isAlive).Select(static p => string.Create(CultureInfo.InvariantCulture,
                $"{p.Name} at {p.Transform.Position.X:F1} {p.Transform.Position.Y:F1} {p.Transform.Position.Z:F1} {p.GetComponent<Bonkfest.Platform.Melee.AIController>()?.State} target {p.GetComponent<Bonkfest.Platform.Melee.AIController>()?.CurrentTarget?.Name}")));
        }

        // Loops over a copy, since destroying objects may change the engine's own collection.
        foreach (SceneObject o in engine.Objects.ToArray())
        {
            if (o.Transform.Parent is null)
            {
                engine.Destroy(o);
            }
        }

        engine.EndFrame();
        // Won is false for both a loss and an undecided match; Decided tells them apart. A match
        // that never reached play reports 0 seconds.
        return new MatchResult(won == true, won is not null, fightStart < 0 ? 0 : t - fightStart, purse, fighters, longestQuiet, slaps, how);
    }

    /// <summary>
    /// Expects a sorted, non-empty list. Five values give index 2; four give the mean of indexes 1
    /// and 2, so 10, 20, 40, 90 yields 30.
    /// </summary>
    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}
