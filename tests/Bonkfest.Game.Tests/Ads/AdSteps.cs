using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests.Ads;

/// <summary>Frame stepping around the engine's simulated ad network, for harnesses that step their own frames.</summary>
internal static class AdSteps
{
    /// <summary>Steps until the live ad manager has a rewarded ad ready; fails the test after <paramref name="maxFrames"/>.</summary>
    public static void UntilRewardedReady(Action step, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (AdManager.Instance != null && AdManager.Instance.IsRewardedAdReady)
            {
                return;
            }

            step();
        }

        Assert.Fail("no rewarded ad loaded");
    }

    /// <summary>
    /// Steps through the ad on screen until it has closed itself after its countdown, then until its
    /// last events have arrived and the ad manager has handled them. Fails when no ad is showing.
    /// </summary>
    public static void WatchAd(Engine engine, Action step, int maxFrames = 900)
    {
        SimulatedAdNetwork network = engine.Service<SimulatedAdNetwork>();
        Assert.True(network.Showing is not null, "no ad is showing");
        for (int i = 0; i < maxFrames && network.Showing is not null; i++)
        {
            step();
        }

        Assert.True(network.Showing is null, "the ad did not close");
        double settled = engine.Time.UnscaledTime + (2 * network.Options.MaximumEventDelaySeconds);
        while (engine.Time.UnscaledTime <= settled)
        {
            step();
        }

        step();
    }
}
