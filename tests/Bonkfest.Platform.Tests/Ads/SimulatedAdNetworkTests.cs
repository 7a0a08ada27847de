/*
 * Checks the order, timing and thread of the events that simulated ads raise, and what an ad on
 * screen does to input, sound and allocation. Network registers the simulation as an engine
 * service, so that frames drive its clock, and Watch hooks an ad's events to Record, which queues
 * each with its thread and engine time. Tests typically load an ad, step 2.5 s so that the load
 * has ended, show it, step on and compare Names. Events come from another thread, so a short extra
 * Step often precedes the comparison.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Ads;

/// <summary>
/// xUnit runs classes that share a collection name one after another, not in parallel.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class SimulatedAdNetworkTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly Engine _engine = new();
    /// <summary>
    /// Concurrent because the network's thread adds entries while the test thread reads. Each test
    /// case has its own instance, so it starts empty.
    /// </summary>
    private readonly ConcurrentQueue<(string Event, int Thread, double At)> _events = new();
    private readonly int _mainThread = Environment.CurrentManagedThreadId;

    public void Dispose() => _engine.Dispose();

    private SimulatedAdNetwork Network(AdNetworkOptions options)
    {
        // Registration is what lets Engine.Frame advance the network; the real-time test leaves it
        // out on purpose.
        var network = new SimulatedAdNetwork(_engine, options);
        _engine.AddService(network);
        return network;
    }

    /// <summary>
    /// Hooks up the handlers before LoadAd is called, so no event is missed, and returns the ad
    /// under its own type for chaining. The reward event exists on rewarded ads alone, hence the
    /// type check.
    /// </summary>
    private T Watch<T>(T ad)
        where T : IFullScreenAd
    {
        ad.OnAdLoaded += (_, _) => Record("loaded");
        ad.OnAdFailedToLoad += (_, e) => Record("failed to load: " + e.Message);
        ad.OnAdOpening += (_, _) => Record("opening");
        ad.OnAdFailedToShow += (_, e) => Record("failed to show: " + e.Message);
        ad.OnAdClosed += (_, _) => Record("closed");
        if (ad is IRewardedAd rewarded)
        {
            rewarded.OnUserEarnedReward += (_, r) => Record($"reward {r.Amount} {r.Type}");
        }

        return ad;
    }

    /// <summary>
    /// Runs inside the event handler, so the thread id recorded is that of the thread raising the
    /// event.
    /// </summary>
    private void Record(string name) => _events.Enqueue((name, Environment.CurrentManagedThreadId, _engine.Time.UnscaledTime));

    private string[] Names => _events.Select(e => e.Event).ToArray();

    private void Step(float seconds)
    {
        // Simulated time, not waiting: 2.5 s is 150 frames run back to back.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            _engine.Frame(Dt);
        }
    }

    private void PressAt(float x, float y)
    {
        // Takes positions in the ad layout's reference units with y counted from the top, scales
        // them to the real screen and flips y, as input counts it from the bottom. On a screen of
        // reference size, y 56 becomes the reference height minus 56.
        var at = new Vector2(x * _engine.Screen.Width / Screen.ReferenceWidth, (Screen.ReferenceHeight - y) * _engine.Screen.Height / Screen.ReferenceHeight);
        _engine.Input.Enqueue(InputEvent.Down(at));
        // Press and release go into separate frames, so that the press is seen before the release
        // arrives.
        _engine.Frame(Dt);
        _engine.Input.Enqueue(InputEvent.Up(at));
        _engine.Frame(Dt);
    }

    [Fact]
    public void A_load_takes_between_a_third_of_a_second_and_two_seconds_and_is_raised_off_the_main_thread()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions { Seed = 5 });
        var ads = Enumerable.Range(0, 12).Select(i => Watch(network.CreateRewardedAd("unit" + i))).ToList();
        ads.ForEach(a => a.LoadAd(AdRequest.Default));

        // Shorter than the quickest load, so nothing may have arrived yet; 2 s later all twelve
        // must have. The range for the times below leaves a little slack for whole frames and the
        // handover between threads.
        Step(0.25f);
        Assert.Empty(_events);
        Assert.All(ads, a => Assert.False(a.IsLoaded()));

        Step(2f);
        Assert.Equal(12, _events.Count);
        Assert.All(_events, e => Assert.Equal("loaded", e.Event));
        Assert.All(_events, e => Assert.NotEqual(_mainThread, e.Thread));
        Assert.All(_events, e => Assert.InRange(e.At, 0.3, 2.1));
        // A fixed delay would give one shared time; more than three different ones among twelve
        // shows that the delay varies.
        Assert.True(_events.Select(e => e.At).Distinct().Count() > 3, "the load times are not random");
        Assert.All(ads, a => Assert.True(a.IsLoaded()));
    }

    [Fact]
    public void Never_fills_and_says_so_and_showing_then_fails_to_show()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions { Mode = AdFillMode.Never });
        IInterstitialAd ad = Watch(network.CreateInterstitialAd("unit"));
        ad.LoadAd(AdRequest.Default);
        Step(2.5f);

        // Showing an ad whose load failed must not throw; it is reported through the failure event
        // and nothing reaches the screen.
        ad.Show();
        Step(0.2f);

        Assert.Equal(["failed to load: No fill.", "failed to show: The ad has not finished loading."], Names);
        Assert.Null(network.Showing);
    }

    [Fact]
    public void Flaky_fills_some_requests_and_fails_some_shows()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions { Mode = AdFillMode.Flaky, Seed = 2 });
        // Forty requests with a fixed seed give enough draws for every outcome asserted below to
        // turn up, and the same ones on each run.
        var ads = Enumerable.Range(0, 40).Select(i => Watch(network.CreateInterstitialAd("unit" + i))).ToList();
        ads.ForEach(a => a.LoadAd(AdRequest.Default));
        Step(2.5f);
        foreach (IInterstitialAd ad in ads.Where(a => a.IsLoaded()))
        {
            ad.Show();
            // Clears the screen for the next ad. It may find nothing showing, when the show
            // failed, and has to accept that.
            network.CloseShowing();
        }

        Step(0.5f);

        Assert.Contains("loaded", Names);
        Assert.Contains(Names, n => n.StartsWith("failed to load: ", StringComparison.Ordinal));
        Assert.Contains("opening", Names);
        Assert.Contains(Names, n => n.StartsWith("failed to show: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_watched_rewarded_ad_opens_pays_after_five_seconds_and_closes_in_that_order()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions { AutoClose = false });
        IRewardedAd ad = Watch(network.CreateRewardedAd("unit"));
        ad.LoadAd(AdRequest.Default);
        Step(2.5f);

        ad.Show();
        Assert.NotNull(network.Showing);
        // Freezes game time, as a paused game would; the countdown must go on regardless, so it
        // has to run on unscaled time.
        _engine.Time.TimeScale = 0f;
        // Just under the five seconds that earn the reward. The press below adds two frames and
        // the next Step half a second, which takes the total past five.
        Step(4.8f);
        Assert.False(network.Showing!.CanClose);
        Assert.DoesNotContain(Names, n => n.StartsWith("reward", StringComparison.Ordinal));

        // The close control does nothing before the countdown has run out.
        PressAt(488f, 56f);
        Assert.NotNull(network.Showing);

        Step(0.5f);
        Assert.True(network.Showing!.CanClose);
        // The offset of 5 moves the press from the control's corner to its inside.
        PressAt(AdScreenLayout.Close.X + 5f, AdScreenLayout.Close.Y + 5f);
        Assert.Null(network.Showing);
        Step(0.3f);

        Assert.Equal(["loaded", "opening", "reward 10 coins", "closed"], Names);
        Assert.All(_events, e => Assert.NotEqual(_mainThread, e.Thread));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_sound_holds_while_an_ad_is_on_screen_and_goes_on_as_it_was_after(bool heldBefore)
    {
        var audio = new Bonkfest.Platform.Audio.AudioService(_engine, new Bonkfest.Platform.Audio.SilentAudioBackend());
        _engine.AddService(audio);
        // Covers a game that had already paused its sound: closing the ad must not switch it on.
        audio.Listener.Paused = heldBefore;
        SimulatedAdNetwork network = Network(new AdNetworkOptions { AutoClose = false });
        IInterstitialAd first = network.CreateInterstitialAd("first");
        IInterstitialAd second = network.CreateInterstitialAd("second");
        first.LoadAd(AdRequest.Default);
        second.LoadAd(AdRequest.Default);
        Step(2.5f);

        first.Show();
        Assert.True(audio.Listener.Paused);

        // A newer ad replacing the one on screen keeps the sound held.
        second.Show();
        Assert.True(audio.Listener.Paused);

        // The state to restore is the one from before the first ad. If it were saved again when
        // the second opened, it would read as paused, and the sound would stay off in the false
        // case.
        network.CloseShowing();
        Assert.Equal(heldBefore, audio.Listener.Paused);
    }

    [Fact]
    public void Backing_out_of_a_rewarded_ad_early_pays_nothing()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions { AutoClose = false, RewardAmount = 3, RewardType = "gems" });
        IRewardedAd ad = Watch(network.CreateRewardedAd("unit"));
        ad.LoadAd(AdRequest.Default);
        Step(2.5f);
        ad.Show();
        Step(2f);

        // Escape works at 2 s, while the close control is still locked; the ad closes but the
        // reward event must not follow.
        _engine.Input.Enqueue(InputEvent.KeyPress(Key.Escape));
        Step(0.5f);

        Assert.Null(network.Showing);
        Assert.Equal(["loaded", "opening", "closed"], Names);
    }

    [Fact]
    public void Without_anyone_to_close_it_an_interstitial_closes_itself_after_its_countdown()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions());
        IInterstitialAd ad = Watch(network.CreateInterstitialAd("unit"));
        ad.LoadAd(AdRequest.Default);
        Step(2.5f);
        ad.Show();

        // The ad is still up at 3.3 s and gone by 3.8 s, with no press or key involved. The last
        // short step gives the closed event time to arrive.
        Step(3.3f);
        Assert.NotNull(network.Showing);
        Step(0.5f);
        Assert.Null(network.Showing);
        Step(0.2f);
        Assert.Equal(["loaded", "opening", "closed"], Names);
    }

    [Fact]
    public void While_an_ad_shows_the_game_behind_it_gets_no_input()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions { AutoClose = false });
        IInterstitialAd ad = network.CreateInterstitialAd("unit");
        ad.LoadAd(AdRequest.Default);
        Step(2.5f);
        var seen = new List<bool>();
        // Added after the loading frames, so the list holds one entry, for the single frame run
        // below.
        new SceneObject(_engine, "Reader").AddComponent<PointerReader>().Seen = seen;
        ad.Show();

        _engine.Input.Enqueue(InputEvent.Down(new Vector2(270f, 480f)));
        _engine.Input.Enqueue(InputEvent.KeyPress(Key.X));
        _engine.Frame(Dt);

        Assert.Equal([false], seen);
        Assert.False(_engine.Input.PointerHeld);
    }

    [Fact]
    public void Real_time_events_come_from_the_network_thread_without_frames()
    {
        // Neither registered with the engine nor followed by any Frame call, so the event can come
        // from the network's own thread alone. Hence also the using: the test disposes of it
        // itself.
        using var network = new SimulatedAdNetwork(_engine, new AdNetworkOptions { RealTime = true, MinimumLoadSeconds = 0.05, MaximumLoadSeconds = 0.1 });
        IRewardedAd ad = Watch(network.CreateRewardedAd("unit"));
        ad.LoadAd(AdRequest.Default);

        // Waits in real time, up to 5 s for a load of at most 0.1 s, so a slow machine does not
        // fail the test.
        Assert.True(SpinWait.SpinUntil(() => !_events.IsEmpty, TimeSpan.FromSeconds(5)), "nothing was raised");
        Assert.Equal("loaded", _events.Single().Event);
        Assert.NotEqual(_mainThread, _events.Single().Thread);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_more_and_leaves_the_screen()
    {
        SimulatedAdNetwork network = Network(new AdNetworkOptions { AutoClose = false });
        IRewardedAd ad = Watch(network.CreateRewardedAd("unit"));
        ad.LoadAd(AdRequest.Default);
        Step(2.5f);
        ad.Show();

        // No frame runs between Show and Destroy, so even the opening event is dropped. The 6 s
        // that follow outlast the countdown, which shows that no reward or close comes later.
        ad.Destroy();
        Step(6f);

        Assert.Null(network.Showing);
        Assert.Equal(["loaded"], Names);
    }

    [Fact]
    public void Frames_with_an_idle_network_or_an_ad_counting_down_allocate_nothing()
    {
        // A countdown of 60 s cannot run out during the measurement. The ad is not watched, which
        // keeps the recording of events out of it.
        SimulatedAdNetwork network = Network(new AdNetworkOptions { AutoClose = false, RewardedSeconds = 60 });
        IRewardedAd ad = network.CreateRewardedAd("unit");
        ad.LoadAd(AdRequest.Default);
        Step(2.5f);

        // Counts allocations of the current thread, the one that runs the frames; work on the
        // network's thread is not included.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f);
        long idle = GC.GetAllocatedBytesForCurrentThread() - before;

        ad.Show();
        // Lets the one-time cost of opening the ad pass before the count is taken again.
        Step(0.5f);
        before = GC.GetAllocatedBytesForCurrentThread();
        Step(1f);
        long showing = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((0L, 0L), (idle, showing));
    }

    /// <summary>
    /// Spaces around the name are ignored as well as case, as the second row shows.
    /// </summary>
    [Theory]
    [InlineData("always", AdFillMode.Always)]
    [InlineData(" Never ", AdFillMode.Never)]
    [InlineData("FLAKY", AdFillMode.Flaky)]
    public void Mode_names_read_in_any_case(string text, AdFillMode expected)
    {
        Assert.True(AdNetworkOptions.TryParseMode(text, out AdFillMode mode));
        Assert.Equal(expected, mode);
    }

    /// <summary>
    /// Empty, unknown and null texts give false and do not throw, so a caller can pass an unset
    /// option straight in.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("sometimes")]
    [InlineData(null)]
    public void Other_mode_names_are_refused(string? text) => Assert.False(AdNetworkOptions.TryParseMode(text, out _));

    /// <summary>
    /// Adds one entry per frame, true if either the pointer or the key got through, so a leak of
    /// either kind fails the test.
    /// </summary>
    private sealed class PointerReader : Component
    {
        public List<bool> Seen { get; set; } = new();

        protected internal override void OnUpdate() => Seen.Add(Engine.Input.PointerDown || Engine.Input.GetKeyDown(Key.X));
    }
}
