using System.Globalization;
using Bonkfest.Content.UI;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.UI;
using Managers;
using static Bonkfest.Game.Tests.RealGame.MatchEndTests;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>
/// What the end screens offer and how they confirm it, on the real game scene: the win kept at
/// once, the doubling of the match's coins and the +15 % skin bonus offered only when they change
/// something, and the doubling shown as it happens.
/// </summary>
public sealed class RewardOfferTests
{
    private static SimulatedAdNetwork Network(RealGame g) => g.Engine.Service<SimulatedAdNetwork>();

    // Wins the match with the given coins in the purse; the screen is the new-skin screen while a skin is locked.
    private static RealGame Won(int level, float purse, Action<Bonkfest.Platform.Storage.StoredSettings>? stored = null)
    {
        var g = new RealGame(level: level, stored: stored);
        g.StartFight();
        g.Manager.myPlayer!.sessionBalance = purse;
        g.Ui.sessionBalanceText.Text = purse.ToString(CultureInfo.InvariantCulture);
        g.Key(Key.X);
        return g;
    }

    private static void ToWinLeaderboard(RealGame g)
    {
        if (g.Ui.winNewSkinCanvas!.ActiveSelf)
        {
            Assert.True(g.RunUntil(() => g.Ui.winNewSkinCanvas.Transform.GetChild(6).SceneObject.ActiveSelf || g.Ui.winNewSkinCanvas.Transform.GetChild(5).SceneObject.ActiveSelf, 3f));
            g.Click(g.Ui.winNewSkinCanvas.Transform.GetChild(5).SceneObject.ActiveSelf
                ? RealGame.ButtonNamed(g.Ui.winNewSkinCanvas, "ContinueButton")
                : RealGame.ButtonAt(g.Ui.winNewSkinCanvas, 6));
        }

        Assert.True(g.Ui.winLeaderboardCanvas!.ActiveSelf, "the win leaderboard is not showing");
    }

    [Fact]
    public void A_win_stores_the_next_level_and_credits_the_purse_at_once_and_leaving_adds_nothing()
    {
        using RealGame g = Won(level: 2, purse: 40f, stored: s => s.SetFloat("walletBalance", 100f));

        // Still on the win screen: the won level and the coins are already stored.
        Assert.Equal(3, g.Engine.Settings.GetInt("level"));
        Assert.Equal(140f, g.Engine.Settings.GetFloat("walletBalance"));
        Assert.Equal(2, g.Manager._levelController!.currentLevel);

        ToWinLeaderboard(g);
        g.StepSeconds(UIManager.NoThanksDelay);
        g.Click(RealGame.ButtonAt(g.Ui.winLeaderboardCanvas!, 3));
        if (Network(g).Showing is not null)
        {
            // Level 2 is even: an interstitial comes first when one is ready.
            g.WatchAd();
        }

        g.Step(2);

        Assert.Equal(3, g.Manager._levelController!.currentLevel);
        Assert.Equal(3, g.Engine.Settings.GetInt("level"));
        Assert.Equal(140f, Wallet.Instance!.GetBalance());
    }

    public static TheoryData<bool, float, bool> ClaimOffers => new()
    {
        { true, 0f, false },
        { true, 40f, true },
        { false, 0f, false },
        { false, 40f, true },
    };

    [Theory]
    [MemberData(nameof(ClaimOffers))]
    public void The_doubling_is_offered_only_for_a_purse_and_without_one_plays_no_ad(bool win, float purse, bool offered)
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        g.Manager.myPlayer!.sessionBalance = purse;
        SceneObject board;
        if (win)
        {
            g.Key(Key.X);
            ToWinLeaderboard(g);
            board = g.Ui.winLeaderboardCanvas!;
        }
        else
        {
            KnockOff(g, g.Player);
            Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");
            Decline(g);
            board = g.Ui.loseLeaderboardCanvas!;
        }

        Button claim = RealGame.ButtonNamed(board, "ClaimDoubleButton");
        Assert.Equal(offered, claim.SceneObject.ActiveInHierarchy);

        // Asked for anyway, a doubling of nothing shows no ad.
        g.UntilRewardedReady();
        g.Ui.ClaimDouble();
        Assert.Equal(offered, Network(g).Showing is not null);
    }

    [Fact]
    public void After_the_ad_the_button_goes_and_the_coins_count_up_to_twice_while_coins_fly_to_the_wallet_pill()
    {
        using RealGame g = Won(level: 2, purse: 190f, stored: s => s.SetFloat("walletBalance", 300f));
        ToWinLeaderboard(g);
        CoinDoubling rewards = g.Ui.winRewards!;
        Label purse = g.Ui.winWalletBalance!, wallet = rewards.walletLabel!;
        Button claim = RealGame.ButtonNamed(g.Ui.winLeaderboardCanvas!, "ClaimDoubleButton");
        Assert.Equal(("190", "490"), (purse.Text, wallet.Text));
        Assert.Equal(EndScreens.CoinsCaption, rewards.caption!.Text);
        Assert.All(rewards.coins, c => Assert.False(c.SceneObject.ActiveSelf));

        g.UntilRewardedReady();
        g.Click(claim);
        Assert.True(g.RunUntil(() => !claim.SceneObject.ActiveSelf, 15f), "the reward did not take the button away");
        Assert.Equal(680f, Wallet.Instance!.GetBalance());
        Assert.Equal(EndScreens.DoubledCaption, rewards.caption.Text);

        // Frame by frame: both labels only count up, and some coin is on its way from the coin
        // label to the wallet pill while they do.
        UiRect from = purse.RectTransform.CanvasBounds, to = rewards.walletIcon!.CanvasBounds;
        var purses = new List<int>();
        var wallets = new List<int>();
        bool flew = false, landed = false;
        while (rewards.Counting && purses.Count < 600)
        {
            purses.Add(int.Parse(purse.Text, CultureInfo.InvariantCulture));
            wallets.Add(int.Parse(wallet.Text, CultureInfo.InvariantCulture));
            foreach (RectTransform coin in rewards.coins.Where(static c => c.SceneObject.ActiveInHierarchy))
            {
                UiRect c = coin.CanvasBounds;
                Assert.InRange(c.Center.X, Math.Min(from.Center.X, to.Center.X) - 1f, Math.Max(from.Center.X, to.Center.X) + 1f);
                flew = true;
                landed |= (c.Center - to.Center).Length() < 12f;
            }

            g.Step();
        }

        Assert.False(rewards.Counting, "the count did not end");
        Assert.True(flew, "no coin flew to the wallet pill");
        Assert.True(landed, "no coin reached the wallet pill's coin");
        Assert.True(purses.Count > 30, $"the count took only {purses.Count} frames");
        Assert.Equal(purses.Order(), purses);
        Assert.Equal(wallets.Order(), wallets);
        Assert.InRange(purses[0], 190, 230);
        Assert.InRange(wallets[0], 490, 530);
        Assert.Equal(("380", "680"), (purse.Text, wallet.Text));
        Assert.All(rewards.coins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.False(claim.SceneObject.ActiveSelf);
    }

    public static TheoryData<int, int, bool> BonusOffers => new()
    {
        // level won, stored progress, is +15 % still offered while the bar fills
        { 2, 0, true },
        { 4, 0, true },
        { 1, 0, false },
        { 2, 90, false },
    };

    [Theory]
    [MemberData(nameof(BonusOffers))]
    public void The_plus_15_bonus_is_offered_only_while_it_can_move_the_bar(int level, int storedProgress, bool offered)
    {
        using RealGame g = Won(level, purse: 0f, stored: s => s.SetInt("progress", storedProgress));
        SceneObject screen = g.Ui.winNewSkinCanvas!;
        Assert.True(screen.ActiveSelf);
        g.Step(2);
        Button bonus = RealGame.ButtonNamed(screen, "GetSkinRewardButton");
        Assert.Equal(offered, bonus.SceneObject.ActiveInHierarchy);

        // A bonus asked for while the bar is full plays no ad.
        g.UntilRewardedReady();
        g.Ui.GetSkinReward();
        Assert.Equal(offered, Network(g).Showing is not null);
        if (!offered)
        {
            g.StepSeconds(2f);
            Assert.False(bonus.SceneObject.ActiveInHierarchy);
            Assert.Equal(0f, g.Manager.GetComponent<SkinReward>()!.progress);
        }
    }

    [Fact]
    public void A_bonus_that_fills_the_bar_takes_its_button_away()
    {
        using RealGame g = Won(level: 3, purse: 0f, stored: s => s.SetInt("progress", 70));
        SceneObject screen = g.Ui.winNewSkinCanvas!;
        g.StepSeconds(SkinReward.FillSeconds + 0.1f);
        Button bonus = RealGame.ButtonNamed(screen, "GetSkinRewardButton");
        Assert.True(bonus.SceneObject.ActiveInHierarchy);
        Assert.Equal("90%", g.Manager.GetComponent<SkinReward>()!.percentageText!.Text);

        g.UntilRewardedReady();
        g.Click(bonus);
        Assert.True(g.RunUntil(() => !bonus.SceneObject.ActiveInHierarchy, 15f), "the full bar kept its +15 % button");

        // The fill runs on once the ad has closed, and the unlock is revealed.
        Assert.True(g.RunUntil(() => screen.Transform.GetChild(5).SceneObject.ActiveSelf, 5f), "the unlock was not revealed");
        Assert.False(bonus.SceneObject.ActiveInHierarchy);
    }
}
