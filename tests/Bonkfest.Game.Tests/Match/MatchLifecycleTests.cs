/*
 * Drives the match manager through a MatchHarness scene frame by frame and pins how a match moves
 * from load to start, first touch, play and win. Building the harness loads the scene, stepping it
 * lets timers and input run, and the assertions then read the manager, the UI and the recorded
 * service calls. The phase of the match sits in GameManager.gameState, a static value that
 * outlives a single harness, so a test has to bring it to the phase it needs. Several tests store
 * level 2 first, because only level one is shown to start on a timer.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Services;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.Match;

public sealed class MatchLifecycleTests
{
    [Fact]
    public void Level_one_starts_one_second_after_the_load_and_waits_for_the_touch_one_frame_later()
    {
        using var h = new MatchHarness(enemySpots: 3);
        Assert.Equal(1, h.Controller.currentLevel);

        // Sixty-three frames stop just short of the delay, with only the player in the list. The
        // single step after the checks then pins the exact frame on which the match starts.
        h.Step(63);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.Single(h.Manager.playerList);
        Assert.False(h.Logged("çalıştımkkk"));

        h.Step();
        Assert.True(h.Logged("çalıştımkkk"));
        // One player plus three enemy spots gives four fighters, which is also where the "4/4"
        // comes from.
        Assert.Equal(4, h.Manager.playerList.Count);
        // The start itself leaves the state at Stop; InitialTouch follows one frame later. Code
        // that runs in the starting frame therefore still sees Stop.
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.Equal("4/4", h.Ui.killCountText.Text);
        Assert.False(h.Ui.menuCanvas!.ActiveSelf);
        Assert.True(h.Ui.gameCanvas!.ActiveSelf);
        Assert.False(h.Ui.boosterSelectPanel!.ActiveSelf);
        Assert.Equal(["startGame"], h.Services.Events);
        Assert.Equal([HapticPreset.RigidImpact], h.Services.Haptics);

        h.Step();
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
    }

    [Fact]
    public void A_later_level_does_not_start_by_itself()
    {
        using var h = new MatchHarness(stored: s => s.SetInt("level", 2));

        // Three seconds is well past the one-second delay of level one, so a timed start would
        // have shown by now.
        h.StepSeconds(3f);

        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.Single(h.Manager.playerList);
        Assert.False(h.Logged("çalıştımkkk"));
    }

    [Fact]
    public void Tapping_to_play_on_a_later_level_shows_the_booster_panel_instead_of_starting()
    {
        using var h = new MatchHarness(stored: s => s.SetInt("level", 2));
        h.Step();

        h.Manager.TappedToPlay();

        Assert.True(h.Ui.boosterSelectPanel!.ActiveSelf);
        Assert.Single(h.Manager.playerList);
    }

    /// <summary>
    /// StartGame only acts from Stop. Both other states are tried, and everything a start would
    /// touch is checked: roster, enemies in the scene, log, analytics events and menu.
    /// </summary>
    [Theory]
    [InlineData(GameState.InitialTouch)]
    [InlineData(GameState.Playing)]
    public void StartGame_outside_Stop_changes_nothing(GameState state)
    {
        using var h = new MatchHarness(stored: s => s.SetInt("level", 2));
        h.Step();
        // The state is forced after the first step, so that start-up code running in that frame
        // cannot overwrite it before StartGame reads it.
        GameManager.gameState = state;

        h.Manager.StartGame();
        h.Step(2);

        Assert.Equal(state, GameManager.gameState);
        Assert.Single(h.Manager.playerList);
        Assert.Empty(h.Engine.FindAllWithTag("Enemy"));
        Assert.False(h.Logged("çalıştımkkk"));
        Assert.Empty(h.Services.Events);
        Assert.True(h.Ui.menuCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_roster_holds_the_player_first_then_active_enemies_with_a_record()
    {
        // These stay null until the harness constructor runs the extraScene callback, which is why
        // they are read with a null-forgiving mark afterwards.
        SceneObject? noRecord = null, inactive = null, early = null;
        using var h = new MatchHarness(enemySpots: 2, stored: s => s.SetInt("level", 2), extraScene: engine =>
        {
            // Already in the scene before the match starts, so it comes ahead of the enemies that
            // StartGame spawns on the spots.
            early = new SceneObject(engine, "EarlyEnemy") { Tag = "Enemy" };
            early.AddComponent<PlayerStats>();
            noRecord = new SceneObject(engine, "Dummy") { Tag = "Enemy" };
            inactive = new SceneObject(engine, "Benched") { Tag = "Enemy" };
            inactive.AddComponent<PlayerStats>();
            inactive.SetActive(false);
        });
        h.Step();

        h.Manager.StartGame();

        List<PlayerStats> roster = h.Manager.playerList;
        // Player, early enemy and two spawned enemies make four. The object without PlayerStats
        // and the inactive one are left out although both carry the Enemy tag.
        Assert.Equal(4, roster.Count);
        Assert.Same(h.Manager.myPlayer!.GetComponent<PlayerStats>(), roster[0]);
        Assert.Equal("YOU", roster[0].playerDetails!.nickname);
        Assert.Same(early!.GetComponent<PlayerStats>(), roster[1]);
        // Spawned enemies are children of their spot, so the parent tells which spot each roster
        // entry came from and proves that spot order is kept.
        Assert.Same(h.Level.enemyPlayersSpots[0], roster[2].Transform.Parent);
        Assert.Same(h.Level.enemyPlayersSpots[1], roster[3].Transform.Parent);
        Assert.DoesNotContain(inactive!.GetComponent<PlayerStats>()!, roster);
    }

    [Fact]
    public void The_player_is_spawned_on_the_player_spot_with_its_identity_and_the_spot_rises_before_the_first_frame()
    {
        using var h = new MatchHarness();
        Transform spot = h.Level.myPlayerSpot!;
        // The height is read before any frame has run. The first step then lifts the spot from 1
        // to 6, and the player rises with it because it is parented to the spot.
        Assert.Equal(1f, spot.Position.Y, 4);
        PlayerController player = h.Manager.myPlayer!;
        Assert.Same(spot, player.Transform.Parent);
        Assert.Same(h.Manager.myPlayerFlag, h.Player.playerDetails!.flag);
        Assert.True(h.Logged("current selection: 0"));
        Assert.True(h.Logged("pfTestPlayer0 (ObjectTemplate)"));
        Assert.True(h.Logged("pf2TestLevel0"));
        Assert.True(h.Logged("my player"));

        h.Step();

        Assert.Equal(6f, spot.Position.Y, 4);
        Assert.Equal(6f, player.Transform.Position.Y, 4);
        Assert.Equal(-3f, spot.Position.Z, 4);
    }

    [Fact]
    public void The_start_up_sets_the_frame_cap_and_starts_the_services()
    {
        using var h = new MatchHarness();
        // The cap has to be read before the first step, since that step changes it from 60 to -1.
        Assert.Equal(60, h.Engine.Time.TargetFrameRate);

        h.Step();

        Assert.Equal(-1, h.Engine.Time.TargetFrameRate);
        Assert.Equal(1, h.Services.AnalyticsStarts);
        Assert.Equal(1, h.Services.SocialStarts);
        Assert.Equal([("Bonk Fest", LogLevel.Error)], h.Services.CrashReporterStarts);
    }

    [Fact]
    public void The_first_touch_sets_Playing_one_second_later()
    {
        using var h = new MatchHarness();
        // One second brings the timed start of level one, and the extra frame moves the state on
        // to InitialTouch, which the touch below needs.
        h.StepSeconds(1f);
        h.Step();
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);

        h.Ui.InitialTouchOccured();
        Assert.True(h.Ui.gameplayCanvas!.ActiveSelf);
        Assert.False(h.Ui.countdownCanvas!.ActiveSelf);
        // The canvases switch at once, but the state waits: after 63 frames it is still
        // InitialTouch, and the 64th sets Playing.
        h.Step(63);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        h.Step();

        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void The_win_handler_of_the_manager_runs_before_any_later_subscriber()
    {
        using var h = new MatchHarness();
        h.Step();
        h.StartMatch();
        (int Rank, GameState State)? seen = null;
        // Event handlers run in the order they subscribed. This one joins last, so seeing rank 1
        // and Stop proves that the manager had finished its own work before later subscribers were
        // told.
        h.Manager.OnWin += () => seen = (h.Player.rank, GameManager.gameState);

        h.Manager.WinCheat();

        Assert.Equal((1, GameState.Stop), seen);
    }

    [Fact]
    public void The_X_key_eliminates_every_other_fighter_and_the_player_wins_with_development_keys_only()
    {
        using var h = new MatchHarness(enemySpots: 3);
        h.Step();
        h.StartMatch();
        int wins = 0;
        h.Manager.OnWin += () => wins++;

        // The same key is sent twice, first with development keys off, so the first half proves
        // that the flag, and not the key alone, lets the elimination through.
        h.Engine.DevelopmentKeys = false;
        h.Engine.Input.Enqueue(InputEvent.KeyPress(Key.X));
        h.Step();
        Assert.Equal(0, wins);
        Assert.All(h.Manager.playerList, p => Assert.True(p.isAlive));

        h.Engine.DevelopmentKeys = true;
        h.Engine.Input.Enqueue(InputEvent.KeyPress(Key.X));
        h.Step();

        Assert.Equal(1, wins);
        Assert.Equal(1, h.Player.rank);
        Assert.True(h.Player.isAlive);
        // The enemies fall in roster order, each taking the number of fighters still standing at
        // that moment: 4, then 3, then 2, which leaves 1 for the player.
        Assert.Equal([4, 3, 2], h.Manager.playerList.Skip(1).Select(p => p.rank));
    }
}
