using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Collider.Center"/>: <see cref="Height"/> is the whole length
/// including both caps and runs along <see cref="Direction"/>. A height below two radii gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(out Quaternion axis, out Vector3 offset)
    {
        axis = _direction switch
        {
            CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        offset = Vector3.Zero;
        float r = PhysicsMath.Positive(MathF.Abs(_radius), 1e-3f);
        float h = float.IsFinite(_height) ? MathF.Abs(_height) : 2f * r;
        return new CapsuleShape(r, Math.Max(0f, h - 2f * r));
    }
}
