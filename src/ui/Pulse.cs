using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.UI;

/// <summary>Breathes its object's scale up and back for as long as the object is showing.</summary>
public sealed class Pulse : Component
{
    /// <summary>Largest scale of a breath.</summary>
    public float scale = 1.12f;

    /// <summary>Seconds from rest to the largest scale.</summary>
    public float halfPeriod = 0.55f;

    protected override void OnEnabled()
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        Transform.TweenScale(scale, halfPeriod).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisabled()
    {
        Transform.KillTweens();
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
