/*
 * Checks the arithmetic that turns anchors, pivot, position and size delta into a rectangle, the
 * offset setters built on it, and the canvas scale factor. Most tests call RectLayout directly
 * with plain numbers and need no engine; the bar fill test creates one only to get a
 * RectTransform. Rectangles are x, y, width and height with y pointing up, and comparisons go
 * through AssertRect or AssertNear, which share one tolerance.
 */
using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Platform.Tests.UI;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Starts at the origin, so Parent.Size times an anchor is already that anchor's point in the
    /// tests below.
    /// </summary>
    private static readonly UiRect Parent = new(0, 0, 200, 100);

    /// <summary>
    /// Columns are name, anchorMin, anchorMax, pivot, position, sizeDelta and expected. The size is
    /// the parent's size times the anchor span plus sizeDelta, and the lower-left corner is the
    /// anchorMin point plus position minus pivot times sizeDelta. For "stretch with margins" the
    /// width is 200 - 20 = 180 and x is 0 - 0.5 x -20 = 10.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> PlaceCases => new()
    {
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), new UiRect(75, 40, 50, 20) },
        { "full stretch", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Parent },
        { "stretch with margins", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new UiRect(10, 5, 180, 90) },
        { "bottom-left corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 5), new(30, 30), new UiRect(10, 5, 30, 30) },
        { "top-right corner", Vector2.One, Vector2.One, Vector2.One, new(-10, -5), new(30, 20), new UiRect(160, 75, 30, 20) },
        { "top bar", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 40), new UiRect(0, 60, 200, 40) },
        { "pivot moves the rect", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new(50, 20), new UiRect(100, 50, 50, 20) },
        { "stretch, pivot and position", Vector2.Zero, new(0.5f, 1), new(0, 0), new(4, 6), new(10, -20), new UiRect(4, 6, 110, 80) },
    };

    [Theory]
    [MemberData(nameof(PlaceCases))]
    public void Place_puts_the_rect_relative_to_its_anchors(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, UiRect expected)
    {
        UiRect r = RectLayout.Place(Parent, anchorMin, anchorMax, pivot, position, sizeDelta);
        AssertRect(expected, r, name);
    }

    [Fact]
    public void Place_follows_a_parent_that_is_not_at_the_origin()
    {
        // The parent's own origin is added: x is 100 + 0.25 x 200 = 150, and the width is half of
        // 200.
        UiRect r = RectLayout.Place(new UiRect(100, 50, 200, 100), new(0.25f, 0), new(0.75f, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        AssertRect(new UiRect(150, 50, 100, 100), r, "quarter anchors");
    }

    /// <summary>
    /// Columns are pivot, position and the new offset. The last one serves as offsetMax in one test
    /// and as offsetMin in the other.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2> OffsetCases => new()
    {
        { new(0.5f, 0.5f), Vector2.Zero, new(-40, -10) },
        { Vector2.Zero, new(0.2f, 0.4f), new(15, -25) },
        { Vector2.One, new(3, -7), new(-92.5f, 0) },
        { new(0.3f, 0.9f), new(-12, 8), new(5, 5) },
    };

    [Theory]
    [MemberData(nameof(OffsetCases))]
    public void Setting_offsetMax_moves_only_the_upper_right_corner(Vector2 pivot, Vector2 position, Vector2 offsetMax)
    {
        Vector2 anchorMin = new(0.1f, 0.2f);
        Vector2 anchorMax = new(0.9f, 0.8f);
        Vector2 size = new(-20, -10);
        UiRect before = RectLayout.Place(Parent, anchorMin, anchorMax, pivot, position, size);

        (Vector2 p, Vector2 s) = RectLayout.WithOffsetMax(position, size, pivot, offsetMax);
        UiRect after = RectLayout.Place(Parent, anchorMin, anchorMax, pivot, p, s);

        AssertNear(before.Min, after.Min);
        AssertNear(Parent.Size * anchorMax + offsetMax, after.Max);
        // Reading the offset back must give what was set, so getter and setter agree for each
        // pivot.
        AssertNear(offsetMax, RectLayout.OffsetMax(p, s, pivot));
    }

    [Theory]
    [MemberData(nameof(OffsetCases))]
    public void Setting_offsetMin_moves_only_the_lower_left_corner(Vector2 pivot, Vector2 position, Vector2 offsetMin)
    {
        Vector2 anchorMin = new(0.1f, 0.2f);
        Vector2 anchorMax = new(0.9f, 0.8f);
        Vector2 size = new(-20, -10);
        UiRect before = RectLayout.Place(Parent, anchorMin, anchorMax, pivot, position, size);

        (Vector2 p, Vector2 s) = RectLayout.WithOffsetMin(position, size, pivot, offsetMin);
        UiRect after = RectLayout.Place(Parent, anchorMin, anchorMax, pivot, p, s);

        AssertNear(before.Max, after.Max);
        // The corner may leave the parent: in the first case x is 0.1 x 200 - 40 = -20.
        AssertNear(Parent.Size * anchorMin + offsetMin, after.Min);
    }

    [Fact]
    public void A_stretched_bar_fill_empties_from_the_right_through_offsetMax()
    {
        using var engine = new Engine();
        var obj = new SceneObject(engine, "fill");
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.Stretch();
        UiRect bar = new(0, 0, 185, 30);

        // Takes 40 % of 185, which is 74, off the right edge and leaves a width of 111. Y is
        // passed back unchanged so that the height stays full.
        rt.OffsetMax = new Vector2(-185f * 0.4f, rt.OffsetMax.Y);

        UiRect r = RectLayout.Place(bar, rt.AnchorMin, rt.AnchorMax, rt.Pivot, rt.AnchoredPosition, rt.SizeDelta);
        AssertRect(new UiRect(0, 0, 111, 30), r, "fill at 60 %");
    }

    [Theory]
    [InlineData(540, 960, 0.5f, 1f)]
    [InlineData(1080, 1920, 0f, 2f)]
    [InlineData(1080, 960, 0f, 2f)]
    [InlineData(1080, 960, 1f, 1f)]
    [InlineData(1080, 960, 0.5f, 1.41421354f)]
    [InlineData(0, 960, 0.5f, 1f)]
    public void Scale_factor_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        // The reference size is 540 x 960. For 1080 x 960 the width ratio is 2 and the height
        // ratio 1: match 0 gives 2, match 1 gives 1, and 0.5 gives the square root of 2, not the
        // average 1.5. A width of zero gives 1.
        Assert.Equal(expected, RectLayout.ScaleFactor(w, h, new Vector2(540, 960), match), 4);
    }

    /// <summary>
    /// The name goes into the message, since it tells which row of a theory failed.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual, string name)
    {
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"{name}: expected {expected}, got {actual}");
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y), $"expected {expected}, got {actual}");

    /// <summary>
    /// An absolute tolerance for float rounding. A NaN on either side compares false and so fails
    /// the assert.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-3f;
}
