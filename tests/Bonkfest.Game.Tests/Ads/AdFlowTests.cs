/*
 * Plays the game scene up to an ad and checks what that ad does to coins, levels, revives and game
 * time. Each test owns one RealGame; where a match has to end, Won reports the enemies dead or
 * KnockOff removes the player. Ads load over simulated time, so a test that wants one steps frames
 * until it is ready, presses the button, then steps through the ad. Results are read from the
 * wallet, the stored level, the time scale and the log.
 */
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;
using static Bonkfest.Game.Tests.RealGame.MatchEndTests;

namespace Bonkfest.Game.Tests.Ads;

/// <summary>The ads on the real game scene, over the engine's simulated network on the frame clock.</summary>
public sealed class AdFlowTests
{
    /// <summary>
    /// Wins without a fight by reporting the enemies dead one after another. The caller gets a game
    /// whose match is already over and has to dispose it.
    /// </summary>
    private static RealGame.RealGame Won(int level, float purse = 30f, AdFillMode mode = AdFillMode.Always)
    {
        var g = new RealGame.RealGame(level: level, setup: e => e.AddService(new SimulatedAdNetwork(e, new AdNetworkOptions { Mode = mode })));
        g.StartFight();
        // The purse has to be set before the last enemy falls, because the win pays it into the
        // wallet: a purse of 40 makes the balance 40 as soon as this method returns.
        g.Manager.myPlayer!.sessionBalance = purse;
        // The enemies are copied to a list first, so the loop holds even if a death changes the
        // collection behind them.
        foreach (PlayerStats enemy in g.Enemies.ToList())
        {
            g.Manager.AddToDeadList(enemy);
        }

        return g;
    }

    private static SimulatedAdNetwork Network(RealGame.RealGame g) => g.Engine.Service<SimulatedAdNetwork>();

    /// <summary>
    /// Goes by the manager's log line, which proves that an interstitial has loaded at some point,
    /// not that one is ready right now.
    /// </summary>
    private static void UntilInterstitialReady(RealGame.RealGame g) =>
        Assert.True(g.RunUntil(() => g.Logged("HandleAdLoaded event received"), 4f), "no interstitial loaded");

    /// <summary>
    /// Reads the settings rather than the level controller, as the two differ between a win and the
    /// reload: after winning level 4 this gives 5 while the controller still says 4.
    /// </summary>
    private static int StoredLevel(RealGame.RealGame g) => g.Engine.Settings.GetInt("level");

    [Fact]
    public void On_level_4_the_next_level_waits_for_the_interstitial_with_the_game_paused()
    {
        using RealGame.RealGame g = Won(level: 4);
        UntilInterstitialReady(g);

        g.Ui.NextLevel();
        Assert.Equal(AdKind.Interstitial, Network(g).Showing?.Kind);
        // The opening event reaches the manager with a delay, so frames have to pass before the
        // pause and the log line can be checked.
        g.StepSeconds(1f);
        Assert.Equal(0f, g.Engine.Time.TimeScale);

        // The won level was stored at the win; the level played stays 4 until the reload.
        Assert.Equal(5, StoredLevel(g));
        Assert.Equal(4, g.Manager._levelController!.currentLevel);
        Assert.True(g.Logged("user watched ?False"));
        Assert.True(g.Logged("HandleAdOpening event received"));

        g.WatchAd();
        Assert.Equal(5, StoredLevel(g));
        Assert.Equal(5, g.Manager._levelController!.currentLevel);
        // The 30 coins are the default purse, credited at the win; closing the ad and loading
        // level 5 must neither lose them nor pay them again.
        Assert.Equal(30f, Wallet.Instance!.GetBalance());
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.True(g.Logged("HandleAdClosed event received"));
        Assert.Contains("HandleAdClosed event received", g.Services.Breadcrumbs);
    }

    [Fact]
    public void On_level_3_the_next_level_comes_at_once_even_with_an_interstitial_ready()
    {
        using RealGame.RealGame g = Won(level: 3);
        // An interstitial is made ready on purpose: that none shows is then due to the level, not
        // to a missing ad.
        UntilInterstitialReady(g);

        g.Ui.NextLevel();

        Assert.Null(Network(g).Showing);
        Assert.Equal(4, StoredLevel(g));
        // The stored level is 4 at once, but the level controller is only checked after a frame,
        // when the reload has happened.
        g.Step();
        Assert.Equal(4, g.Manager._levelController!.currentLevel);
    }

    [Fact]
    public void After_a_paid_rewarded_ad_no_interstitial_shows_and_the_doubled_coins_are_paid_once()
    {
        using RealGame.RealGame g = Won(level: 2, purse: 40f);
        g.Ui.OpenWinLeaderboard();
        UntilInterstitialReady(g);
        g.UntilRewardedReady();
        Button claim = RealGame.RealGame.ButtonNamed(g.Ui.winLeaderboardCanvas!, "ClaimDoubleButton");

        // The win credited the purse once.
        Assert.Equal(40f, Wallet.Instance!.GetBalance());
        g.Click(claim);
        Assert.Equal(AdKind.Rewarded, Network(g).Showing?.Kind);
        // This click lands while the ad is already on screen. The balance of 80 below, 40 from the
        // win and 40 from the claim, shows that it does not pay a second time.
        g.Click(claim);
        g.WatchAd();
        Assert.Equal(80f, Wallet.Instance.GetBalance());
        Assert.False(claim.SceneObject.ActiveSelf);

        // The next rewarded ad loaded while the first played; the button has gone, and the claim
        // asked for again pays nothing and shows nothing.
        g.UntilRewardedReady();
        g.Ui.ClaimDouble();
        g.Ui.ClaimDouble();
        Assert.Null(Network(g).Showing);
        Assert.Equal(80f, Wallet.Instance.GetBalance());

        g.Ui.NextLevel();
        // The rewarded ad set the watched flag, and that is why the loaded interstitial is passed
        // over here; without a watched ad the same line ends in False.
        Assert.True(g.Logged("user watched ?True"));
        Assert.Null(Network(g).Showing);
        Assert.Equal(3, StoredLevel(g));
        g.Step();
        Assert.Equal(80f, Wallet.Instance.GetBalance());
    }

    [Fact]
    public void A_revive_is_granted_once_per_offer_after_a_watched_ad()
    {
        using var g = new RealGame.RealGame(level: 2);
        g.StartFight();
        KnockOff(g, g.Player);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");
        g.UntilRewardedReady();

        g.Click(RealGame.RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        // The click only opens the ad. The revive hangs on the reward, so nothing may be logged
        // before the ad has been watched.
        Assert.False(g.Logged("rise again"));
        g.WatchAd();
        Assert.Single(g.Sink.Messages, m => m == "rise again");

        // The offer is gone: another ad that pays (the button pressed again from a script) revives nobody.
        g.UntilRewardedReady();
        g.Ui.RiseAgain();
        // A rewarded ad is ready at this point, so the empty screen shows that the used offer
        // stopped the request.
        Assert.Null(Network(g).Showing);
        Assert.True(g.RunUntil(() => GameManager.gameState == GameState.Playing && g.Player.isAlive, 3f), "the fight did not resume");
        Assert.Single(g.Sink.Messages, m => m == "rise again");
        Assert.Empty(g.Problems);
    }

    [Fact]
    public void A_rewarded_ad_backed_out_of_early_gives_no_revive_and_lets_time_run_again()
    {
        using var g = new RealGame.RealGame(level: 2);
        g.StartFight();
        KnockOff(g, g.Player);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");
        g.UntilRewardedReady();
        g.Click(RealGame.RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        // Two seconds bring the ad properly on screen yet leave it short of its reward, so Escape
        // is a real early exit.
        g.StepSeconds(2f);

        g.Key(Key.Escape);
        // The closing event also travels with a delay; these frames let it arrive before time and
        // log are checked.
        g.StepSeconds(0.3f);

        Assert.Null(Network(g).Showing);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Assert.False(g.Logged("rise again"));
        Assert.False(g.Player.isAlive);
        // Backing out does not use up the offer: its canvas stays open with the player still down.
        Assert.True(g.Ui.lostRiseUpCanvas!.ActiveSelf);
        Assert.True(g.Logged("HandleRewardedAdClosed event received"));
        Assert.DoesNotContain(g.Sink.Messages, m => m.StartsWith("HandleRewardedAdRewarded", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_fill_the_buttons_do_nothing_and_the_match_ends_on_the_lose_leaderboard()
    {
        using var g = new RealGame.RealGame(level: 2, setup: e => e.AddService(new SimulatedAdNetwork(e, new AdNetworkOptions { Mode = AdFillMode.Never })));
        g.StartFight();
        KnockOff(g, g.Player);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 3f), "no revive offer");
        // Gives the load requests time to come back with their failures, so the click below meets
        // a network that has already refused.
        g.StepSeconds(2f);

        g.Click(RealGame.RealGame.ButtonNamed(g.Ui.lostRiseUpCanvas!, "ReviveButton"));
        g.StepSeconds(1f);
        Assert.Null(Network(g).Showing);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        Decline(g);
        Assert.True(g.Ui.loseLeaderboardCanvas!.ActiveSelf);

        // No coin was collected: the doubling is not offered.
        Assert.False(RealGame.RealGame.ButtonNamed(g.Ui.loseLeaderboardCanvas, "ClaimDoubleButton").SceneObject.ActiveSelf);

        Assert.False(g.Logged("rise again"));
        // The two ad kinds report a failed load under different event names, so both lines are
        // needed to show that both failures were handled.
        Assert.True(g.Logged("HandleRewardedAdFailedToLoad event received with message: No fill."));
        Assert.True(g.Logged("HandleFailedToReceiveAd event received with message: No fill."));
        Assert.Empty(g.Problems);

        // Leaving the screen still works: the interstitial step continues at once.
        g.StepSeconds(UIManager.NoThanksDelay);
        g.Click(RealGame.RealGame.ButtonAt(g.Ui.loseLeaderboardCanvas, 2));
        g.Step();
        Assert.True(g.Ui.menuCanvas!.ActiveSelf);
    }

    [Fact]
    public void A_second_ad_manager_replaces_the_first_which_hears_nothing_more()
    {
        using var g = new RealGame.RealGame(level: 2);
        g.Step(5);
        AdManager first = AdManager.Instance!;

        // The new manager takes over Instance as soon as it is added, while requests made for the
        // first one may still be under way.
        AdManager second = new SceneObject(g.Engine, "AdManager2").AddComponent<AdManager>();
        Assert.Same(second, AdManager.Instance);
        g.StepSeconds(3f);

        // Compared with == because a destroyed component equals null although the variable still
        // holds a reference.
        Assert.True(first == null);
        Assert.Same(second, AdManager.Instance);
        // Exactly one line means that only one manager handled a load; two would show the replaced
        // one still listening.
        Assert.Equal(1, g.Sink.Messages.Count(m => m == "HandleRewardedAdLoaded event received"));
        Assert.True(second.IsRewardedAdReady);
    }
}
