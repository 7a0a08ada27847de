using System.Numerics;

namespace Bonkfest.Platform.Navigation;

/// <summary>
/// A flat world-space area of walkable ground (or of a hole in it) at height <see cref="Height"/>.
/// Points are given on the ground plane as (x, z).
/// </summary>
public abstract class NavShape
{
    /// <summary>World height of the ground in this area.</summary>
    public float Height { get; init; }

    /// <summary>Smallest (x, z) corner of the area's bounds.</summary>
    public abstract Vector2 BoundsMin { get; }

    /// <summary>Largest (x, z) corner of the area's bounds.</summary>
    public abstract Vector2 BoundsMax { get; }

    public abstract bool Contains(Vector2 xz);

    protected static float Finite(float v, float fallback = 0f) => float.IsFinite(v) ? v : fallback;
}
