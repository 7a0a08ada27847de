/*
 * Tests how the stored level and skin numbers choose templates, and what survives when the scene
 * is loaded again. Each test builds a match harness whose settings are filled before the first
 * load, then reads the controller, the manager and the log. The reload tests keep references to
 * the old objects and check that one new manager takes their place. The last tests look at which
 * skin each enemy wears, a choice that depends on whether the first level is being played.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.Match;

public sealed class LevelLoadingTests
{
    /// <summary>
    /// Below the template count the index is level - 1; from the count on it is level % templates.
    /// With ten templates, 9 gives 8, 10 gives 0 and 11 gives 1, so the last template, index 9,
    /// first appears at level 19.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 0)]
    [InlineData(10, 9, 8)]
    [InlineData(10, 10, 0)]
    [InlineData(10, 11, 1)]
    [InlineData(10, 19, 9)]
    [InlineData(10, 20, 0)]
    [InlineData(3, 2, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 5, 2)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 4, 0)]
    public void A_level_number_picks_its_template(int templates, int level, int expectedTemplate)
    {
        using var h = new MatchHarness(levelCount: templates, stored: s => s.SetInt("level", level));

        Assert.Equal(level, h.Controller.currentLevel);
        Assert.Equal($"TestLevel{expectedTemplate}", h.Level.Name);
        // This log text appears only when the number has reached the template count, so it shows
        // which of the two rules was used.
        Assert.Equal(level >= templates, h.Logged("AAAAAAAAA"));
        Assert.Single(h.Live<Level>());
    }

    /// <summary>
    /// A missing or zero number means level 1 without a warning, while a negative one also gives
    /// level 1 but is reported.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(0, 1, false)]
    [InlineData(-3, 1, true)]
    [InlineData(7, 7, false)]
    public void The_stored_level_decides_the_level_and_is_never_rewritten_at_load(int? stored, int expected, bool warned)
    {
        using var h = new MatchHarness(levelCount: 10, stored: s =>
        {
            // With null the key stays unset, which is a different case from a stored zero.
            if (stored is int v)
            {
                s.SetInt("level", v);
            }
        });
        h.Step();

        Assert.Equal(expected, h.Controller.currentLevel);
        Assert.Equal(warned, h.LoggedWarning("Stored level"));
        // Loading must not create the key, and the check below makes sure it does not replace a
        // bad value such as -3 either.
        Assert.Equal(stored.HasValue, h.Engine.Settings.HasKey("level"));
        if (stored is int value)
        {
            Assert.Equal(value, h.Engine.Settings.GetInt("level"));
        }
    }

    /// <summary>
    /// Two skins make 0 and 1 valid. The value 2, just past the end, and -1 both fall back to the
    /// first skin with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(2, 0, true)]
    [InlineData(-1, 0, true)]
    public void The_stored_skin_picks_the_player_template_and_a_bad_one_falls_back_to_the_first(int? stored, int expected, bool warned)
    {
        using var h = new MatchHarness(playerSkins: 2, stored: s =>
        {
            if (stored is int v)
            {
                s.SetInt("skin", v);
            }
        });

        Assert.Equal($"TestPlayer{expected}", h.Manager.myPlayer!.Name);
        Assert.True(h.Logged("current selection: " + expected));
        Assert.Equal(warned, h.LoggedWarning("Stored skin"));
        // The fallback applies to the match only: a bad number such as 2 is still in the settings
        // afterwards.
        Assert.Equal(stored ?? 0, h.Engine.Settings.GetInt("skin"));
    }

    [Fact]
    public void Without_level_templates_nothing_is_spawned_and_the_error_is_logged()
    {
        using var h = new MatchHarness(levelCount: 0);
        h.Step();

        Assert.Null(h.Controller.currentLevelScript);
        Assert.Empty(h.Live<PlayerController>());
        Assert.Contains(h.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no level templates", StringComparison.Ordinal));
    }

    [Fact]
    public void NextLevel_stores_the_next_number_before_the_reload_and_the_reload_plays_it()
    {
        using var h = new MatchHarness(levelCount: 10, stored: s => s.SetInt("level", 4));
        h.Step();
        GameManager oldManager = h.Manager;
        Level oldLevel = h.Level;

        h.Controller.NextLevel();
        // Checked before the reload, because the new scene reads its level from the settings and
        // would replay level 4 if the number came later.
        Assert.Equal(5, h.Engine.Settings.GetInt("level"));
        h.Engine.Scenes.ReloadActive();
        h.Step();

        GameManager manager = h.Manager;
        Assert.NotSame(oldManager, manager);
        Assert.Equal(5, manager._levelController!.currentLevel);
        Assert.Equal("TestLevel4", manager._levelController.currentLevelScript!.Name);
        // Compared with == on purpose: the type's own operator treats a destroyed object as null,
        // while the reference held here is not null and Assert.Null would fail.
        Assert.True(oldLevel == null);
        // The old manager must already be inactive at this point; that it is gone altogether is
        // checked only after one more frame.
        Assert.False(oldManager.Enabled);
        // Level 5 waits for the start control, so only the player has been spawned so far.
        Assert.Single(manager.playerList);
        Assert.Same(manager._levelController.currentLevelScript.myPlayerSpot, manager.myPlayer!.Transform.Parent);

        h.Step();
        Assert.True(oldManager == null);
        Assert.Single(h.Live<GameManager>());
        Assert.Single(h.Live<LevelController>());
        Assert.Single(h.Live<Level>());
        Assert.Single(h.Live<PlayerController>());
    }

    [Fact]
    public void Every_reload_leaves_one_manager_whose_match_still_runs()
    {
        // Three templates and three rounds bring the level number up to the template count, so the
        // last round also covers the wrap to the first template.
        using var h = new MatchHarness(levelCount: 3, enemySpots: 3);
        for (int load = 0; load < 3; load++)
        {
            // Every win keeps its level, so each reload plays the next one; from the second level
            // on the match starts from the start control instead of by itself.
            Assert.Equal(load + 1, h.Manager._levelController!.currentLevel);
            h.StepSeconds(1f);
            if (load > 0)
            {
                h.Manager.StartGame();
            }

            h.Step(2);
            Assert.Equal(GameState.InitialTouch, GameManager.gameState);
            Assert.Equal(4, h.Manager.playerList.Count);
            int wins = 0;
            // The handler is attached anew in each round because the reload brings a new manager,
            // and it must be there before the win is forced.
            h.Manager.OnWin += () => wins++;
            h.Manager.WinCheat();
            Assert.Equal(1, wins);
            Assert.Equal(1, h.Player.rank);

            h.Engine.Scenes.ReloadActive();
            h.Step(2);
            Assert.Single(h.Live<GameManager>());
            // The state is a static field that outlives the scene, so the load itself has to set
            // it back to Stop.
            Assert.Equal(GameState.Stop, GameManager.gameState);
        }
    }

    [Fact]
    public void A_second_manager_built_by_the_same_load_does_not_take_over()
    {
        GameManager? second = null;
        // The extra scene step runs after the harness has added its own manager, so this one is
        // the later of the two. It stays alive and enabled, but Instance must keep pointing to the
        // first.
        using var h = new MatchHarness(extraScene: engine =>
        {
            var extra = new SceneObject(engine, "SecondManager");
            second = extra.AddComponent<GameManager>();
        });
        h.Step(2);

        Assert.NotSame(second, h.Manager);
        Assert.True(second!.Enabled);
        Assert.Equal(2, h.Live<GameManager>().Count);
    }

    [Fact]
    public void Back_to_the_menu_destroys_the_manager_and_the_new_load_brings_a_fresh_one()
    {
        using var h = new MatchHarness(stored: s => s.SetInt("level", 2));
        h.Step();
        GameManager old = h.Manager;

        // The manager is destroyed before the load is requested, so the new scene has to set up
        // Instance again by itself.
        h.Engine.Destroy(old.SceneObject);
        h.Engine.Scenes.Load(0);
        h.Step();

        Assert.True(old == null);
        Assert.NotNull(GameManager.Instance);
        Assert.Single(h.Live<GameManager>());
        Assert.Equal(2, h.Controller.currentLevel);
    }

    [Fact]
    public void On_level_one_the_enemies_wear_the_first_level_skins_in_spot_order()
    {
        using var h = new MatchHarness(enemySpots: 3, enemyKinds: 3);
        h.StepSeconds(1f);

        var shown = new List<int>();
        foreach (Transform spot in h.Level.enemyPlayersSpots)
        {
            // A spawned enemy is the first child of its spot, which ties the skin it wears to the
            // order of the spots.
            EnemyController enemy = spot.GetChild(0).SceneObject.GetComponent<EnemyController>()!;
            int[] active = Enumerable.Range(0, MatchHarness.SkinCount).Where(i => enemy.skins[i].ActiveSelf).ToArray();
            Assert.Single(active);
            shown.Add(active[0]);
        }

        // These are indices into the skins array, one for each spot in order. The list holds
        // three, which is why a fourth spot gets no fixed skin.
        Assert.Equal([4, 10, 11], shown);
    }

    [Fact]
    public void On_later_levels_the_enemies_keep_their_random_skin()
    {
        using var h = new MatchHarness(enemySpots: 4, stored: s => s.SetInt("level", 2));
        h.Step();

        // Level 2 does not start by itself, and the enemies are spawned only by this call.
        h.Manager.StartGame();

        foreach (Transform spot in h.Level.enemyPlayersSpots)
        {
            EnemyController enemy = spot.GetChild(0).SceneObject.GetComponent<EnemyController>()!;
            Assert.True(enemy.skins[enemy.randomSkin].ActiveSelf);
            Assert.Single(enemy.skins, s => s.ActiveSelf);
        }
    }

    [Fact]
    public void More_first_level_spots_than_skins_leave_the_extra_enemy_with_its_random_skin()
    {
        using var h = new MatchHarness(enemySpots: 4);
        h.StepSeconds(1f);

        Assert.Equal(5, h.Manager.playerList.Count);
        // Index 3 is the fourth spot, the first one beyond the three fixed skins.
        EnemyController last = h.Level.enemyPlayersSpots[3].GetChild(0).SceneObject.GetComponent<EnemyController>()!;
        Assert.True(last.skins[last.randomSkin].ActiveSelf);
        Assert.True(h.LoggedWarning("more enemy spots than first-level skins"));
    }
}
