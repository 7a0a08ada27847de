using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// A fighter's body: a capsule on a <see cref="Rigidbody"/> whose X and Z rotation stay frozen,
/// run by a planar input (x right, z forward; relative to <see cref="CameraTransform"/>'s yaw when
/// one is set, else to the world axes). It speeds up and slows down quickly, turns to face where it
/// runs, probes for ground below its feet, and keeps the fighter's health: hits arrive through
/// <see cref="TakeDamage"/>, lower <see cref="Health"/>, raise <see cref="ReceivedDamage"/> and
/// knock the fighter back.
/// </summary>
public partial class MovementController : Component
{
    private readonly List<Collider> _probeHits = new();
    private bool _started;
    private bool _hasFacing;
    private Quaternion _facing = Quaternion.Identity;
    private bool _knockedBack;
    private float _knockbackTime;
    private float _knockbackMinTime;
    private Vector3 _lastCommand;
    private float _groundLoss;
    private Rigidbody? _body;
    private Animator? _animator;
    private Ragdoll? _ragdoll;

    /// <summary>Running speed in units per second, before <see cref="SpeedMultiplier"/>.</summary>
    public float RunSpeed { get; set; } = 3.2f;

    /// <summary>Speed while <see cref="IsWalking"/>, before <see cref="SpeedMultiplier"/>.</summary>
    public float WalkSpeed { get; set; } = 1.6f;

    /// <summary>Scales the speed: 1 normally, 2 with a speed boost.</summary>
    public float SpeedMultiplier { get; set; } = 1f;

    /// <summary>Units per second squared towards the input's speed.</summary>
    public float Acceleration { get; set; } = 28f;

    /// <summary>Units per second squared when the input lets go.</summary>
    public float Deceleration { get; set; } = 36f;

    /// <summary>Share of the acceleration left while in the air.</summary>
    public float AirControl { get; set; } = 0.2f;

    /// <summary>Degrees per second the fighter turns to face its motion.</summary>
    public float TurnSpeed { get; set; } = 900f;

    /// <summary>Units per second squared by which a knock-back slides out on the ground.</summary>
    public float KnockbackDeceleration { get; set; } = 4.5f;

    /// <summary>Upward speed of the short hop a knock-back lifts the fighter into (never more than the push itself).</summary>
    public float KnockbackLift { get; set; } = 1.2f;

    /// <summary>The fighter takes control again once a knock-back has slowed below this speed.</summary>
    public float RecoverSpeed { get; set; } = 0.4f;

    /// <summary>Most speed per physics step given back for ground friction.</summary>
    public float MaxFrictionCompensation { get; set; } = 0.3f;

    /// <summary>The fastest a grounded fighter that is not knocked back may rise, in units per second.</summary>
    public float MaxGroundedRiseSpeed { get; set; } = 0.5f;

    /// <summary>An upward speed from which a rise counts as a deliberate throw rather than a bump.</summary>
    public float ThrowSpeed { get; set; } = 10f;

    /// <summary>How far below the feet the ground probe reaches.</summary>
    public float GroundProbeDistance { get; set; } = 0.2f;

    /// <summary>Radius of the ground probe sphere (a little less than the capsule's).</summary>
    public float GroundProbeRadius { get; set; } = 0.25f;

    /// <summary>Layers that count as ground (none by default: ground is found by <see cref="GroundTag"/>).</summary>
    public int GroundLayers { get; set; }

    /// <summary>Objects with this tag (or below an object with it) count as ground; null or empty for none.</summary>
    public string? GroundTag { get; set; } = "Ground";

    /// <summary>The planar input: x to the right, y forward, each -1 to 1 (longer inputs are cut to length 1).</summary>
    public Vector2 Input { get; set; }

    /// <summary>The camera whose yaw turns the input; null uses the world axes.</summary>
    public Transform? CameraTransform { get; set; }

    public bool IsWalking { get; set; }

    /// <summary>While set, the input is ignored and the fighter slows to a stop.</summary>
    public bool LockMovement { get; set; }

    /// <summary>Set by the fighter's <see cref="Ragdoll"/>: the body tumbles freely and takes no input.</summary>
    public bool IsRagdolled { get; set; }

    /// <summary>The ground probe found ground at the last physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Sliding out of a hit's knock-back; the input waits until it has slowed down.</summary>
    public bool IsKnockedBack => _knockedBack;

    /// <summary>The current top speed: run or walk speed times the multiplier.</summary>
    public float CurrentSpeed => (IsWalking ? WalkSpeed : RunSpeed) * SpeedMultiplier;

    /// <summary>The world direction the input asks for (length 0 to 1), as of the last physics step.</summary>
    public Vector3 MoveDirection { get; private set; }

    public Rigidbody? Body => _body ??= GetComponent<Rigidbody>();

    public Animator? Animator => _animator ??= GetComponent<Animator>();

    public Ragdoll? Ragdoll => _ragdoll ??= GetComponent<Ragdoll>();

    /// <summary>Pushes the body with <paramref name="velocity"/> and keeps the input off for at least <paramref name="minSeconds"/> and until it has slowed down.</summary>
    public void ApplyKnockback(Vector3 velocity, float minSeconds = 0.2f)
    {
        Rigidbody? body = Body;
        if (body is null || body.IsKinematic || !MeleeMath.IsFinite(velocity))
        {
            return;
        }

        Vector3 v = body.Velocity;
        body.Velocity = new Vector3(velocity.X, MathF.Max(v.Y, velocity.Y), velocity.Z);
        _knockedBack = true;
        _lastCommand = Vector3.Zero;
        _knockbackTime = 0f;
        _knockbackMinTime = MathF.Max(0f, minSeconds);
    }

    /// <summary>
    /// Sets which way the fighter should face from the current input; with no input it keeps
    /// the way it faces now. The input handler calls this once a frame after the input.
    /// </summary>
    public virtual void KeepDirection()
    {
        Vector3 dir = InputToWorld(Input);
        if (dir.LengthSquared() > 1e-6f)
        {
            _facing = Euler.LookRotation(Vector3.Normalize(dir));
            _hasFacing = true;
        }
        else
        {
            _hasFacing = false;
        }
    }

    /// <summary>Turns towards a world direction (flattened) from the next physics step on.</summary>
    public void FaceDirection(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() > 1e-8f)
        {
            _facing = Euler.LookRotation(Vector3.Normalize(direction));
            _hasFacing = true;
        }
    }

    /// <summary>Forgets a knock-back and the facing target (after a reset or a revive).</summary>
    public void ResetMotion()
    {
        _knockedBack = false;
        _hasFacing = false;
        _lastCommand = Vector3.Zero;
        MoveDirection = Vector3.Zero;
    }

    /// <summary>The input turned into a world direction of length 0 to 1.</summary>
    protected virtual Vector3 InputToWorld(Vector2 input)
    {
        if (!MeleeMath.IsFinite(input))
        {
            return Vector3.Zero;
        }

        if (input.LengthSquared() > 1f)
        {
            input = Vector2.Normalize(input);
        }

        Vector3 right = Vector3.UnitX;
        Vector3 forward = Vector3.UnitZ;
        if (CameraTransform is not null && !CameraTransform.SceneObject.IsDestroyed)
        {
            Vector3 f = CameraTransform.Forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f)
            {
                forward = Vector3.Normalize(f);
                right = new Vector3(forward.Z, 0f, -forward.X);
            }
        }

        return (right * input.X) + (forward * input.Y);
    }

    protected internal override void OnStart() => _started = true;

    protected internal override void OnFixedUpdate()
    {
        Rigidbody? body = Body;
        if (body is null || !body.IsActiveAndEnabled)
        {
            return;
        }

        IsGrounded = ProbeGround(body);
        if (IsRagdolled || body.IsKinematic)
        {
            _knockedBack = false;
            _lastCommand = Vector3.Zero;
            return;
        }

        Move(body, GameTime.FixedStep);
    }

    protected internal override void OnUpdate()
    {
        Animator? animator = Animator;
        if (animator is null || !animator.IsActiveAndEnabled || Body is not Rigidbody body)
        {
            return;
        }

        Vector3 v = body.Velocity;
        float planar = IsRagdolled || !IsGrounded ? 0f : MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));
        animator.SetFloat(FighterAnimation.SpeedParameter, planar);
    }

    /// <summary>One physics step of running, knock-back and turning.</summary>
    protected virtual void Move(Rigidbody body, float dt)
    {
        Vector3 v = body.Velocity;
        var planar = new Vector3(v.X, 0f, v.Z);
        MoveDirection = LockMovement || IsDead ? Vector3.Zero : InputToWorld(Input);

        // Ground friction takes a little off the velocity set at every step. Measure how much
        // went missing along the last command and hand it back, so the fighter runs at the speed
        // it asks for on any floor; anything more than friction (a push) is left alone.
        float lastSpeed = _lastCommand.Length();
        if (IsGrounded && lastSpeed > 1e-4f)
        {
            Vector3 along = _lastCommand / lastSpeed;
            float given = _groundLoss;
            _groundLoss = Math.Clamp(Vector3.Dot(_lastCommand - planar, along), 0f, MaxFrictionCompensation);

            // What the last step wanted: the observed velocity with friction undone, less what was added for it.
            planar += along * (_groundLoss - given);
        }
        else
        {
            _groundLoss = 0f;
        }

        if (_knockedBack)
        {
            _knockbackTime += dt;
            float decel = IsGrounded ? KnockbackDeceleration : KnockbackDeceleration * 0.1f;
            planar = MeleeMath.MoveTowards(planar, Vector3.Zero, decel * dt);
            if (_knockbackTime >= _knockbackMinTime && IsGrounded && planar.Length() <= RecoverSpeed)
            {
                _knockedBack = false;
            }
        }
        else
        {
            Vector3 target = MoveDirection * CurrentSpeed;
            float rate = target.LengthSquared() > 1e-6f ? Acceleration : Deceleration;
            if (!IsGrounded)
            {
                rate *= AirControl;
            }

            planar = MeleeMath.MoveTowards(planar, target, rate * dt);
        }

        _lastCommand = Vector3.Zero;
        float wanted = planar.Length();
        if (IsGrounded && wanted > 1e-4f)
        {
            _lastCommand = planar + (planar / wanted * _groundLoss);
            planar = _lastCommand;
        }

        // On its feet, the fighter is not launched by what it bumps into (a fighter knocked against
        // it, a loose coin): a rise of contact speed is capped, which still climbs a slope. While
        // knocked back it may rise as fast as the knock-back's own hop, no faster. A far faster
        // rise is a deliberate throw and is left alone.
        float vy = v.Y;
        float riseCap = _knockedBack ? MathF.Max(MaxGroundedRiseSpeed, KnockbackLift) : MaxGroundedRiseSpeed;
        if (IsGrounded && vy > riseCap && vy < ThrowSpeed)
        {
            vy = riseCap;
        }

        body.Velocity = new Vector3(planar.X, vy, planar.Z);
        body.AngularVelocity = Vector3.Zero;
        if (_hasFacing && !_knockedBack)
        {
            Quaternion now = body.Rotation;
            if (Euler.Angle(now, _facing) > 0.5f)
            {
                body.Rotation = Euler.RotateTowards(now, _facing, TurnSpeed * dt);
            }
        }
    }

    private bool ProbeGround(Rigidbody body)
    {
        PhysicsWorld world = Engine.Service<PhysicsWorld>();
        float r = MathF.Max(0.01f, GroundProbeRadius);
        Vector3 center = body.Transform.Position + new Vector3(0f, r - MathF.Max(0f, GroundProbeDistance), 0f);
        world.OverlapSphere(center, r, _probeHits, PhysicsWorld.AllLayers, includeTriggers: false, except: body);
        bool found = false;
        for (int i = 0; i < _probeHits.Count; i++)
        {
            Collider c = _probeHits[i];
            if (!ReferenceEquals(c.AttachedRigidbody, body) && IsGround(c))
            {
                found = true;
                break;
            }
        }

        _probeHits.Clear();
        return found;
    }

    /// <summary>Whether a collider under the feet counts as ground: on a ground layer, or tagged as ground.</summary>
    protected virtual bool IsGround(Collider collider)
    {
        if ((GroundLayers & (1 << (collider.Layer & 31))) != 0)
        {
            return true;
        }

        if (string.IsNullOrEmpty(GroundTag))
        {
            return false;
        }

        for (Transform? t = collider.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Tag == GroundTag)
            {
                return true;
            }
        }

        return false;
    }
}
