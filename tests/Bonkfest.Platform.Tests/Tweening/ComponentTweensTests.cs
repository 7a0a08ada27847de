/*
 * Runs a fill tween and a volume tween on two components of one scene object and compares their
 * values after a set number of 1/60 s frames.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Bonkfest.Platform.UI;

namespace Bonkfest.Platform.Tests.Tweening;

public sealed class ComponentTweensTests
{
    [Fact]
    public void Fill_and_volume_tweens_reach_their_end_and_die_with_their_target()
    {
        using var engine = new Engine();
        var o = new SceneObject(engine, "ui");
        var image = o.AddComponent<Image>();
        image.FillAmount = 0f;
        var source = o.AddComponent<AudioSource>();
        source.Volume = 1f;

        image.TweenFillAmount(1f, 0.5f).SetEase(Ease.Linear);
        source.TweenVolume(0f, 1f).SetEase(Ease.Linear);
        for (int i = 0; i < 15; i++)
        {
            engine.Frame(1f / 60f);
        }

        // Fifteen frames are 0.25 s: half of the 0.5 s fill, and a quarter of the 1 s fade from 1
        // to 0.
        Assert.Equal(0.5f, image.FillAmount, 2);
        Assert.Equal(0.75f, source.Volume, 2);

        engine.Service<TweenService>().KillTarget(source, complete: true);
        // Checked before another frame runs, so the completing kill must write the end value
        // itself.
        Assert.Equal(0f, source.Volume);
        for (int i = 0; i < 30; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.Equal(1f, image.FillAmount);
    }
}
