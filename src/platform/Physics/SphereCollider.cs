/*
 * Builds a Jitter sphere from the radius held when CreateShape runs; setting the radius calls
 * ShapeChanged, even for an equal value.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bonkfest.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(out Quaternion axis, out Vector3 offset)
    {
        axis = Quaternion.Identity;
        offset = Vector3.Zero;
        // The sign is dropped only here: a radius of -2 builds the same sphere as 2, yet still
        // reads back as -2.
        return new SphereShape(PhysicsMath.Positive(MathF.Abs(_radius), 1e-3f));
    }
}
