/*
 * Ring-shaped walkable area or hole, fixed at construction, with non-finite input replaced by 0.
 */
using System.Numerics;

namespace Bonkfest.Platform.Navigation;

/// <summary>A ring between <see cref="InnerRadius"/> and <see cref="OuterRadius"/> around (x, z).</summary>
public sealed class NavRing : NavShape
{
    public NavRing(Vector2 center, float innerRadius, float outerRadius)
    {
        Center = new Vector2(Finite(center.X), Finite(center.Y));
        float a = MathF.Abs(Finite(innerRadius));
        float b = MathF.Abs(Finite(outerRadius));
        // The radii may come in either order or negative: 5 and -2 give inner 2 and outer 5.
        InnerRadius = MathF.Min(a, b);
        OuterRadius = MathF.Max(a, b);
    }

    public Vector2 Center { get; }

    public float InnerRadius { get; }

    public float OuterRadius { get; }

    public override Vector2 BoundsMin => Center - new Vector2(OuterRadius);

    public override Vector2 BoundsMax => Center + new Vector2(OuterRadius);

    public override bool Contains(Vector2 xz)
    {
        float d = Vector2.DistanceSquared(xz, Center);
        // Both rims count as inside; an inner radius of 0 makes a full disc.
        return d <= OuterRadius * OuterRadius && d >= InnerRadius * InnerRadius;
    }
}
