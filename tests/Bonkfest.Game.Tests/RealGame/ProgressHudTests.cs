/*
 * Compares the menu's progress bar, XP texts and wallet label with the level and balance behind
 * them. Level and stored balance are set before the scene loads, and one frame is stepped before
 * the labels are read.
 */
using Controllers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The level progress bar, the XP panel and the wallet label of the menu, on the real game scene.</summary>
public sealed class ProgressHudTests
{
    /// <summary>
    /// Stages are groups of three, and the fill grows by 0.25 per level within one: level 5 is
    /// second in 4-5-6 and gives 0.25, level 6 gives 0.5, and level 19 opens a new stage at 0.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "2", "3", 0f, false, false)]
    [InlineData(3, "1", "2", "3", 0.5f, true, true)]
    [InlineData(5, "4", "5", "6", 0.25f, true, false)]
    [InlineData(6, "4", "5", "6", 0.5f, true, true)]
    [InlineData(19, "19", "20", "21", 0f, false, false)]
    public void The_stage_bar_shows_the_three_levels_of_the_stage_and_marks_those_reached(int level, string one, string two, string three, float fill, bool secondReached, bool thirdReached)
    {
        using var g = new RealGame(level: level);
        g.Step();
        Managers.UIManager ui = g.Ui;

        Assert.Equal((one, two, three), (ui.levelOneText!.Text, ui.levelTwoText!.Text, ui.levelThreeText!.Text));
        Assert.Equal(fill, ui.progressBarFill!.FillAmount);
        // Each level has a plain and an active marker, and exactly one of the two may show.
        Assert.Equal((!secondReached, secondReached), (ui.levelTwo!.SceneObject.ActiveSelf, ui.levelTwoActive!.SceneObject.ActiveSelf));
        Assert.Equal((!thirdReached, thirdReached), (ui.levelThree!.SceneObject.ActiveSelf, ui.levelThreeActive!.SceneObject.ActiveSelf));
        Assert.Equal(thirdReached, g.Logged("2. level bitti"));
        // The invariant culture keeps the decimal point, so 0.25 matches on any machine.
        Assert.True(g.Logged("****" + fill.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void The_xp_panel_shows_the_levels_xp_values()
    {
        using var g = new RealGame(level: 2);
        g.Step();
        Level level = g.Level;

        Assert.Equal(level.playerExpPoint + "XP", g.Ui.playerExpText!.Text);
        Assert.Equal(level.enemyExpPoint + "XP", g.Ui.enemyExpText!.Text);
        // Keeps the test from passing on a level whose XP was never filled in.
        Assert.NotEqual("0XP", g.Ui.playerExpText.Text);
    }

    [Fact]
    public void The_wallet_label_follows_every_change_of_the_balance()
    {
        using var g = new RealGame(stored: s => s.SetFloat("walletBalance", 150f));
        g.Step();
        Assert.Equal("150", g.Ui.walletBalance!.Text);

        // No frame is stepped after a change, so the label must be updated within the call: 150 +
        // 2.5 gives 152.5, and taking 100 leaves 52.5.
        Wallet.Instance!.AddBalance(2.5f);
        Assert.Equal("152.5", g.Ui.walletBalance.Text);

        Wallet.Instance.RemoveBalance(100f, null, null);
        Assert.Equal("52.5", g.Ui.walletBalance.Text);
    }
}
