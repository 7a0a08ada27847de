using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Services;

/// <summary>A local stand-in for the social-network SDK: initialising it is all it does, and it says so in the log.</summary>
public sealed class SocialSdk(DebugLog log)
{
    public bool Initialized { get; private set; }

    public void Initialize()
    {
        Initialized = true;
        log.Info("Social SDK initialised.");
    }
}
