using System.Numerics;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>Frames per second and the object count in the top-left corner, toggled with F3 (keyboard or script).</summary>
internal sealed class DebugOverlay : IRenderPass
{
    private int _shownFps = -1;
    private int _shownObjects = -1;
    private string _line = string.Empty;

    public bool Visible { get; set; }

    public void DrawWorld(in RenderFrame frame)
    {
    }

    public void DrawOverlay(in RenderFrame frame)
    {
        if (frame.Engine.Input.GetKeyDown(Bonkfest.Platform.Input.Key.F3))
        {
            Visible = !Visible;
        }

        if (!Visible)
        {
            return;
        }

        // The text is rebuilt only when a number changes, so steady frames allocate nothing.
        int fps = Raylib.GetFPS();
        int objects = frame.Engine.Objects.Count;
        if (fps != _shownFps || objects != _shownObjects)
        {
            _shownFps = fps;
            _shownObjects = objects;
            _line = string.Create(null, stackalloc char[64], $"{fps} FPS  {objects} objects");
        }

        float size = 22f * frame.Scale;
        var at = new Vector2(frame.Viewport.X + 8f * frame.Scale, frame.Viewport.Y + 8f * frame.Scale);
        Vector2 extent = Raylib.MeasureTextEx(frame.Font, _line, size, 1f);
        Raylib.DrawRectangleRec(new Rectangle(at.X - 4, at.Y - 2, extent.X + 8, extent.Y + 4), new Color(0, 0, 0, 150));
        Raylib.DrawTextEx(frame.Font, _line, at, size, 1f, Color.White);
    }
}
