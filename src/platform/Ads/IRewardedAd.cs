namespace Bonkfest.Platform.Ads;

/// <summary>A full-screen video that pays a reward when watched to the end of its countdown.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event EventHandler<Reward>? OnUserEarnedReward;
}
