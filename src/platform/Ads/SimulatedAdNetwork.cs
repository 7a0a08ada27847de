using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Ads;

/// <summary>
/// A local stand-in for a mobile ad network. Requests load after a random 0.3–2 s, may fail to
/// fill (see <see cref="AdFillMode"/>), and every event reaches its ad object's subscribers on a
/// worker thread after a small random delay. A shown ad is <see cref="Showing"/> until it is
/// closed: the window host draws it, and while it is up the network takes the frame's pointer and
/// key input so nothing reaches the game behind it. The close control (or the back key) closes
/// it; without anyone to press it, it closes itself shortly after its countdown.
/// </summary>
public sealed class SimulatedAdNetwork : EngineService, IAdNetwork, IDisposable
{
    private readonly AdEventDispatcher _dispatcher;
    private readonly Random _random;
    private readonly object _randomGate = new();
    private bool _disposed;
    private bool _listenerWasPaused;

    public SimulatedAdNetwork(Engine engine)
        : this(engine, new AdNetworkOptions { AutoClose = engine.Host != HostKind.Desktop })
    {
    }

    public SimulatedAdNetwork(Engine engine, AdNetworkOptions options)
        : base(engine)
    {
        Options = options;
        _random = new Random(options.Seed);
        _dispatcher = new AdEventDispatcher(options.RealTime);
    }

    public string Name => "AdSim";

    public AdNetworkOptions Options { get; }

    /// <summary>The ad on screen, or null.</summary>
    public AdPresentation? Showing { get; private set; }

    public RequestConfiguration Configuration { get; private set; } = new();

    /// <summary>Events posted but not raised yet.</summary>
    public int PendingEvents => _dispatcher.PendingCount;

    /// <summary>Runs first in its phase, so the overlay takes input before the UI sees it.</summary>
    public override int Order => -1000;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<InitializationStatus> onComplete) =>
        _dispatcher.Post(Now + EventDelay(), () => onComplete(new InitializationStatus(true)));

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new SimulatedAd(this, AdKind.Interstitial, adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new SimulatedAd(this, AdKind.Rewarded, adUnitId);

    /// <summary>Closes the ad on screen as its close control does (a rewarded ad closed early pays nothing).</summary>
    public void CloseShowing()
    {
        AdPresentation? p = Showing;
        if (p is null)
        {
            return;
        }

        Show(null);
        p.IsClosed = true;
        p.Ad.Closed();
    }

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _dispatcher.Dispose();
        }
    }

    protected internal override void AfterInput()
    {
        _dispatcher.Pump(Now);
        while (_dispatcher.Failures.TryDequeue(out Exception? e))
        {
            Engine.Log.Error($"An ad event handler failed: {e}");
        }

        AdPresentation? p = Showing;
        if (p is null)
        {
            return;
        }

        p.Elapsed += Engine.Time.UnscaledDelta;
        if (p.Kind == AdKind.Rewarded && !p.RewardEarned && p.CanClose)
        {
            p.RewardEarned = true;
            p.Ad.Earn(new Reward(Options.RewardAmount, Options.RewardType));
        }

        InputState input = Engine.Input;
        bool closePressed = input.PointerDown && p.CanClose && PressedClose(input);
        bool backPressed = input.GetKeyDown(Key.Escape) && (p.CanClose || p.Kind == AdKind.Rewarded);
        bool timeUp = Options.AutoClose && p.Elapsed >= p.Length + Options.AutoCloseLingerSeconds;
        input.Swallow();
        if (closePressed || backPressed || timeUp)
        {
            CloseShowing();
        }
    }

    protected internal override void Shutdown() => Dispose();

    internal string? DrawLoadFailure() => Options.Mode switch
    {
        AdFillMode.Never => "No fill.",
        AdFillMode.Flaky when Chance(Options.FlakyLoadFailure) => Chance(0.5) ? "No fill." : "Network error: the request timed out.",
        _ => null,
    };

    internal string? DrawShowFailure() =>
        Options.Mode == AdFillMode.Flaky && Chance(Options.FlakyShowFailure) ? "The video could not be played." : null;

    internal void PostAfterLoad(SimulatedAd ad, Action raise)
    {
        double load = Options.MinimumLoadSeconds + (NextDouble() * (Options.MaximumLoadSeconds - Options.MinimumLoadSeconds));
        Post(ad, load, raise);
    }

    internal void PostEvent(SimulatedAd ad, Action raise) => Post(ad, EventDelay(), raise);

    internal void Present(SimulatedAd ad)
    {
        // A real network cannot put two ads on screen; the newer one replaces the older.
        CloseShowing();
        AdCreative creative;
        lock (_randomGate)
        {
            creative = AdCreative.All[_random.Next(AdCreative.All.Count)];
        }

        double length = ad.Kind == AdKind.Rewarded ? Options.RewardedSeconds : Options.InterstitialSeconds;
        Show(new AdPresentation(ad, ad.Kind, creative, length));
    }

    internal void Dismiss(SimulatedAd ad)
    {
        if (Showing is { } p && ReferenceEquals(p.Ad, ad))
        {
            Show(null);
            p.IsClosed = true;
        }
    }

    // An ad on screen holds the game's sound, as an ad's own video takes the sound over on a
    // device; closed, the sound goes on as it was (held already, it stays held).
    private void Show(AdPresentation? presentation)
    {
        AudioListener? listener = Engine.FindService<AudioService>()?.Listener;
        if (listener is not null && Showing is null && presentation is not null)
        {
            _listenerWasPaused = listener.Paused;
            listener.Paused = true;
        }
        else if (listener is not null && Showing is not null && presentation is null)
        {
            listener.Paused = _listenerWasPaused;
        }

        Showing = presentation;
    }

    private double Now => Options.RealTime ? _dispatcher.WallSeconds : Engine.Time.UnscaledTime;

    private void Post(SimulatedAd ad, double delay, Action raise)
    {
        double due;
        lock (ad)
        {
            due = Math.Max(Now + delay, ad.LastDue);
            ad.LastDue = due;
        }

        _dispatcher.Post(due, raise);
    }

    private bool PressedClose(InputState input)
    {
        Screen screen = Engine.Screen;
        float x = input.PointerPosition.X * Screen.ReferenceWidth / screen.Width;
        float y = (screen.Height - input.PointerPosition.Y) * Screen.ReferenceHeight / screen.Height;
        return AdScreenLayout.Close.Contains(x, y);
    }

    private double EventDelay() => Options.MaximumEventDelaySeconds * (0.1 + (0.9 * NextDouble()));

    private bool Chance(double p) => NextDouble() < p;

    private double NextDouble()
    {
        lock (_randomGate)
        {
            return _random.NextDouble();
        }
    }
}
