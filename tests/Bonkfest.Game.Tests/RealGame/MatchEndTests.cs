/*
 * Plays matches on the real game scene to their end and checks who ranked where and which screen
 * is up. Fighters leave a match in two ways here: KnockOff lets the physics take them out, while
 * AddToDeadList reports them to the manager directly. Both paths must lead to the same kind of
 * standings, which AssertStandings checks against the roster and the leaderboard rows. Each test
 * owns one RealGame and has to start the match or fight before it acts. KnockOff and Decline only
 * set things going, so callers step the game on before they look at the outcome.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The ends of a match on the real game scene: standings, end screens, and who fights when.</summary>
public sealed class MatchEndTests
{
    [Fact]
    public void Fall_revive_fall_again_and_decline_ranks_every_fighter_once()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();

        KnockOff(g, g.Player);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");

        // Behind the offer an opponent is taken out too (its health bar emptied).
        g.Manager.AddToDeadList(g.Enemies.First(e => e.isAlive));
        // Half a second of frames lets the opponent's exit play out while the offer is still open,
        // so the revive happens with someone already ranked.
        g.Step(30);

        g.Click(RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        Assert.True(g.RunUntil(() => g.Player.isAlive && GameManager.gameState == GameState.Playing, 8f), "no revive");

        // The second fall is the risky one for the ranks: the player has gone out, come back and
        // goes out again, with an opponent's exit in between. A rank left over from the first fall
        // would show up as a duplicate or a gap.
        KnockOff(g, g.Player);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no second revive offer");
        Decline(g);

        AssertStandings(g, g.Ui.loseLeaderboardCanvas!);
    }

    [Fact]
    public void After_a_win_the_player_cannot_lose_and_no_second_screen_opens()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        // ToList takes a copy first, because Enemies is a lazy view of playerList and a change to
        // that list during the loop would throw.
        foreach (PlayerStats e in g.Enemies.ToList())
        {
            g.Manager.AddToDeadList(e);
        }

        Assert.Equal(1, g.Player.rank);
        // Either screen is a valid win: the new-skin screen can stand in front of the leaderboard.
        Assert.True(g.Ui.winNewSkinCanvas!.ActiveSelf || g.Ui.winLeaderboardCanvas!.ActiveSelf);

        // Slaps that land after the win, and a fall, change nothing.
        for (int i = 0; i < 10; i++)
        {
            // Ten hits of 20 make 200 damage, spread over 100 frames so that each is handled in a
            // running game and not in one burst.
            g.Player.GetComponent<MovementController>()!.TakeDamage(new Damage(20));
            g.Step(10);
        }

        KnockOff(g, g.Player);
        // The first test expects the revive offer within 3 s of a fall, so the same wait here
        // gives a wrong offer time to appear.
        g.StepSeconds(3f);

        Assert.Equal(1, g.Player.rank);
        Assert.Equal(1, g.Player.rank);
        Assert.False(g.Ui.lostRiseUpCanvas!.ActiveSelf);
        Assert.False(g.Ui.loseLeaderboardCanvas!.ActiveSelf);
    }

    [Fact]
    public void Without_a_first_touch_nobody_fights_and_nobody_falls()
    {
        using var g = new RealGame(level: 1);
        g.StartMatch();
        // The haptics count serves as a second witness for hits. It is taken after the match has
        // started, so only what happens while waiting for the touch is compared.
        int hitsBefore = g.Services.Haptics.Count;

        g.StepSeconds(20f);

        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        Assert.All(g.Manager.playerList, p => Assert.True(p.isAlive));
        Assert.All(g.Manager.playerList, p => Assert.Equal(p.GetComponent<MovementController>()!.MaxHealth, p.GetComponent<MovementController>()!.Health));
        Assert.Equal(hitsBefore, g.Services.Haptics.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Any_course_of_a_match_ends_with_one_row_and_one_rank_per_fighter(int seed)
    {
        // One seed feeds both the test's choices and the game, so a failing case can be run again
        // by its number. The level comes out between 1 and 10.
        var random = new Random(seed);
        using var g = new RealGame(level: 1 + random.Next(10), seed: seed);
        g.Engine.DevelopmentKeys = true;
        g.StartFight();

        SceneObject? board = null;
        // At most 60 steps of 1 to 149 frames each; a leaderboard that comes up ends the loop
        // early.
        for (int step = 0; step < 60 && board is null; step++)
        {
            if (g.Ui.lostRiseUpCanvas!.ActiveSelf)
            {
                // About one offer in three is accepted through the rewarded ad, which must be
                // ready before the click. The others are declined.
                if (random.Next(3) == 0)
                {
                    g.UntilRewardedReady();
                    g.Click(RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas, "ReviveButton"));
                    g.WatchAd();
                }
                else
                {
                    Decline(g);
                }
            }

            // Values 4 and 5 match no case, so in a third of the steps nothing is done to the
            // fighters and the match runs by itself.
            switch (random.Next(6))
            {
                case 0:
                    KnockOff(g, g.Player);
                    break;
                case 1:
                case 2:
                    PlayerStats[] standing = g.Enemies.Where(e => e.isAlive).ToArray();
                    // With nobody standing, random.Next(0) would return 0 and the index would
                    // throw, so the step is skipped.
                    if (standing.Length > 0)
                    {
                        PlayerStats victim = standing[random.Next(standing.Length)];
                        if (random.Next(2) == 0)
                        {
                            KnockOff(g, victim);
                        }
                        else
                        {
                            g.Manager.AddToDeadList(victim);
                        }
                    }

                    break;
                case 3:
                    // One in four of this case, so X is pressed in about one step of 24 and most
                    // matches get some way before it.
                    if (random.Next(4) == 0)
                    {
                        g.Key(Key.X);
                    }

                    break;
            }

            g.Step(random.Next(1, 150));
            board = g.Ui.loseLeaderboardCanvas!.ActiveSelf ? g.Ui.loseLeaderboardCanvas
                : g.Ui.winLeaderboardCanvas!.ActiveSelf ? g.Ui.winLeaderboardCanvas
                : null;
            // The new-skin screen is no leaderboard; the test opens the board behind it directly,
            // without clicking through.
            if (board is null && g.Ui.winNewSkinCanvas!.ActiveSelf)
            {
                g.Ui.OpenWinLeaderboard();
                board = g.Ui.winLeaderboardCanvas;
            }
        }

        if (board is null)
        {
            // Still fighting: end it the quick way, and decline a revive if one is offered.
            g.Key(Key.X);
            g.StepSeconds(2f);
            if (g.Ui.lostRiseUpCanvas!.ActiveSelf)
            {
                Decline(g);
            }
            else if (g.Ui.winNewSkinCanvas!.ActiveSelf)
            {
                g.Ui.OpenWinLeaderboard();
            }

            // The win board is the fallback even if it is not showing; AssertStandings then fails
            // on its first check and names it.
            board = g.Ui.loseLeaderboardCanvas!.ActiveSelf ? g.Ui.loseLeaderboardCanvas : g.Ui.winLeaderboardCanvas!;
        }

        AssertStandings(g, board);

        // The standings stand once shown.
        int[] ranks = g.Manager.playerList.Select(p => p.rank).ToArray();
        g.Manager.SimulateGameEnd();
        g.StepSeconds(3f);
        Assert.Equal(ranks, g.Manager.playerList.Select(p => p.rank));
    }

    // Sets a fighter down far off the level, where it falls: its fall detector or kill volume takes it out.
    internal static void KnockOff(RealGame g, PlayerStats fighter)
    {
        Rigidbody body = fighter.GetComponent<Rigidbody>()!;
        // The physics body is moved, and its old velocity replaced by a slow downward one, so a
        // fighter in mid-run or mid-knockback falls the same way. Only one frame is stepped; the
        // exit itself may come later.
        body.Position = new Vector3(60f, 3f, 60f);
        body.Velocity = new Vector3(0f, -1f, 0f);
        g.Step();
    }

    /// <summary>
    /// The offer must already be open. Its no-thanks button, child 2, appears with a delay, hence
    /// the wait of up to 3 s before the click.
    /// </summary>
    internal static void Decline(RealGame g)
    {
        SceneObject offer = g.Ui.lostRiseUpCanvas!;
        Assert.True(g.RunUntil(() => offer.Transform.GetChild(2).SceneObject.ActiveSelf, 3f), "the no-thanks button did not show");
        g.Click(RealGame.ButtonAt(offer, 2));
    }

    /// <summary>Every fighter of the roster has one rank of 1..N and exactly its own row on the shown leaderboard.</summary>
    internal static void AssertStandings(RealGame g, SceneObject board)
    {
        Assert.True(board.ActiveSelf, $"{board.Name} is not showing");
        List<PlayerStats> roster = g.Manager.playerList;
        int n = roster.Count;
        // Sorted ranks must equal 1..n, which catches duplicates, gaps and unset ranks at once:
        // five fighters ranked 1, 2, 2, 4, 5 fail.
        Assert.Equal(Enumerable.Range(1, n), roster.Select(p => p.rank).OrderBy(r => r));

        for (int row = 0; row < g.Ui.leaderBoardItems.Length; row++)
        {
            // Rows past the roster must be hidden: with five fighters, rows 0 to 4 show and the
            // rest do not.
            Assert.Equal(row < n, g.Ui.leaderBoardItems[row].ActiveSelf);
        }

        foreach (PlayerStats p in roster)
        {
            // Ranks start at 1 and rows at 0, so rank 1 is looked up in row 0. The rank check
            // above keeps this index from going below zero.
            Label name = g.Ui.leaderBoardNicknames[p.rank - 1];
            bool mine = ReferenceEquals(p, roster[0]);
            Assert.Equal(mine ? "YOU" : p.playerDetails!.nickname, name.Text);
            Assert.Equal(mine, name.Color == UIManager.PlayerRowColor);
        }

        Assert.DoesNotContain(g.Problems, e => e.Message.Contains("leaderboard", StringComparison.Ordinal));
    }
}
