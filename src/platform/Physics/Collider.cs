using System.Numerics;
using Bonkfest.Platform.Runtime;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest <see cref="Rigidbody"/> on its
/// object or above it (several colliders make one compound body); without one it is static. The
/// object's scale applies to its size, its layer is the object's layer. Enabling, disabling and
/// shape changes take effect at the next physics step.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    private float _friction = 0.6f;
    private float _bounciness;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = PhysicsMath.IsFinite(value) ? value : Vector3.Zero;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps to <see cref="ITriggerListener"/>s and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>Friction coefficient (0 slides freely); the body takes it from its first solid collider.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = float.IsFinite(value) ? Math.Max(0f, value) : 0.6f;
            Requeue();
        }
    }

    /// <summary>Bounciness from 0 (none) to 1; the body takes it from its first solid collider.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Requeue();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => OwnerBody ?? SceneObjectOrNull?.GetComponentInParent<Rigidbody>();

    /// <summary>The physics layer: the object's layer.</summary>
    public int Layer => SceneObject.Layer;

    internal int Id { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal ColliderShape? Shape { get; set; }

    internal Rigidbody? OwnerBody { get; set; }

    internal StaticBody? OwnerStatic { get; set; }

    internal bool IsQueued { get; set; }

    /// <summary>The contact notifications the components on this collider's object and its body's object take, kept for a scene revision and a body.</summary>
    internal ComponentHooks Listeners { get; set; }

    internal int ListenersRevision { get; set; } = -1;

    internal Rigidbody? ListenersBody { get; set; }

    internal Quaternion ShapeAxis { get; set; } = Quaternion.Identity;

    internal Vector3 ShapeOffset { get; set; }

    internal JVector ShapeTranslation { get; set; }

    internal JMatrix ShapeTransformation { get; set; }

    internal bool IsSimulated => Shape is not null;

    /// <summary>
    /// The shape this collider had when it last left the simulation, kept to be put back when it
    /// comes in again unchanged (hit boxes switched on and off, a recycled instance's next life);
    /// dropped when its size or flags change.
    /// </summary>
    internal ColliderShape? SpareShape { get; set; }

    /// <summary>Whether the shape last built still fits, where it depends on other components as well.</summary>
    internal virtual bool SpareShapeFits => true;

    /// <summary>Set when the size or flags changed since the shape was built: it is built anew, not kept.</summary>
    internal bool ShapeStale { get; set; }

    /// <summary>Keeps a shape taken out of the simulation for the next time this collider comes in (unless it no longer fits).</summary>
    internal void KeepSpare(ColliderShape shape) => SpareShape = !ShapeStale ? shape : null;

    /// <summary>The spare shape if it can be put back now (it fits and no body holds it any more), or null.</summary>
    internal ColliderShape? TakeSpareShape()
    {
        ColliderShape? spare = SpareShape;
        SpareShape = null;
        return spare is not null && !ShapeStale && spare.RigidBody is null && SpareShapeFits ? spare : null;
    }

    /// <summary>Builds the primitive in the collider's own units (before the object's scale), with its axis turn and offset.</summary>
    internal abstract RigidBodyShape CreateShape(out Quaternion axis, out Vector3 offset);

    protected internal override void OnEnabled()
    {
        World ??= Engine.Service<PhysicsWorld>();
        World.Queue(this);
    }

    protected internal override void OnDisabled() => World?.Queue(this);

    protected internal override void OnDestroyed() => World?.Queue(this);

    // A new id too, so contacts the previous life left behind are not taken for this one's. The
    // previous life's shape becomes this one's spare, to be taken once that life has let it go.
    private protected override void ForgetPreviousLife()
    {
        Id = 0;
        SpareShape = Shape ?? SpareShape;
        Shape = null;
        OwnerBody = null;
        OwnerStatic = null;
        IsQueued = false;
    }

    /// <summary>Rebuilds the shape at the next step (size, centre or flags changed).</summary>
    protected void ShapeChanged()
    {
        ShapeStale = true;
        SpareShape = null;
        Requeue();
    }

    // Takes the collider out and in again at the next step (its material is applied anew); its shape stays as it is.
    private void Requeue()
    {
        if (Shape is not null || IsQueued)
        {
            World?.Queue(this);
        }
    }
}
