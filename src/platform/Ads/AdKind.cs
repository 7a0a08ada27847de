/*
 * Selects an ad's countdown length and whether finishing it pays a reward.
 */
namespace Bonkfest.Platform.Ads;

public enum AdKind
{
    Interstitial,
    Rewarded,
}
