/*
 * Checks that a settled UI frame allocates no managed memory while it lays out, gathers graphics
 * and routes pointer input. The single test builds a panel with a button, a label and a slider,
 * then drives it through Step, which queues one input event at most and runs one frame. The same
 * six-step cycle runs first as warm-up and then under measurement, and a click counter proves that
 * the taps reached the button.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using static Bonkfest.Platform.Tests.UI.UiFixture;

namespace Bonkfest.Platform.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class UiAllocationTests
{
    [Fact]
    public void Laying_out_drawing_data_and_routing_taps_allocates_nothing_per_frame()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        RectTransform panel = Element(engine, "panel", canvas.Transform, new Vector2(20, 20), new Vector2(500, 900));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        panel.SceneObject.AddComponent<Image>().CornerRadius = 12f;
        Button button = Button(engine, "play", panel.Transform, new Vector2(100, 100), new Vector2(200, 80));
        Element(engine, "label", button.Transform, Vector2.Zero, new Vector2(200, 80)).SceneObject.AddComponent<Label>().Text = "PLAY";
        RectTransform sliderRoot = Element(engine, "slider", panel.Transform, new Vector2(50, 400), new Vector2(300, 30));
        sliderRoot.SceneObject.AddComponent<Image>();
        Slider slider = sliderRoot.SceneObject.AddComponent<Slider>();
        RectTransform fill = Element(engine, "fill", sliderRoot.Transform, Vector2.Zero, Vector2.Zero);
        fill.SceneObject.AddComponent<Image>().Fill = ImageFill.Horizontal;
        slider.FillRect = fill;
        slider.MaxValue = 100;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Offsets add up from the panel's corner at (20, 20): at canvas scale 1 the button covers
        // (120, 120) to (320, 200) and the slider (70, 420) to (370, 450), so each point lands
        // inside its own target.
        var tap = new Vector2(150, 150);
        var drag = new Vector2(200, 435);

        // One-time costs are paid here, before measuring. 120 steps make 20 whole cycles, so the
        // pointer ends released.
        for (int i = 0; i < 120; i++)
        {
            Step(engine, i, tap, drag);
        }

        long allocated = Allocations.OfSecondPass(600, i => Step(engine, i, tap, drag));
        Assert.Equal(0, allocated);
        // Guards against a hollow pass in which no input hits anything. Each cycle gives one
        // click, so the warm-up alone yields only 20.
        Assert.True(clicks > 100);
    }

    /// <summary>
    /// Press and release fall in separate frames, and remainder 5 queues nothing, giving one idle
    /// frame per cycle.
    /// </summary>
    private static void Step(Engine engine, int i, Vector2 tap, Vector2 drag)
    {
        switch (i % 6)
        {
            case 0:
                engine.Input.Enqueue(InputEvent.Down(tap));
                break;
            case 1:
                engine.Input.Enqueue(InputEvent.Up(tap));
                break;
            case 2:
                engine.Input.Enqueue(InputEvent.Down(drag));
                break;
            case 3:
                // The shift stays between 0 and 49, so x never passes 249 and the drag remains
                // over the slider.
                engine.Input.Enqueue(InputEvent.Move(drag + new Vector2(i % 50, 0)));
                break;
            case 4:
                engine.Input.Enqueue(InputEvent.Up(drag));
                break;
        }

        engine.Frame(Frame);
    }
}
