/*
 * Checks the places fighters get as they fall, and what the manager does when the player wins,
 * loses or is revived. Started brings a level-two match into play, and the tests then feed
 * fighters straight to AddToDeadList or RemoveFromDeadList instead of simulating falls. A
 * fighter's place is the number still standing just before it falls, so the order of those calls
 * decides every expected rank. Losing is delayed by a second, so tests of a loss must step frames
 * before they read the result.
 */
using Bonkfest.Platform.Runtime;
using Bonkfest.Services;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.Match;

public sealed class StandingsTests
{
    /// <summary>
    /// Level two keeps the timed start of level one out of the way. The caller owns the returned
    /// harness and disposes it with using.
    /// </summary>
    private static MatchHarness Started(int enemies = 3)
    {
        var h = new MatchHarness(enemySpots: enemies, stored: s => s.SetInt("level", 2));
        h.Step();
        h.StartMatch();
        return h;
    }

    /// <summary>
    /// Entry 0 of the roster is the player, so enemy i is found at i + 1.
    /// </summary>
    private static PlayerStats Enemy(MatchHarness h, int i) => h.Manager.playerList[i + 1];

    [Fact]
    public void Enemies_falling_one_by_one_take_the_last_places_and_the_player_wins()
    {
        using MatchHarness h = Started();
        int wins = 0;
        List<string>? eventsAtWin = null;
        h.Manager.OnWin += () =>
        {
            wins++;
            // A copy is taken because the recorder goes on using the same list. It shows that
            // "win" was already logged when this subscriber ran.
            eventsAtWin = new List<string>(h.Services.Events);
        };

        // The order 1, 2, 0 differs from the roster order on purpose, so the ranks 4, 3, 2 can
        // only come from the order of falling.
        h.Manager.AddToDeadList(Enemy(h, 1));
        h.Manager.AddToDeadList(Enemy(h, 2));
        Assert.Equal(0, wins);
        h.Manager.AddToDeadList(Enemy(h, 0));

        Assert.Equal(1, wins);
        Assert.Equal(["startGame", "win"], eventsAtWin);
        Assert.Equal(["startGame", "win"], h.Services.Events);
        Assert.Equal((4, 3, 2), (Enemy(h, 1).rank, Enemy(h, 2).rank, Enemy(h, 0).rank));
        Assert.Equal(1, h.Player.rank);
        Assert.Equal(1, h.Manager.aliveCount);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.True(h.Logged("alive count is :3"));
        Assert.True(h.Logged("alive count is :1"));
        Assert.Equal("1/4", h.Ui.killCountText.Text);
    }

    [Fact]
    public void The_player_falling_first_gets_the_last_place_and_loses_one_second_later()
    {
        using MatchHarness h = Started();
        int loses = 0, wins = 0;
        h.Manager.OnLose += () => loses++;
        h.Manager.OnWin += () => wins++;
        // Switched on by hand, so that finding it off afterwards shows the fall hid it.
        h.Manager.myPlayer!.directionArrow!.SetActive(true);

        h.Manager.AddToDeadList(h.Player);

        Assert.Equal(4, h.Player.rank);
        Assert.False(h.Player.isAlive);
        Assert.False(h.Manager.myPlayer.directionArrow.ActiveSelf);
        Assert.Equal("3/4", h.Ui.killCountText.Text);
        // Rank, alive flag and counter change at once, but OnLose and the Stop state wait for the
        // 64th frame.
        h.Step(63);
        Assert.Equal(0, loses);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        h.Step();
        Assert.Equal(1, loses);
        Assert.Equal(GameState.Stop, GameManager.gameState);

        h.Manager.SimulateGameEnd();

        // With the player already fourth, the three enemies left are ranked in roster order as 3,
        // 2, 1. The last one takes first place and joins the dead list too, hence four entries,
        // yet no win is raised because the player did not win.
        Assert.Equal([3, 2, 1], h.Manager.playerList.Skip(1).Select(p => p.rank));
        Assert.Equal(0, wins);
        Assert.DoesNotContain("win", h.Services.Events);
        Assert.Equal(4, h.Manager.deadList.Count);
    }

    [Fact]
    public void The_player_falling_against_the_last_enemy_takes_second_place_without_a_win()
    {
        using MatchHarness h = Started();
        int wins = 0;
        h.Manager.OnWin += () => wins++;
        h.Manager.AddToDeadList(Enemy(h, 0));
        h.Manager.AddToDeadList(Enemy(h, 1));

        h.Manager.AddToDeadList(h.Player);

        // The two enemies took 4 and 3, so two were standing when the player fell. One fighter
        // left alive is not enough for a win; it has to be the player.
        Assert.Equal(2, h.Player.rank);
        Assert.Equal(1, h.Manager.aliveCount);
        Assert.Equal(0, wins);
    }

    [Fact]
    public void A_revived_player_is_back_in_the_fight_and_later_eliminations_count_from_the_shorter_list()
    {
        using MatchHarness h = Started();
        h.Manager.AddToDeadList(Enemy(h, 0));
        h.Manager.AddToDeadList(h.Player);
        // Waiting out the delay lets the loss take effect, so the revival has to bring the state
        // back to Playing and not merely leave it there.
        h.StepSeconds(1f);
        DeadControl fall = h.Player.GetComponent<DeadControl>()!;
        // A disabled fall control and a moving body imitate a fallen player; the revival must
        // enable the first and zero the second.
        fall.Enabled = false;
        var body = h.Player.GetComponent<Bonkfest.Platform.Physics.Rigidbody>()!;
        body.Velocity = new System.Numerics.Vector3(3f, 4f, 0f);

        h.Manager.RemoveFromDeadList(h.Player);

        Assert.Equal(0, h.Player.rank);
        Assert.True(h.Player.isAlive);
        Assert.DoesNotContain(h.Player, h.Manager.deadList);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.True(h.Manager.myPlayer!.directionArrow!.ActiveSelf);
        Assert.True(fall.Enabled);
        Assert.Equal(System.Numerics.Vector3.Zero, body.Velocity);

        // The player stands again and is counted at once.
        Assert.Equal("3/4", h.Ui.killCountText.Text);
        Assert.Equal(3, h.Manager.aliveCount);

        h.Manager.AddToDeadList(Enemy(h, 1));
        // Enemy 0 and the player had taken 4 and 3. Removing the player leaves one dead and three
        // standing, so the next to fall takes 3 again and the counter drops to 2/4.
        Assert.Equal(3, Enemy(h, 1).rank);
        Assert.Equal("2/4", h.Ui.killCountText.Text);
    }

    [Fact]
    public void Reviving_a_fighter_that_is_not_on_the_dead_list_still_revives_it()
    {
        using MatchHarness h = Started();

        // Finding nothing to remove from the list is allowed, and the match simply goes on.
        h.Manager.RemoveFromDeadList(h.Player);

        Assert.True(h.Player.isAlive);
        Assert.Empty(h.Manager.deadList);
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void A_fighter_eliminated_twice_keeps_its_first_place_and_the_ranks_after_it_stay_right()
    {
        using MatchHarness h = Started();
        h.Manager.AddToDeadList(Enemy(h, 0));

        // A repeated elimination must be ignored. If it counted, the second enemy would get 2
        // instead of 3. The last repeat comes after the win and must not disturb the finished
        // standings either.
        h.Manager.AddToDeadList(Enemy(h, 0));
        h.Manager.AddToDeadList(Enemy(h, 1));
        h.Manager.AddToDeadList(Enemy(h, 1));
        h.Manager.AddToDeadList(Enemy(h, 2));
        h.Manager.AddToDeadList(Enemy(h, 2));

        Assert.Equal([4, 3, 2], h.Manager.playerList.Skip(1).Select(p => p.rank));
        Assert.Equal(3, h.Manager.deadList.Count);
        Assert.Equal(1, h.Player.rank);
        Assert.Equal(1, h.Manager.aliveCount);
    }

    [Fact]
    public void A_fighter_outside_the_roster_is_not_ranked()
    {
        using MatchHarness h = Started();
        // Has the record a fighter needs but was never put in playerList, so it gets no rank,
        // stays alive and only causes a warning.
        var stray = new Bonkfest.Platform.Runtime.SceneObject(h.Engine, "Stray").AddComponent<PlayerStats>();

        h.Manager.AddToDeadList(stray);

        Assert.Equal(0, stray.rank);
        Assert.True(stray.isAlive);
        Assert.Empty(h.Manager.deadList);
        Assert.True(h.LoggedWarning("not in the match roster"));
    }

    /// <summary>
    /// The text is the fighters left over the full roster, so one eliminated out of four gives
    /// "3/4". The total does not shrink.
    /// </summary>
    [Theory]
    [InlineData(0, "4/4")]
    [InlineData(1, "3/4")]
    [InlineData(3, "1/4")]
    public void The_fighter_count_shows_those_still_in_the_match(int eliminated, string expected)
    {
        using MatchHarness h = Started();
        for (int i = 0; i < eliminated; i++)
        {
            h.Manager.AddToDeadList(Enemy(h, i));
        }

        h.Manager.UpdateMyKills();

        Assert.Equal(expected, h.Ui.killCountText.Text);
    }

    [Fact]
    public void The_lose_notification_is_not_raised_without_subscribers_and_the_fight_still_stops()
    {
        using var h = new MatchHarness(stored: s => s.SetInt("level", 2));
        h.Step();
        h.Manager.StartGameWithPowerup();
        // The start with a powerup reaches InitialTouch after half a second and one frame, sooner
        // than the one-second timed start of level one.
        h.StepSeconds(0.5f);
        h.Step();
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        Assert.Single(h.Manager.playerList);
        // Forced, so the test can skip the touch and its delay. The player is the only fighter,
        // and the test adds no OnLose handler.
        GameManager.gameState = GameState.Playing;

        h.Manager.AddToDeadList(h.Player);
        h.StepSeconds(1f);

        Assert.Equal(GameState.Stop, GameManager.gameState);
    }

    /// <summary>
    /// The numbers are roster indexes. Enemy on enemy causes nothing, a slap on the player gives
    /// the haptic and switches the walls off, and a slap by the player gives the haptic alone.
    /// </summary>
    public static TheoryData<int, int, bool, bool> Slaps => new()
    {
        // slapper, slapped (0 = the player), heavy haptics, walls switched off
        { 1, 2, false, false },
        { 1, 0, true, true },
        { 0, 1, true, false },
    };

    [Theory]
    [MemberData(nameof(Slaps))]
    public void A_slap_records_the_slapper_and_reacts_only_when_the_player_is_involved(int slapper, int slapped, bool haptics, bool wallsOff)
    {
        using MatchHarness h = Started();
        h.Step();
        // Starting a match plays a haptic of its own, which would otherwise be counted with the
        // slap.
        h.Services.Haptics.Clear();
        PlayerStats from = h.Manager.playerList[slapper];
        PlayerStats to = h.Manager.playerList[slapped];
        // Fills in details only where there are none, so the player keeps its own. The slap copies
        // the nickname to the target, so both sides need one.
        from.playerDetails ??= new PlayerInfo { nickname = "Slapper" + slapper };
        to.playerDetails ??= new PlayerInfo { nickname = "Target" + slapped };

        h.Manager.OnSlapAction(from, to);

        Assert.Equal(from.playerDetails.nickname, to.lastSlapFrom);
        Assert.Equal(haptics ? [HapticPreset.HeavyImpact] : [], h.Services.Haptics);
        // Walls count as off when the physics world ignores collisions between these two layers.
        Assert.Equal(wallsOff, h.Engine.Service<Bonkfest.Platform.Physics.PhysicsWorld>().GetIgnoreLayerCollision("Player", "PlayerWallCollider"));
    }
}
