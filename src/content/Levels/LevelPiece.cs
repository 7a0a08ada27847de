using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Levels;

/// <summary>
/// One solid of a level: a box or an upright cylinder, turned about the vertical axis. The same
/// numbers describe what is drawn and the collider or trigger volume that belongs to it.
/// </summary>
/// <param name="Center">World position of the solid's centre.</param>
/// <param name="Size">Full extent along the piece's own x, y and z; a cylinder's diameter is Size.X.</param>
/// <param name="Yaw">Turn about the vertical axis in degrees; positive turns forward towards right.</param>
/// <param name="Accent">Drawn in the theme's accent colour (bridges, edges).</param>
public sealed record LevelPiece(string Name, PrimitiveShape Shape, Vector3 Center, Vector3 Size, float Yaw = 0f, bool Accent = false)
{
    public Quaternion Rotation => Euler.FromEuler(0f, Yaw, 0f);

    /// <summary>Whether the point lies over (or under) the piece, ignoring height.</summary>
    public bool CoversXZ(Vector3 point)
    {
        Vector3 local = Vector3.Transform(point - Center, Quaternion.Inverse(Rotation));
        if (Shape == PrimitiveShape.Cylinder)
        {
            float r = Size.X * 0.5f;
            return local.X * local.X + local.Z * local.Z <= r * r;
        }

        return MathF.Abs(local.X) <= Size.X * 0.5f && MathF.Abs(local.Z) <= Size.Z * 0.5f;
    }
}
