namespace Bonkfest.Platform.Ads;

/// <summary>The part that interstitial and rewarded ads share. Every event is raised on a worker thread.</summary>
public interface IFullScreenAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Asks for an ad; ignored while a request is still loading.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True while a loaded ad waits to be shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded ad full screen, or reports a failure to show.</summary>
    void Show();

    /// <summary>Releases the ad object; it raises nothing afterwards.</summary>
    void Destroy();
}
