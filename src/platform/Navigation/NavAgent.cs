using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Navigation;

/// <summary>
/// Walks its object to a destination over a <see cref="NavSurface"/>. With
/// <see cref="UpdatePosition"/> the agent moves the transform itself and never steps off the
/// walkable cells; without it the agent only works out <see cref="DesiredVelocity"/> for a
/// physics body to follow. Either way it reads its position from the transform every frame, so
/// being pushed around works; an agent knocked off the surface reports
/// <see cref="IsOnSurface"/> false and does not try to walk until it is back on it.
/// </summary>
public sealed class NavAgent : Component
{
    private const float ArriveEpsilon = 0.01f;

    private readonly List<Vector3> _path = new(64);
    private NavSurface? _surface;
    private int _surfaceVersion;
    private int _corner;
    private bool _hasDestination;
    private bool _needsPlan;
    private Vector3 _destination;
    private Vector3 _plannedDestination;
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 360f;
    private float _stoppingDistance;

    /// <summary>Top speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = NonNegative(value, 3.5f);
    }

    /// <summary>Units per second squared by which the velocity may change.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = NonNegative(value, 8f);
    }

    /// <summary>Degrees per second the agent turns to face where it walks (with <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = NonNegative(value, 360f);
    }

    /// <summary>The agent stops this far (along its path) from the destination.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = NonNegative(value, 0f);
    }

    /// <summary>Slow down before the end of the path instead of stopping hard.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Moves the transform; when false the agent only computes <see cref="DesiredVelocity"/>.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Turns the transform to face the walking direction (only while it moves the transform).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A destination that moves farther than this from the one last planned for is planned again.</summary>
    public float RepathDistance { get; set; } = 0.5f;

    /// <summary>An agent pushed farther than this from its path plans again.</summary>
    public float OffPathDistance { get; set; } = 0.75f;

    /// <summary>Height of the object's origin above the ground it stands on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>How far above or below its standing height the agent may be and still count as on the surface.</summary>
    public float MaxHeightOffset { get; set; } = 0.6f;

    /// <summary>While true the agent keeps its path but does not walk.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination => _destination;

    /// <summary>True while the agent holds a path to follow.</summary>
    public bool HasPath => _path.Count > 0;

    /// <summary>How the current path ends; <see cref="NavPathStatus.Invalid"/> without one.</summary>
    public NavPathStatus PathStatus { get; private set; }

    public bool IsOnSurface { get; private set; }

    /// <summary>Distance left along the path; 0 without one.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The agent's current velocity (its own movement, or the one it would have when not moving the transform).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The velocity the agent wants this frame: along the path at up to <see cref="Speed"/>, braking at the end.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The surface the agent is on, if any.</summary>
    public NavSurface? Surface => _surface;

    /// <summary>Corner points of the path, from where it was planned to its end.</summary>
    public IReadOnlyList<Vector3> PathCorners => _path;

    /// <summary>Sets where to walk. Returns false when the agent is not on a surface to plan from.</summary>
    public bool SetDestination(Vector3 destination)
    {
        if (!float.IsFinite(destination.X) || !float.IsFinite(destination.Y) || !float.IsFinite(destination.Z))
        {
            Engine.Log.Warning($"Navigation agent '{Name}': ignored a destination that is not a finite point.", this);
            return false;
        }

        _destination = destination;
        _hasDestination = true;
        if (!HasPath || HorizontalDistance(destination, _plannedDestination) > RepathDistance)
        {
            _needsPlan = true;
            return Plan(Transform.Position);
        }

        // A small move of the destination keeps the path and only moves its end.
        if (FindSurface(Transform.Position) is NavSurface s && s.SamplePosition(destination, float.MaxValue, out Vector3 end))
        {
            _path[^1] = end;
        }

        return true;
    }

    /// <summary>Drops the destination and the path.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _needsPlan = false;
        _path.Clear();
        _corner = 0;
        PathStatus = NavPathStatus.Invalid;
        RemainingDistance = 0f;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to a point at once (without walking), keeping its destination.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        _path.Clear();
        _needsPlan = _hasDestination;
        NavSurface? s = FindSurface(position);
        IsOnSurface = s is not null && OnSurface(s, position);
        return IsOnSurface;
    }

    protected internal override void OnEnabled() => Engine.Service<NavigationService>().Register(this);

    protected internal override void OnDisabled()
    {
        Engine.FindService<NavigationService>()?.Unregister(this);
        Velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>One frame of <paramref name="dt"/> scaled seconds.</summary>
    internal void Step(float dt)
    {
        Vector3 pos = Transform.Position;
        NavSurface? surface = FindSurface(pos);
        IsOnSurface = surface is not null && OnSurface(surface, pos);
        if (!IsOnSurface)
        {
            // Knocked off (or never on): no walking until back on the ground.
            Velocity = Vector3.Zero;
            DesiredVelocity = Vector3.Zero;
            if (_hasDestination)
            {
                _needsPlan = true;
            }

            return;
        }

        if (_hasDestination && (_needsPlan || !HasPath || OffPath(pos)))
        {
            Plan(pos);
        }

        Vector3 desired = ComputeDesired(pos, dt);
        DesiredVelocity = UpdatePosition ? desired : KeepOnSurface(surface!, pos, desired, dt);
        Velocity = MoveTowards(Velocity, DesiredVelocity, _acceleration * dt);
        if (!UpdatePosition)
        {
            return;
        }

        Vector3 step = Velocity * dt;
        if (_corner == _path.Count - 1 && HasPath)
        {
            // Never step past the end of the path.
            float toEnd = HorizontalDistance(pos, _path[_corner]);
            float len = MathF.Sqrt((step.X * step.X) + (step.Z * step.Z));
            if (len > toEnd && len > 0f)
            {
                step *= toEnd / len;
            }
        }

        Vector3 next = Clamp(surface!, pos, step);
        Vector3 moved = next - pos;
        Velocity = new Vector3(moved.X, 0f, moved.Z) / dt;
        if (surface!.TryGetHeight(next, out float h))
        {
            next.Y = h + BaseOffset;
        }

        Transform.Position = next;
        if (UpdateRotation && ((moved.X * moved.X) + (moved.Z * moved.Z)) > 1e-10f)
        {
            Quaternion look = Euler.LookRotation(new Vector3(moved.X, 0f, moved.Z), Vector3.UnitY);
            Transform.Rotation = Euler.RotateTowards(Transform.Rotation, look, _angularSpeed * dt);
        }

        UpdateRemaining(next);
    }

    private Vector3 ComputeDesired(Vector3 pos, float dt)
    {
        if (!HasPath)
        {
            RemainingDistance = 0f;
            return Vector3.Zero;
        }

        // Move on to the next corner once this one is reached.
        float reach = MathF.Max(ArriveEpsilon, _speed * dt);
        while (_corner < _path.Count - 1 && HorizontalDistance(pos, _path[_corner]) <= reach)
        {
            _corner++;
        }

        UpdateRemaining(pos);
        if (IsStopped || RemainingDistance <= MathF.Max(_stoppingDistance, ArriveEpsilon))
        {
            return Vector3.Zero;
        }

        Vector3 to = _path[_corner] - pos;
        to.Y = 0f;
        float len = to.Length();
        if (len < 1e-6f)
        {
            return Vector3.Zero;
        }

        float speed = _speed;
        if (AutoBraking)
        {
            speed = MathF.Min(speed, MathF.Sqrt(2f * MathF.Max(_acceleration, 0.01f) * (RemainingDistance - _stoppingDistance)));
        }

        return to / len * speed;
    }

    private void UpdateRemaining(Vector3 pos)
    {
        if (!HasPath)
        {
            RemainingDistance = 0f;
            return;
        }

        float d = HorizontalDistance(pos, _path[_corner]);
        for (int i = _corner; i < _path.Count - 1; i++)
        {
            d += HorizontalDistance(_path[i], _path[i + 1]);
        }

        RemainingDistance = d;
    }

    private bool Plan(Vector3 pos)
    {
        NavSurface? s = FindSurface(pos);
        if (s is null || !OnSurface(s, pos))
        {
            _path.Clear();
            PathStatus = NavPathStatus.Invalid;
            _needsPlan = _hasDestination;
            return false;
        }

        PathStatus = s.FindPath(pos, _destination, _path);
        _plannedDestination = _destination;
        _corner = _path.Count > 1 ? 1 : 0;
        _needsPlan = false;
        UpdateRemaining(pos);
        return PathStatus != NavPathStatus.Invalid;
    }

    /// <summary>True when the agent is farther than <see cref="OffPathDistance"/> from the path segment it follows.</summary>
    private bool OffPath(Vector3 pos)
    {
        if (_corner == 0 || _corner >= _path.Count)
        {
            return false;
        }

        Vector2 a = Flat(_path[_corner - 1]);
        Vector2 b = Flat(_path[_corner]);
        Vector2 p = Flat(pos);
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t)) > OffPathDistance;
    }

    /// <summary>The position after a step, cut short so it stays on walkable cells: sliding along an edge where it can.</summary>
    private static Vector3 Clamp(NavSurface s, Vector3 pos, Vector3 step)
    {
        Vector3 full = pos + new Vector3(step.X, 0f, step.Z);
        if (s.IsWalkable(full) && s.HasLineOfSight(pos, full))
        {
            return full;
        }

        Vector3 alongX = pos + new Vector3(step.X, 0f, 0f);
        if (step.X != 0f && s.IsWalkable(alongX))
        {
            return alongX;
        }

        Vector3 alongZ = pos + new Vector3(0f, 0f, step.Z);
        if (step.Z != 0f && s.IsWalkable(alongZ))
        {
            return alongZ;
        }

        return pos;
    }

    /// <summary>For a body that follows the desired velocity: the part of it that keeps the body on the surface.</summary>
    private static Vector3 KeepOnSurface(NavSurface s, Vector3 pos, Vector3 desired, float dt)
    {
        if (desired == Vector3.Zero)
        {
            return desired;
        }

        float look = MathF.Max(dt, 0.05f);
        if (s.IsWalkable(pos + (desired * look)))
        {
            return desired;
        }

        if (s.IsWalkable(pos + new Vector3(desired.X * look, 0f, 0f)))
        {
            return new Vector3(desired.X, 0f, 0f);
        }

        if (s.IsWalkable(pos + new Vector3(0f, 0f, desired.Z * look)))
        {
            return new Vector3(0f, 0f, desired.Z);
        }

        return Vector3.Zero;
    }

    private NavSurface? FindSurface(Vector3 pos)
    {
        if (_surface is not null && !_surface.IsDestroyed && _surface.IsActiveAndEnabled && _surface.Version == _surfaceVersion && _surface.IsWalkable(pos))
        {
            return _surface;
        }

        NavigationService? service = Engine.FindService<NavigationService>();
        NavSurface? found = service?.SurfaceAt(pos);
        if (found is not null)
        {
            if (!ReferenceEquals(found, _surface) || found.Version != _surfaceVersion)
            {
                _needsPlan |= _hasDestination;
            }

            _surface = found;
            _surfaceVersion = found.Version;
        }

        return found;
    }

    private bool OnSurface(NavSurface s, Vector3 pos) => s.TryGetHeight(pos, out float h) && MathF.Abs(pos.Y - BaseOffset - h) <= MaxHeightOffset;

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        Vector3 d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + (d / len * maxDelta);
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => Vector2.Distance(Flat(a), Flat(b));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static float NonNegative(float v, float fallback) => float.IsFinite(v) ? Math.Max(0f, v) : fallback;
}
