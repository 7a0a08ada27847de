/*
 * Checks how a frame turns RectTransform settings into CanvasBounds, and which canvases and
 * graphics UiService lists and in what order. Each test builds its own engine and tree, mostly
 * with the UiFixture helpers, and calls engine.Frame after its changes, since the results it reads
 * are those of the latest frame. Rectangles are compared through Rounded, against numbers that can
 * be worked out by hand.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using static Bonkfest.Platform.Tests.UI.UiFixture;

namespace Bonkfest.Platform.Tests.UI;

public sealed class UiLayoutTests
{
    [Fact]
    public void Screen_canvas_scales_from_the_reference_resolution_to_screen_pixels()
    {
        using var engine = new Engine();
        engine.Screen.SetSize(1080, 1920);
        Canvas canvas = ScreenCanvas(engine);
        var o = new SceneObject(engine, "bar", canvas.Transform);
        RectTransform bar = o.AddComponent<RectTransform>();
        // Anchors at both ends of the top edge make the width follow the parent, so SizeDelta.X is
        // a difference from the parent's width, while SizeDelta.Y is still a plain height.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-40, 100);
        bar.AnchoredPosition = new Vector2(0, -10);

        engine.Frame(Frame);

        Assert.Equal(2f, canvas.ScaleFactor, 4);
        // The canvas is 540 by 960 units at scale 2. The bar is 540 - 40 = 500 wide, starts at x =
        // 20, and reaches from 850 up to 950, ten below the top. Doubled into pixels, that gives
        // (40, 1700, 1000, 200).
        Assert.Equal(new UiRect(40, 1920 - 20 - 200, 1000, 200), Rounded(bar.CanvasBounds));
    }

    [Fact]
    public void Local_scale_shrinks_an_element_and_its_children_about_its_pivot()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        RectTransform panel = Element(engine, "panel", canvas.Transform, new Vector2(100, 100), new Vector2(200, 200));
        panel.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre changes what the position refers to, so (200, 200) puts
        // the box back at (100, 100) to (300, 300).
        panel.AnchoredPosition = new Vector2(200, 200);
        RectTransform child = Element(engine, "child", panel.Transform, Vector2.Zero, new Vector2(100, 100));
        panel.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        engine.Frame(Frame);

        // Half scale about the centre (200, 200) leaves 150 to 250 on both axes. The child keeps
        // to the panel's lower-left corner and its 100 units shrink to 50, although its own scale
        // was not touched.
        Assert.Equal(new UiRect(150, 150, 100, 100), Rounded(panel.CanvasBounds));
        Assert.Equal(new UiRect(150, 150, 50, 50), Rounded(child.CanvasBounds));
    }

    [Fact]
    public void Roll_turns_an_element_about_its_pivot()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        RectTransform needle = Element(engine, "needle", canvas.Transform, new Vector2(100, 100), new Vector2(10, 80));
        needle.Pivot = new Vector2(0.5f, 0f);
        needle.AnchoredPosition = new Vector2(100, 100);
        // Before the turn the needle covers x 95 to 105 and y 100 to 180. A quarter turn about
        // (100, 100) maps an offset (x, y) to (-y, x), giving x 20 to 100 and y 95 to 105.
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        engine.Frame(Frame);

        // Turned a quarter anticlockwise, the needle points left from its pivot.
        Assert.Equal(new UiRect(20, 95, 80, 10), Rounded(needle.CanvasBounds));
    }

    [Fact]
    public void Draw_order_is_child_order_and_canvases_follow_their_sort_order()
    {
        using var engine = new Engine();
        // Created in the reverse of their sort order, so registration order alone could not give
        // the expected result.
        Canvas top = ScreenCanvas(engine, "top", sortOrder: 5);
        Canvas bottom = ScreenCanvas(engine, "bottom", sortOrder: 1);
        Image a = Element(engine, "a", bottom.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        Image b = Element(engine, "b", bottom.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        Image a1 = Element(engine, "a1", a.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        Image t = Element(engine, "t", top.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        b.Transform.SetAsFirstSibling();

        engine.Frame(Frame);
        UiService ui = engine.Service<UiService>();

        Assert.Equal([bottom, top], ui.Canvases);
        // A parent comes before its children, and siblings go in child order: b was moved to the
        // front, then a, then a1 beneath it.
        Assert.Equal([b, a, a1], ui.GraphicsOf(bottom).ToArray());
        Assert.Equal([t], ui.GraphicsOf(top).ToArray());
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_are_not_drawn()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Image shown = Element(engine, "shown", canvas.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        RectTransform hiddenParent = Element(engine, "hidden", canvas.Transform, Vector2.Zero, Vector2.One);
        Element(engine, "under-hidden", hiddenParent.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        // Only the parent is deactivated; the image under it stays enabled itself and must still
        // drop out.
        hiddenParent.SceneObject.SetActive(false);
        Image off = Element(engine, "off", canvas.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        off.Enabled = false;
        Canvas other = ScreenCanvas(engine, "other");
        Element(engine, "x", other.Transform, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        other.Enabled = false;

        engine.Frame(Frame);
        UiService ui = engine.Service<UiService>();

        // A disabled canvas leaves the list altogether, so its enabled image is never reached
        // through it.
        Assert.Equal([canvas], ui.Canvases);
        Assert.Equal([shown], ui.GraphicsOf(canvas).ToArray());
    }

    /// <summary>A canvas inside another is drawn as part of it, and on its own once the outer one is switched off, moved away from or back.</summary>
    [Fact]
    public void A_nested_canvas_is_drawn_on_its_own_exactly_while_no_active_canvas_is_above_it()
    {
        using var engine = new Engine();
        Canvas outer = ScreenCanvas(engine, "outer");
        RectTransform holder = Element(engine, "holder", outer.Transform, Vector2.Zero, Vector2.One);
        Canvas inner = holder.SceneObject.AddComponent<Canvas>();
        Canvas elsewhere = ScreenCanvas(engine, "elsewhere", sortOrder: 1);
        UiService ui = engine.Service<UiService>();

        engine.Frame(Frame);
        Assert.Equal([outer, elsewhere], ui.Canvases);

        // With outer disabled, no active canvas is above inner, so it becomes a root. Its sort
        // order 0 puts it before elsewhere, which has 1.
        outer.Enabled = false;
        engine.Frame(Frame);
        Assert.Equal([inner, elsewhere], ui.Canvases);

        outer.Enabled = true;
        engine.Frame(Frame);
        Assert.Equal([outer, elsewhere], ui.Canvases);

        // The move only swaps one enclosing canvas for another, so inner stays unlisted.
        holder.Transform.SetParent(elsewhere.Transform);
        engine.Frame(Frame);
        Assert.Equal([outer, elsewhere], ui.Canvases);

        // Deactivating the object also takes down holder beneath it, so inner does not surface
        // here, unlike when only the outer Canvas component was disabled.
        elsewhere.SceneObject.SetActive(false);
        engine.Frame(Frame);
        Assert.Equal([outer], ui.Canvases);

        // Without a parent, holder is active again and inner stands alone. It ties with outer at
        // sort order 0, and outer registered first.
        holder.Transform.SetParent(null);
        engine.Frame(Frame);
        Assert.Equal([outer, inner], ui.Canvases);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        RectTransform panel = Element(engine, "panel", canvas.Transform, Vector2.Zero, Vector2.One);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = Element(engine, "inner", panel.Transform, Vector2.Zero, Vector2.One);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image image = inner.SceneObject.AddComponent<Image>();
        image.Color = new Color(1, 0, 0, 0.8f);

        engine.Frame(Frame);

        // Both groups and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2. The group on the
        // image's own object counts too.
        Assert.Equal(0.2f, image.DrawColor.A, 4);
    }

    [Fact]
    public void World_canvas_lays_out_in_canvas_units_around_its_pivot()
    {
        using var engine = new Engine();
        var o = new SceneObject(engine, "tag");
        Canvas canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Rect.SizeDelta = new Vector2(200, 50);
        var barObj = new SceneObject(engine, "bar", o.Transform);
        RectTransform bar = barObj.AddComponent<RectTransform>();
        bar.Stretch();
        bar.OffsetMin = new Vector2(10, 10);

        engine.Frame(Frame);

        // The origin is the canvas pivot at its centre, so 200 by 50 units run from (-100, -25) to
        // (100, 25). OffsetMin moves only the lower-left corner, to (-90, -15), leaving 190 by 40.
        Assert.Equal(new UiRect(-90, -15, 190, 40), Rounded(bar.CanvasBounds));
    }

    [Fact]
    public void Canvases_are_sorted_again_when_their_order_or_mode_changes_and_ties_keep_registration_order()
    {
        using var engine = new Engine();
        Canvas first = ScreenCanvas(engine, "first", sortOrder: 1);
        Canvas second = ScreenCanvas(engine, "second", sortOrder: 1);
        Canvas top = ScreenCanvas(engine, "top", sortOrder: 5);
        UiService ui = engine.Service<UiService>();
        engine.Frame(Frame);
        Assert.Equal([first, second, top], ui.Canvases);

        first.SortOrder = 9;
        engine.Frame(Frame);
        Assert.Equal([second, top, first], ui.Canvases);

        // World-space canvases come before screen ones whatever their sort order, so top leads
        // with 5 ahead of second with 1.
        top.RenderMode = CanvasRenderMode.WorldSpace;
        engine.Frame(Frame);
        Assert.Equal([top, second, first], ui.Canvases);

        second.Enabled = false;
        engine.Frame(Frame);
        Assert.Equal([top, first], ui.Canvases);
    }

    [Fact]
    public void A_steady_frame_lays_the_ui_out_once_while_the_pointer_is_held()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        RectTransform element = Element(engine, "e", canvas.Transform, Vector2.Zero, Vector2.One);
        element.SceneObject.AddComponent<Image>();
        engine.Frame(Frame);
        engine.Input.Enqueue(InputEvent.Down(new Vector2(10, 10)));
        engine.Frame(Frame);
        // Read after the press frame, so the count covers only frames in which the pointer is
        // already down.
        long before = element.LayoutFrame;

        for (int i = 0; i < 10; i++)
        {
            // A new x each time makes every event a real movement.
            engine.Input.Enqueue(InputEvent.Move(new Vector2(20 + i, 10)));
            engine.Frame(Frame);
        }

        // Ten frames must advance the value by exactly ten, one layout each, even with pointer
        // input to handle.
        Assert.Equal(before + 10, element.LayoutFrame);
    }

    /// <summary>
    /// Scaling and rotation leave small float errors that an exact UiRect comparison would reject,
    /// so values are cut to two decimals.
    /// </summary>
    private static UiRect Rounded(UiRect r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
