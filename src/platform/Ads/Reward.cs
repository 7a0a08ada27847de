namespace Bonkfest.Platform.Ads;

/// <summary>What a watched rewarded ad pays: an amount of a named kind.</summary>
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;
}
