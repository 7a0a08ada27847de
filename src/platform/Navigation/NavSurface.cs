using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Navigation;

/// <summary>
/// The walkable ground of a level: a union of world-space areas minus holes, baked into an
/// occupancy grid when the component is enabled or when <see cref="Rebuild"/> is called. Agents
/// find their paths on it.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Cell budget; larger areas get coarser cells.</summary>
    public const int MaxCells = 1 << 20;

    private readonly List<NavShape> _areas = new();
    private readonly List<NavShape> _holes = new();
    private float _cellSize = 0.25f;
    private NavGrid? _grid;

    /// <summary>Edge length of a grid cell (0.05 to 2; the default is 0.25). Takes effect at the next bake.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => _cellSize = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 2f) : 0.25f;
    }

    public IReadOnlyList<NavShape> Areas => _areas;

    public IReadOnlyList<NavShape> Holes => _holes;

    public bool IsBaked => _grid is not null;

    /// <summary>Counts the bakes, so agents notice a rebuilt grid.</summary>
    public int Version { get; private set; }

    internal NavGrid? Grid => _grid;

    public NavSurface AddArea(NavShape area)
    {
        _areas.Add(area);
        return this;
    }

    public NavSurface AddHole(NavShape hole)
    {
        _holes.Add(hole);
        return this;
    }

    public void ClearAreas()
    {
        _areas.Clear();
        _holes.Clear();
    }

    /// <summary>Bakes the grid from the current areas and holes.</summary>
    public void Rebuild()
    {
        _grid = NavGrid.Bake(_areas, _holes, _cellSize, MaxCells);
        Version++;
        if (_areas.Count == 0 && SceneObjectOrNull is not null)
        {
            Engine.Log.Warning($"Navigation surface '{Name}' has no walkable areas.", this);
        }
    }

    /// <summary>True when the point (x, z) lies on a walkable cell.</summary>
    public bool IsWalkable(Vector3 position) => Grid is NavGrid g && g.IsWalkable(new Vector2(position.X, position.Z));

    /// <summary>Height of the ground under a walkable point.</summary>
    public bool TryGetHeight(Vector3 position, out float height)
    {
        height = 0f;
        if (Grid is not NavGrid g)
        {
            return false;
        }

        int cell = g.CellAt(new Vector2(position.X, position.Z));
        if (!g.IsWalkableCell(cell))
        {
            return false;
        }

        height = g.HeightOf(cell);
        return true;
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/> on the ground plane.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 nearest)
    {
        nearest = position;
        if (Grid is not NavGrid g)
        {
            return false;
        }

        var xz = new Vector2(position.X, position.Z);
        int cell = g.NearestWalkable(xz, maxDistance);
        if (cell < 0)
        {
            return false;
        }

        nearest = g.ToWorld(g.ClosestInCell(cell, xz), cell);
        return true;
    }

    /// <summary>True when a straight walk from <paramref name="from"/> to <paramref name="to"/> stays on walkable cells.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) =>
        Grid is NavGrid g && g.LineOfSight(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));

    /// <summary>
    /// Finds a path and writes its corner points (starting at <paramref name="from"/>) into
    /// <paramref name="corners"/>. A destination off the area is replaced by the walkable point
    /// nearest to it. Allocates nothing once <paramref name="corners"/> has grown to size.
    /// </summary>
    public NavPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (Grid is not NavGrid g)
        {
            return NavPathStatus.Invalid;
        }

        var a = new Vector2(from.X, from.Z);
        int start = g.CellAt(a);
        if (!g.IsWalkableCell(start))
        {
            return NavPathStatus.Invalid;
        }

        var b = new Vector2(to.X, to.Z);
        int goal = g.NearestWalkable(b, float.MaxValue);
        if (goal < 0)
        {
            return NavPathStatus.Invalid;
        }

        Vector2 end = g.ClosestInCell(goal, b);
        return g.FindPath(start, goal, a, end, corners) ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    protected internal override void OnEnabled()
    {
        if (_grid is null)
        {
            Rebuild();
        }

        Engine.Service<NavigationService>().Register(this);
    }

    protected internal override void OnDisabled() => Engine.FindService<NavigationService>()?.Unregister(this);
}
