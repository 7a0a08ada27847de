namespace Bonkfest.Platform.Ads;

/// <summary>The network's answer once initialised.</summary>
public sealed class InitializationStatus(bool ready)
{
    public bool Ready { get; } = ready;
}
