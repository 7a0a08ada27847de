using System.Numerics;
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
            ShapeChanged();
        }
    }

    /// <summary>Bounciness from 0 (none) to 1; the body takes it from its first solid collider.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            ShapeChanged();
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

    /// <summary>Builds the primitive in the collider's own units (before the object's scale), with its axis turn and offset.</summary>
    internal abstract RigidBodyShape CreateShape(out Quaternion axis, out Vector3 offset);

    protected internal override void OnEnabled()
    {
        World ??= Engine.Service<PhysicsWorld>();
        World.Queue(this);
    }

    protected internal override void OnDisabled() => World?.Queue(this);

    protected internal override void OnDestroyed() => World?.Queue(this);

    // A new id too, so contacts the previous life left behind are not taken for this one's.
    private protected override void ForgetPreviousLife()
    {
        Id = 0;
        Shape = null;
        OwnerBody = null;
        OwnerStatic = null;
        IsQueued = false;
    }

    /// <summary>Rebuilds the shape at the next step (size, centre or flags changed).</summary>
    protected void ShapeChanged()
    {
        if (Shape is not null || IsQueued)
        {
            World?.Queue(this);
        }
    }
}
