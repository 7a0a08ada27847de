/*
 * Starts the target image at a fill of 0.1 and yoyos it to 1 without end; Target must be set
 * before OnStart, or no tween is made.
 */
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Bonkfest.Platform.UI;

namespace Bonkfest.DevTools.Showcase;

/// <summary>Runs an image's fill up and down for ever.</summary>
public sealed class FillCycler : Component
{
    public Image? Target { get; set; }

    protected override void OnStart()
    {
        if (Target is not null)
        {
            Target.FillAmount = 0.1f;
            Target.TweenFillAmount(1f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }
}
