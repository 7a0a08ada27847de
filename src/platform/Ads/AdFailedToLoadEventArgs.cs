namespace Bonkfest.Platform.Ads;

/// <summary>An ad request that brought no ad, with the network's reason.</summary>
public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
