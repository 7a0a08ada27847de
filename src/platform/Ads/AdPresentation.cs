namespace Bonkfest.Platform.Ads;

/// <summary>
/// The ad on screen: what it is, how far its countdown has run (unscaled time, since the game is
/// paused meanwhile) and whether it can be closed. The window host draws it; the network closes it.
/// </summary>
public sealed class AdPresentation
{
    internal AdPresentation(SimulatedAd ad, AdKind kind, AdCreative creative, double length)
    {
        Ad = ad;
        Kind = kind;
        Creative = creative;
        Length = length;
    }

    public AdKind Kind { get; }

    public AdCreative Creative { get; }

    /// <summary>Seconds of the countdown: the video of a rewarded ad, the wait before an interstitial can be closed.</summary>
    public double Length { get; }

    /// <summary>Unscaled seconds since the ad opened.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>Whole seconds left on the countdown, 0 once it has run out.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0.0, Length - Elapsed) - 1e-9);

    /// <summary>The countdown has run out: the close control shows (and a rewarded ad has paid).</summary>
    public bool CanClose => Elapsed >= Length;

    /// <summary>True once a rewarded ad's reward has been earned.</summary>
    public bool RewardEarned { get; internal set; }

    public bool IsClosed { get; internal set; }

    internal SimulatedAd Ad { get; }
}
