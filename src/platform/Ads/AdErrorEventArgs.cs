namespace Bonkfest.Platform.Ads;

/// <summary>A loaded ad that could not be shown, with the network's reason.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
