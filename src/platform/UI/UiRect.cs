using System.Numerics;

namespace Bonkfest.Platform.UI;

/// <summary>An axis-aligned rectangle of UI space: <see cref="X"/>, <see cref="Y"/> is the lower-left corner (+Y is up).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public UiRect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the border; an empty or inverted rectangle contains nothing.</summary>
    public bool Contains(Vector2 p) =>
        Width > 0 && Height > 0 && p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
