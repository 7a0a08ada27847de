using System.Globalization;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Bench;

/// <summary>
/// How matches go for an active player: for each level, matches on several seeds played by the
/// autoplayer from the first touch to the decision, with the length of the fight, the share of
/// wins and the coins collected. The figures the levels' difficulty is tuned by.
/// </summary>
internal static class MatchTuning
{
    private const float FrameSeconds = 1f / 60f;
    private const float MaxFightSeconds = 180f;

    public static void Run(IReadOnlyList<int> levels, int seeds, bool verbose = false)
    {
        Console.WriteLine($"level  fighters  matches  wins  win rate  fight s (min / median / max)  coins (median)");
        foreach (int level in levels)
        {
            var lengths = new List<double>();
            var coins = new List<double>();
            int wins = 0;
            int fighters = 0;
            for (int seed = 1; seed <= seeds; seed++)
            {
                (bool won, double seconds, float purse, int n, string how) = Play(level, seed, verbose);
                if (verbose)
                {
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  level {level} seed {seed}: {(won ? "won" : "lost")} after {seconds:F1} s, {how}"));
                }

                wins += won ? 1 : 0;
                lengths.Add(seconds);
                coins.Add(purse);
                fighters = n;
            }

            lengths.Sort();
            coins.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {fighters,8}  {seeds,7}  {wins,4}  {(double)wins / seeds,8:P0}  {lengths[0],8:F1} / {Median(lengths),6:F1} / {lengths[^1],6:F1}  {Median(coins),14:F0}"));
        }
    }

    /// <summary>
    /// One match: true when the player won, the seconds from the first touch to the decision, the
    /// purse, the roster size, and how the player went out (or who was left).
    /// </summary>
    public static (bool Won, double Seconds, float Purse, int Fighters, string How) Play(int level, int seed, bool verbose = false, DebugLog? log = null, string? dataDirectory = null)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed, Log = log, DataDirectory = dataDirectory });
        engine.Settings.SetInt("level", level);
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.GameIndex);
        var pilot = new SceneObject(engine, "AutoPlayer");
        pilot.AddComponent<AutoPlayer>();

        // Level 1 starts by itself; the others through the start button, without a booster.
        for (int i = 0; i < 90; i++)
        {
            engine.Frame(FrameSeconds);
        }

        if (GameManager.gameState == GameState.Stop)
        {
            GameManager.Instance!.StartGame();
        }

        double fightStart = -1;
        double t = 0;
        bool? won = null;
        string how = "undecided";
        int deadSeen = 0;
        while (won is null && t < MaxFightSeconds + 10)
        {
            engine.Frame(FrameSeconds);
            t += FrameSeconds;
            GameManager m = GameManager.Instance!;
            if (fightStart < 0 && GameManager.gameState == GameState.Playing)
            {
                fightStart = t;
            }

            if (verbose && m.deadList.Count > deadSeen)
            {
                PlayerStats out_ = m.deadList[^1];
                deadSeen = m.deadList.Count;
                var mc = out_.GetComponent<Bonkfest.Platform.Melee.MovementController>();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {t - fightStart:F1} s: {out_.Name} out, health {mc?.Health}, at {out_.Transform.Position.X:F1} {out_.Transform.Position.Y:F2} {out_.Transform.Position.Z:F1}, last slap from {out_.lastSlapFrom}"));
            }

            if (!m.playerList[0].isAlive)
            {
                won = false;
                Bonkfest.Platform.Melee.MovementController? body = m.myPlayer?.GetComponent<Bonkfest.Platform.Melee.MovementController>();
                int others = m.playerList.Count(static p => p.isAlive);
                how = body is null ? "player gone" : string.Create(CultureInfo.InvariantCulture, $"player out with health {body.Health} at {body.Transform.Position.X:F1} {body.Transform.Position.Y:F1} {body.Transform.Position.Z:F1} ragdolled {body.IsRagdolled}, {others} opponents left");
            }
            else if (fightStart >= 0 && m.playerList[0].rank == 1)
            {
                won = true;
                how = "won";
            }
            else if (fightStart >= 0 && t - fightStart > MaxFightSeconds)
            {
                break;
            }
        }

        GameManager manager = GameManager.Instance!;
        float purse = manager.myPlayer != null ? manager.myPlayer.sessionBalance : 0f;
        int fighters = manager.playerList.Count;
        foreach (SceneObject o in engine.Objects.ToArray())
        {
            if (o.Transform.Parent is null)
            {
                engine.Destroy(o);
            }
        }

        engine.EndFrame();
        if (won is null)
        {
            how = $"{manager.playerList.Count(static p => p.isAlive)} fighters still standing: " + string.Join(", ", manager.playerList.Where(static p => p.isAlive).Select(static p => string.Create(CultureInfo.InvariantCulture, $"{p.Name} at {p.Transform.Position.X:F1} {p.Transform.Position.Y:F1} {p.Transform.Position.Z:F1} state {p.GetComponent<Bonkfest.Platform.Melee.AIController>()?.State}")));
        }

        return (won == true, fightStart < 0 ? 0 : t - fightStart, purse, fighters, how);
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}
