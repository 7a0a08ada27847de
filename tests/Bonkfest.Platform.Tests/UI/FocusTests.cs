/*
 * Checks how UI focus moves by keyboard and gamepad, how it activates buttons and when it is lost.
 * Each test builds a Column, which owns an engine with four buttons and collects the names of
 * clicked buttons in Clicks. Input is queued and handled when a frame runs, so a step is an
 * enqueue, a frame, then asserts on UiService, the button or Clicks. The button positions and
 * sizes decide which one is biggest or nearest, so changing them changes the expected focus.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using static Bonkfest.Platform.Tests.UI.UiFixture;

namespace Bonkfest.Platform.Tests.UI;

[Collection(AllocationCollection.Name)]
public sealed class FocusTests
{
    // A column of three buttons (the middle one biggest) and one to the right of the top one.
    private sealed class Column : IDisposable
    {
        public Column()
        {
            Canvas = ScreenCanvas(Engine);
            Top = Button(Engine, "top", Canvas.Transform, new Vector2(100, 700), new Vector2(200, 80));
            Middle = Button(Engine, "middle", Canvas.Transform, new Vector2(100, 450), new Vector2(300, 120));
            Bottom = Button(Engine, "bottom", Canvas.Transform, new Vector2(100, 200), new Vector2(200, 80));
            Side = Button(Engine, "side", Canvas.Transform, new Vector2(400, 690), new Vector2(100, 80));
            foreach (Button b in new[] { Top, Middle, Bottom, Side })
            {
                b.OnClick.AddListener(() => Clicks.Add(b.Name));
            }

            // The first frame lays the buttons out, so their rectangles exist before a test sends
            // its first input.
            Engine.Frame(Frame);
        }

        /// <summary>
        /// Property initialisers run before the constructor body, so the engine is there when the
        /// canvas and buttons are built from it.
        /// </summary>
        public Engine Engine { get; } = new();

        public Canvas Canvas { get; }

        public Button Top { get; }

        public Button Middle { get; }

        public Button Bottom { get; }

        public Button Side { get; }

        public List<string> Clicks { get; } = new();

        public UiService Ui => Engine.Service<UiService>();

        public void Key(Key key)
        {
            Engine.Input.Enqueue(InputEvent.KeyPress(key));
            Engine.Frame(Frame);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void The_keyboard_focuses_the_biggest_button_then_arrows_move_to_the_nearest_that_way_and_enter_clicks_it()
    {
        using var c = new Column();
        Assert.Null(c.Ui.Focused);

        // With nothing focused the arrow's direction does not matter and the biggest button wins:
        // Middle covers 300 x 120 = 36000, Top and Bottom 16000 each, Side 8000.
        c.Key(Key.Down);
        Assert.Same(c.Middle, c.Ui.Focused);
        Assert.True(c.Ui.ShowsFocus);

        c.Key(Key.Down);
        Assert.Same(c.Bottom, c.Ui.Focused);
        c.Key(Key.Down);
        Assert.Same(c.Bottom, c.Ui.Focused); // nothing further down: the focus stays
        c.Key(Key.Up);
        // From Middle, Top's centre is about 235 units away and Side's about 297, so this second
        // Up lands on Top.
        c.Key(Key.Up);
        Assert.Same(c.Top, c.Ui.Focused);
        c.Key(Key.Right);
        Assert.Same(c.Side, c.Ui.Focused);

        c.Key(Key.Enter);
        Assert.Equal(["side"], c.Clicks);
    }

    [Fact]
    public void Gamepad_a_held_presses_the_button_and_its_release_clicks()
    {
        using var c = new Column();
        c.Engine.Input.Enqueue(InputEvent.PadDown(PadButton.Down));
        c.Engine.Frame(Frame);
        Assert.Same(c.Middle, c.Ui.Focused);

        c.Engine.Input.Enqueue(InputEvent.PadDown(PadButton.A));
        c.Engine.Frame(Frame);
        Assert.True(c.Middle.IsPressed);
        Assert.Empty(c.Clicks);

        // Enter clicks from a single KeyPress, but A clicks on its up event, so the button stays
        // pressed across the frames between.
        c.Engine.Input.Enqueue(InputEvent.PadUp(PadButton.A));
        c.Engine.Frame(Frame);
        Assert.False(c.Middle.IsPressed);
        Assert.Equal(["middle"], c.Clicks);
    }

    [Fact]
    public void A_covered_button_cannot_take_the_focus_and_a_pointer_press_hides_it()
    {
        using var c = new Column();
        Canvas popup = ScreenCanvas(c.Engine, "Popup", sortOrder: 5);
        // The cover spans y 400 to 960 on a higher canvas, which hides Top, Middle and Side;
        // Bottom (y 200 to 280) stays free.
        Element(c.Engine, "Cover", popup.Transform, new Vector2(0, 400), new Vector2(540, 560)).SceneObject.AddComponent<Image>();
        Button ok = Button(c.Engine, "ok", popup.Transform, new Vector2(200, 100), new Vector2(100, 60));
        c.Engine.Frame(Frame);

        c.Key(Key.Up);
        Assert.Same(c.Bottom, c.Ui.Focused); // the biggest uncovered button
        c.Key(Key.Up);
        Assert.Same(c.Bottom, c.Ui.Focused); // the others are under the cover
        c.Key(Key.Down);
        Assert.Same(ok, c.Ui.Focused);

        Press(c.Engine, new Vector2(10, 10));
        Assert.Null(c.Ui.Focused);
        Assert.False(c.Ui.ShowsFocus);
    }

    [Fact]
    public void Moving_the_focus_pressing_it_and_paused_frames_allocate_nothing()
    {
        using var c = new Column();
        Key[] keys = [Key.Down, Key.Up, Key.Right, Key.Tab, Key.Enter, Key.Left];
        void Frame(int i)
        {
            // Paused for i % 50 from 41 to 49, so both running and paused frames are measured.
            c.Engine.Paused = i % 50 > 40;
            c.Engine.Input.Enqueue(InputEvent.KeyPress(keys[i % keys.Length]));
            c.Engine.Input.Enqueue(InputEvent.PadStick(new Vector2(0f, (i % 4) - 1.5f)));
            c.Engine.Frame(UiFixture.Frame);
        }

        // Warm-up frames let one-time allocations happen before measuring starts.
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        // Reserved up front, because a growing list would allocate inside the measured frames.
        c.Clicks.Capacity = 2000;
        Assert.Equal(0, Allocations.OfSecondPass(600, Frame));
        // Proves the measured frames really clicked buttons; zero allocations from idle frames
        // would mean little.
        Assert.True(c.Clicks.Count > 100);
    }
}
