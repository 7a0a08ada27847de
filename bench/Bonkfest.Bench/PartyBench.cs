using System.Diagnostics;
using System.Globalization;
using Bonkfest.Content.Party;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Party;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Bench;

/// <summary>
/// Whole parties played headless by the autoplayer on every seat (four humans) with two computer
/// opponents: the rounds played, who won, the time per frame (logic and physics) and the bytes
/// allocated per frame on the main thread.
/// </summary>
internal static class PartyBench
{
    private const float FrameSeconds = 1f / 60f;

    public static void Run(int parties, int seed)
    {
        var log = new DebugLog();
        using var engine = new Engine(new EngineOptions { Seed = seed, Log = log });
        GameScenes.Register(engine);
        engine.LoadSceneNow(PartyScenes.Register(engine));
        engine.Frame(FrameSeconds);
        PartyManager party = engine.FindFirst<PartyManager>()!;
        PartyBot.Fill(party, PartyManager.MaxSeats);
        party.SetOpponents(2);

        long frames = 0;
        long bytes = 0;
        var clock = new Stopwatch();
        var winners = new List<string>();
        int rounds = 0;
        for (int p = 0; p < parties; p++)
        {
            if (p > 0)
            {
                party.PlayAgain();
            }

            // A party that never ends is a fault: an hour of game time is far more than any needs.
            for (int f = 0; f < 60 * 3600 && party.Phase != PartyPhase.Finished; f++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Start();
                engine.Frame(FrameSeconds);
                clock.Stop();
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
            }

            rounds += party.Round;
            winners.Add(party.PartyWinner.Length > 0 ? party.PartyWinner : "(unfinished)");
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"party: {parties} parties, 4 autoplayed seats and 2 computer opponents, seed {seed}: {rounds} rounds, {frames} frames ({frames / 60.0:F0} s of play)"));
        Console.WriteLine("winners: " + string.Join(", ", winners));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ms/frame (logic + physics): {clock.Elapsed.TotalMilliseconds / Math.Max(1, frames):F3}; bytes/frame on the main thread: {(double)bytes / Math.Max(1, frames):F1} (round starts and ends included)"));
    }
}
