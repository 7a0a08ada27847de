/*
 * Follows the player through the screens, from menu to countdown, fight, win or loss and revive,
 * and checks which canvas is active, what its labels say and when the game state changes. Each
 * test builds a UiHarness, steps it on the frame clock and calls the manager, the UI or a button,
 * so delays can be pinned to a frame count. GameManager.gameState is static, so a test must bring
 * it to a known value through its own harness before relying on it.
 */
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.Services;
using Managers;

namespace Bonkfest.Game.Tests.UI;

public sealed class ScreenFlowTests
{
    /// <summary>
    /// Takes a direct child by its position, so inserting or moving a child in the scene changes
    /// what an index finds.
    /// </summary>
    private static SceneObject Child(SceneObject? parent, int index) => parent!.Transform.GetChild(index).SceneObject;

    [Fact]
    public void Before_the_first_frame_the_countdown_hides_and_the_prices_are_the_levels_own_table()
    {
        using var h = new UiHarness();
        Assert.True(h.Ui.countdownCanvas!.ActiveSelf);
        h.Step();

        Assert.False(h.Ui.countdownCanvas.ActiveSelf);
        // Same, not Equal: the UI must hold the level's own table, not a copy with the same
        // prices.
        Assert.Same(h.Manager._levelController!.currentLevelScript!.powerUpPrice, h.Ui.powerUpPrices);
        Assert.True(h.Ui.menuCanvas!.ActiveSelf);
        Assert.False(h.Ui.gameCanvas!.ActiveSelf);
    }

    [Fact]
    public void Starting_a_match_swaps_the_menu_for_the_game_canvas()
    {
        using var h = new UiHarness();
        h.Step();
        h.Manager.StartGame();

        Assert.False(h.Ui.menuCanvas!.ActiveSelf);
        Assert.True(h.Ui.gameCanvas!.ActiveSelf);
        Assert.False(h.Ui.gameplayCanvas!.ActiveSelf);
        Assert.Equal("4/4", h.Ui.killCountText.Text);
    }

    [Fact]
    public void The_first_touch_shows_the_gameplay_canvas_and_the_fight_starts_one_second_later()
    {
        using var h = new UiHarness();
        h.Step();
        h.Manager.StartGame();
        h.Step();
        // The first frame hid the countdown, so it is shown again here to let the touch hide it.
        h.Ui.countdownCanvas!.SetActive(true);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);

        h.Ui.InitialTouchOccured();

        Assert.False(h.Ui.countdownCanvas.ActiveSelf);
        Assert.True(h.Ui.gameplayCanvas!.ActiveSelf);
        // 63 frames are 1.05 s and must leave the state alone; the next frame sets Playing, so the
        // delay is pinned to one frame.
        h.Step(63);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        h.Step();
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void A_held_first_touch_repeats_the_handover_and_each_repeat_only_sets_playing_again()
    {
        using var h = new UiHarness();
        h.Step();
        h.Manager.StartGame();
        h.Step();

        // Held over three frames: three handovers, one frame apart.
        for (int i = 0; i < 3; i++)
        {
            // Every call starts a delayed handover of its own, due 64 frames later. With calls
            // before frames 1, 2 and 3 they come due in frames 64, 65 and 66.
            h.Ui.InitialTouchOccured();
            h.Step();
        }

        h.Step(61);
        Assert.Equal(GameState.Playing, GameManager.gameState);

        // Something stops the fight in between: the two later handovers set Playing once more each.
        GameManager.gameState = GameState.Stop;
        h.Step();
        Assert.Equal(GameState.Playing, GameManager.gameState);
        GameManager.gameState = GameState.Stop;
        h.Step();
        Assert.Equal(GameState.Playing, GameManager.gameState);
        GameManager.gameState = GameState.Stop;
        // All three handovers are spent, so nothing may set Playing again within two seconds.
        h.StepSeconds(2f);
        Assert.Equal(GameState.Stop, GameManager.gameState);
    }

    [Fact]
    public void The_delayed_handover_stands_still_while_the_time_scale_is_zero()
    {
        using var h = new UiHarness();
        h.Step();
        h.Manager.StartGame();
        h.Step();
        h.Engine.Time.TimeScale = 0f;

        h.Ui.InitialTouchOccured();
        // Three seconds of frames pass, but scaled time stands still, so none of the delay is used
        // up: the full 64 frames are still needed afterwards.
        h.StepSeconds(3f);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);

        h.Engine.Time.TimeScale = 1f;
        h.Step(63);
        Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        h.Step();
        Assert.Equal(GameState.Playing, GameManager.gameState);
    }

    [Fact]
    public void A_win_with_every_skin_unlocked_goes_straight_to_the_leaderboard()
    {
        using var h = new UiHarness(allSkinsUnlocked: true);
        h.StartMatch();
        // Only the label's text is set, not the purse, so the 40 on the win screen must come from
        // this label.
        h.Ui.sessionBalanceText.Text = "40";

        h.Win();

        Assert.True(h.Ui.winLeaderboardCanvas!.ActiveSelf);
        Assert.False(h.Ui.winNewSkinCanvas!.ActiveSelf);
        Assert.False(h.Logged("what ?"));
        Assert.Equal(0f, h.Manager.GetComponent<SkinReward>()!.progress);
        Assert.True(h.Ui.backgroundOpacity!.SceneObject.ActiveSelf);
        Assert.False(h.Ui.gameplayCanvas!.ActiveSelf);
        Assert.Equal("40", h.Ui.winWalletBalance!.Text);
        Assert.Equal(GameState.Stop, GameManager.gameState);
        Assert.Equal([HapticPreset.RigidImpact, HapticPreset.RigidImpact], h.Services.Haptics.Skip(1));
    }

    [Fact]
    public void A_win_with_a_locked_skin_shows_the_new_skin_screen_first_and_its_no_thanks_opens_the_leaderboard()
    {
        using var h = new UiHarness(allSkinsUnlocked: false);
        h.StartMatch();

        h.Win();

        Assert.True(h.Logged("what ?"));
        Assert.True(h.Ui.winNewSkinCanvas!.ActiveSelf);
        Assert.False(h.Ui.winLeaderboardCanvas!.ActiveSelf);
        Button noThanks = Child(h.Ui.winNewSkinCanvas, 6).GetComponent<Button>()!;
        h.StepSeconds(UIManager.NoThanksDelay);
        Assert.True(noThanks.SceneObject.ActiveSelf);

        noThanks.Click();

        Assert.False(h.Ui.winNewSkinCanvas.ActiveSelf);
        Assert.True(h.Ui.winLeaderboardCanvas.ActiveSelf);
        Assert.True(h.Ui.leaderBoardItems[0].ActiveSelf);
    }

    [Theory]
    [InlineData("Player", "YOU", true)]
    [InlineData("Ghost", "YOU", true)]
    public void The_win_leaderboard_puts_the_player_first_and_yellow_even_while_invisible(string tag, string text, bool yellow)
    {
        using var h = new UiHarness();
        h.StartMatch();
        // Taken before the win, which recolours the first row; the other rows must keep this
        // colour.
        Color authored = h.Ui.leaderBoardNicknames[0].Color;
        // The later an enemy falls, the higher it ranks: falling in the order 1, 0, 2 gives
        // Enemy2, Enemy0, Enemy1 behind the player.
        h.Manager.AddToDeadList(h.Enemy(1));
        h.Manager.AddToDeadList(h.Enemy(0));
        h.Player.SceneObject.Tag = tag;

        // The last death decides the match and fills the board, so the tag has to be changed
        // before it.
        h.Manager.AddToDeadList(h.Enemy(2));

        Assert.Equal(text, h.Ui.leaderBoardNicknames[0].Text);
        Assert.Equal(yellow ? new Color(1f, 0.92156863f, 0.015686275f, 1f) : authored, h.Ui.leaderBoardNicknames[0].Color);
        Assert.Equal(["YOU", "Enemy2", "Enemy0", "Enemy1"], h.Ui.leaderBoardNicknames.Take(4).Select(l => l.Text));
        Assert.All(h.Ui.leaderBoardNicknames.Skip(1), l => Assert.Equal(authored, l.Color));
        Assert.Same(h.Enemy(2).playerDetails!.flag!.leaderboardFlag, h.Ui.leaderBoardFlags[1].Sprite);
        Assert.Same(h.Player.playerDetails!.flag!.leaderboardFlag, h.Ui.leaderBoardFlags[0].Sprite);
        // Four fighters fill the first four of the eight rows; the rest stay hidden.
        Assert.Equal([true, true, true, true, false, false, false, false], h.Ui.leaderBoardItems.Select(r => r.ActiveSelf));
    }

    [Fact]
    public void A_loss_offers_the_revive_and_its_no_thanks_ranks_the_survivors_before_the_rows_are_filled()
    {
        using var h = new UiHarness();
        h.StartMatch();
        h.Ui.sessionBalanceText.Text = "70";
        h.Manager.AddToDeadList(h.Enemy(1));

        h.Lose();

        Assert.True(h.Ui.lostRiseUpCanvas!.ActiveSelf);
        Assert.True(h.Ui.backgroundOpacity!.SceneObject.ActiveSelf);
        Assert.False(h.Ui.gameplayCanvas!.ActiveSelf);
        Assert.Equal("70", h.Ui.loseWalletBalance!.Text);
        Assert.False(h.Ui.loseLeaderboardCanvas!.ActiveSelf);

        h.StepSeconds(UIManager.NoThanksDelay);
        Child(h.Ui.lostRiseUpCanvas, 2).GetComponent<Button>()!.Click();

        Assert.False(h.Ui.lostRiseUpCanvas.ActiveSelf);
        Assert.True(h.Ui.loseLeaderboardCanvas.ActiveSelf);

        // Enemy1 fell first (4th), the player next (3rd); the two left standing are ranked in roster order.
        Assert.Equal(["Enemy2", "Enemy0", "YOU", "Enemy1"], h.Ui.leaderBoardNicknames.Take(4).Select(l => l.Text));
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f, 1f), h.Ui.leaderBoardNicknames[2].Color);
        // The rows are reached through the same array for wins and losses, so this checks that
        // they now hang under the lose screen's board.
        Assert.Equal("Leaderboard", h.Ui.leaderBoardItems[0].Transform.Parent!.Name);
        Assert.Same(h.Ui.loseLeaderboardCanvas.Transform, h.Ui.leaderBoardItems[0].Transform.Parent!.Parent);
    }

    /// <summary>
    /// The number is the position of the no-thanks button among its canvas's children; the test
    /// checks the name to catch a shifted order.
    /// </summary>
    public static TheoryData<string, int> NoThanksScreens => new()
    {
        { "win leaderboard", 3 },
        { "new skin", 6 },
        { "revive offer", 2 },
        { "lose leaderboard", 2 },
    };

    [Theory]
    [MemberData(nameof(NoThanksScreens))]
    public void A_screens_no_thanks_button_shows_one_and_a_half_seconds_after_the_screen_opened(string screen, int childIndex)
    {
        // A locked skin is needed only for the new skin screen; with all unlocked a win goes
        // straight to the leaderboard.
        using var h = new UiHarness(allSkinsUnlocked: screen != "new skin");
        h.StartMatch();
        SceneObject canvas;
        switch (screen)
        {
            case "win leaderboard":
                h.Win();
                canvas = h.Ui.winLeaderboardCanvas!;
                break;
            case "new skin":
                h.Win();
                canvas = h.Ui.winNewSkinCanvas!;
                break;
            case "revive offer":
                h.Lose();
                canvas = h.Ui.lostRiseUpCanvas!;
                break;
            default:
                h.Lose();
                h.Ui.OpenLoseLeaderboard();
                canvas = h.Ui.loseLeaderboardCanvas!;
                break;
        }

        Assert.True(canvas.ActiveSelf);
        SceneObject noThanks = Child(canvas, childIndex);
        Assert.Equal("NoThanksButton", noThanks.Name);
        Assert.False(noThanks.ActiveSelf);
        // 95 frames are about 1.58 s and must not reveal the button; the 96th must.
        h.Step(95);
        Assert.False(noThanks.ActiveSelf);
        h.Step();
        Assert.True(noThanks.ActiveSelf);
    }

    [Fact]
    public void The_win_leaderboard_s_no_thanks_is_revealed_after_the_new_skin_screen_s_on_a_win_with_a_locked_skin()
    {
        // Both reveals run: the new skin's from the win, the leaderboard's from the button.
        using var h = new UiHarness(allSkinsUnlocked: false);
        h.StartMatch();
        h.Win();
        h.StepSeconds(1f);
        h.Ui.OpenWinLeaderboard();
        SceneObject leaderboardNoThanks = Child(h.Ui.winLeaderboardCanvas, 3);

        // Two seconds after the win the leaderboard has been open for only one, so its button must
        // still be hidden; it may not appear on the new skin screen's timing.
        h.StepSeconds(1f);
        Assert.False(leaderboardNoThanks.ActiveSelf);
        h.StepSeconds(0.5f);
        Assert.True(leaderboardNoThanks.ActiveSelf);
    }

    [Fact]
    public void A_revive_after_the_reward_brings_back_the_gameplay_canvas_and_the_fight_a_second_later()
    {
        using var h = new UiHarness();
        h.StartMatch();
        h.Lose();
        // Moved away from the origin so that the reset to zero by the revive can be seen.
        h.Player.SceneObject.Transform.LocalPosition = new System.Numerics.Vector3(4f, -3f, 1f);

        h.UntilRewardedReady();
        h.Ui.RiseAgain();
        h.WatchAd();

        Assert.True(h.Logged("rise again"));
        Assert.True(h.Ui.gameplayCanvas!.ActiveSelf);
        Assert.False(h.Ui.lostRiseUpCanvas!.ActiveSelf);
        Assert.False(h.Ui.backgroundOpacity!.SceneObject.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, h.Player.SceneObject.Transform.LocalPosition);
        // Canvas and position are restored at once, while the player comes alive only within the
        // following second.
        Assert.False(h.Player.isAlive);
        h.StepSeconds(1f);
        Assert.True(h.Player.isAlive);
        Assert.Equal(0, h.Player.rank);
        Assert.Equal(GameState.Playing, GameManager.gameState);

        // A second fall opens the offer again.
        h.Lose();
        Assert.True(h.Ui.lostRiseUpCanvas.ActiveSelf);
    }

    [Fact]
    public void The_menu_wallet_label_follows_the_wallet()
    {
        using var h = new UiHarness();
        Wallet.Instance!.AddBalance(150f);
        h.Step();
        Assert.Equal("150", h.Ui.walletBalance!.Text);

        Wallet.Instance.AddBalance(2.5f);
        // No frame is stepped after the second credit, so the label must change during AddBalance
        // itself, and the fraction is kept.
        Assert.Equal("152.5", h.Ui.walletBalance.Text);
    }
}
