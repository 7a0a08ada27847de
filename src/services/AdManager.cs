using Bonkfest.Platform;

/// <summary>
/// The game's interstitial and rewarded ads. No ad network is connected in this build: the
/// interstitial step shows nothing and continues at once, and a rewarded request pays out at once,
/// as if the user had watched the ad to the end.
/// </summary>
public sealed class AdManager : Component
{
    /// <summary>The live ad manager.</summary>
    public static AdManager? Instance;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            Instance = this;
        }
    }

    /// <summary>The interstitial step between matches: <paramref name="onSuccess"/> runs once the ad has closed, or at once when none is shown.</summary>
    public void ShowAd(Action? onSuccess) => onSuccess?.Invoke();

    /// <summary>Shows a rewarded ad: <paramref name="onSuccess"/> runs when the reward is earned, <paramref name="onFail"/> if the ad fails to show.</summary>
    public void ShowRewardedAd(Action? onSuccess, Action? onFail = null) => onSuccess?.Invoke();
}
