using Bonkfest.Platform.Storage;

namespace Bonkfest.Services;

/// <summary>
/// The two ad units of the ad network account. They are stored settings (strings) so an account's
/// own units replace the defaults without a new build; they are never written to the log.
/// </summary>
public static class AdUnitSettings
{
    public const string InterstitialKey = "adUnitIdInterstitial";
    public const string RewardedKey = "adUnitIdRewarded";

    public const string DefaultInterstitial = "adsim-interstitial-0001";
    public const string DefaultRewarded = "adsim-rewarded-0001";

    public static string Interstitial(StoredSettings settings) => Read(settings, InterstitialKey, DefaultInterstitial);

    public static string Rewarded(StoredSettings settings) => Read(settings, RewardedKey, DefaultRewarded);

    private static string Read(StoredSettings settings, string key, string fallback)
    {
        string value = settings.GetString(key, fallback);
        return string.IsNullOrWhiteSpace(value) ? fallback : value.Trim();
    }
}
