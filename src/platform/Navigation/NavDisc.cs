/*
 * Circular walkable area or hole, fixed at construction; non-finite input becomes 0 and a negative
 * radius its absolute value.
 */
using System.Numerics;

namespace Bonkfest.Platform.Navigation;

/// <summary>A disc of <see cref="Radius"/> around (x, z).</summary>
public sealed class NavDisc : NavShape
{
    public NavDisc(Vector2 center, float radius)
    {
        Center = new Vector2(Finite(center.X), Finite(center.Y));
        Radius = MathF.Abs(Finite(radius));
    }

    public Vector2 Center { get; }

    public float Radius { get; }

    public override Vector2 BoundsMin => Center - new Vector2(Radius);

    public override Vector2 BoundsMax => Center + new Vector2(Radius);

    /// <summary>
    /// Comparing squares spares a square root; points exactly on the rim count as inside.
    /// </summary>
    public override bool Contains(Vector2 xz) => Vector2.DistanceSquared(xz, Center) <= Radius * Radius;
}
