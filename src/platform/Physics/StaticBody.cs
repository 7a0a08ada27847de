using System.Numerics;
using Bonkfest.Platform.Runtime;
using Jitter2.Dynamics;

namespace Bonkfest.Platform.Physics;

/// <summary>The static Jitter body that carries the colliders of one object without a <see cref="Rigidbody"/>.</summary>
internal sealed class StaticBody
{
    public StaticBody(SceneObject owner, RigidBody body)
    {
        Owner = owner;
        Body = body;
    }

    public SceneObject Owner { get; }

    public RigidBody Body { get; }

    public List<Collider> Colliders { get; } = new();

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;
}
