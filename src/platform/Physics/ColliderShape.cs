using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>The Jitter shape of one collider: its primitive placed, turned and scaled within the owning body.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape shape, Collider owner, JVector translation, JMatrix transformation)
        : base(shape, translation, transformation)
    {
        Owner = owner;
        IsTrigger = owner.IsTrigger;
    }

    /// <summary>The collider this shape stands for (a recycled collider's next life takes it over).</summary>
    public Collider Owner { get; set; }

    /// <summary>Trigger flag captured when the shape was built (a change rebuilds the shape).</summary>
    public bool IsTrigger { get; }
}
