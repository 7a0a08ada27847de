namespace Bonkfest.Platform.Ads;

/// <summary>A full-screen ad shown between matches; closable after a short countdown.</summary>
public interface IInterstitialAd : IFullScreenAd
{
}
