using System.Numerics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.World;

/// <summary>
/// Tells the orbit camera on its object what to keep in view. The framed fighters (the people
/// playing: today the player) are held in the lower part of the view with the ground's edge around
/// each of them, so a drop close by is always seen. Opponents near a framed fighter join the
/// framing (with some give, so one walking in and out of range does not pump the zoom); a
/// knocked-out fighter is kept for a moment while it flies; before the opponents arrive the spots
/// where they will stand are framed. The camera backs off no farther than keeps fighters and tags
/// readable, so far opponents may be out of view.
/// </summary>
public sealed class FightFraming : Component
{
    /// <summary>Seconds a knocked-out fighter stays framed, so its flight is seen.</summary>
    public float outHold = 1.4f;

    /// <summary>A knocked-out fighter below this height has fallen off and is no longer framed.</summary>
    public float lowestFramed = -1.5f;

    /// <summary>Lowest the fighters may show while the menu is up: its start button covers the bottom of the view.</summary>
    public float menuMarginBottom = 0.3f;

    /// <summary>Lowest the fighters may show in the match: the bottom strip is left to the hint and the finger.</summary>
    public float matchMarginBottom = 0.5f;

    /// <summary>How far around a framed fighter the ground's edge is looked for and kept in view.</summary>
    public float edgeRadius = 3f;

    /// <summary>An opponent this close to a framed fighter joins the framing...</summary>
    public float joinDistance = 4.5f;

    /// <summary>... and leaves it again only beyond this distance.</summary>
    public float leaveDistance = 6f;

    /// <summary>Widest spread across the view, and along it, of what is framed: opponents that would spread it more are left out.</summary>
    public float maxSpread = 7f;

    /// <summary>
    /// The fighters the view is about: the player today, every person playing in a party. Empty:
    /// the match manager's player is framed.
    /// </summary>
    public readonly List<PlayerStats> framedFighters = new();

    private const int MaxRoster = 32;
    private const int EdgeDirections = 16;
    private const int EdgeSteps = 6;

    // Walking out to the ground's edge takes up to 150 rays, so it is done afresh only when the
    // fighter has moved this far since, or this long has passed (some arenas move); in between,
    // the edges last found are framed. The camera eases towards what it frames anyway.
    private const float EdgeRefreshDistance = 0.25f;
    private const float EdgeRefreshSeconds = 0.2f;
    // Framed fighters whose edges are kept in view (a party has at most four).
    private const int MaxFramed = 8;

    private readonly double[] _outSince = new double[MaxRoster];
    private readonly bool[] _near = new bool[MaxRoster];
    private readonly PlayerStats?[] _seen = new PlayerStats?[MaxRoster];
    private readonly List<PlayerStats> _humans = new();
    private readonly FoundEdges[] _edges = Enumerable.Range(0, MaxFramed).Select(static _ => new FoundEdges()).ToArray();
    private OrbitCamera? _orbit;

    protected override void OnUpdate()
    {
        if (_orbit is null)
        {
            _orbit = GetComponent<OrbitCamera>();
            if (_orbit is null)
            {
                return;
            }

            // Room for a full roster from the start, so that a fight framing more than before
            // does not grow the camera's lists mid-match.
            _orbit.Framed.EnsureCapacity(2 * MaxRoster);
            _orbit.Anchors.EnsureCapacity(MaxRoster);
            _orbit.FramedPoints.EnsureCapacity(EdgeDirections * MaxRoster);
        }

        List<Transform> framed = _orbit.Framed;
        framed.Clear();
        _orbit.Anchors.Clear();
        _orbit.FramedPoints.Clear();
        GameManager? manager = GameManager.Instance;
        if (manager == null)
        {
            return;
        }

        _humans.Clear();
        if (framedFighters.Count > 0)
        {
            foreach (PlayerStats f in framedFighters)
            {
                if (f != null)
                {
                    _humans.Add(f);
                }
            }
        }
        else if (manager.playerList.Count > 0 && manager.playerList[0] != null)
        {
            _humans.Add(manager.playerList[0]);
        }

        // The framed fighters themselves, and the edge around those still standing.
        Vector3 min = new(float.PositiveInfinity);
        Vector3 max = new(float.NegativeInfinity);
        Vector3 right = Flat(_orbit.Transform.Right);
        Vector3 along = new(-right.Z, 0f, right.X);
        for (int i = 0; i < _humans.Count; i++)
        {
            PlayerStats h = _humans[i];
            if (!h.isAlive && h.Transform.Position.Y < lowestFramed)
            {
                continue;
            }

            _orbit.Anchors.Add(h.Transform);
            Spread(h.Transform.Position, right, along, ref min, ref max);
            if (h.isAlive && i < MaxFramed)
            {
                FoundEdges edges = _edges[i];
                if (edges.Stale(h, h.Transform.Position, Engine.Time.Time))
                {
                    FindEdges(h.Transform.Position, edges);
                }

                for (int k = 0; k < edges.Count; k++)
                {
                    _orbit.FramedPoints.Add(edges.Points[k]);
                    Spread(edges.Points[k], right, along, ref min, ref max);
                }
            }
        }

        double now = Engine.Time.Time;
        List<PlayerStats> roster = manager.playerList;
        int n = Math.Min(roster.Count, MaxRoster);
        for (int i = 0; i < n; i++)
        {
            PlayerStats stats = roster[i];
            if (stats == null)
            {
                continue;
            }

            if (!ReferenceEquals(_seen[i], stats))
            {
                _seen[i] = stats;
                _outSince[i] = double.NaN;
                _near[i] = false;
            }

            if (_humans.Contains(stats))
            {
                continue;
            }

            Vector3 p = stats.Transform.Position;
            float near = NearestHuman(p);
            _near[i] = near < (_near[i] ? leaveDistance : joinDistance);
            if (stats.isAlive)
            {
                _outSince[i] = double.NaN;
                if (_near[i] && Fits(p, right, along, min, max))
                {
                    Spread(p, right, along, ref min, ref max);
                    framed.Add(stats.Transform);
                }

                continue;
            }

            if (double.IsNaN(_outSince[i]))
            {
                _outSince[i] = now;
            }

            if (_near[i] && now - _outSince[i] < outHold && p.Y > lowestFramed)
            {
                framed.Add(stats.Transform);
            }
        }

        // Before the match starts only the player is on the roster: frame the opponents' spots.
        _orbit.FrameMarginBottom = n <= 1 ? menuMarginBottom : matchMarginBottom;
        if (n <= 1)
        {
            Level? level = manager._levelController?.currentLevelScript;
            if (level != null)
            {
                foreach (Transform spot in level.enemyPlayersSpots)
                {
                    if (spot is not null && Fits(spot.Position, right, along, min, max))
                    {
                        Spread(spot.Position, right, along, ref min, ref max);
                        framed.Add(spot);
                    }
                }
            }
        }
    }

    private float NearestHuman(Vector3 p)
    {
        float best = float.PositiveInfinity;
        foreach (PlayerStats h in _humans)
        {
            if (h.isAlive)
            {
                Vector3 d = p - h.Transform.Position;
                best = MathF.Min(best, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z)));
            }
        }

        return best;
    }

    // Walks out from the fighter in several directions and keeps the last point with ground under
    // it wherever the ground ends within the edge radius.
    private void FindEdges(Vector3 at, FoundEdges edges)
    {
        edges.Count = 0;
        PhysicsWorld? physics = Engine.FindService<PhysicsWorld>();
        if (physics is null || !HasGround(physics, at))
        {
            return;
        }

        float step = edgeRadius / EdgeSteps;
        for (int d = 0; d < EdgeDirections; d++)
        {
            float a = MathF.Tau * d / EdgeDirections;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            float inside = 0f;
            float outside = -1f;
            for (int s = 1; s <= EdgeSteps; s++)
            {
                if (!HasGround(physics, at + (dir * (s * step))))
                {
                    outside = s * step;
                    break;
                }

                inside = s * step;
            }

            if (outside < 0f)
            {
                continue;
            }

            // Narrow the edge down between the last point on the ground and the first beyond it.
            for (int k = 0; k < 3; k++)
            {
                float mid = (inside + outside) * 0.5f;
                if (HasGround(physics, at + (dir * mid)))
                {
                    inside = mid;
                }
                else
                {
                    outside = mid;
                }
            }

            Vector3 edge = at + (dir * inside);
            edge.Y = 0f;
            edges.Points[edges.Count++] = edge;
        }
    }

    private static bool HasGround(PhysicsWorld physics, Vector3 p) =>
        physics.Raycast(new Vector3(p.X, 0.6f, p.Z), -Vector3.UnitY, out _, 1.6f, PhysicsWorld.AllLayers, includeTriggers: false);

    private bool Fits(Vector3 p, Vector3 right, Vector3 along, Vector3 min, Vector3 max)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        Spread(p, right, along, ref lo, ref hi);
        return hi.X - lo.X <= maxSpread && hi.Z - lo.Z <= maxSpread;
    }

    // Grows the box (across the view in X, along it in Z) by a point.
    private static void Spread(Vector3 p, Vector3 right, Vector3 along, ref Vector3 min, ref Vector3 max)
    {
        var q = new Vector3(Vector3.Dot(p, right), 0f, Vector3.Dot(p, along));
        min = Vector3.Min(min, q);
        max = Vector3.Max(max, q);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitX;
    }

    // The ground's edges last found around one framed fighter: where and when they were looked for.
    private sealed class FoundEdges
    {
        public readonly Vector3[] Points = new Vector3[EdgeDirections];
        public int Count;
        private PlayerStats? _owner;
        private Vector3 _at;
        private double _when;

        // True (and the search is noted as made now) when the edges must be looked for again.
        public bool Stale(PlayerStats owner, Vector3 at, double now)
        {
            float dx = at.X - _at.X;
            float dz = at.Z - _at.Z;
            if (ReferenceEquals(owner, _owner) && now - _when < EdgeRefreshSeconds && (dx * dx) + (dz * dz) < EdgeRefreshDistance * EdgeRefreshDistance)
            {
                return false;
            }

            _owner = owner;
            _at = at;
            _when = now;
            return true;
        }
    }
}
