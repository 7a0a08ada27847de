using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Navigation;

/// <summary>A rectangle centred on (x, z), <see cref="Size"/> wide and deep, turned by <see cref="Yaw"/> degrees about +Y.</summary>
public sealed class NavBox : NavShape
{
    private readonly Vector2 _half;
    private readonly float _cos;
    private readonly float _sin;

    public NavBox(Vector2 center, Vector2 size, float yaw = 0f)
    {
        Center = new Vector2(Finite(center.X), Finite(center.Y));
        Size = new Vector2(MathF.Abs(Finite(size.X)), MathF.Abs(Finite(size.Y)));
        Yaw = Finite(yaw);
        _half = Size * 0.5f;
        float r = Yaw * Euler.Deg2Rad;
        _cos = MathF.Cos(r);
        _sin = MathF.Sin(r);
    }

    public Vector2 Center { get; }

    public Vector2 Size { get; }

    public float Yaw { get; }

    public override Vector2 BoundsMin => Center - Extent();

    public override Vector2 BoundsMax => Center + Extent();

    public override bool Contains(Vector2 xz)
    {
        Vector2 d = xz - Center;

        // Into the box's own axes (inverse of a yaw turn, which maps +Z towards +X).
        float lx = (d.X * _cos) - (d.Y * _sin);
        float lz = (d.X * _sin) + (d.Y * _cos);
        return MathF.Abs(lx) <= _half.X && MathF.Abs(lz) <= _half.Y;
    }

    private Vector2 Extent() => new(
        (MathF.Abs(_cos) * _half.X) + (MathF.Abs(_sin) * _half.Y),
        (MathF.Abs(_sin) * _half.X) + (MathF.Abs(_cos) * _half.Y));
}
