/*
 * Checks a slider's value rules, its change event, and how the value drives and follows the UI.
 * The value tests need only a Slider on a bare object and run no frame, because setters act at
 * once. The fill and drag tests add a canvas and run frames, since bounds come from layout and
 * dragging from pointer input.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using static Bonkfest.Platform.Tests.UI.UiFixture;

namespace Bonkfest.Platform.Tests.UI;

public sealed class SliderTests
{
    [Theory]
    [InlineData(0f, 100f, false, 130f, 100f)]
    [InlineData(0f, 100f, false, -30f, 0f)]
    [InlineData(0f, 100f, false, 42.5f, 42.5f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12.2f, 10f)]
    [InlineData(-5f, 5f, false, float.NaN, -5f)]
    public void Value_is_clamped_to_the_range(float min, float max, bool whole, float set, float expected)
    {
        using var engine = new Engine();
        Slider slider = new SceneObject(engine, "s").AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        // Set after the range and the whole-number flag, because the value is fitted to them on
        // assignment. NaN ends at the minimum, 3.6 rounds to 4, and 12.2 is held at 10.
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void A_health_bar_hit_past_zero_stops_at_zero_and_notifies_once_per_change()
    {
        using var engine = new Engine();
        Slider bar = new SceneObject(engine, "health").AddComponent<Slider>();
        bar.MaxValue = 100;
        bar.Value = 20;
        var seen = new List<float>();
        // Added after the starting value is set, so that assignment is not recorded.
        bar.OnValueChanged.AddListener(seen.Add);

        bar.Value -= 30;
        // The first hit goes from 20 to -10 and is held at 0, which notifies. This one ends at 0
        // again, so nothing changed and no event is raised.
        bar.Value -= 30;

        Assert.Equal(0f, bar.Value);
        Assert.Equal([0f], seen);
    }

    [Fact]
    public void Narrowing_the_range_re_clamps_the_value()
    {
        using var engine = new Engine();
        Slider slider = new SceneObject(engine, "s").AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.Value = 80;

        // Narrowing the range alone must pull 80 down to 50, without a new assignment to Value.
        slider.MaxValue = 50;

        Assert.Equal(50f, slider.Value);
    }

    [Fact]
    public void The_fill_stretches_to_the_value_and_the_handle_follows()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        RectTransform root = Element(engine, "slider", canvas.Transform, new Vector2(100, 100), new Vector2(200, 20));
        Slider slider = root.SceneObject.AddComponent<Slider>();
        RectTransform fill = Element(engine, "fill", root.Transform, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>();
        RectTransform handle = Element(engine, "handle", root.Transform, Vector2.Zero, new Vector2(10, 0));
        handle.Pivot = new Vector2(0.5f, 0.5f);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MaxValue = 10;

        slider.Value = 2.5f;
        engine.Frame(Frame);

        // 2.5 of 10 is a quarter of the 200 wide track, so the fill is 50 wide and the handle's
        // centre sits at 100 + 50 = 150.
        Assert.Equal(new UiRect(100, 100, 50, 20), fill.CanvasBounds);
        Assert.Equal(150f, handle.CanvasBounds.Center.X, 3);
    }

    [Theory]
    [InlineData(true, 7.5f)]
    [InlineData(false, 0f)]
    public void Dragging_moves_an_interactable_slider_only(bool interactable, float expected)
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        RectTransform root = Element(engine, "slider", canvas.Transform, new Vector2(100, 100), new Vector2(200, 20));
        root.SceneObject.AddComponent<Image>();
        Slider slider = root.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 10;
        slider.Interactable = interactable;
        engine.Frame(Frame);

        // Starts inside the track at x 120. The expected value comes from where the pointer ends:
        // (250 - 100) / 200 x 10 = 7.5.
        Press(engine, new Vector2(120, 110));
        engine.Input.Enqueue(InputEvent.Move(new Vector2(250, 110)));
        // The pointer is still held here, so the value must follow during the drag and not wait
        // for the release.
        engine.Frame(Frame);

        Assert.Equal(expected, slider.Value, 3);
    }
}
