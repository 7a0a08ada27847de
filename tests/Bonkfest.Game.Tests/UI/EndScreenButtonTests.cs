/*
 * Exercises the buttons that lead off the end screens and checks the wallet, the stored level and
 * the scene that follows. Each test reaches its screen through WonWithPurse or LostWithPurse,
 * presses a button or calls its handler, and steps a frame so that a requested reload takes place.
 * After a reload h.Ui and h.Manager give the new scene's objects, so anything needed from the old
 * scene must be held in a local first.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Game.Tests.UI;

public sealed class EndScreenButtonTests
{
    private static UiHarness WonWithPurse(float purse, int level = 2, bool allSkinsUnlocked = true)
    {
        var h = new UiHarness(level: level, allSkinsUnlocked: allSkinsUnlocked);
        h.StartMatch();
        // The purse must be set before Win, since winning credits it to the wallet.
        h.Manager.myPlayer!.sessionBalance = purse;
        h.Win();
        return h;
    }

    // The lose screens, with the player eliminated holding a purse; restart and back to the menu
    // are the ways off them.
    private static UiHarness LostWithPurse(float purse, int level = 2)
    {
        var h = new UiHarness(level: level);
        h.StartMatch();
        h.Manager.myPlayer!.sessionBalance = purse;
        h.Lose();
        Assert.True(h.Ui.lostRiseUpCanvas!.ActiveSelf);
        return h;
    }

    [Fact]
    public void Restart_credits_the_purse_and_reloads_the_same_level()
    {
        using UiHarness h = LostWithPurse(30f, level: 3);
        UIManager before = h.Ui;

        h.Ui.RestartBattle();
        // The credit is already in the settings before the frame that reloads, which is how the
        // new scene can start with it.
        Assert.Equal(30f, h.Engine.Settings.GetFloat("walletBalance"));
        h.Step();

        Assert.Equal(2, h.SceneBuilds);
        // The old manager is still referenced, but a destroyed object compares equal to null;
        // NotSame then compares the references themselves.
        Assert.True(before == null);
        Assert.NotSame(before, h.Ui);
        Assert.Equal(1, h.Engine.Scenes.ActiveIndex);
        Assert.Equal(3, h.Manager._levelController!.currentLevel);
        Assert.Equal(3, h.Engine.Settings.GetInt("level"));
        Assert.Equal(30f, h.Balance);
    }

    [Fact]
    public void Next_level_stores_the_next_level_before_the_reload_so_the_new_scene_plays_it()
    {
        using UiHarness h = WonWithPurse(20f, level: 4);

        h.Ui.NextLevel();
        Assert.Equal(5, h.Engine.Settings.GetInt("level"));
        h.Step();

        Assert.Equal(2, h.SceneBuilds);
        Assert.Equal(5, h.Manager._levelController!.currentLevel);
        // The win credited the 20, and moving on adds nothing to it.
        Assert.Equal(20f, h.Balance);
        Assert.True(h.Ui.menuCanvas!.ActiveSelf);
        Assert.False(h.Ui.winLeaderboardCanvas!.ActiveSelf);
    }

    [Fact]
    public void Claiming_double_and_then_next_level_credits_the_purse_twice()
    {
        using UiHarness h = WonWithPurse(25f);

        // The win itself credited the purse once.
        Assert.Equal(25f, h.Balance);

        h.UntilRewardedReady();
        h.Ui.ClaimDouble();
        h.WatchAd();
        // 25 from the win and 25 from the ad make 50, and NextLevel below must leave that sum
        // alone.
        Assert.Equal(50f, h.Balance);
        Assert.True(h.Logged("rewarded bu kadar :25"));
        Assert.True(h.Ui.winLeaderboardCanvas!.ActiveSelf);

        h.Ui.NextLevel();
        h.Step();
        Assert.Equal(50f, h.Balance);
    }

    [Fact]
    public void Back_to_the_menu_credits_nothing_and_removes_the_match_manager()
    {
        using UiHarness h = LostWithPurse(50f);
        GameManager oldManager = h.Manager;

        h.Ui.GoBackToMenu();
        h.Step();

        Assert.True(oldManager == null);
        Assert.NotSame(oldManager, h.Manager);
        // Unlike a restart, going back drops the purse of 50, and the level stays 2.
        Assert.Equal(0f, h.Balance);
        Assert.Equal(0f, h.Engine.Settings.GetFloat("walletBalance"));
        Assert.Equal(1, h.Engine.Scenes.ActiveIndex);
        Assert.Equal(2, h.SceneBuilds);
        Assert.Equal(2, h.Manager._levelController!.currentLevel);
    }

    [Fact]
    public void After_a_reload_the_old_screens_no_longer_hear_the_match_manager()
    {
        using UiHarness h = WonWithPurse(0f);
        h.Ui.RestartBattle();
        h.Step();
        h.StartMatch();

        // Only the new scene's screens react; an old subscription would throw on destroyed objects or double the rows.
        h.Lose();

        Assert.True(h.Ui.lostRiseUpCanvas!.ActiveSelf);
        Assert.DoesNotContain(h.Sink.Entries, e => e.Level == Bonkfest.Platform.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void The_skin_reward_and_test_coins_buttons_pay_after_the_reward()
    {
        using UiHarness h = WonWithPurse(0f, allSkinsUnlocked: false);
        SkinReward skins = h.Manager.GetComponent<SkinReward>()!;
        // The win alone moved the progress to 0.5; the reward below adds 0.15 and the test button
        // 500 coins.
        Assert.Equal(0.5f, skins.progress, 5);

        h.UntilRewardedReady();
        h.Ui.GetSkinReward();
        h.WatchAd();
        // Each reward needs an ad of its own, so the second request waits until one is ready
        // again.
        h.UntilRewardedReady();
        h.Ui.TestAddBalance();
        h.WatchAd();

        Assert.Equal(0.65f, skins.progress, 5);
        Assert.Equal(500f, h.Balance);
        Assert.Equal("500", h.Ui.walletBalance!.Text);
    }

    [Fact]
    public void The_buttons_of_the_screens_reach_the_manager()
    {
        using UiHarness h = WonWithPurse(10f);
        // Clicking the button found in the scene also covers its wiring, which a direct call to
        // the handler would miss.
        Button claim = h.Ui.winLeaderboardCanvas!.Transform.Find("Rewards/ClaimDoubleButton")!.SceneObject.GetComponent<Button>()!;

        h.UntilRewardedReady();
        claim.Click();
        h.WatchAd();

        // 10 credited at the win, 10 more by the doubling.
        Assert.Equal(20f, h.Balance);

        // The no-thanks button, child 3, is revealed only after this delay; clicking it moves from
        // level 2 to 3.
        h.StepSeconds(UIManager.NoThanksDelay);
        h.Ui.winLeaderboardCanvas.Transform.GetChild(3).SceneObject.GetComponent<Button>()!.Click();
        h.Step();
        Assert.Equal(3, h.Manager._levelController!.currentLevel);
    }
}
