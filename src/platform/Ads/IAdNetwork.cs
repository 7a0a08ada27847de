namespace Bonkfest.Platform.Ads;

/// <summary>
/// A mobile ad network as the game sees it: initialisation with a completion callback and one ad
/// object per ad unit. Ad objects raise their events on worker threads, never on the main thread.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The network's short name, as it appears in its own log lines.</summary>
    string Name { get; }

    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onComplete"/> runs on a worker thread when it is ready.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    IInterstitialAd CreateInterstitialAd(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}
