using System.Numerics;
using Bonkfest.Platform.Runtime;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and its descendants form the
/// body's shape. The object's transform is what game code reads and writes: the physics world picks
/// up transforms moved by game code before each step (a teleport, or the target of a kinematic body)
/// and writes the simulated pose back after it. A kinematic body is moved only by game code and
/// pushes dynamic bodies out of its way. Disabling the component takes the body and its colliders
/// out of the simulation (its joints are removed with it).
/// </summary>
public sealed class Rigidbody : Component
{
    private bool _massDirty;
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Warn($"mass must be positive and finite, got {value}; keeping {_mass}");
                return;
            }

            _mass = value;
            MassDirty = true;
        }
    }

    /// <summary>Linear damping per second: each step the velocity is divided by (1 + drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = float.IsFinite(value) ? Math.Max(0f, value) : 0.05f;
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>A kinematic body ignores forces and contacts; game code moves it (transform or <see cref="MovePosition"/>).</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = JVector.Zero;
                Body.AngularVelocity = JVector.Zero;
                PendingLinear = Vector3.Zero;
                PendingAngular = Vector3.Zero;
                HasMoveTarget = false;
                MassDirty = true;
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World axes that are frozen; characters freeze X and Z rotation so they never tip over.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>Draw this body at <see cref="InterpolatedPosition"/>/<see cref="InterpolatedRotation"/> between steps.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Linear velocity in world units per second (a kinematic body reports and keeps zero).</summary>
    public Vector3 Velocity
    {
        get => Body is not null ? PhysicsMath.ToV(Body.Velocity) : _velocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Warn("ignoring a non-finite velocity");
                return;
            }

            if (Body is null)
            {
                _velocity = value;
            }
            else if (!_isKinematic)
            {
                Body.Velocity = PhysicsMath.ToJ(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? PhysicsMath.ToV(Body.AngularVelocity) : _angularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Warn("ignoring a non-finite angular velocity");
                return;
            }

            if (Body is null)
            {
                _angularVelocity = value;
            }
            else if (!_isKinematic)
            {
                Body.AngularVelocity = PhysicsMath.ToJ(value);
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>World position; setting it teleports the body (and its object) at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                Warn("ignoring a non-finite position");
                return;
            }

            Transform.Position = value;
            HasMoveTarget = false;
            World?.Teleport(this);
        }
    }

    /// <summary>World rotation; setting it turns the body (and its object) at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            if (!PhysicsMath.IsFinite(value) || value.LengthSquared() < 1e-12f)
            {
                Warn("ignoring an invalid rotation");
                return;
            }

            Transform.Rotation = value;
            HasMoveTarget = false;
            World?.Teleport(this);
        }
    }

    /// <summary>True while the body rests and is skipped by the solver.</summary>
    public bool IsSleeping => Body is not null && !_isKinematic && !Body.IsActive;

    /// <summary>The drawn position: between the last two steps when <see cref="Interpolate"/> is on, else the transform's.</summary>
    public Vector3 InterpolatedPosition
    {
        get
        {
            if (!Interpolate || World is null || Body is null || Transform.Position != WrittenPosition)
            {
                return Transform.Position;
            }

            return Vector3.Lerp(PreviousPosition, WrittenPosition, World.InterpolationFactor);
        }
    }

    /// <summary>The drawn rotation, like <see cref="InterpolatedPosition"/>.</summary>
    public Quaternion InterpolatedRotation
    {
        get
        {
            if (!Interpolate || World is null || Body is null || Transform.Rotation != WrittenRotation)
            {
                return Transform.Rotation;
            }

            return Quaternion.Slerp(PreviousRotation, WrittenRotation, World.InterpolationFactor);
        }
    }

    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; private set; } = new();

    internal bool IsQueued { get; set; }

    /// <summary>The mass or shapes changed: the body's mass and inertia are worked out again before the next step or query.</summary>
    internal bool MassDirty
    {
        get => _massDirty;
        set
        {
            _massDirty = value;
            if (value)
            {
                World?.NoteMassChange();
            }
        }
    }

    internal Vector3 PendingLinear { get; set; }

    internal Vector3 PendingAngular { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTargetPosition { get; set; }

    internal Quaternion MoveTargetRotation { get; set; }

    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; }

    internal Vector3 PreviousPosition { get; set; }

    internal Quaternion PreviousRotation { get; set; }

    internal Vector3 PreStepVelocity { get; set; }

    /// <summary>Adds a force, acceleration, impulse or velocity change, applied at the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !PhysicsMath.IsFinite(force))
        {
            return;
        }

        PendingLinear += ToVelocityChange(force, mode, _mass);
        Body?.SetActivationState(true);
    }

    /// <summary>Adds a torque (or angular impulse/acceleration/velocity change) about world axes, applied at the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !PhysicsMath.IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingAngular += World?.InverseInertiaTimes(this, torque * GameTime.FixedStep) ?? Vector3.Zero;
                break;
            case ForceMode.Impulse:
                PendingAngular += World?.InverseInertiaTimes(this, torque) ?? Vector3.Zero;
                break;
            case ForceMode.Acceleration:
                PendingAngular += torque * GameTime.FixedStep;
                break;
            default:
                PendingAngular += torque;
                break;
        }

        Body?.SetActivationState(true);
    }

    /// <summary>Adds a force at a world point: its linear part and the torque about the body's origin.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position))
        {
            return;
        }

        // Mass-independent modes become the force or impulse that gives the same linear change.
        (Vector3 f, ForceMode m) = mode switch
        {
            ForceMode.Acceleration => (force * _mass, ForceMode.Force),
            ForceMode.VelocityChange => (force * _mass, ForceMode.Impulse),
            _ => (force, mode),
        };
        AddForce(f, m);
        AddTorque(Vector3.Cross(position - Transform.Position, f), m);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!PhysicsMath.IsFinite(position))
        {
            return;
        }

        if (!_isKinematic)
        {
            Position = position;
            return;
        }

        if (!HasMoveTarget)
        {
            MoveTargetRotation = Transform.Rotation;
        }

        MoveTargetPosition = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; turns a dynamic one at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!PhysicsMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            return;
        }

        if (!_isKinematic)
        {
            Rotation = rotation;
            return;
        }

        if (!HasMoveTarget)
        {
            MoveTargetPosition = Transform.Position;
        }

        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    protected internal override void OnEnabled()
    {
        World ??= Engine.Service<PhysicsWorld>();
        World.Queue(this);
    }

    protected internal override void OnDisabled() => World?.Queue(this);

    protected internal override void OnDestroyed() => World?.Queue(this);

    internal override void LayInSpares(LifeShells shells) => shells.Put(new List<Collider>(Math.Max(1, Colliders.Count)));

    // The previous life's body may still be waiting to leave the world: this one starts without.
    private protected override void ForgetPreviousLife()
    {
        Body = null;
        Colliders = Engine.Shells.Take<List<Collider>>() ?? new List<Collider>();
        IsQueued = false;
        MassDirty = false;
        HasMoveTarget = false;
        PendingLinear = Vector3.Zero;
        PendingAngular = Vector3.Zero;
    }

    /// <summary>Copies every setting onto a freshly created Jitter body.</summary>
    internal void ApplySettings(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_constraints);
        Body = body;
        ApplyDamping();
        if (!_isKinematic)
        {
            body.Velocity = PhysicsMath.ToJ(_velocity);
            body.AngularVelocity = PhysicsMath.ToJ(_angularVelocity);
        }

        MassDirty = true;
    }

    /// <summary>Remembers the last velocities when the body leaves the simulation.</summary>
    internal void ReleaseBody()
    {
        if (Body is not null)
        {
            _velocity = PhysicsMath.ToV(Body.Velocity);
            _angularVelocity = PhysicsMath.ToV(Body.AngularVelocity);
        }

        Body = null;
        HasMoveTarget = false;
        PendingLinear = Vector3.Zero;
        PendingAngular = Vector3.Zero;
    }

    private void Warn(string message) => SceneObjectOrNull?.Engine.Log.Warning($"{this}: {message}.", this);

    private void ApplyDamping()
    {
        if (Body is null)
        {
            return;
        }

        const float dt = GameTime.FixedStep;
        float linear = _drag * dt / (1f + _drag * dt);
        float angular = _angularDrag * dt / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private static Vector3 ToVelocityChange(Vector3 v, ForceMode mode, float mass) => mode switch
    {
        ForceMode.Force => v * (GameTime.FixedStep / mass),
        ForceMode.Acceleration => v * GameTime.FixedStep,
        ForceMode.Impulse => v / mass,
        _ => v,
    };

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
