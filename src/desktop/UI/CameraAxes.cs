/*
 * Undoes the X mirroring of the render camera and derives its direction axes, with fixed fallbacks
 * for degenerate input.
 */
using System.Numerics;
using Raylib_cs;

namespace Bonkfest.Desktop.UI;

/// <summary>The drawing camera's position and axes in game-world coordinates (the render camera lives in the X-mirrored space).</summary>
internal readonly record struct CameraAxes(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up)
{
    public static CameraAxes Of(Camera3D camera)
    {
        Vector3 position = Mirror(camera.Position);
        Vector3 forward = Mirror(camera.Target) - position;
        // A target on top of the position has no direction, and normalizing it would give NaN.
        forward = forward.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(forward);
        Vector3 up = Mirror(camera.Up);
        // Up (0, 1, 0) and forward (0, 0, 1) give right (1, 0, 0).
        Vector3 right = Vector3.Cross(up, forward);
        right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
        up = Vector3.Normalize(Vector3.Cross(forward, right));
        return new CameraAxes(position, forward, right, up);
    }

    private static Vector3 Mirror(Vector3 v) => v with { X = -v.X };
}
