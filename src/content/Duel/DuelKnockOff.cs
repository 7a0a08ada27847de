using System.Numerics;
using Bonkfest.Platform;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Content;

/// <summary>
/// Throws a duel character off the platform when its reaction begins: a strong slap sends it
/// spinning high and far out before it drops away; a medium one shoves it over the edge.
/// </summary>
public sealed class DuelKnockOff : Component
{
    /// <summary>How far a strong slap throws the character backwards.</summary>
    public float throwDistance = 7f;

    /// <summary>How high a strong slap throws it before it falls.</summary>
    public float throwHeight = 3.5f;

    /// <summary>Called by the strong reaction.</summary>
    public void KnockedOff()
    {
        Transform t = Transform;
        Vector3 back = -t.Forward;
        Vector3 start = t.LocalPosition;
        Vector3 peak = start + (back * throwDistance * 0.6f) + new Vector3(0f, throwHeight, 0f);
        Vector3 gone = start + (back * throwDistance) - new Vector3(0f, 12f, 0f);
        TweenService tweens = Engine.Service<TweenService>();
        tweens.Sequence()
            .Append(t.TweenLocalPosition(peak, 0.55f).SetEase(Ease.OutQuad))
            .Append(t.TweenLocalPosition(gone, 0.9f).SetEase(Ease.InQuad))
            .Insert(0f, t.TweenLocalRotation(t.LocalEulerAngles + new Vector3(-720f, 0f, 360f), 1.45f, RotationPath.Full).SetEase(Ease.Linear))
            .SetTarget(t);
    }

    /// <summary>Called by the medium reaction.</summary>
    public void PushedOff()
    {
        Transform t = Transform;
        Vector3 back = -t.Forward;
        Vector3 start = t.LocalPosition;
        Vector3 edge = start + (back * 2.4f) + new Vector3(0f, 0.4f, 0f);
        Vector3 gone = edge + (back * 1.2f) - new Vector3(0f, 10f, 0f);
        TweenService tweens = Engine.Service<TweenService>();
        tweens.Sequence()
            .Append(t.TweenLocalPosition(edge, 0.35f).SetEase(Ease.OutQuad))
            .Append(t.TweenLocalPosition(gone, 0.8f).SetEase(Ease.InQuad))
            .Insert(0.25f, t.TweenLocalRotation(t.LocalEulerAngles + new Vector3(-100f, 0f, 0f), 0.6f, RotationPath.Full))
            .SetTarget(t);
    }
}
