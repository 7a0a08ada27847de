using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tweening;

/// <summary>
/// Turns a transform, in world or local space, to Euler angles in degrees or to face a point.
/// <see cref="RotationPath.Shortest"/> takes the shortest turn between the two orientations;
/// <see cref="RotationPath.Full"/> travels the whole difference of the Euler angles, so a
/// target of 720° from 0° spins twice.
/// </summary>
public sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Vector3 _endEuler;
    private Vector3? _lookPoint;
    private Vector3 _up;
    private Quaternion _from;
    private Vector3 _fromEuler;
    private Vector3 _axis;
    private float _angle;

    internal RotationTween(TweenService service, Transform transform, bool local, Vector3 endEuler, RotationPath path, float duration)
        : base(service, duration, Ease.OutQuad)
    {
        _transform = transform;
        _local = local;
        _endEuler = endEuler;
        _up = Vector3.UnitY;
        Path = path;
        Target = transform;
    }

    internal RotationTween(TweenService service, Transform transform, Vector3 lookPoint, Vector3 up, float duration)
        : base(service, duration, Ease.OutQuad)
    {
        _transform = transform;
        _lookPoint = lookPoint;
        _up = up;
        Path = RotationPath.Shortest;
        Target = transform;
    }

    public RotationPath Path { get; }

    /// <summary>True when this is a look-at tween of <paramref name="transform"/> that no sequence holds.</summary>
    internal bool IsLookAtOf(Transform transform) => _lookPoint.HasValue && ReferenceEquals(_transform, transform) && Parent is null;

    /// <summary>Starts this ended look-at tween again towards <paramref name="point"/>, as a new tween would.</summary>
    internal void RenewLook(Vector3 point, Vector3 up, float duration)
    {
        Renew(duration, Ease.OutQuad, _transform);
        _lookPoint = point;
        _up = up;
    }

    private protected override void CaptureStart()
    {
        _from = _local ? _transform.LocalRotation : _transform.Rotation;
        if (Path == RotationPath.Full)
        {
            _fromEuler = Euler.ToEuler(_from);
            return;
        }

        Quaternion end = _lookPoint is Vector3 point
            ? LookEnd(point)
            : Euler.FromEuler(_endEuler);

        // The turn that takes the start to the end, on the short side of the circle.
        Quaternion delta = Quaternion.Normalize(Quaternion.Inverse(_from) * end);
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        float w = Math.Clamp(delta.W, -1f, 1f);
        _angle = 2f * MathF.Acos(w);
        float s = MathF.Sqrt(1f - w * w);
        _axis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
    }

    private protected override void Apply(float progress, long loop, bool backwards, long increments)
    {
        float k = progress + increments;
        Quaternion q = Path == RotationPath.Full
            ? Euler.FromEuler(_fromEuler + (_endEuler - _fromEuler) * k)
            : _from * Quaternion.CreateFromAxisAngle(_axis, _angle * k);
        if (_local)
        {
            _transform.LocalRotation = q;
        }
        else
        {
            _transform.Rotation = q;
        }
    }

    private Quaternion LookEnd(Vector3 point)
    {
        Vector3 direction = point - _transform.Position;
        return direction.LengthSquared() < 1e-12f ? _from : Euler.LookRotation(direction, _up);
    }
}
