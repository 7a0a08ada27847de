using System.Numerics;
using Bonkfest.Platform.Runtime;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>What a render pass needs to draw one frame.</summary>
/// <param name="Engine">The engine whose scene is drawn.</param>
/// <param name="Camera">The 3D camera used for the world step.</param>
/// <param name="Viewport">The letterboxed 9:16 game view in window pixels.</param>
/// <param name="Scale">Viewport height divided by the reference height (960).</param>
/// <param name="Font">The UI font (a system TrueType font when present, else the built-in one).</param>
/// <param name="Textures">GPU textures of sprites.</param>
internal readonly record struct RenderFrame(
    Engine Engine,
    Camera3D Camera,
    Rectangle Viewport,
    float Scale,
    Font Font,
    SpriteTextures Textures)
{
    /// <summary>Projects a world point to window pixels (the world is drawn mirrored on X so +X is screen right).</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        Vector2 p = Raylib.GetWorldToScreenEx(world with { X = -world.X }, Camera, (int)Viewport.Width, (int)Viewport.Height);
        return new Vector2(p.X + Viewport.X, p.Y + Viewport.Y);
    }
}
