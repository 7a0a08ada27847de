using System.Numerics;
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.Levels;

/// <summary>Helpers that lay out common level solids. Ground tops sit at height 0.</summary>
public static class LevelShapes
{
    public const float GroundThickness = 1f;

    public static LevelPiece Square(string name, float x, float z, float width, float depth, float yaw = 0f) =>
        new(name, PrimitiveShape.Box, new Vector3(x, -GroundThickness * 0.5f, z), new Vector3(width, GroundThickness, depth), yaw);

    public static LevelPiece Disc(string name, float x, float z, float radius) =>
        new(name, PrimitiveShape.Cylinder, new Vector3(x, -GroundThickness * 0.5f, z), new Vector3(radius * 2f, GroundThickness, radius * 2f));

    /// <summary>A flat ring of box segments around (x, z), with the void in the middle.</summary>
    public static LevelPiece[] Ring(string name, float x, float z, float inner, float outer, int segments)
    {
        var pieces = new LevelPiece[segments];
        float mid = (inner + outer) * 0.5f;
        float arc = 2f * MathF.PI * outer / segments;
        for (int i = 0; i < segments; i++)
        {
            float angle = 360f * i / segments;
            float rad = angle * MathF.PI / 180f;
            var center = new Vector3(x + MathF.Sin(rad) * mid, -GroundThickness * 0.5f, z + MathF.Cos(rad) * mid);
            pieces[i] = new LevelPiece($"{name}{i}", PrimitiveShape.Box, center, new Vector3(arc * 1.05f, GroundThickness, outer - inner), angle);
        }

        return pieces;
    }

    /// <summary>A narrow walkway from one point to another.</summary>
    public static LevelPiece Bridge(string name, Vector2 from, Vector2 to, float width)
    {
        Vector2 d = to - from;
        Vector2 mid = (from + to) * 0.5f;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        return new LevelPiece(name, PrimitiveShape.Box, new Vector3(mid.X, -GroundThickness * 0.5f - 0.02f, mid.Y), new Vector3(width, GroundThickness, d.Length()), yaw, Accent: true);
    }

    /// <summary>A wall standing on the ground from one point to another.</summary>
    public static LevelPiece Wall(string name, Vector2 from, Vector2 to, float height = 1.2f, float thickness = 0.4f)
    {
        Vector2 d = to - from;
        Vector2 mid = (from + to) * 0.5f;
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        return new LevelPiece(name, PrimitiveShape.Box, new Vector3(mid.X, height * 0.5f, mid.Y), new Vector3(thickness, height, d.Length()), yaw);
    }

    /// <summary>Wall segments along a circle of the given radius, from one angle to another (degrees, clockwise from forward).</summary>
    public static LevelPiece[] RimWalls(string name, float x, float z, float radius, float fromDegrees, float toDegrees, int segments)
    {
        var pieces = new LevelPiece[segments];
        float step = (toDegrees - fromDegrees) / segments;
        for (int i = 0; i < segments; i++)
        {
            float a0 = (fromDegrees + step * i) * MathF.PI / 180f;
            float a1 = (fromDegrees + step * (i + 1)) * MathF.PI / 180f;
            var p0 = new Vector2(x + MathF.Sin(a0) * radius, z + MathF.Cos(a0) * radius);
            var p1 = new Vector2(x + MathF.Sin(a1) * radius, z + MathF.Cos(a1) * radius);
            pieces[i] = Wall($"{name}{i}", p0, p1);
        }

        return pieces;
    }

    /// <summary>The catch-all volume under the arena: anything that falls off ends there.</summary>
    public static LevelPiece Abyss(float extent = 80f) =>
        new("KillVolumeBelow", PrimitiveShape.Box, new Vector3(0f, -9f, 0f), new Vector3(extent, 6f, extent));

    /// <summary>A volume hanging off one side of the arena, below the ground's edge.</summary>
    public static LevelPiece SideVolume(string name, float x, float z, float width, float depth) =>
        new(name, PrimitiveShape.Box, new Vector3(x, -3f, z), new Vector3(width, 3f, depth));

    public static LevelPiece Rock(string name, float x, float y, float z, float size) =>
        new(name, PrimitiveShape.Sphere, new Vector3(x, y, z), new Vector3(size, size * 0.7f, size));

    public static LevelPiece Pillar(string name, float x, float y, float z, float height, float radius = 0.5f) =>
        new(name, PrimitiveShape.Cylinder, new Vector3(x, y, z), new Vector3(radius * 2f, height, radius * 2f));

    public static LevelPiece Spike(string name, float x, float y, float z, float height, float yaw = 0f) =>
        new(name, PrimitiveShape.Cone, new Vector3(x, y, z), new Vector3(height * 0.5f, height, height * 0.5f), yaw);
}
