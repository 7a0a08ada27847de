namespace Bonkfest.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the game view, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>Placed in the 3D world by the canvas object's transform (one canvas unit = one world unit times the object's scale).</summary>
    WorldSpace,
}
