/*
 * Supplies the box primitive for Collider; setting the size, even to the same value, drops the
 * spare shape and has a simulated or queued collider rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bonkfest.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(out Quaternion axis, out Vector3 offset)
    {
        axis = Quaternion.Identity;
        offset = Vector3.Zero;
        // A negative extent counts by its magnitude: -2 becomes 2.
        Vector3 s = Vector3.Abs(_size);
        return new BoxShape(PhysicsMath.Positive(s.X, 1e-3f), PhysicsMath.Positive(s.Y, 1e-3f), PhysicsMath.Positive(s.Z, 1e-3f));
    }
}
