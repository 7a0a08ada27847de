namespace Bonkfest.Platform.Ads;

/// <summary>Options that apply to every request of the network.</summary>
public sealed record RequestConfiguration
{
    /// <summary>Lets the network use the same app key across the developer's apps for frequency capping.</summary>
    public bool SameAppKeyEnabled { get; init; }
}
