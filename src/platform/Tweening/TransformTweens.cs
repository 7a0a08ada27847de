using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale, and the position shake.</summary>
public static class TransformTweens
{
    public static TransformTween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Service(transform).Move(transform, TransformChannel.Position, to, duration);

    public static TransformTween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Service(transform).Move(transform, TransformChannel.LocalPosition, to, duration);

    public static TransformTween TweenLocalX(this Transform transform, float to, float duration) =>
        Service(transform).Move(transform, TransformChannel.LocalX, new Vector3(to, 0f, 0f), duration);

    public static TransformTween TweenLocalY(this Transform transform, float to, float duration) =>
        Service(transform).Move(transform, TransformChannel.LocalY, new Vector3(0f, to, 0f), duration);

    public static TransformTween TweenLocalZ(this Transform transform, float to, float duration) =>
        Service(transform).Move(transform, TransformChannel.LocalZ, new Vector3(0f, 0f, to), duration);

    /// <summary>Tweens the local scale to <paramref name="to"/> on every axis.</summary>
    public static TransformTween TweenScale(this Transform transform, float to, float duration) =>
        Service(transform).Move(transform, TransformChannel.LocalScale, new Vector3(to), duration);

    public static TransformTween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Service(transform).Move(transform, TransformChannel.LocalScale, to, duration);

    /// <summary>Turns the world rotation to Euler angles in degrees.</summary>
    public static RotationTween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotationPath path = RotationPath.Shortest) =>
        Service(transform).Rotate(transform, local: false, eulerDegrees, path, duration);

    /// <summary>Turns the local rotation to Euler angles in degrees.</summary>
    public static RotationTween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotationPath path = RotationPath.Shortest) =>
        Service(transform).Rotate(transform, local: true, eulerDegrees, path, duration);

    /// <summary>Turns the transform to face <paramref name="worldPoint"/> (its forward towards it), the short way round.</summary>
    public static RotationTween TweenLookAt(this Transform transform, Vector3 worldPoint, float duration) =>
        Service(transform).LookAt(transform, worldPoint, Vector3.UnitY, duration);

    /// <summary>
    /// As <see cref="TweenLookAt(Transform, Vector3, float)"/>, without a new tween each time:
    /// <paramref name="tween"/> holds the caller's own look-at tween of this transform, which is
    /// killed if still running and started again towards the new point (a new one is made when it
    /// is null or cannot be reused). Keep the tween to yourself: whoever else holds it would
    /// control the next use.
    /// </summary>
    public static RotationTween TweenLookAt(this Transform transform, Vector3 worldPoint, float duration, ref RotationTween? tween) =>
        tween = Service(transform).LookAt(transform, worldPoint, Vector3.UnitY, duration, tween);

    public static RotationTween TweenLookAt(this Transform transform, Vector3 worldPoint, float duration, Vector3 worldUp) =>
        Service(transform).LookAt(transform, worldPoint, worldUp, duration);

    /// <summary>
    /// Shakes the world position for <paramref name="duration"/> seconds by up to
    /// <paramref name="strength"/> units, <paramref name="vibrato"/> moves a second, each turned by
    /// up to <paramref name="randomness"/> degrees, and comes back to the start.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Service(transform).Shake(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the world position with a strength per axis.</summary>
    public static ShakeTween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Service(transform).Shake(transform, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills the tweens of this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        Service(transform).KillTarget(transform, complete);

    private static TweenService Service(Transform transform) => transform.SceneObject.Engine.Service<TweenService>();
}
