namespace Bonkfest.Platform.Ads;

/// <summary>What a watched rewarded ad pays: an amount of a named kind.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "The ad network's reward keeps the name the ad code knows it by.")]
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
