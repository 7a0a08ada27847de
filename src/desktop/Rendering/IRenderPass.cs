namespace Bonkfest.Desktop.Rendering;

/// <summary>One layer of drawing. The renderer calls every pass's world step inside the 3D camera, then every overlay step in window pixels.</summary>
internal interface IRenderPass
{
    /// <summary>Called with the game camera active; draw in world coordinates.</summary>
    void DrawWorld(in RenderFrame frame);

    /// <summary>Called after the 3D scene; draw in window pixels inside <see cref="RenderFrame.Viewport"/>.</summary>
    void DrawOverlay(in RenderFrame frame);
}
