/*
 * Plays the boss duel in RealGame, which runs the game scene step by step and feeds it keys, taps
 * and gamepad input. A typical test eliminates some opponents if needed, calls StartDuel to press
 * P and wait for the needle, taps to stop it, and then overwrites the needle's angle. That order
 * matters, because the grade is read from the holder's angle a moment after the press, not at the
 * press itself. Outcomes are read from scene objects, the static GameManager.gameState and the
 * log, where a message beginning "uygulayacağı güc " marks a grade. Each test builds and disposes
 * its own game.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The boss duel on the real game scene: its start, the grades of the press and what follows them.</summary>
public sealed class DuelTests
{
    /// <summary>
    /// Seconds allowed on either side of an expected elimination. For the best grade, due at 3 s,
    /// the loser must still be alive at 2.9 s and be out by about 3.1 s.
    /// </summary>
    private const float Margin = 0.1f;

    /// <summary>
    /// The angles sit on the grade limits, which are inclusive: 9 still earns grade 3 and 22 still
    /// earns grade 2, while 9.5 and 22.5 drop one grade. Sign does not count, so 350, which is -10,
    /// grades like 10.
    /// </summary>
    [Theory]
    [InlineData(-9f, 3)]
    [InlineData(9f, 3)]
    [InlineData(9.5f, 2)]
    [InlineData(22f, 2)]
    [InlineData(22.5f, 1)]
    [InlineData(350f, 2)]
    public void The_stopped_angle_grades_the_slap_and_decides_who_falls_and_when(float angle, int grade)
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        PlatformBattleController duel = StartDuel(g);
        PlayerStats opponent = duel.enemy!;

        // The press stops the indicator; the angle it stands at is then set as the case needs.
        g.Tap(270, 500);
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        Assert.True(g.RunUntil(() => Graded(g), 1.2f), "the press was not graded");
        Assert.Equal(grade, duel.LastGrade);
        // Euler angles may be given as 0 to 360, so values above 180 are folded to the negative
        // side before the size is taken: 350 becomes -10 and then 10. The logged force must be
        // this number, written with the invariant culture so that 9.5 keeps its point on any
        // machine.
        float expected = MathF.Abs(angle > 180f ? angle - 360f : angle);
        Assert.True(g.Logged("uygulayacağı güc " + expected.ToString(System.Globalization.CultureInfo.InvariantCulture)));

        // Best: the opponent is out 3 s after the grade; medium: 1.5 s; weak: the player, 2.5 s.
        PlayerStats loser = grade == 1 ? g.Player : opponent;
        float after = grade switch { 3 => 3f, 2 => 1.5f, _ => 2.5f };
        // The clock for the delay starts at the step in which the grade was first seen, not at the
        // press, which is why the wait for Graded has to come before this.
        g.StepSeconds(after - Margin);
        Assert.True(loser.isAlive, "eliminated too early");
        Assert.True(g.RunUntil(() => !loser.isAlive, 2f * Margin), "not eliminated in time");
        // The "best slap" message has to appear for grade 3 and be absent for the other two, so
        // one comparison covers both directions.
        Assert.Equal(grade == 3, g.Logged("best slap"));
        PlayerStats winner = grade == 1 ? opponent : g.Player;
        Assert.True(winner.isAlive);
    }

    [Fact]
    public void A_best_slap_knocks_the_opponent_off_and_the_win_screen_follows()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        // Leaves only the first opponent alive, so that its fall in the duel ends the match and
        // brings up a win screen. ToList takes a copy, so the loop does not depend on a sequence
        // that AddToDeadList may affect.
        foreach (PlayerStats e in g.Enemies.Skip(1).ToList())
        {
            g.Manager.AddToDeadList(e);
        }

        PlatformBattleController duel = StartDuel(g);
        // The position is taken before the press, as the knock-off is proved by the distance
        // travelled from here.
        Vector3 start = duel.platformEnemy!.Transform.Position;
        g.Tap(270, 500);
        // Angle 0 lies inside the 9 degree limit, so this is a grade 3 slap.
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = Vector3.Zero;
        g.StepSeconds(2.8f);

        // The slapper's hand landing calls the relay, and the slapped side flies off the platform.
        Assert.True(g.Logged("----1DuelReceiverPlatformEnemy"));
        Assert.True(Vector3.Distance(start, duel.platformEnemy.Transform.Position) > 5f, "the opponent was not knocked off");

        // Either win canvas is accepted, since this test is about reaching the win and not about
        // which of the two is shown.
        Assert.True(g.RunUntil(() => g.Ui.winNewSkinCanvas!.ActiveSelf || g.Ui.winLeaderboardCanvas!.ActiveSelf, 3f), "no win screen");
        Assert.Equal(1, g.Player.rank);
        Assert.Empty(g.Problems);
    }

    [Fact]
    public void A_weak_slap_swaps_the_roles_the_player_is_knocked_off_and_the_revive_offer_shows_over_the_arena()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        PlatformBattleController duel = StartDuel(g);
        Vector3 start = duel.platformPlayer!.Transform.Position;
        g.Tap(270, 500);
        // 27 is beyond the 22 degree limit, so the slap is weak and the player loses. The 4.3 s
        // that follow cover the wait for the grade, at most 1.2 s, plus the 2.5 s until the player
        // is out.
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 27f);
        g.StepSeconds(4.3f);

        // The swap is seen in the animator controllers: after a weak slap the platform's enemy
        // runs the one held in playerController and the platform's player the one held in
        // enemyController.
        Assert.Same(duel.playerController, duel.platformEnemy!.GetComponent<Animator>()!.Controller);
        Assert.Same(duel.enemyController, duel.platformPlayer.GetComponent<Animator>()!.Controller);
        Assert.True(g.Logged("----2"));
        Assert.True(Vector3.Distance(start, duel.platformPlayer.Transform.Position) > 5f, "the player was not knocked off");
        Assert.False(g.Player.isAlive);

        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");
        Assert.True(g.Player.SceneObject.ActiveSelf, "the player's fighter is not back in the arena");
        Assert.True(g.Engine.FindFirst<OrbitCamera>()!.Enabled, "the game camera does not follow again");
        Assert.False(duel.SceneObject.ActiveSelf);

        // A revive puts the player back into the fight with the opponents still standing.
        g.Click(RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        // Both conditions are needed: the player is counted alive again, and the state has
        // returned to Playing, without which the next StartDuel would not begin from a running
        // fight.
        Assert.True(g.RunUntil(() => g.Player.isAlive && GameManager.gameState == GameState.Playing, 8f), "no revive");

        // Another duel finds both characters back on their marks, each in one look.
        StartDuel(g);
        // The comparison is exact, with no tolerance, so the second duel must restore the very
        // position recorded in the first one, although the player was thrown more than 5 units
        // away in between.
        Assert.Equal(start, duel.platformPlayer.Transform.Position);
        Assert.Single(duel.platformPlayer.GetComponent<EnemyController>()!.skins, s => s.ActiveSelf);
        Assert.Single(duel.platformEnemy.GetComponent<EnemyController>()!.skins, s => s.ActiveSelf);
    }

    [Fact]
    public void A_lost_duel_whose_revive_is_declined_ends_on_the_lose_leaderboard()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        PlatformBattleController duel = StartDuel(g);
        g.Tap(270, 500);
        // 332 is -28 degrees, so its size of 28 is past the 22 degree limit and the player loses.
        // It checks the weak grade from the negative side of the swing.
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 332f);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 6f), "no revive offer");
        MatchEndTests.Decline(g);
        MatchEndTests.AssertStandings(g, g.Ui.loseLeaderboardCanvas!);
        Assert.Empty(g.Problems);
    }

    [Fact]
    public void An_opponent_eliminated_otherwise_before_the_slap_calls_the_duel_off()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        List<PlayerStats> enemies = g.Enemies.ToList();
        // Presses P directly instead of calling StartDuel, then waits for the needle's canvas, so
        // the opponent is removed while the duel is open and no press has been made.
        g.Key(Key.P);
        PlatformBattleController duel = g.Manager.platformBattleController!;
        Assert.True(g.RunUntil(() => g.Ui.bossBattleCanvas!.ActiveSelf, 4f));

        // Its fall or a kill volume takes it out while the needle swings.
        g.Manager.AddToDeadList(duel.enemy!);
        // Two steps are enough for the duel to notice that its opponent is in the dead list and
        // close itself, hand the view back to the orbit camera and return the state to Playing.
        g.Step(2);
        Assert.False(duel.IsRunning);
        Assert.False(duel.SceneObject.ActiveSelf);
        Assert.False(g.Ui.bossBattleCanvas!.ActiveSelf);
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.True(g.Engine.FindFirst<OrbitCamera>()!.Enabled);
        Assert.Equal(enemies.Count - 1, g.Enemies.Count(e => e.isAlive));
        // Waits longer than a grade and its elimination would take, to show that nothing left over
        // from the cancelled duel fires later: LastGrade stays 0 and no problem is logged.
        g.StepSeconds(4f);
        Assert.Equal(0, duel.LastGrade);
        Assert.Empty(g.Problems);
    }

    [Fact]
    public void With_first_entry_every_press_is_the_best_slap_and_the_menu_hides()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        // The flag is set, and the menu opened, before the duel starts, because StartDuel is what
        // must hide the menu again.
        g.Manager.platformBattleController!.isFirstEntry = true;
        g.Ui.menuCanvas!.SetActive(true);
        PlatformBattleController duel = StartDuel(g);
        Assert.False(g.Ui.menuCanvas.ActiveSelf);

        g.Tap(270, 500);
        // 30 degrees would be a weak slap under the normal limits, so a grade of 3 here can only
        // come from isFirstEntry.
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        g.StepSeconds(1.1f);
        Assert.Equal(3, duel.LastGrade);
    }

    [Fact]
    public void With_several_opponents_the_later_one_in_the_roster_is_taken_and_the_match_goes_on()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        List<PlayerStats> enemies = g.Enemies.ToList();
        // With the last in the roster out, the duel has to pick the next one from the end,
        // enemies[^2], and not the first one alive.
        g.Manager.AddToDeadList(enemies[^1]);
        PlatformBattleController duel = StartDuel(g);
        Assert.Same(enemies[^2], duel.enemy);

        g.Tap(270, 500);
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = Vector3.Zero;
        g.StepSeconds(4.5f);
        Assert.False(enemies[^2].isAlive);
        // Two are gone in total: the one removed before the duel and the one beaten in it. More
        // deaths would mean that the duel reached opponents who took no part.
        Assert.Equal(enemies.Count - 2, g.Enemies.Count(e => e.isAlive));
        Assert.False(g.Ui.winNewSkinCanvas!.ActiveSelf || g.Ui.winLeaderboardCanvas!.ActiveSelf);

        // The others are still there: the arena view comes back and the fight goes on.
        Assert.Equal(GameState.Playing, GameManager.gameState);
        Assert.True(g.Player.SceneObject.ActiveSelf);
        Assert.True(g.Engine.FindFirst<OrbitCamera>()!.Enabled);
        Assert.False(duel.SceneObject.ActiveSelf);
        Assert.False(enemies[^2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_press_and_an_early_press_change_nothing()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        g.Key(Key.P);

        // Before the indicator swings, a press is ignored.
        g.Tap(270, 500);
        PlatformBattleController duel = g.Manager.platformBattleController!;
        Assert.True(g.RunUntil(() => g.Ui.bossBattleCanvas!.ActiveSelf, 4f));
        // Steps on a little after the needle appears, so that an early press held back until then
        // would have a chance to show up as a stopped needle or a grade.
        g.Step(10);
        Assert.False(Graded(g));

        g.Tap(270, 500);
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 15f);
        g.Step(20);
        // This press falls between the first one and the end of the sequence. A second grade would
        // add another force message, and a second elimination another entry in deadList, so both
        // are counted below.
        g.Tap(270, 500);
        g.StepSeconds(4f);
        Assert.Equal(1, g.Sink.Entries.Count(e => e.Message.StartsWith("uygulayacağı güc ", StringComparison.Ordinal)));
        Assert.Single(g.Manager.deadList);
    }

    [Fact]
    public void The_indicator_swings_between_its_start_and_minus_28_degrees_in_0_7_seconds()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        PlatformBattleController duel = StartDuel(g);
        Transform holder = duel.pBIndicatorHolder!.Transform;
        // Both extremes start at 0, so each reaches its range below only if the needle really
        // swings to that side.
        float min = 0f, max = 0f;
        for (int i = 0; i < 84; i++)
        {
            g.Step();
            // The angle is read as 0 to 360, so the negative half of the swing shows as values
            // such as 332; subtracting 360 turns that into -28 and makes the minimum meaningful.
            float z = holder.LocalEulerAngles.Z;
            float a = z > 180f ? z - 360f : z;
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
        }

        // The limit of 28 degrees has a little room on both sides: samples are taken once a step
        // and may miss the turning point, so 27 passes, but overshooting by more than half a
        // degree does not.
        Assert.InRange(min, -28.5f, -27f);
        Assert.InRange(max, 27f, 28.5f);
    }

    [Fact]
    public void P_without_an_opponent_only_warns()
    {
        // StartFight is left out on purpose, so the game is still in GameState.Stop when P is
        // pressed. The key must then log a warning but no error, and must neither open the duel
        // nor change the state.
        using var g = new RealGame(level: 2);
        g.Step(5);
        g.Key(Key.P);
        g.Step(5);
        Assert.Contains(g.Problems, e => e.Message.Contains("No opponent is alive", StringComparison.Ordinal));
        Assert.False(g.Manager.platformBattleController!.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.DoesNotContain(g.Sink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_duel_characters_wear_the_stored_skin_and_the_opponents_skin()
    {
        // Skin 4 is unlocked (the progress is past it), so the stored choice holds.
        using var g = new RealGame(level: 2, stored: s =>
        {
            s.SetInt("nextCharToUnlock", 5);
            s.SetInt("skin", 4);
        });
        g.StartFight();
        Assert.Equal(4, g.Manager.currentCharacterSelection);
        PlatformBattleController duel = StartDuel(g);
        EnemyController player = duel.platformPlayer!.GetComponent<EnemyController>()!;
        EnemyController enemy = duel.platformEnemy!.GetComponent<EnemyController>()!;
        // The opponent's look is read from its own randomSkin, so the test holds whichever skin
        // the game drew for it.
        int skin = duel.enemy!.GetComponent<EnemyController>()!.randomSkin;

        // ActiveSkins returns the indices of all active looks, so comparing with a one-element
        // list proves that the right skin is on and that no other is showing with it.
        Assert.Equal([4], ActiveSkins(player));
        Assert.Equal([skin], ActiveSkins(enemy));
        Assert.True(g.Logged("Enemy random skin:" + skin));
        Assert.True(g.Logged("Alive enemy:  " + skin));

        // Only the duel characters remain in view.
        Assert.False(g.Player.SceneObject.ActiveSelf);
        Assert.False(duel.enemy.SceneObject.ActiveSelf);
    }

    [Fact]
    public void On_a_boss_level_the_duel_starts_by_itself_once_when_one_opponent_is_left()
    {
        using var g = new RealGame(level: 3);
        g.StartFight();
        List<PlayerStats> enemies = g.Enemies.ToList();
        // Stops two short of the roster, leaving two opponents alive. The duel must stay closed
        // for 30 steps in that state before the next elimination triggers it.
        for (int i = 0; i < enemies.Count - 2; i++)
        {
            g.Manager.AddToDeadList(enemies[i]);
        }

        g.Step(30);
        PlatformBattleController duel = g.Manager.platformBattleController!;
        Assert.False(duel.SceneObject.ActiveSelf);

        g.Manager.AddToDeadList(enemies[^2]);
        // A single step is allowed between the second last opponent's elimination and the duel's
        // opening, and no key is pressed.
        g.Step();
        Assert.True(duel.SceneObject.ActiveSelf);
        Assert.Same(enemies[^1], duel.enemy);
        Assert.Equal(GameState.Stop, GameManager.gameState);

        // Lose it, revive: the player and the opponent fight on without a second duel.
        Assert.True(g.RunUntil(() => g.Ui.bossBattleCanvas!.ActiveSelf, 4f));
        g.Tap(270, 500);
        duel.pBIndicatorHolder!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 25f);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 6f));
        g.Click(RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        Assert.True(g.RunUntil(() => g.Player.isAlive && GameManager.gameState == GameState.Playing, 8f), "no revive");
        g.StepSeconds(2f);
        Assert.False(duel.SceneObject.ActiveSelf);
        // Starting a duel logs one "Alive enemy:" message, so a count of 1 after the revive shows
        // that no second duel began, even one that had already closed again.
        Assert.Equal(1, g.Sink.Entries.Count(e => e.Message.StartsWith("Alive enemy:", StringComparison.Ordinal)));
    }

    [Fact]
    public void On_other_levels_the_duel_never_starts_by_itself()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        List<PlayerStats> enemies = g.Enemies.ToList();
        // Leaves exactly one opponent, the condition that opens the duel on level 3, so only the
        // level differs from that case.
        for (int i = 0; i < enemies.Count - 1; i++)
        {
            g.Manager.AddToDeadList(enemies[i]);
        }

        g.Step(30);
        Assert.False(g.Manager.platformBattleController!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Level_3_played_to_the_last_opponent_starts_the_duel_and_a_press_near_zero_wins_it()
    {
        // The active player does not survive every match; the first seed whose match comes down
        // to the player and one opponent is played on to the duel.
        for (int seed = 1; seed <= 8; seed++)
        {
            // A new game is built for each seed and disposed at the end of that pass, also when
            // the pass leaves through continue, so attempts do not share a scene.
            using var g = new RealGame(level: 3, seed: seed);
            g.StartFight();
            g.AutoPlay();
            PlatformBattleController duel = g.Manager.platformBattleController!;
            // Ends at whichever comes first, the duel or the player's death. Only a match that
            // reaches neither within 240 s fails; a death just moves on to the next seed.
            Assert.True(g.RunUntil(() => duel.SceneObject.ActiveSelf || !g.Player.isAlive, 240f), "the match did not come down to one opponent");
            if (!g.Player.isAlive)
            {
                continue;
            }

            g.AutoPlay(false);
            Assert.Single(g.Enemies, e => e.isAlive);

            // The last opponent may have been on its way off the arena already: no duel then.
            Assert.True(g.RunUntil(() => g.Ui.bossBattleCanvas!.ActiveSelf || !duel.IsRunning, 4f), "the indicator did not show");
            if (!duel.IsRunning)
            {
                continue;
            }

            Transform holder = duel.pBIndicatorHolder!.Transform;
            // The press is made below 4 degrees although grade 3 reaches to 9. The needle keeps
            // moving until the tap is handled, and the 5 degrees between leave room for that.
            Assert.True(g.RunUntil(() => PlatformBattleController.IndicatorAngle(holder.LocalEulerAngles.Z) < 4f, 2f));
            g.Tap(270, 500);
            Assert.True(g.RunUntil(() => g.Ui.winNewSkinCanvas!.ActiveSelf || g.Ui.winLeaderboardCanvas!.ActiveSelf, 6f), "no win screen");
            Assert.True(duel.LastGrade == 3, $"grade {duel.LastGrade}: {string.Join(" | ", g.Sink.Messages.Where(m => m.StartsWith("uygulayacağı", StringComparison.Ordinal) || m.Contains("duel", StringComparison.Ordinal)))}");
            Assert.Equal(1, g.Player.rank);
            return;
        }

        Assert.Fail("the player fell in every match before the duel");
    }

    // The press that stops the needle, from whichever device; the hint under the needle names it.
    [Theory]
    [InlineData("Space", "PRESS SPACE AT THE RIGHT MOMENT")]
    [InlineData("Enter", "PRESS SPACE AT THE RIGHT MOMENT")]
    [InlineData("PadA", "PRESS A AT THE RIGHT MOMENT")]
    [InlineData("Pointer", "TAP AT THE RIGHT MOMENT")]
    public void Space_Enter_gamepad_A_and_the_pointer_each_stop_the_needle_and_the_hint_names_the_press_in_use(string press, string hint)
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        g.Key(Key.P);
        PlatformBattleController duel = g.Manager.platformBattleController!;

        // The device in use is the last one touched during the camera flight (P was a key); a
        // press before the needle swings is ignored.
        if (press == "PadA")
        {
            // Pushing and releasing the stick makes the gamepad the device in use without pressing
            // A, and the zero vector keeps the stick from staying tilted for the rest of the test.
            g.Engine.Input.Enqueue(InputEvent.PadStick(new Vector2(1f, 0f)));
            g.Step();
            g.Engine.Input.Enqueue(InputEvent.PadStick(Vector2.Zero));
            g.Step();
        }
        else if (press == "Pointer")
        {
            g.Tap(270, 500);
        }

        Assert.True(g.RunUntil(() => g.Ui.bossBattleCanvas!.ActiveSelf, 4f), "the indicator did not show");
        Label shown = g.Ui.bossBattleCanvas!.Transform.Find("Hint")!.SceneObject.GetComponent<Label>()!;
        Assert.Equal(hint, shown.Text);
        g.Step(10);
        // For the pointer case a tap was already made during the flight; it may change the hint
        // but must not have stopped the needle.
        Assert.False(Graded(g));

        Transform needle = duel.pBIndicatorHolder!.Transform;
        switch (press)
        {
            case "Space":
                g.Key(Key.Space);
                break;
            case "Enter":
                g.Key(Key.Enter);
                break;
            case "PadA":
                g.Engine.Input.Enqueue(InputEvent.PadDown(PadButton.A));
                g.Step();
                g.Engine.Input.Enqueue(InputEvent.PadUp(PadButton.A));
                g.Step();
                break;
            default:
                g.Tap(270, 500);
                break;
        }

        // The angle is left as the press found it, and 30 steps later it must be exactly the same.
        // A needle that only slowed down would fail here.
        float stoppedAt = needle.LocalEulerAngles.Z;
        g.Step(30);
        Assert.Equal(stoppedAt, needle.LocalEulerAngles.Z);
        Assert.True(g.RunUntil(() => Graded(g), 1.2f), "the press was not graded");
        // The needle stops wherever it happens to be, so which grade comes out is not fixed;
        // anything but the ungraded 0 will do.
        Assert.NotEqual(0, duel.LastGrade);
        string device = press switch { "PadA" => "gamepad", "Pointer" => "pointer", _ => "keyboard" };
        // Exactly one stop message may exist, which also rules out that the pointer's early tap
        // was counted. Space and Enter both report as keyboard.
        Assert.Single(g.Sink.Messages, m => m.StartsWith("The duel's needle was stopped", StringComparison.Ordinal));
        Assert.True(g.Logged($"The duel's needle was stopped with the {device}."));
    }

    /// <summary>
    /// Opens the duel with P and returns once the needle's canvas is up, when a press counts. The
    /// fight must be running with an opponent alive. The duel object and GameState.Stop are
    /// expected right after the key, while the canvas may take up to 4 s because the camera flies
    /// in first.
    /// </summary>
    private static PlatformBattleController StartDuel(RealGame g)
    {
        g.Key(Key.P);
        PlatformBattleController duel = g.Manager.platformBattleController!;
        Assert.True(duel.SceneObject.ActiveSelf);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.True(g.RunUntil(() => g.Ui.bossBattleCanvas!.ActiveSelf, 4f), "the indicator did not show");
        return duel;
    }

    /// <summary>
    /// Looks through all messages logged in this game, so it stays true after the first grade and
    /// cannot tell whether a second duel was graded.
    /// </summary>
    private static bool Graded(RealGame g) => g.Sink.Messages.Any(m => m.StartsWith("uygulayacağı güc ", StringComparison.Ordinal));

    /// <summary>
    /// Gives the indices of the active skins in ascending order; an empty result means that no look
    /// is showing.
    /// </summary>
    private static int[] ActiveSkins(EnemyController c) =>
        Enumerable.Range(0, c.skins.Length).Where(i => c.skins[i].ActiveSelf).ToArray();
}
