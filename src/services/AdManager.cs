using System.Collections.Concurrent;
using System.Globalization;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Runtime;
using Bonkfest.Services;
using Managers;

/// <summary>
/// The game's two full-screen ads: one interstitial between matches and one rewarded ad shown on
/// request. It keeps one ad of each kind loaded, pauses the game (time scale 0) while an ad is on
/// screen and turns the network's events into the game's callbacks. The network raises its events
/// on worker threads; they are queued here and handled at the start of this component's per-frame
/// step, on the main thread, in the order they arrived. Every event is logged and left as a
/// breadcrumb for the crash reporter. The newest ad manager always wins.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The live ad manager.</summary>
    public static AdManager? Instance;

    private IRewardedAd? rewardedAd;
    private IInterstitialAd? interstitial;
    private string adUnitIdInterstitial = string.Empty;
    private string adUnitIdRewarded = string.Empty;
    private Action? onSuccessReward;
    private Action? onFailReward;
    private Action? onSuccessInterstitial;
    private bool isUserWatchedRewarded;

    // The network's events, queued by its worker threads and run on the main thread.
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private IAdNetwork? _network;

    private GameServices Services => Engine.Service<GameServices>();

    protected override void OnCreate()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Instance.Engine.Destroy(Instance);
        }

        Instance = this;
        _network = Services.Ads ?? Engine.Service<SimulatedAdNetwork>();
        _network.SetRequestConfiguration(new RequestConfiguration { SameAppKeyEnabled = true });
        string name = _network.Name;
        _network.Initialize(_ => Post(() => Engine.Log.Info(name + " init")));
    }

    protected override void OnStart()
    {
        adUnitIdInterstitial = AdUnitSettings.Interstitial(Engine.Settings);
        adUnitIdRewarded = AdUnitSettings.Rewarded(Engine.Settings);

        rewardedAd = _network!.CreateRewardedAd(adUnitIdRewarded);
        rewardedAd.OnAdLoaded += (s, e) => Post(() => HandleRewardedAdLoaded(s, e));
        rewardedAd.OnAdFailedToLoad += (s, e) => Post(() => HandleRewardedAdFailedToLoad(s, e));
        rewardedAd.OnAdOpening += (s, e) => Post(() => HandleRewardedAdOpening(s, e));
        rewardedAd.OnAdFailedToShow += (s, e) => Post(() => HandleRewardedAdFailedToShow(s, e));
        rewardedAd.OnUserEarnedReward += (s, e) => Post(() => HandleUserEarnedReward(s, e));
        rewardedAd.OnAdClosed += (s, e) => Post(() => HandleRewardedAdClosed(s, e));

        interstitial = _network.CreateInterstitialAd(adUnitIdInterstitial);
        interstitial.OnAdLoaded += (s, e) => Post(() => HandleOnAdLoaded(s, e));
        interstitial.OnAdFailedToLoad += (s, e) => Post(() => HandleOnAdFailedToLoad(s, e));
        interstitial.OnAdOpening += (s, e) => Post(() => HandleOnAdOpening(s, e));
        interstitial.OnAdClosed += (s, e) => Post(() => HandleOnAdClosed(s, e));

        RewardedRequest();
        InterstitialRequest();
    }

    protected override void OnUpdate() => RunQueuedEvents();

    protected override void OnDestroyed()
    {
        // The ads belong to this manager: a replaced or unloaded one hears nothing more.
        rewardedAd?.Destroy();
        interstitial?.Destroy();
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>
    /// The interstitial step between matches. <paramref name="onSuccess"/> runs exactly once: at
    /// once, or when the interstitial closes (or fails to load while the step waits for it).
    /// </summary>
    public void ShowAd(Action? onSuccess)
    {
        Engine.Log.Info("user watched ?" + (isUserWatchedRewarded ? "True" : "False"));
        int level = GameManager.Instance != null && GameManager.Instance._levelController != null
            ? GameManager.Instance._levelController.currentLevel
            : 1;
        if (!isUserWatchedRewarded && level % 2 != 1)
        {
            onSuccessInterstitial = onSuccess;
            if (interstitial != null && interstitial.IsLoaded())
            {
                interstitial.Show();
                return;
            }

            onSuccessInterstitial = null;
        }

        onSuccess?.Invoke();
    }

    /// <summary>
    /// Shows the rewarded ad if one is ready: <paramref name="onSuccess"/> runs when the reward is
    /// earned, <paramref name="onFail"/> when the ad fails to show. With no ad ready nothing happens
    /// at all; the callbacks are stored either way and replace those of any earlier request.
    /// </summary>
    public void ShowRewardedAd(Action? onSuccess, Action? onFail = null)
    {
        onSuccessReward = onSuccess;
        onFailReward = onFail;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
    }

    /// <summary>True while a rewarded ad is loaded and waiting to be shown.</summary>
    public bool IsRewardedAdReady => rewardedAd != null && rewardedAd.IsLoaded();

    public void RewardedRequest() => rewardedAd?.LoadAd(AdRequest.Default);

    public void InterstitialRequest() => interstitial?.LoadAd(AdRequest.Default);

    // ---- rewarded ad events -----------------------------------------------------------------

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Report("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Report("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args)
    {
        Engine.Time.TimeScale = 0f;
        RewardedRequest();
        Report("HandleRewardedAdOpening event received");
    }

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        onFailReward?.Invoke();
        Report("HandleRewardedAdFailedToShow event received with message: " + args.Message);
    }

    public void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        Engine.Time.TimeScale = 1f;
        Report("HandleRewardedAdClosed event received");
    }

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        onSuccessReward?.Invoke();
        isUserWatchedRewarded = true;
        Report("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
    }

    // ---- interstitial events ----------------------------------------------------------------

    public void HandleOnAdLoaded(object? sender, EventArgs args) => Report("HandleAdLoaded event received");

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        Engine.Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);
        Services.CrashReporter?.LeaveBreadcrumb("HandleFailedToReceiveAd event received" + args.Message);
        TakeInterstitialContinuation()?.Invoke();
    }

    public void HandleOnAdOpening(object? sender, EventArgs args)
    {
        Engine.Time.TimeScale = 0f;
        Report("HandleAdOpening event received");
        InterstitialRequest();
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        TakeInterstitialContinuation()?.Invoke();
        Engine.Time.TimeScale = 1f;
        Report("HandleAdClosed event received");
    }

    // ---- main thread ------------------------------------------------------------------------

    /// <summary>Runs the ad events that arrived since the last frame, oldest first.</summary>
    internal void RunQueuedEvents()
    {
        while (_mainThread.TryDequeue(out Action? handle))
        {
            try
            {
                handle();
            }
            catch (Exception e)
            {
                Engine.Log.Error($"An ad event failed: {e}", this);
            }
        }
    }

    // Called from the network's worker threads: only the queue is touched there.
    private void Post(Action handle) => _mainThread.Enqueue(handle);

    private Action? TakeInterstitialContinuation()
    {
        Action? continuation = onSuccessInterstitial;
        onSuccessInterstitial = null;
        return continuation;
    }

    private void Report(string message)
    {
        Engine.Log.Info(message);
        Services.CrashReporter?.LeaveBreadcrumb(message);
    }
}
