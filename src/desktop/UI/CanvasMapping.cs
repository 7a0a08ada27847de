using System.Numerics;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Desktop.UI;

/// <summary>Maps a canvas's space to window pixels: screen pixels (origin bottom-left) into the viewport, or world-canvas units through the camera.</summary>
internal readonly struct CanvasMapping
{
    private readonly RenderFrame _frame;
    private readonly bool _world;
    private readonly Vector2 _pixelScale;
    private readonly Vector3 _origin;
    private readonly Vector3 _right;
    private readonly Vector3 _up;

    private CanvasMapping(in RenderFrame frame, bool world, Vector2 pixelScale, Vector3 origin, Vector3 right, Vector3 up)
    {
        _frame = frame;
        _world = world;
        _pixelScale = pixelScale;
        _origin = origin;
        _right = right;
        _up = up;
    }

    public static CanvasMapping Screen(in RenderFrame frame)
    {
        Bonkfest.Platform.Input.Screen s = frame.Engine.Screen;
        return new CanvasMapping(frame, false, new Vector2(frame.Viewport.Width / s.Width, frame.Viewport.Height / s.Height), default, default, default);
    }

    /// <summary>A world canvas, or false when it lies behind the camera.</summary>
    public static bool TryWorld(in RenderFrame frame, Canvas canvas, out CanvasMapping mapping)
    {
        CameraAxes axes = CameraAxes.Of(frame.Camera);
        Transform t = canvas.Transform;
        Vector3 origin = t.Position + DrawnOffset(t);
        mapping = default;
        if (Vector3.Dot(origin - axes.Position, axes.Forward) <= 0.05f)
        {
            return false;
        }

        Vector3 scale = t.LossyScale;
        Vector3 right = canvas.FaceCamera ? axes.Right : t.Right;
        Vector3 up = canvas.FaceCamera ? axes.Up : t.Up;
        mapping = new CanvasMapping(frame, true, default, origin, right * scale.X, up * scale.Y);
        return true;
    }

    /// <summary>
    /// How far the nearest interpolated physics body above the canvas is drawn from its stepped
    /// place, so a tag over a fighter moves with the body the renderer draws instead of jittering.
    /// </summary>
    private static Vector3 DrawnOffset(Transform t)
    {
        for (Transform? p = t.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Platform.Physics.Rigidbody>() is { Interpolate: true, Enabled: true } body)
            {
                Vector3 offset = body.InterpolatedPosition - p.Position;
                return float.IsFinite(offset.X) && float.IsFinite(offset.Y) && float.IsFinite(offset.Z) ? offset : Vector3.Zero;
            }
        }

        return Vector3.Zero;
    }

    public Vector2 ToWindow(Vector2 p)
    {
        if (_world)
        {
            return _frame.WorldToScreen(_origin + _right * p.X + _up * p.Y);
        }

        Raylib_cs.Rectangle vp = _frame.Viewport;
        return new Vector2(vp.X + p.X * _pixelScale.X, vp.Y + vp.Height - p.Y * _pixelScale.Y);
    }
}
