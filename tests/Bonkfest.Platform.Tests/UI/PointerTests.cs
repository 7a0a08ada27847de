/*
 * Checks how pointer input reaches UI elements: which one gets a press, when a press becomes a
 * click, and how buttons show their state. Each test builds its own engine and canvas, runs one
 * frame so that there is a layout to hit-test, then sends input through the fixture's Press,
 * Release and Tap, which run frames themselves. Results are read from listener counters, lists of
 * hit names or the small components at the end, which record input or move an element from inside
 * a frame. Buttons often share the same rectangle on purpose, so that only stacking or blocking
 * rules decide who is hit.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using static Bonkfest.Platform.Tests.UI.UiFixture;

namespace Bonkfest.Platform.Tests.UI;

public sealed class PointerTests
{
    /// <summary>
    /// The centre of the button at (100, 100) sized 100 x 100 that most tests here use; Outside
    /// lies well clear of it.
    /// </summary>
    private static readonly Vector2 Inside = new(150, 150);
    private static readonly Vector2 Outside = new(400, 400);

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void A_button_clicks_only_when_released_over_it_and_interactable(bool interactable, bool releaseInside, int clicks)
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Button button = Button(engine, "b", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        button.Interactable = interactable;
        int clicked = 0, pressed = 0, released = 0;
        button.OnClick.AddListener(() => clicked++);
        button.OnPress.AddListener(() => pressed++);
        button.OnRelease.AddListener(() => released++);
        engine.Frame(Frame);

        Press(engine, Inside);
        Assert.Equal(interactable, button.IsPressed);
        // The pointer moves in a frame of its own while still held, so the release comes after the
        // button has seen it leave or stay.
        engine.Input.Enqueue(InputEvent.Move(releaseInside ? Inside : Outside));
        engine.Frame(Frame);
        Release(engine, releaseInside ? Inside : Outside);

        Assert.Equal(clicks, clicked);
        Assert.Equal(interactable ? 1 : 0, pressed);
        // The release event pairs with the press, not with the click: pressed inside and let go
        // outside gives one press, one release and no click. A button that is not interactable
        // raises none of the three.
        Assert.Equal(interactable ? 1 : 0, released);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_press_that_starts_outside_and_ends_on_the_button_is_no_click()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Button button = Button(engine, "b", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        engine.Frame(Frame);

        // The press lands on no button, so the release over this one has no press to complete.
        Press(engine, Outside);
        Release(engine, Inside);

        Assert.Equal(0, clicked);
    }

    [Fact]
    public void The_topmost_target_wins_and_gameplay_still_sees_the_press()
    {
        using var engine = new Engine();
        // The high canvas is created first, so its win below comes from its sort order and not
        // from creation order.
        Canvas high = ScreenCanvas(engine, "high", sortOrder: 2);
        Canvas low = ScreenCanvas(engine, "low", sortOrder: 0);
        var hits = new List<string>();
        Button under = Button(engine, "under", low.Transform, new Vector2(100, 100), new Vector2(100, 100));
        // Same rectangle and canvas as the button before it; the later sibling lies on top.
        Button over = Button(engine, "over", low.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Button onHigh = Button(engine, "onHigh", high.Transform, new Vector2(0, 0), new Vector2(120, 120));
        under.OnClick.AddListener(() => hits.Add("under"));
        over.OnClick.AddListener(() => hits.Add("over"));
        onHigh.OnClick.AddListener(() => hits.Add("onHigh"));
        PointerReader reader = new SceneObject(engine, "gameplay").AddComponent<PointerReader>();
        engine.Frame(Frame);

        // The point (110, 110) is inside all three buttons, since onHigh covers 0 to 120 on both
        // axes. Only onHigh may get the click.
        Press(engine, new Vector2(110, 110));
        // The UI does not swallow the press: a component polling the engine's input sees it in the
        // same frame.
        Assert.Equal(1, reader.Downs);
        Assert.True(engine.Service<UiService>().IsPointerOverUi);
        Release(engine, new Vector2(110, 110));
        Assert.Equal(1, reader.Ups);
        // (150, 150) is beyond onHigh and inside the two stacked buttons, so over is hit; (300,
        // 300) hits no button and reaches gameplay only.
        Tap(engine, new Vector2(150, 150));
        Tap(engine, new Vector2(300, 300));

        Assert.Equal(["onHigh", "over"], hits);
        // Three presses in all, one of them off the UI. That last one also leaves IsPointerOverUi
        // false.
        Assert.Equal(3, reader.Downs);
        Assert.False(engine.Service<UiService>().IsPointerOverUi);
    }

    [Fact]
    public void Hidden_disabled_and_non_blocking_elements_receive_no_input()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        var hits = new List<string>();
        Button back = Button(engine, "back", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Button hidden = Button(engine, "hidden", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Button noTarget = Button(engine, "noTarget", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Button grouped = Button(engine, "grouped", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        back.OnClick.AddListener(() => hits.Add("back"));
        hidden.OnClick.AddListener(() => hits.Add("hidden"));
        noTarget.OnClick.AddListener(() => hits.Add("noTarget"));
        grouped.OnClick.AddListener(() => hits.Add("grouped"));
        // The three buttons stacked above back are each taken out of hit-testing in a different
        // way: inactive object, image that is no raycast target, and group that does not block.
        // The tap must fall through all of them.
        hidden.SceneObject.SetActive(false);
        noTarget.GetComponent<Image>()!.RaycastTarget = false;
        grouped.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        engine.Frame(Frame);

        Tap(engine, Inside);
        // With the whole canvas inactive even back is out of reach, so the second tap adds nothing
        // and the list keeps a single entry.
        canvas.SceneObject.SetActive(false);
        Tap(engine, Inside);

        Assert.Equal(["back"], hits);
    }

    [Fact]
    public void A_button_hidden_while_pressed_does_not_click_and_forgets_the_press()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Button button = Button(engine, "b", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        int clicked = 0;
        button.OnClick.AddListener(() => clicked++);
        engine.Frame(Frame);

        Press(engine, Inside);
        // Hidden between press and release, so the release arrives while the button is inactive.
        // Showing it again must not bring the old press back.
        button.SceneObject.SetActive(false);
        Release(engine, Inside);
        button.SceneObject.SetActive(true);
        engine.Frame(Frame);

        Assert.Equal(0, clicked);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Press_and_release_reach_other_handlers_on_the_button_and_a_label_child_does_not_block()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Button button = Button(engine, "b", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        // A second handler on the button's own object; it must get the events as well as the
        // button does.
        PressRecorder recorder = button.SceneObject.AddComponent<PressRecorder>();
        // The label child fills the whole button and lies above it, so the press at the centre
        // goes through the label first.
        RectTransform text = Element(engine, "text", button.Transform, Vector2.Zero, new Vector2(100, 100));
        text.SceneObject.AddComponent<Label>().Text = "PLAY";
        engine.Frame(Frame);

        Press(engine, Inside);
        // Let go away from the button, yet the up call is still expected: it goes to the object
        // that took the press.
        Release(engine, Outside);

        Assert.Equal(["down", "up"], recorder.Calls);
    }

    [Fact]
    public void Colour_transition_tints_the_image_while_pressed_and_when_disabled()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Button button = Button(engine, "b", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Image image = button.GetComponent<Image>()!;
        engine.Frame(Frame);

        Press(engine, Inside);
        Assert.Equal(button.PressedColor, image.Tint);
        Release(engine, Inside);
        Assert.Equal(button.NormalColor, image.Tint);
        // No frame runs between this change and the assert, so the setter itself must apply the
        // disabled tint.
        button.Interactable = false;
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    [Fact]
    public void Scale_transition_shrinks_the_button_while_pressed()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Button button = Button(engine, "b", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        button.Transition = ButtonTransition.Scale;
        button.PressedScale = 0.5f;
        engine.Frame(Frame);

        Press(engine, Inside);
        // CanvasBounds includes the scale: 100 x 0.5 = 50 while held, and the full 100 again after
        // release.
        Assert.Equal(50f, button.RectTransform.CanvasBounds.Width, 3);
        Release(engine, Inside);
        Assert.Equal(100f, button.RectTransform.CanvasBounds.Width, 3);
    }

    [Fact]
    public void A_throwing_click_listener_is_logged_and_the_ui_keeps_working()
    {
        var sink = new MemoryLogSink();
        var log = new DebugLog();
        log.AddSink(sink);
        // The log is handed over when the engine is built, so the sink catches what the engine
        // reports about the throwing listener.
        using var engine = new Engine(new EngineOptions { Log = log });
        Canvas canvas = ScreenCanvas(engine);
        Button button = Button(engine, "b", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        int clicked = 0;
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        engine.Frame(Frame);

        // The exception must not escape from this tap, or the test would end here. It is expected
        // in the log as an error instead.
        Tap(engine, Inside);
        // The throwing listener is removed so that the second tap shows only whether the button
        // still clicks.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => clicked++);
        Tap(engine, Inside);

        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
        Assert.Equal(1, clicked);
    }

    [Fact]
    public void Input_goes_through_the_last_layout_which_follows_moves_and_destruction()
    {
        using var engine = new Engine();
        Canvas canvas = ScreenCanvas(engine);
        Button moved = Button(engine, "moved", canvas.Transform, new Vector2(100, 100), new Vector2(100, 100));
        Button under = Button(engine, "under", canvas.Transform, new Vector2(300, 300), new Vector2(100, 100));
        // Lies exactly over the button before it, and being the later sibling it takes the tap
        // until it is destroyed.
        Button doomed = Button(engine, "doomed", canvas.Transform, new Vector2(300, 300), new Vector2(100, 100));
        var hits = new List<string>();
        moved.OnClick.AddListener(() => hits.Add("moved"));
        under.OnClick.AddListener(() => hits.Add("under"));
        doomed.OnClick.AddListener(() => hits.Add("doomed"));
        Mover mover = new SceneObject(engine, "mover").AddComponent<Mover>();
        engine.Frame(Frame);

        // Game code moves a button during a frame: the next frame's taps find it at its new place.
        mover.Target = moved.GetComponent<RectTransform>();
        mover.To = new Vector2(500, 500);
        engine.Frame(Frame);
        // The old place is now empty and gives no hit; (550, 550) is the centre of the button's
        // new rectangle, 500 to 600 on both axes.
        Tap(engine, new Vector2(150, 150));
        Tap(engine, new Vector2(550, 550));

        // A destroyed button (gone at the end of its frame, after that frame's layout) no longer covers the one below it.
        Tap(engine, new Vector2(350, 350));
        engine.Destroy(doomed.SceneObject);
        // This frame completes the destruction, so the next tap at the same point reaches the
        // button underneath.
        engine.Frame(Frame);
        Tap(engine, new Vector2(350, 350));

        // One entry per tap that hit something: the tap at the old place is the one that left
        // none.
        Assert.Equal(["moved", "doomed", "under"], hits);
    }

    private sealed class Mover : Component
    {
        public RectTransform? Target { get; set; }

        public Vector2 To { get; set; }

        /// <summary>
        /// Writes the position in every update while a target is set, so the move happens in the
        /// middle of a frame, as it would from game code. With no target it does nothing.
        /// </summary>
        protected internal override void OnUpdate()
        {
            if (Target is not null)
            {
                Target.AnchoredPosition = To;
            }
        }
    }

    private sealed class PointerReader : Component
    {
        public int Downs { get; private set; }

        public int Ups { get; private set; }

        /// <summary>
        /// Counts the frames in which the flag is set, not input events, so it depends on each
        /// press and release getting its own frame.
        /// </summary>
        protected internal override void OnUpdate()
        {
            Downs += Engine.Input.PointerDown ? 1 : 0;
            Ups += Engine.Input.PointerUp ? 1 : 0;
        }
    }

    /// <summary>
    /// Keeps the order of the calls as well as their number, so a missing, doubled or swapped event
    /// shows up in the list.
    /// </summary>
    private sealed class PressRecorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        public List<string> Calls { get; } = new();

        public void OnPointerDown(in PointerEvent e) => Calls.Add("down");

        public void OnPointerUp(in PointerEvent e) => Calls.Add("up");
    }
}
