/*
 * Supplies the scene-building and pointer helpers that the UI tests import statically. The
 * builders only create objects, so a caller must run a frame before reading layout results, while
 * Press and Release queue an event and run that frame themselves.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Platform.Tests.UI;

/// <summary>Builds small UI trees for the tests.</summary>
internal static class UiFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// The canvas object has no parent, so it is a root. Creation order matters to callers, because
    /// canvases with equal sort orders are listed in the order they were registered.
    /// </summary>
    public static Canvas ScreenCanvas(Engine engine, string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(engine, name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>An element with its lower-left corner at <paramref name="min"/> (canvas units) inside its parent.</summary>
    public static RectTransform Element(Engine engine, string name, Transform parent, Vector2 min, Vector2 size)
    {
        var o = new SceneObject(engine, name, parent);
        RectTransform rt = o.AddComponent<RectTransform>();
        // With both anchors on the parent's lower-left corner, SizeDelta is the whole size, and
        // the zero pivot makes AnchoredPosition the element's own lower-left corner. A test that
        // changes the pivot later must set AnchoredPosition again.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = min;
        rt.SizeDelta = size;
        return rt;
    }

    public static Button Button(Engine engine, string name, Transform parent, Vector2 min, Vector2 size)
    {
        RectTransform rt = Element(engine, name, parent, min, size);
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    public static void Press(Engine engine, Vector2 p)
    {
        engine.Input.Enqueue(InputEvent.Down(p));
        engine.Frame(Frame);
    }

    public static void Release(Engine engine, Vector2 p)
    {
        engine.Input.Enqueue(InputEvent.Up(p));
        engine.Frame(Frame);
    }

    /// <summary>
    /// Takes two frames, so the press is handled before the release arrives.
    /// </summary>
    public static void Tap(Engine engine, Vector2 p)
    {
        Press(engine, p);
        Release(engine, p);
    }
}
