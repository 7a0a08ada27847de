using Bonkfest.Platform.Ads;

namespace Bonkfest.Game.Tests.Ads;

/// <summary>
/// An ad network whose ads are always loaded and whose every event comes from a thread of its
/// own after a random delay of a few milliseconds, the events of one ad in their natural order.
/// A test says when a shown ad is watched to the end (<see cref="Finish"/>) or backed out of.
/// </summary>
internal sealed class ThreadedAdNetwork : IAdNetwork
{
    private readonly Random _random = new(7);
    private readonly object _gate = new();

    public string Name => "Threaded";

    public List<string> UnitIds { get; } = new();

    public bool Configured { get; private set; }

    public Ad? Rewarded { get; private set; }

    public Ad? Interstitial { get; private set; }

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configured = configuration.SameAppKeyEnabled;

    public void Initialize(Action<InitializationStatus> onComplete) => Later(() => onComplete(new InitializationStatus(true)));

    public IInterstitialAd CreateInterstitialAd(string adUnitId)
    {
        UnitIds.Add(adUnitId);
        return Interstitial = new Ad(this, rewarded: false);
    }

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        UnitIds.Add(adUnitId);
        return Rewarded = new Ad(this, rewarded: true);
    }

    /// <summary>Raises <paramref name="raise"/> on a new thread after a random delay; returns that thread.</summary>
    public Thread Later(Action raise, Thread? after = null)
    {
        int delay;
        lock (_gate)
        {
            delay = _random.Next(0, 6);
        }

        var thread = new Thread(() =>
        {
            after?.Join();
            Thread.Sleep(delay);
            raise();
        })
        { IsBackground = true };
        thread.Start();
        return thread;
    }

    internal sealed class Ad(ThreadedAdNetwork network, bool rewarded) : IInterstitialAd, IRewardedAd
    {
        private readonly object _chain = new();
        private Thread? _last;
        private int _loads;

        public event EventHandler<EventArgs>? OnAdLoaded;

        public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

        public event EventHandler<EventArgs>? OnAdOpening;

        public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

        public event EventHandler<EventArgs>? OnAdClosed;

        public event EventHandler<Reward>? OnUserEarnedReward;

        /// <summary>Load requests so far; they come from many threads at once.</summary>
        public int Loads => Volatile.Read(ref _loads);

        public int Shows { get; private set; }

        public bool Ready { get; set; } = true;

        public bool IsRewarded => rewarded;

        /// <summary>When set, showing fails with this message instead of opening.</summary>
        public string? ShowFailure { get; set; }

        public void LoadAd(AdRequest request)
        {
            Interlocked.Increment(ref _loads);
            Chain(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        }

        public bool IsLoaded() => Ready;

        public void Show()
        {
            Shows++;
            if (ShowFailure is string message)
            {
                Chain(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message)));
                return;
            }

            Chain(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        }

        /// <summary>The ad is watched to the end: a rewarded one pays, then it closes.</summary>
        public void Finish()
        {
            if (rewarded)
            {
                Chain(() => OnUserEarnedReward?.Invoke(this, new Reward(10, "coins")));
            }

            Chain(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
        }

        public void BackOut() => Chain(() => OnAdClosed?.Invoke(this, EventArgs.Empty));

        public void FailToLoad(string message) => Chain(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));

        /// <summary>Waits until every event raised so far has been delivered.</summary>
        public void Settle()
        {
            Thread? last;
            lock (_chain)
            {
                last = _last;
            }

            last?.Join();
        }

        public void Destroy()
        {
        }

        // Requests come from several threads: each event is chained after the one before, one at a time.
        private void Chain(Action raise)
        {
            lock (_chain)
            {
                _last = network.Later(raise, _last);
            }
        }
    }
}
