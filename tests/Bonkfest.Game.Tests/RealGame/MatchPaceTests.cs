/*
 * Measures how lively and how fair a fight is by playing it out under three kinds of player. Play
 * runs one match and reduces it to a Result, watching the game frame by frame through the
 * condition it hands to RunUntil. The two tests repeat Play over levels, pilots and seeds: one
 * limits the longest time without a landed slap, the other compares wins and slaps between pilots.
 */
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Fighters;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>
/// Whole matches on the real game scene played by an active player (the autoplayer), a passive one
/// (a scripted keyboard player walking a small square, pressing Space every 5 s) and an idle one:
/// the fight never stands still, and the player decides it. A few seeds here; the benchmark's
/// tuning run gives the figures over twenty.
/// </summary>
public sealed class MatchPaceTests
{
    /// <summary>
    /// The order matters: the values 0, 1 and 2 index the win and slap arrays, and the failure
    /// messages use those numbers directly.
    /// </summary>
    public enum Pilot
    {
        Active,
        Passive,
        Idle,
    }

    /// <summary>
    /// Decided is false when time ran out with the player alive and not ranked first; Won then is
    /// false too, so check Decided before reading a lost match out of it.
    /// </summary>
    private sealed record Result(bool Won, bool Decided, float LongestQuiet, int PlayerSlaps);

    private static Result Play(int level, int seed, Pilot pilot, float maxSeconds)
    {
        using var g = new RealGame(level, seed);
        if (pilot == Pilot.Active)
        {
            g.AutoPlay();
        }
        else
        {
            var o = new SceneObject(g.Engine, "ScriptedPlayer");
            g.Engine.KeepAcrossSceneLoads(o);
            ScriptedPlayer scripted = o.AddComponent<ScriptedPlayer>();
            scripted.Walks = pilot == Pilot.Passive;
            scripted.SlapEvery = pilot == Pilot.Passive ? 5f : 0f;
        }

        // Level 1 starts by itself; later levels need StartMatch. No tap is given here, so the
        // first touch has to come from the pilot.
        if (level != 1)
        {
            g.StartMatch();
        }

        Assert.True(g.RunUntil(() => GameManager.gameState == GameState.Playing, 5f), "the fight did not start");
        float longest = 0f;
        double playingSince = g.Engine.Time.Time;
        bool wasPlaying = true;
        // The condition doubles as a per-frame observer. RunUntil's own result is dropped, since a
        // timeout shows in Decided.
        g.RunUntil(
            () =>
            {
                bool playing = GameManager.gameState == GameState.Playing;
                // Coming back to Playing restarts the quiet clock, so time spent in another state
                // is not counted as a standstill.
                if (playing && !wasPlaying)
                {
                    playingSince = g.Engine.Time.Time;
                }

                wasPlaying = playing;

                // The fight in the arena while two or more stand (not the boss duel, which waits for a press).
                if (playing && g.Manager.playerList.Count(p => p.isAlive) >= 2)
                {
                    // The later of the two moments counts: with a slap at 10 s, play resumed at 14
                    // s and the time now 20 s, the quiet is 6 s, not 10.
                    double since = Math.Max(g.Manager.lastSlapAt, playingSince);
                    longest = MathF.Max(longest, (float)(g.Engine.Time.Time - since));
                }

                // The player's first exit ends the run; no revive is taken.
                return g.Player.rank == 1 || !g.Player.isAlive;
            },
            maxSeconds);

        int slaps = g.Manager.myPlayer!.GetComponent<SlapImpact>()!.LandedCount;
        return new Result(g.Player.isAlive && g.Player.rank == 1, g.Player.rank == 1 || !g.Player.isAlive, longest, slaps);
    }

    [Theory]
    [InlineData(1, Pilot.Active)]
    [InlineData(1, Pilot.Passive)]
    [InlineData(1, Pilot.Idle)]
    [InlineData(3, Pilot.Active)]
    [InlineData(3, Pilot.Passive)]
    [InlineData(5, Pilot.Passive)]
    [InlineData(5, Pilot.Idle)]
    [InlineData(9, Pilot.Active)]
    [InlineData(9, Pilot.Idle)]
    public void While_two_or_more_stand_no_twenty_seconds_pass_without_a_landed_slap(int level, Pilot pilot)
    {
        // Matches still undecided after 90 s are fine here, as only the quiet time is judged.
        for (int seed = 1; seed <= 2; seed++)
        {
            Result r = Play(level, seed, pilot, 90f);
            Assert.True(r.LongestQuiet < 20f, $"level {level}, {pilot} player, seed {seed}: {r.LongestQuiet:F1} s passed without a landed slap");
        }
    }

    [Fact]
    public void On_level_one_a_player_who_fights_wins_more_often_than_one_who_waits_and_an_idle_player_always_loses()
    {
        int[] wins = new int[3];
        int[] slaps = new int[3];
        foreach (Pilot pilot in Enum.GetValues<Pilot>())
        {
            for (int seed = 1; seed <= 4; seed++)
            {
                Result r = Play(1, seed, pilot, 120f);
                // Without this check a match that timed out would pass as a loss and flatter the
                // comparison below.
                Assert.True(r.Decided, $"{pilot} player, seed {seed}: undecided after two minutes");
                wins[(int)pilot] += r.Won ? 1 : 0;
                slaps[(int)pilot] += r.PlayerSlaps;
            }
        }

        Assert.True(wins[(int)Pilot.Active] >= 3, $"the active player won {wins[0]} of 4");
        // Strictly fewer: if the active player wins 3 of 4, the passive one may win 2 at most.
        Assert.True(wins[(int)Pilot.Passive] < wins[(int)Pilot.Active], $"the passive player won {wins[1]} of 4, the active one {wins[0]}");
        Assert.Equal(0, wins[(int)Pilot.Idle]);
        Assert.True(slaps[(int)Pilot.Passive] < slaps[(int)Pilot.Active], $"the passive player landed {slaps[1]} slaps, the active one {slaps[0]}");
    }
}
