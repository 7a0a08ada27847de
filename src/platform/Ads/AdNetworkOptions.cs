namespace Bonkfest.Platform.Ads;

/// <summary>How the simulated ad network behaves.</summary>
public sealed record AdNetworkOptions
{
    public AdFillMode Mode { get; init; } = AdFillMode.Always;

    /// <summary>
    /// True: delays are wall-clock time and events come from the network's own thread as they fall
    /// due. False: delays run on the engine's unscaled frame clock, and the events due by a frame are
    /// raised on a worker thread at the start of that frame, so the same run gives the same log.
    /// </summary>
    public bool RealTime { get; init; }

    /// <summary>True: an ad closes itself shortly after its countdown (no one is there to press close).</summary>
    public bool AutoClose { get; init; } = true;

    public int Seed { get; init; } = 1;

    public double RewardAmount { get; init; } = 10;

    public string RewardType { get; init; } = "coins";

    public double MinimumLoadSeconds { get; init; } = 0.3;

    public double MaximumLoadSeconds { get; init; } = 2.0;

    /// <summary>Upper bound of the random delay before each event (the lower bound is a tenth of it).</summary>
    public double MaximumEventDelaySeconds { get; init; } = 0.08;

    /// <summary>Seconds of a rewarded video before its reward is earned and it can be closed.</summary>
    public double RewardedSeconds { get; init; } = 5;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialSeconds { get; init; } = 3;

    /// <summary>How long a finished ad stays before closing itself when <see cref="AutoClose"/> is on.</summary>
    public double AutoCloseLingerSeconds { get; init; } = 0.5;

    /// <summary>Chance that a request fails to fill in <see cref="AdFillMode.Flaky"/>.</summary>
    public double FlakyLoadFailure { get; init; } = 0.35;

    /// <summary>Chance that a loaded ad fails to show in <see cref="AdFillMode.Flaky"/>.</summary>
    public double FlakyShowFailure { get; init; } = 0.25;

    /// <summary>Reads a mode name: "always", "never" or "flaky" (any case).</summary>
    public static bool TryParseMode(string? text, out AdFillMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "always":
                mode = AdFillMode.Always;
                return true;
            case "never":
                mode = AdFillMode.Never;
                return true;
            case "flaky":
                mode = AdFillMode.Flaky;
                return true;
            default:
                mode = AdFillMode.Always;
                return false;
        }
    }
}
