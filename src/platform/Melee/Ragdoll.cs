using System.Collections;
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// Lets a fighter go limp and tumble: the animator stops, the limbs fall into a loose pose, the
/// body's rotation is set free so it rolls and spins, and its speed is held within sane limits so
/// a hard fling stays a fling. <see cref="ResetRagdoll"/> stands it back up. A body thrown faster
/// than <see cref="AutoRagdollSpeed"/> goes limp by itself.
/// </summary>
public class Ragdoll : Component
{
    private static readonly HumanoidBone[] LimpBones =
    [
        HumanoidBone.Chest, HumanoidBone.Head,
        HumanoidBone.LeftUpperArm, HumanoidBone.LeftLowerArm, HumanoidBone.RightUpperArm, HumanoidBone.RightLowerArm,
        HumanoidBone.LeftUpperLeg, HumanoidBone.LeftLowerLeg, HumanoidBone.RightUpperLeg, HumanoidBone.RightLowerLeg,
    ];

    private static readonly Vector3[] LimpAngles =
    [
        new(25f, 0f, 8f), new(-30f, 10f, 15f),
        new(-150f, 0f, 40f), new(-40f, 0f, 0f), new(-150f, 0f, -40f), new(-40f, 0f, 0f),
        new(-60f, 0f, 15f), new(80f, 0f, 0f), new(-20f, 0f, -20f), new(50f, 0f, 0f),
    ];

    // An explicit type initializer runs with the first ragdoll made rather than at the first one to
    // go limp, so that going limp in the middle of a fight allocates nothing.
    static Ragdoll()
    {
    }

    private RigidbodyConstraints _uprightConstraints;
    private float _uprightAngularDrag;
    private float _uprightFriction;
    private bool _uprightGravity;
    private Collider? _bodyCollider;
    private bool _isRagdolled;
    private MovementController? _character;
    private Animator? _animator;
    private Rigidbody? _body;
    private HumanoidRig? _rig;
    private WaitForSeconds? _resetWait;

    /// <summary>Most speed a limp body may have, in units per second.</summary>
    public float MaxSpeed { get; set; } = 45f;

    /// <summary>Most spin a limp body may have, in radians per second.</summary>
    public float MaxSpin { get; set; } = 14f;

    /// <summary>Spin given when the ragdoll starts, in radians per second (a random axis, mostly sideways).</summary>
    public float TumbleSpin { get; set; } = 5f;

    /// <summary>Friction of the body's collider while limp, so a tumbling body rolls to a stop.</summary>
    public float LimpFriction { get; set; } = 0.8f;

    /// <summary>A standing fighter thrown faster than this goes limp; 0 or less turns it off.</summary>
    public float AutoRagdollSpeed { get; set; } = 20f;

    /// <summary>The limp state. Clearing it by hand only drops the flag; <see cref="ResetRagdoll"/> also stands the body up.</summary>
    public bool IsRagdolled
    {
        get => _isRagdolled;
        set
        {
            _isRagdolled = value;
            if (Character is MovementController c)
            {
                c.IsRagdolled = value;
            }
        }
    }

    public MovementController? Character => _character ??= GetComponent<MovementController>();

    public Animator? Animator => _animator ??= GetComponent<Animator>();

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    /// <summary>Goes limp: animator off, loose pose, free rotation, a tumble. Does nothing when already limp.</summary>
    public virtual void ActivateRagdoll()
    {
        if (_isRagdolled)
        {
            return;
        }

        IsRagdolled = true;
        if (Animator is Animator animator)
        {
            animator.Enabled = false;
        }

        PoseLimp();
        if (Body is Rigidbody body)
        {
            _uprightConstraints = body.Constraints;
            _uprightAngularDrag = body.AngularDrag;
            body.Constraints = RigidbodyConstraints.None;
            body.AngularDrag = 0.4f;

            // The body's origin is at the feet; gravity is applied at the collider's centre
            // instead, so a limp body topples and lies down rather than bobbing back up.
            _uprightGravity = body.UseGravity;
            body.UseGravity = false;
            _bodyCollider = SolidCollider();
            if (_bodyCollider is not null)
            {
                _uprightFriction = _bodyCollider.Friction;
                _bodyCollider.Friction = LimpFriction;
            }

            Vector3 axis = Transform.Right + (Engine.Random.InsideUnitSphere * 0.5f);
            if (axis.LengthSquared() < 1e-4f)
            {
                axis = Vector3.UnitX;
            }

            body.AngularVelocity = Vector3.Normalize(axis) * TumbleSpin;
        }
    }

    /// <summary>Stands the fighter back up where it is: upright (keeping its heading), at rest, constraints and animator back.</summary>
    public virtual void ResetRagdoll()
    {
        bool was = _isRagdolled;
        IsRagdolled = false;
        if (Body is Rigidbody body)
        {
            if (was)
            {
                body.Constraints = _uprightConstraints;
                body.AngularDrag = _uprightAngularDrag;
                body.UseGravity = _uprightGravity;
                if (_bodyCollider is not null)
                {
                    _bodyCollider.Friction = _uprightFriction;
                }
            }

            Vector3 f = Transform.Forward;
            f.Y = 0f;
            body.Rotation = f.LengthSquared() > 1e-6f ? Euler.LookRotation(Vector3.Normalize(f)) : Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }

        Character?.ResetMotion();
        if (Animator is Animator animator)
        {
            animator.Enabled = true;
        }
    }

    /// <summary>The reset routine: resets the ragdoll at once, then waits <paramref name="waitTime"/> seconds.</summary>
    public virtual IEnumerator ResetPlayer(float waitTime)
    {
        ResetRagdoll();
        yield return _resetWait is { } wait && wait.Seconds == waitTime ? wait : _resetWait = new WaitForSeconds(waitTime);
    }

    protected internal override void OnFixedUpdate()
    {
        Rigidbody? body = Body;
        if (body is null || body.IsKinematic || !body.IsActiveAndEnabled)
        {
            return;
        }

        if (!_isRagdolled)
        {
            if (AutoRagdollSpeed > 0f && body.Velocity.LengthSquared() > AutoRagdollSpeed * AutoRagdollSpeed)
            {
                ActivateRagdoll();
            }
            else
            {
                return;
            }
        }

        if (_uprightGravity)
        {
            Vector3 centre = _bodyCollider is not null ? _bodyCollider.Transform.TransformPoint(_bodyCollider.Center) : Transform.Position;
            body.AddForceAtPosition(Engine.Service<PhysicsWorld>().Gravity * body.Mass, centre);
        }

        Vector3 v = body.Velocity;
        if (v.LengthSquared() > MaxSpeed * MaxSpeed)
        {
            body.Velocity = Vector3.Normalize(v) * MaxSpeed;
        }

        Vector3 w = body.AngularVelocity;
        if (w.LengthSquared() > MaxSpin * MaxSpin)
        {
            body.AngularVelocity = Vector3.Normalize(w) * MaxSpin;
        }
    }

    private Collider? SolidCollider()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: false } collider)
            {
                return collider;
            }
        }

        return null;
    }

    /// <summary>Drops the limbs of a humanoid rig into a loose sprawl (the animator puts them back when it runs again).</summary>
    protected virtual void PoseLimp()
    {
        _rig ??= GetComponentInChildren<HumanoidRig>();
        if (_rig is null)
        {
            return;
        }

        for (int i = 0; i < LimpBones.Length; i++)
        {
            Vector3 jitter = Engine.Random.InsideUnitSphere * 12f;
            _rig.GetBone(LimpBones[i]).LocalRotation = Euler.FromEuler(LimpAngles[i] + jitter);
        }
    }
}
