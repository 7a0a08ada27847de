using Bonkfest.Platform.Runtime;

namespace AdWrapperSDK;

/// <summary>
/// A web ad provider: the four signals it raises toward the wrapper, and the operations that
/// would talk to it. In this build no provider is integrated, so the operations do nothing.
/// </summary>
public abstract class AdManagerBase : Component
{
    /// <summary>The game may run again.</summary>
    public Action? OnResumeGame;

    /// <summary>An ad takes over the screen.</summary>
    public Action? OnPauseGame;

    /// <summary>A rewarded ad paid out.</summary>
    public Action? OnRewardGame;

    /// <summary>A rewarded ad failed.</summary>
    public Action? OnFailureRewardGame;

    public virtual void Init()
    {
    }

    public virtual void ShowAd()
    {
    }

    public virtual void ShowRewardedAd()
    {
    }
}
