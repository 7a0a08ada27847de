using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.DevTools.Demo;

/// <summary>Breathes its object's scale up and down for ever with a yoyo tween.</summary>
public sealed class Pulse : Component
{
    public float Scale { get; set; } = 1.12f;

    public float Period { get; set; } = 0.6f;

    protected override void OnStart() =>
        Transform.TweenScale(Scale, Period).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
}
