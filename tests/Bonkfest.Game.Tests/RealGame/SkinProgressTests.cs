/*
 * Wins levels on a full RealGame and checks how far each win moves the bar towards the next skin,
 * what is stored and what unlocks at 100 %. Win reaches the win screen, and the tests then step
 * past SkinReward.FillSeconds, because the skin opens only when the bar has finished filling. Live
 * progress is a fraction where 1 is full, while the setting holds whole percent, so a reload can
 * lose a little. nextCharToUnlock is the skin being worked towards and ends at Skins once none is
 * left.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>Skin unlock progress on the real game scene: the share of each won level, the unlock and its reveal, and the ends of the skin list.</summary>
public sealed class SkinProgressTests
{
    /// <summary>
    /// Besides the number of cards this is the end value of the count: skins are 0 to 11, and a
    /// count of 12 means that none is left to unlock.
    /// </summary>
    private const int Skins = 12;

    /// <summary>
    /// Looked up afresh on each call, so that after Reload it gives the new scene's component. A
    /// local taken before the reload would still point at the old one.
    /// </summary>
    private static SkinReward Progress(RealGame g) => g.Manager.GetComponent<SkinReward>()!;

    private static SkinCard Card(RealGame g, int skin) => g.Ui.menuUi!.skinsContainer!.GetChild(skin).SceneObject.GetComponent<SkinCard>()!;

    /// <summary>
    /// X ends the running match as a win. Either screen is accepted, because with skins left to
    /// unlock the win opens the new-skin screen, and otherwise the leaderboard.
    /// </summary>
    private static void Win(RealGame g)
    {
        g.StartMatch();
        g.Key(Key.X);
        Assert.True(g.Ui.winNewSkinCanvas!.ActiveSelf || g.Ui.winLeaderboardCanvas!.ActiveSelf, "no win screen");
    }

    // Opens the skin panel and closes it again, so every card has shown once.
    private static void LookAtSkins(RealGame g)
    {
        g.Step();
        g.Click(RealGame.ButtonNamed(g.Ui.menuCanvas!, "SkinsButton"));
        g.Step();
        g.Click(RealGame.ButtonNamed(g.Ui.menuCanvas!, "BackButton"));
    }

    private static void Reload(RealGame g)
    {
        g.Engine.Scenes.Load(g.Engine.Scenes.ActiveIndex);
        g.Step(2);
    }

    [Fact]
    public void A_fresh_install_has_only_the_starting_skin_and_an_empty_bar()
    {
        using var g = new RealGame();
        LookAtSkins(g);
        SkinReward p = Progress(g);

        Assert.Equal(1, p.nextCharToUnlock);
        Assert.Equal(0f, p.progress);
        Assert.False(p.IsAllCharactersOpened());
        Assert.True(p.allSkinCards[0].isSkinAvailable);
        for (int i = 1; i < Skins; i++)
        {
            Assert.False(p.allSkinCards[i].isSkinAvailable, $"skin {i} is unlocked");
            Assert.False(p.allSkinCards[i].isSeleceted, $"skin {i} is highlighted");
            Assert.True(Card(g, i).lockedSkin!.ActiveSelf, $"card {i} does not look locked");
        }

        // Both must hold the same array and not equal copies, so that an unlock made by the
        // progress is what the menu's cards read.
        Assert.Same(g.Ui.menuUi!.menuSkinSOArray, p.allSkinCards);
    }

    [Fact]
    public void Winning_level_1_unlocks_skin_1_and_reveals_it_on_the_new_skin_screen()
    {
        using var g = new RealGame();
        SceneObject screen = g.Ui.winNewSkinCanvas!;
        LookAtSkins(g);
        // The card is seen locked first. The panel is not opened again before the later checks, so
        // they show that the unlock itself refreshes a card that has already been drawn.
        Assert.True(Card(g, 1).lockedSkin!.ActiveSelf);

        Win(g);
        Assert.True(screen.ActiveSelf);
        Assert.Equal("100%", Progress(g).percentageText!.Text);
        // The text already reads 100 %, yet the skin is still closed: the unlock waits for the
        // fill to end, which the next step lets pass.
        Assert.False(Progress(g).allSkinCards[1].isSkinAvailable);
        g.StepSeconds(SkinReward.FillSeconds + 0.1f);

        SkinReward p = Progress(g);
        Assert.Equal(2, g.Engine.Settings.GetInt("nextCharToUnlock"));
        // The bar starts over at 0 for skin 2 as soon as skin 1 is open.
        Assert.Equal(0, g.Engine.Settings.GetInt("progress"));
        Assert.Equal((2, 1, 0f), (p.nextCharToUnlock, p.charUnlocked, p.progress));
        Assert.True(p.allSkinCards[1].isSkinAvailable);
        Assert.False(p.allSkinCards[2].isSkinAvailable);
        Assert.True(Card(g, 1).activeSkin!.ActiveSelf);
        Assert.False(Card(g, 1).lockedSkin!.ActiveSelf);
        Assert.True(Card(g, 2).lockedSkin!.ActiveSelf);

        // Reads the screen by child index, so the order of its children matters. After the reveal
        // 0, 2 and 5 show: 2 holds the new skin's picture, while the +15 % offer at 3 and the
        // no-thanks button at 6 stay hidden.
        bool[] shown = Enumerable.Range(0, 7).Select(i => screen.Transform.GetChild(i).SceneObject.ActiveSelf).ToArray();
        Assert.Equal([true, false, true, false, false, true, false], shown);
        Assert.Same(p.unlockedSkinSprites[1], screen.Transform.GetChild(2).SceneObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(1f, p.newCharacterImage!.FillAmount);
        Assert.True(g.Logged("skin unlocked for player1"));
        Assert.True(g.Logged("skin reward !!"));
        // Level 1 is a special case: the bounds -1 and 3 found first are replaced by 0 and 1, so
        // the single win is worth 1 / (1 - 0), the whole bar.
        Assert.Equal(["progress before:0", "min level before:-1", "max level before:3", "progress after:1", "min level after:0", "max level after:1"],
            g.Sink.Messages.Where(m => m.Contains(" before:", StringComparison.Ordinal) || m.Contains(" after:", StringComparison.Ordinal)));

        // The reveal's continue button is the way on: the no-thanks button stays hidden.
        g.StepSeconds(UIManager.NoThanksDelay);
        Assert.False(screen.Transform.GetChild(6).SceneObject.ActiveSelf);

        // The continue button leads on to the leaderboard.
        g.Click(RealGame.ButtonNamed(screen, "ContinueButton"));
        Assert.True(g.Ui.winLeaderboardCanvas!.ActiveSelf);
        Assert.DoesNotContain(g.Problems, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// A win is worth 1 / (upper - lower) of the bar, added to what was stored. Level 2 between 1
    /// and 3 gives 1/2, and level 5 between 3 and 6 gives 1/3, so 40 becomes 73. Level 6 between 3
    /// and 10 gives 1/7, shown as 14 %. Levels 15 and 19 have an upper bound of 0, meaning none was
    /// found, and get 20 %.
    /// </summary>
    [Theory]
    [InlineData(2, 0, "50%", 50, 1, 3)]
    [InlineData(3, 50, "70%", 70, 1, 6)]
    [InlineData(3, 0, "20%", 20, 1, 6)]
    [InlineData(4, 0, "33%", 33, 3, 6)]
    [InlineData(5, 40, "73%", 73, 3, 6)]
    [InlineData(6, 0, "14%", 14, 3, 10)]
    [InlineData(9, 0, "25%", 25, 6, 10)]
    [InlineData(10, 0, "11%", 11, 6, 15)]
    [InlineData(14, 0, "20%", 20, 10, 15)]
    [InlineData(15, 0, "20%", 20, 10, 0)]
    [InlineData(19, 0, "20%", 20, 15, 0)]
    public void A_won_level_adds_the_share_of_its_span(int level, int storedProgress, string shown, int stored, int lowerBefore, int upperBefore)
    {
        using var g = new RealGame(level: level, stored: s => s.SetInt("progress", storedProgress));

        Win(g);
        g.StepSeconds(SkinReward.FillSeconds + 0.1f);

        SkinReward p = Progress(g);
        Assert.Equal(shown, p.percentageText!.Text);
        Assert.Equal(stored, g.Engine.Settings.GetInt("progress"));
        // Compared to two decimals because the bar keeps the unrounded share: 1/7 fills it to
        // 0.1429, while the setting holds 14.
        Assert.Equal(stored / 100f, p.newCharacterImage!.FillAmount, 2);
        // None of the rows reaches 100 %, the highest being 73, so the target stays at skin 1 and
        // the screen keeps its offer and its no-thanks button.
        Assert.Equal(1, p.nextCharToUnlock);
        Assert.True(g.Logged("skin reward in progress !!"));
        Assert.True(g.Logged("min level before:" + lowerBefore));
        Assert.True(g.Logged("max level before:" + upperBefore));
        Assert.True(g.Ui.winNewSkinCanvas!.Transform.GetChild(3).SceneObject.ActiveSelf, "the +15% reward is gone");
        g.StepSeconds(UIManager.NoThanksDelay);
        Assert.True(g.Ui.winNewSkinCanvas.Transform.GetChild(6).SceneObject.ActiveSelf, "no no-thanks button");
    }

    /// <summary>
    /// Before the reload the live value is still a full third; afterwards it is rebuilt from the
    /// stored 33, and the lost fraction does not come back.
    /// </summary>
    [Fact]
    public void A_third_is_stored_as_33_and_reads_back_as_0_33_and_the_bar_opens_on_it()
    {
        using var g = new RealGame(level: 4);
        Win(g);
        Assert.Equal(1f / 3f, Progress(g).progress, 5);
        Assert.Equal(33, g.Engine.Settings.GetInt("progress"));

        Reload(g);

        Assert.Equal(0.33f, Progress(g).progress, 5);
        Assert.Equal(0.33f, Progress(g).newCharacterImage!.FillAmount, 5);
        Assert.Equal("33%", Progress(g).percentageText!.Text);
    }

    [Fact]
    public void From_0_9_the_rewarded_bonus_of_0_15_fills_the_bar_and_unlocks()
    {
        using var g = new RealGame(level: 7, stored: s => s.SetInt("progress", 90));
        g.Step(2);

        // Pays the bonus without a win or an ad. The sum may stand above 1 until the fill ends,
        // and the surplus 0.05 is then dropped: the next skin starts from 0.
        Progress(g).GiveSkinReward(0.15f);
        Assert.Equal(1.05f, Progress(g).progress, 5);
        g.StepSeconds(SkinReward.FillSeconds + 0.1f);

        Assert.Equal(2, Progress(g).nextCharToUnlock);
        Assert.True(Progress(g).allSkinCards[1].isSkinAvailable);
        Assert.Equal(0, g.Engine.Settings.GetInt("progress"));
    }

    /// <summary>
    /// Takes the whole way through the button and the ad, where other tests call GiveSkinReward
    /// directly. The win on level 2 gives 50 %, and the reward makes it 65.
    /// </summary>
    [Fact]
    public void The_plus_15_button_adds_15_percent_through_a_rewarded_ad()
    {
        using var g = new RealGame(level: 2);
        Win(g);
        g.StepSeconds(SkinReward.FillSeconds + 0.1f);
        g.UntilRewardedReady();

        g.Click(RealGame.ButtonNamed(g.Ui.winNewSkinCanvas!, "GetSkinRewardButton"));
        g.WatchAd();
        g.StepSeconds(SkinReward.FillSeconds + 0.1f);

        Assert.Equal(0.65f, Progress(g).progress, 5);
        Assert.Equal("65%", Progress(g).percentageText!.Text);
        Assert.Equal(65, g.Engine.Settings.GetInt("progress"));
    }

    [Fact]
    public void A_second_reward_reaching_100_while_the_bar_fills_does_not_unlock_again()
    {
        // The win alone brings 90 + 50 = 140 %, and the reward then arrives five frames into the
        // fill. Both see a full bar, so without a guard each could unlock a skin and take the
        // count to 3.
        using var g = new RealGame(level: 2, stored: s => s.SetInt("progress", 90));
        Win(g);
        g.Step(5);

        // The +15 % reward pays out while the win's fill is still running.
        Progress(g).GiveSkinReward(0.15f);
        g.StepSeconds(2f);

        SkinReward p = Progress(g);
        Assert.Equal(2, p.nextCharToUnlock);
        Assert.Equal(2, g.Engine.Settings.GetInt("nextCharToUnlock"));
        Assert.True(p.allSkinCards[1].isSkinAvailable);
        Assert.False(p.allSkinCards[2].isSkinAvailable);
        Assert.Equal(0f, p.progress);
        // The messages catch a repeated unlock or reveal that the final count alone might not
        // show.
        Assert.Single(g.Sink.Messages, m => m.StartsWith("skin unlocked for player", StringComparison.Ordinal));
        Assert.Single(g.Sink.Messages, m => m == "skin reward !!");
    }

    [Fact]
    public void A_reward_while_a_partial_fill_runs_moves_the_bar_on_to_the_sum()
    {
        // The bar is still on its way to 50 % when 15 more arrive. It has to end at 65 %; an older
        // fill that kept writing could leave the bar or the text at 50.
        using var g = new RealGame(level: 2);
        Win(g);
        g.Step(5);

        Progress(g).GiveSkinReward(0.15f);
        g.StepSeconds(1f);

        Assert.Equal(0.65f, Progress(g).progress, 5);
        Assert.Equal(0.65f, Progress(g).newCharacterImage!.FillAmount, 4);
        Assert.Equal("65%", Progress(g).percentageText!.Text);
        Assert.Equal(65, g.Engine.Settings.GetInt("progress"));
    }

    [Fact]
    public void Unlocking_the_last_skin_stops_the_count_and_the_next_win_goes_straight_to_the_leaderboard()
    {
        // Skin 11 is the next one, and a first-level win is worth the whole bar, so this single
        // win opens the last skin.
        using var g = new RealGame(stored: s => s.SetInt("nextCharToUnlock", Skins - 1));
        Win(g);
        g.StepSeconds(SkinReward.FillSeconds + 0.1f);

        SkinReward p = Progress(g);
        Assert.True(p.IsAllCharactersOpened());
        Assert.Equal(Skins, p.nextCharToUnlock);
        Assert.Equal(Skins - 1, p.charUnlocked);

        // A reward after the last unlock changes nothing.
        p.GiveSkinReward(0.15f);
        g.StepSeconds(1f);
        Assert.Equal((Skins, 0f), (p.nextCharToUnlock, p.progress));
        Assert.Equal(Skins, g.Engine.Settings.GetInt("nextCharToUnlock"));

        // The end state has to be read back from the settings too: after the reload a win skips
        // the new-skin screen and adds no progress.
        Reload(g);
        Assert.True(Progress(g).IsAllCharactersOpened());
        Win(g);
        Assert.True(g.Ui.winLeaderboardCanvas!.ActiveSelf);
        Assert.False(g.Ui.winNewSkinCanvas!.ActiveSelf);
        Assert.Equal(0f, Progress(g).progress);
    }

    /// <summary>
    /// A count of 40 is cut to 12 and -2 is raised to 1, both with a warning, as is a progress of
    /// -50, which becomes 0. A count of 0 quietly becomes 1, and a progress of 100 is still in
    /// range and reads as a full bar.
    /// </summary>
    [Theory]
    [InlineData(40, 0, Skins, 0f, true)]
    [InlineData(-2, 0, 1, 0f, true)]
    [InlineData(3, -50, 3, 0f, true)]
    [InlineData(0, 0, 1, 0f, false)]
    [InlineData(5, 100, 5, 1f, false)]
    public void Stored_progress_out_of_range_is_reported_and_brought_back_into_range(int next, int progress, int expectedNext, float expectedProgress, bool warned)
    {
        using var g = new RealGame(stored: s =>
        {
            s.SetInt("nextCharToUnlock", next);
            s.SetInt("progress", progress);
        });
        g.Step(2);

        Assert.Equal(expectedNext, Progress(g).nextCharToUnlock);
        Assert.Equal(expectedProgress, Progress(g).progress);
        Assert.Equal(warned, g.Problems.Any(e => e.Level == LogLevel.Warning));
        // Only the live value is corrected; the stored count stays as it was found.
        Assert.Equal(next, g.Engine.Settings.GetInt("nextCharToUnlock"));
    }
}
