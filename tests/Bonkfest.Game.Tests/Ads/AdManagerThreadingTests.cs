/*
 * Runs the ad manager against ThreadedAdNetwork, whose events arrive on worker threads, and checks
 * that callbacks run once, in order and on the thread that steps the frames. A test requests an
 * ad, ends it by hand with Finish, BackOut or a failure, and calls Deliver before looking at the
 * result. The callbacks write to plain lists and counters without a lock, which is sound only
 * while the manager keeps them on the main thread.
 */
using Bonkfest.Game.Tests.RealGame;
using Bonkfest.Services;
using Managers;

namespace Bonkfest.Game.Tests.Ads;

/// <summary>The ad manager against a network whose events come from many worker threads at random moments.</summary>
public sealed class AdManagerThreadingTests
{
    /// <summary>
    /// The network is placed in GameServices during setup, so that it is there when the scene's ad
    /// manager starts and asks for its ads.
    /// </summary>
    private static RealGame.RealGame Game(ThreadedAdNetwork network, int level) =>
        new(level: level, setup: e => e.Service<GameServices>().Ads = network);

    // Steps until the ad has raised everything and the manager has handled it.
    private static void Deliver(RealGame.RealGame g, ThreadedAdNetwork.Ad ad)
    {
        // Each event thread joins the one before it, so waiting for the last covers the earlier
        // ones too. Stepping before this wait could run the frame while an event is still on its
        // way.
        ad.Settle();
        g.Step();
    }

    [Fact]
    public void Events_from_many_threads_run_every_continuation_and_reward_once_on_the_main_thread_in_order()
    {
        var network = new ThreadedAdNetwork();
        using RealGame.RealGame g = Game(network, level: 4);
        g.Step(3);
        // The test's own thread steps the frames, so its id is the one that the callbacks have to
        // report.
        int main = Environment.CurrentManagedThreadId;
        var ran = new List<(string What, int Thread, float TimeScale)>();

        // Unrelated load events keep arriving from other threads meanwhile.
        var noise = Enumerable.Range(0, 40).Select(_ => network.Later(() => network.Interstitial!.LoadAd(Bonkfest.Platform.Ads.AdRequest.Default))).ToList();

        // Each round goes through two deliveries: the opening event stops time, then the closing
        // event runs the continuation and starts time again.
        for (int i = 0; i < 20; i++)
        {
            // A lambda would capture the loop variable itself, which has moved on by the time a
            // late callback runs; the copy keeps the number of this round.
            int n = i;
            AdManager.Instance!.ShowAd(() => ran.Add(("continue " + n, Environment.CurrentManagedThreadId, g.Engine.Time.TimeScale)));
            Deliver(g, network.Interstitial!);
            Assert.Equal(0f, g.Engine.Time.TimeScale);
            network.Interstitial!.Finish();
            Deliver(g, network.Interstitial);
            Assert.Equal(1f, g.Engine.Time.TimeScale);
        }

        for (int i = 0; i < 20; i++)
        {
            int n = i;
            AdManager.Instance!.ShowRewardedAd(() => ran.Add(("reward " + n, Environment.CurrentManagedThreadId, g.Engine.Time.TimeScale)));
            Deliver(g, network.Rewarded!);
            // Finish raises the reward and then the closing event on the same chain, so one
            // delivery covers both.
            network.Rewarded!.Finish();
            Deliver(g, network.Rewarded);
        }

        // The noise threads have to end first, since each adds its load event to the chain only
        // when it runs. Settling before that could miss events that are not chained yet.
        noise.ForEach(t => t.Join());
        network.Interstitial!.Settle();
        g.Step(2);

        string[] expected = [.. Enumerable.Range(0, 20).Select(i => "continue " + i), .. Enumerable.Range(0, 20).Select(i => "reward " + i)];
        Assert.Equal(expected, ran.Select(r => r.What));
        Assert.All(ran, r => Assert.Equal(main, r.Thread));
        // The first 20 entries are the interstitial continuations. A time scale of 0 in them shows
        // that they run while the game is still paused, before the manager lets time go on.
        Assert.All(ran.Take(20), r => Assert.Equal(0f, r.TimeScale));

        // Every interstitial that opened asked for the next one, next to the first request and the noise.
        Assert.Equal(1 + 40 + 20, network.Interstitial.Loads);

        // The log follows the table's order for every ad shown.
        string[] adLines = g.Sink.Messages.Where(m => m.Contains("Opening", StringComparison.Ordinal) || m.Contains("Rewarded event", StringComparison.Ordinal) || m.Contains("Closed", StringComparison.Ordinal)).ToArray();
        // Filtering on "Rewarded" drops the interstitial lines, which may fall anywhere between.
        // What remains has to be 20 unbroken groups of opening, reward and closing, 60 lines in
        // all.
        Assert.Equal(Enumerable.Repeat(new[] { "HandleRewardedAdOpening event received", "HandleRewardedAdRewarded event received for 10 coins", "HandleRewardedAdClosed event received" }, 20).SelectMany(x => x), adLines.Where(l => l.Contains("Rewarded", StringComparison.Ordinal)));
        Assert.Equal(20, g.Sink.Messages.Count(m => m == "HandleAdClosed event received"));
    }

    [Fact]
    public void The_manager_configures_and_starts_the_network_and_loads_one_ad_of_each_kind_with_the_stored_units()
    {
        var network = new ThreadedAdNetwork();
        // Only the rewarded unit is stored, so one start covers both cases: a stored id is used as
        // it is, and a missing one falls back to the default.
        using var g = new RealGame.RealGame(level: 2, stored: s => s.SetString(AdUnitSettings.RewardedKey, "acct-rewarded-77"), setup: e => e.Service<GameServices>().Ads = network);
        g.Step(2);
        // Each ad has its own chain of events, so both have to be waited for.
        network.Rewarded!.Settle();
        network.Interstitial!.Settle();
        g.Step();

        Assert.True(network.Configured);
        // The network notes ids in the order of creation, so this also fixes that the rewarded ad
        // is created before the interstitial.
        Assert.Equal(["acct-rewarded-77", AdUnitSettings.DefaultInterstitial], network.UnitIds);
        Assert.Equal(1, network.Rewarded.Loads);
        Assert.Equal(1, network.Interstitial.Loads);
        Assert.Contains("Threaded init", g.Sink.Messages);
        // Neither the stored nor the default unit id may show up in the log.
        Assert.DoesNotContain(g.Sink.Messages, m => m.Contains("acct-rewarded-77", StringComparison.Ordinal) || m.Contains(AdUnitSettings.DefaultInterstitial, StringComparison.Ordinal));
    }

    [Fact]
    public void On_an_even_level_with_no_interstitial_ready_the_step_continues_at_once_and_a_later_failed_load_does_not_run_it_again()
    {
        var network = new ThreadedAdNetwork();
        using RealGame.RealGame g = Game(network, level: 4);
        g.Step(2);
        // Makes IsLoaded answer false, whatever load events have been raised before.
        network.Interstitial!.Ready = false;
        int runs = 0;

        AdManager.Instance!.ShowAd(() => runs++);
        // No frame is stepped after ShowAd, so the count of 1 proves that the continuation ran
        // inside the call itself.
        Assert.Equal(1, runs);

        network.Interstitial.FailToLoad("No fill.");
        Deliver(g, network.Interstitial);

        Assert.Equal(1, runs);
        Assert.Equal(0, network.Interstitial.Shows);
        Assert.Contains("HandleFailedToReceiveAd event received with message: No fill.", g.Sink.Messages);
        Assert.Contains("HandleFailedToReceiveAd event receivedNo fill.", g.Services.Breadcrumbs);
    }

    [Fact]
    public void A_failed_interstitial_load_while_the_step_waits_runs_the_continuation_once()
    {
        var network = new ThreadedAdNetwork();
        using RealGame.RealGame g = Game(network, level: 2);
        g.Step(2);
        int runs = 0;

        AdManager.Instance!.ShowAd(() => runs++);
        // The interstitial is ready here, so the continuation is held back instead of running at
        // once.
        Assert.Equal(0, runs);
        network.Interstitial!.FailToLoad("timeout");
        // Both failures are raised before the next frame. The first uses up the waiting
        // continuation, so the second must find nothing left to run.
        network.Interstitial.FailToLoad("timeout");
        Deliver(g, network.Interstitial);

        Assert.Equal(1, runs);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_show_runs_the_failure_callback_and_leaves_time_running()
    {
        var network = new ThreadedAdNetwork();
        using RealGame.RealGame g = Game(network, level: 2);
        g.Step(2);
        var ran = new List<string>();

        // With this set, Show raises the failure in place of the opening event, so the ad never
        // opens and time has to stay at 1.
        network.Rewarded!.ShowFailure = "broken video";
        AdManager.Instance!.ShowRewardedAd(() => ran.Add("reward"), () => ran.Add("fail"));
        Deliver(g, network.Rewarded);

        Assert.Equal(["fail"], ran);
        Assert.Equal(1f, g.Engine.Time.TimeScale);
        // Events of the other ads may arrive from their threads in the same frame, before or after it.
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: broken video", g.Services.Breadcrumbs);
    }

    [Fact]
    public void A_second_request_replaces_the_callbacks_of_the_first_and_a_backed_out_ad_pays_nobody()
    {
        var network = new ThreadedAdNetwork();
        using RealGame.RealGame g = Game(network, level: 2);
        g.Step(2);
        // The first request finds no ad ready: it leaves its callback behind but shows nothing,
        // which is why Shows is 1 and not 2 further down.
        network.Rewarded!.Ready = false;
        var ran = new List<string>();

        AdManager.Instance!.ShowRewardedAd(() => ran.Add("first"));
        network.Rewarded.Ready = true;
        AdManager.Instance.ShowRewardedAd(() => ran.Add("second"));
        Deliver(g, network.Rewarded);
        // Closes the ad without a reward, so neither callback may run although an ad was on
        // screen.
        network.Rewarded.BackOut();
        Deliver(g, network.Rewarded);

        Assert.Empty(ran);
        Assert.Equal(1, network.Rewarded.Shows);
        Assert.Equal(1f, g.Engine.Time.TimeScale);

        // The stored callback is the second one.
        AdManager.Instance.ShowRewardedAd(null);
        // This time the reward does arrive, but the latest request carried a null callback, so
        // nothing left over from the earlier requests may be paid.
        network.Rewarded.Finish();
        Deliver(g, network.Rewarded);
        Assert.Empty(ran);
    }
}
