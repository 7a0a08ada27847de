using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Duel;

/// <summary>
/// Throws a duel character off the platform when its reaction begins: a strong slap sends it
/// spinning high and far out before it drops away; a medium one shoves it over the far edge.
/// </summary>
public sealed class DuelKnockOff : Component
{
    /// <summary>How far a strong slap throws the character backwards and away from the camera.</summary>
    public float throwDistance = 6f;

    /// <summary>How high a strong slap throws it before it falls.</summary>
    public float throwHeight = 3f;

    /// <summary>The burst of stars and the slap sound shown where the slap lands.</summary>
    public ObjectTemplate? impactEffect;

    /// <summary>Called by the strong reaction.</summary>
    public void KnockedOff()
    {
        Transform t = Transform;
        Burst();

        // Up and away over the far side of the platform, tumbling, so it stays in view as it goes.
        Vector3 back = -t.Forward;
        Vector3 away = new(0f, 0f, 1f);
        Vector3 start = t.LocalPosition;
        Vector3 peak = start + (back * throwDistance * 0.08f) + (away * throwDistance * 0.9f) + new Vector3(0f, throwHeight, 0f);
        Vector3 gone = start + (back * throwDistance * 0.15f) + (away * throwDistance * 1.6f) - new Vector3(0f, 12f, 0f);
        TweenService tweens = Engine.Service<TweenService>();
        tweens.Sequence()
            .Append(t.TweenLocalPosition(peak, 0.7f).SetEase(Ease.OutQuad))
            .Append(t.TweenLocalPosition(gone, 1.1f).SetEase(Ease.InQuad))
            .Insert(0f, t.TweenLocalRotation(t.LocalEulerAngles + new Vector3(-720f, 0f, 360f), 1.8f, RotationPath.Full).SetEase(Ease.Linear))
            .SetTarget(t);
    }

    /// <summary>Called by the medium reaction.</summary>
    public void PushedOff()
    {
        Transform t = Transform;
        Burst();
        Vector3 back = -t.Forward;
        Vector3 start = t.LocalPosition;
        Vector3 away = new(0f, 0f, 1f);
        Vector3 edge = start + (back * 1.2f) + (away * 1.7f) + new Vector3(0f, 0.4f, 0f);
        Vector3 gone = edge + (back * 0.6f) + (away * 0.9f) - new Vector3(0f, 10f, 0f);
        TweenService tweens = Engine.Service<TweenService>();
        tweens.Sequence()
            .Append(t.TweenLocalPosition(edge, 0.5f).SetEase(Ease.OutQuad))
            .Append(t.TweenLocalPosition(gone, 0.9f).SetEase(Ease.InQuad))
            .Insert(0.25f, t.TweenLocalRotation(t.LocalEulerAngles + new Vector3(-100f, 0f, 0f), 0.6f, RotationPath.Full))
            .SetTarget(t);
    }

    private void Burst()
    {
        if (impactEffect is not null)
        {
            Engine.Instantiate(impactEffect, Transform.Position + new Vector3(0f, 0.3f, 0f), Quaternion.Identity);
        }
    }
}
