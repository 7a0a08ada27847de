using System.Globalization;
using Bonkfest.Content;
using Bonkfest.Content.Autoplay;
using Bonkfest.Platform;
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

    public static void Run(IReadOnlyList<int> levels, int seeds)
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
                (bool won, double seconds, float purse, int n) = Play(level, seed);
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

    /// <summary>One match: true when the player won, the seconds from the first touch to the decision, the purse and the roster size.</summary>
    public static (bool Won, double Seconds, float Purse, int Fighters) Play(int level, int seed, DebugLog? log = null, string? dataDirectory = null)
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
        while (won is null && t < MaxFightSeconds + 10)
        {
            engine.Frame(FrameSeconds);
            t += FrameSeconds;
            GameManager m = GameManager.Instance!;
            if (fightStart < 0 && GameManager.gameState == GameState.Playing)
            {
                fightStart = t;
            }

            if (!m.playerList[0].isAlive)
            {
                won = false;
            }
            else if (fightStart >= 0 && m.playerList[0].rank == 1)
            {
                won = true;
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
        return (won == true, fightStart < 0 ? 0 : t - fightStart, purse, fighters);
    }

    private static double Median(List<double> sorted) =>
        sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
}
