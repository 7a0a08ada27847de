/*
 * Turns an ad's loading, showing, reward and closing into events queued through the network. The
 * flags change under _gate, while the posted callbacks reach subscribers through Raise. The usual
 * order is LoadAd, Show once the load has succeeded, then Earn for a rewarded ad and Closed, the
 * last two called by the network. One load serves one Show, so LoadAd has to succeed again before
 * the next.
 */
namespace Bonkfest.Platform.Ads;

/// <summary>
/// One ad object of the simulated network. Its calls come from the main thread; its events are
/// raised on worker threads by the network's dispatcher, in the order they happened.
/// </summary>
internal sealed class SimulatedAd : IInterstitialAd, IRewardedAd
{
    private readonly SimulatedAdNetwork _network;
    /// <summary>
    /// Guards the four flags below, which the main thread and worker threads share; the network
    /// locks the ad object itself for LastDue.
    /// </summary>
    private readonly object _gate = new();
    private bool _loading;
    private bool _loaded;
    private bool _showing;
    private bool _destroyed;

    public SimulatedAd(SimulatedAdNetwork network, AdKind kind, string adUnitId)
    {
        _network = network;
        Kind = kind;
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<Reward>? OnUserEarnedReward;

    public AdKind Kind { get; }

    public string AdUnitId { get; }

    /// <summary>Due time of the latest event posted, so an ad's events never overtake each other.</summary>
    internal double LastDue { get; set; }

    internal bool IsDestroyed
    {
        get
        {
            lock (_gate)
            {
                return _destroyed;
            }
        }
    }

    public void LoadAd(AdRequest request)
    {
        lock (_gate)
        {
            if (_loading || _destroyed)
            {
                return;
            }

            _loading = true;
        }

        // The outcome is drawn now rather than when the load ends, so it follows the order of the
        // calls; null means the request fills.
        string? failure = _network.DrawLoadFailure();
        _network.PostAfterLoad(this, () =>
        {
            lock (_gate)
            {
                // The flags change before the event is raised, so a handler that calls IsLoaded or
                // LoadAd sees the request as finished.
                _loading = false;
                _loaded = failure is null;
            }

            if (failure is null)
            {
                Raise(OnAdLoaded, EventArgs.Empty);
            }
            else
            {
                Raise(OnAdFailedToLoad, new AdFailedToLoadEventArgs(failure));
            }
        });
    }

    public bool IsLoaded()
    {
        lock (_gate)
        {
            return _loaded && !_destroyed;
        }
    }

    public void Show()
    {
        string? failure;
        lock (_gate)
        {
            if (_destroyed)
            {
                return;
            }

            failure = !_loaded ? "The ad has not finished loading." : _showing ? "The ad is already on screen." : null;
            if (failure is null)
            {
                // The load is spent before the show outcome is drawn, so a failed show uses it up
                // too.
                _loaded = false;
            }
        }

        failure ??= _network.DrawShowFailure();
        if (failure is not null)
        {
            _network.PostEvent(this, () => Raise(OnAdFailedToShow, new AdErrorEventArgs(failure)));
            return;
        }

        lock (_gate)
        {
            _showing = true;
        }

        _network.Present(this);
        _network.PostEvent(this, () => Raise(OnAdOpening, EventArgs.Empty));
    }

    public void Destroy()
    {
        lock (_gate)
        {
            _destroyed = true;
            _loaded = false;
        }

        // Dismiss clears the screen without calling Closed, so destroying an ad on screen posts no
        // OnAdClosed.
        _network.Dismiss(this);
    }

    /// <summary>The countdown of a rewarded ad ran out: the reward is earned.</summary>
    internal void Earn(Reward reward) => _network.PostEvent(this, () => Raise(OnUserEarnedReward, reward));

    /// <summary>The ad left the screen.</summary>
    internal void Closed()
    {
        lock (_gate)
        {
            _showing = false;
        }

        _network.PostEvent(this, () => Raise(OnAdClosed, EventArgs.Empty));
    }

    private void Raise<T>(EventHandler<T>? handler, T args)
    {
        // Checked as the event is raised, so events still queued when Destroy runs are dropped.
        if (!IsDestroyed)
        {
            handler?.Invoke(this, args);
        }
    }
}
