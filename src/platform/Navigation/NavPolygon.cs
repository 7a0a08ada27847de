/*
 * Polygonal walkable area or hole: the constructor drops non-finite points and stores the bounds,
 * and Contains counts edge crossings.
 */
using System.Numerics;

namespace Bonkfest.Platform.Navigation;

/// <summary>A simple polygon through (x, z) points, in either winding.</summary>
public sealed class NavPolygon : NavShape
{
    private readonly Vector2[] _points;
    private readonly Vector2 _min;
    private readonly Vector2 _max;

    public NavPolygon(IReadOnlyList<Vector2> points)
    {
        var list = new List<Vector2>(points.Count);
        foreach (Vector2 p in points)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
            {
                list.Add(p);
            }
        }

        // Fewer than three points enclose nothing.
        _points = list.Count >= 3 ? list.ToArray() : [];
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        foreach (Vector2 p in _points)
        {
            _min = Vector2.Min(_min, p);
            _max = Vector2.Max(_max, p);
        }

        // With no points the loop leaves the minimum above the maximum, so both collapse to the
        // origin.
        if (_points.Length == 0)
        {
            _min = _max = Vector2.Zero;
        }
    }

    public IReadOnlyList<Vector2> Points => _points;

    public override Vector2 BoundsMin => _min;

    public override Vector2 BoundsMax => _max;

    public override bool Contains(Vector2 xz)
    {
        bool inside = false;
        for (int i = 0, j = _points.Length - 1; i < _points.Length; j = i++)
        {
            Vector2 a = _points[i];
            Vector2 b = _points[j];
            // Counts edges crossed by a ray towards +X; an odd count means inside. For a square
            // from (0, 0) to (4, 4), point (1, 2) crosses only the edge at x = 4. Horizontal edges
            // fail the first test, which also prevents a division by zero.
            if ((a.Y > xz.Y) != (b.Y > xz.Y) && xz.X < ((b.X - a.X) * (xz.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside;
    }
}
