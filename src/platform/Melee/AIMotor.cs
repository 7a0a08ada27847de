using System.Numerics;
using Bonkfest.Platform.Navigation;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// The body of a computer-controlled fighter: a <see cref="MovementController"/> steered by a
/// <see cref="NavAgent"/> on the same object instead of by input. The agent only plans
/// (<see cref="NavAgent.UpdatePosition"/> off); each frame the motor turns the agent's desired
/// velocity into the body's input, so pushes and knock-backs stay physical. The agent keeps the
/// desired velocity on walkable ground, so the motor never walks off an edge by itself.
/// </summary>
public class AIMotor : MovementController
{
    private NavAgent? _agent;
    private bool _moving;
    private bool _direct;
    private Vector3 _directTo;

    public AIMotor()
    {
        // Opponents do not follow a camera.
        CameraTransform = null;
    }

    public NavAgent? Agent => _agent is not null && !_agent.IsDestroyed ? _agent : _agent = GetComponent<NavAgent>();

    /// <summary>True while walking to a destination.</summary>
    public bool IsMoving => _moving;

    /// <summary>The agent is on the walkable surface (false in the air or off the level).</summary>
    public bool IsOnNavSurface => Agent is NavAgent a && a.IsOnSurface;

    /// <summary>
    /// Walks to a point. Standing just off the walkable surface (pushed into the margin along a
    /// wall), where the agent cannot plan, it heads straight for the point until it is back on the
    /// surface; false when it cannot move at all (no agent, or in the air).
    /// </summary>
    public bool MoveTo(Vector3 destination)
    {
        NavAgent? agent = Agent;
        _direct = false;
        if (agent is null || !MeleeMath.IsFinite(destination))
        {
            return false;
        }

        agent.IsStopped = false;
        _moving = agent.SetDestination(destination);
        if (!_moving && IsGrounded && !IsRagdolled && !IsDead)
        {
            _direct = true;
            _directTo = destination;
            _moving = true;
        }

        return _moving;
    }

    /// <summary>Heads straight for a point, off the planned paths (through a wall's margin, for one); false in the air.</summary>
    public bool MoveStraightTo(Vector3 destination)
    {
        if (!MeleeMath.IsFinite(destination) || !IsGrounded || IsRagdolled || IsDead)
        {
            return false;
        }

        _direct = true;
        _directTo = destination;
        _moving = true;
        return true;
    }

    /// <summary>Where the planned path ends (the walkable point nearest the destination); false without a path.</summary>
    public bool TryGetPathEnd(out Vector3 end)
    {
        end = default;
        if (_direct || Agent is not NavAgent a || !a.HasPath || a.PathCorners.Count == 0)
        {
            return false;
        }

        end = a.PathCorners[^1];
        return true;
    }

    /// <summary>Stops walking and drops the path.</summary>
    public void Stop()
    {
        _moving = false;
        _direct = false;
        Input = Vector2.Zero;
        if (Agent is NavAgent agent)
        {
            agent.IsStopped = true;
            agent.ResetPath();
        }
    }

    /// <summary>Distance left to walk, or 0 without a path.</summary>
    public float RemainingDistance => Agent is NavAgent a && a.HasPath ? a.RemainingDistance : 0f;

    protected internal override void OnUpdate()
    {
        SteerFromAgent();
        base.OnUpdate();
    }

    /// <summary>Turns the agent's desired velocity into planar input and a facing.</summary>
    protected virtual void SteerFromAgent()
    {
        NavAgent? agent = Agent;
        if (agent is null)
        {
            return;
        }

        agent.UpdatePosition = false;
        agent.Speed = CurrentSpeed;
        if (!_moving || IsRagdolled || IsDead)
        {
            Input = Vector2.Zero;
            return;
        }

        Vector3 desired = agent.DesiredVelocity;
        if (_direct)
        {
            Vector3 to = _directTo - Transform.Position;
            to.Y = 0f;
            desired = to.LengthSquared() > 0.01f ? Vector3.Normalize(to) * CurrentSpeed : Vector3.Zero;
        }

        float speed = MathF.Max(CurrentSpeed, 1e-3f);
        Input = new Vector2(desired.X / speed, desired.Z / speed);
        if (desired.LengthSquared() > 1e-4f)
        {
            FaceDirection(desired);
        }
    }
}
