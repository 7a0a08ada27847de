namespace Bonkfest.Platform.Ads;

/// <summary>How the simulated network answers requests.</summary>
public enum AdFillMode
{
    /// <summary>Every request fills and every ad shows.</summary>
    Always,

    /// <summary>No request ever fills.</summary>
    Never,

    /// <summary>Some requests fail to fill and some loaded ads fail to show, at random.</summary>
    Flaky,
}
