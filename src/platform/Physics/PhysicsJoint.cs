using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>
/// A joint between two bodies (or a body and the world), for ragdolls: a ball socket, optionally
/// with a cone limit on the swing and a twist limit, all measured from the poses at creation.
/// Both bodies must be in the simulation (enabled, on active objects). Disabling or destroying
/// either body removes the joint; <see cref="IsValid"/> then reads false.
/// </summary>
public sealed class PhysicsJoint
{
    private readonly PhysicsWorld? _world;
    private readonly BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private bool _enabled = true;

    private PhysicsJoint(PhysicsWorld? world, Rigidbody a, Rigidbody? b, BallSocket? socket)
    {
        _world = world;
        BodyA = a;
        BodyB = b;
        _socket = socket;
    }

    public Rigidbody BodyA { get; }

    /// <summary>The second body, or null when the joint holds <see cref="BodyA"/> to the world.</summary>
    public Rigidbody? BodyB { get; }

    /// <summary>True while the joint is part of the simulation.</summary>
    public bool IsValid => _socket is not null && _socket.IsValid;

    /// <summary>A disabled joint stays registered but no longer holds the bodies together.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            SetEnabled(_socket, value);
            SetEnabled(_cone, value);
            SetEnabled(_twist, value);
            BodyA.WakeUp();
            BodyB?.WakeUp();
        }
    }

    /// <summary>
    /// Joins <paramref name="a"/> and <paramref name="b"/> (the world when null) at a world point.
    /// When a body is not simulated the error is logged and the joint returned is inert.
    /// </summary>
    public static PhysicsJoint BallSocket(Rigidbody a, Rigidbody? b, Vector3 worldAnchor)
    {
        PhysicsWorld world = a.Engine.Service<PhysicsWorld>();
        world.Flush();
        if (a.Body is null || (b is not null && b.Body is null) || ReferenceEquals(a, b) || !PhysicsMath.IsFinite(worldAnchor))
        {
            a.Engine.Log.Error($"Physics: cannot join {a} and {b?.ToString() ?? "the world"}: both bodies must be distinct, enabled and active, and the anchor finite.", a);
            return new PhysicsJoint(null, a, b, null);
        }

        RigidBody other = b?.Body ?? world.JitterWorld.NullBody;
        BallSocket socket = world.JitterWorld.CreateConstraint<BallSocket>(a.Body, other);
        socket.Initialize(PhysicsMath.ToJ(worldAnchor));
        return new PhysicsJoint(world, a, b, socket);
    }

    /// <summary>Keeps the angle between the bodies' copies of <paramref name="worldAxis"/> (as at creation) within <paramref name="maxAngleDegrees"/>.</summary>
    public PhysicsJoint WithConeLimit(Vector3 worldAxis, float maxAngleDegrees)
    {
        if (!IsValid || _cone is not null)
        {
            return this;
        }

        if (!PhysicsMath.IsFinite(worldAxis) || worldAxis.LengthSquared() < 1e-12f || !float.IsFinite(maxAngleDegrees))
        {
            BodyA.Engine.Log.Error("Physics: a cone limit needs a non-zero axis and a finite angle.", BodyA);
            return this;
        }

        float max = Math.Clamp(maxAngleDegrees, 0.5f, 179.5f);
        _cone = _world!.JitterWorld.CreateConstraint<ConeLimit>(_socket!.Body1, _socket.Body2);
        _cone.Initialize(PhysicsMath.ToJ(Vector3.Normalize(worldAxis)), AngularLimit.FromDegree(0f, max));
        SetEnabled(_cone, _enabled);
        return this;
    }

    /// <summary>Limits the twist about <paramref name="worldAxis"/> to the range in degrees, zero being the pose at creation.</summary>
    public PhysicsJoint WithTwistLimit(Vector3 worldAxis, float minDegrees, float maxDegrees)
    {
        if (!IsValid || _twist is not null)
        {
            return this;
        }

        if (!PhysicsMath.IsFinite(worldAxis) || worldAxis.LengthSquared() < 1e-12f || !float.IsFinite(minDegrees) || !float.IsFinite(maxDegrees))
        {
            BodyA.Engine.Log.Error("Physics: a twist limit needs a non-zero axis and finite angles.", BodyA);
            return this;
        }

        JVector axis = PhysicsMath.ToJ(Vector3.Normalize(worldAxis));
        _twist = _world!.JitterWorld.CreateConstraint<TwistAngle>(_socket!.Body1, _socket.Body2);
        _twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Min(minDegrees, maxDegrees), Math.Max(minDegrees, maxDegrees)));
        SetEnabled(_twist, _enabled);
        return this;
    }

    /// <summary>Removes the joint from the simulation.</summary>
    public void Destroy()
    {
        Remove(_cone);
        Remove(_twist);
        Remove(_socket);
        _cone = null;
        _twist = null;
    }

    private void Remove(Constraint? c)
    {
        if (c is not null && c.IsValid)
        {
            _world!.JitterWorld.Remove(c);
        }
    }

    private static void SetEnabled(Constraint? c, bool value)
    {
        if (c is not null && c.IsValid)
        {
            c.IsEnabled = value;
        }
    }
}
