/*
 * Checks input scripts from their text to their arrival in the engine. InputScript.Parse turns
 * lines into events, InputScriptPlayer.Feed queues the ones that are due, and the following
 * Engine.Frame makes them visible as input state. InputRecorder goes the other way and writes a
 * file that InputScript loads again. Script coordinates span 540 by 960 with the origin at the top
 * left, while the engine's pointer position is in view pixels from the bottom left. Without frame
 * lines events wait for their time; with them they belong to a numbered frame.
 */
using System.Numerics;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Desktop.Input;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// A bad script shows up as a StartupException when parsed directly, and as exit code 2 with the
/// same details on standard error when it goes through Program.Run.
/// </summary>
public class InputScriptTests
{
    /// <summary>
    /// Mixes what the parser must tolerate: uneven spacing, a leading indent, upper and lower case,
    /// times without decimals and comments after the arguments. The raw string drops the common
    /// indentation, so only the UP line keeps leading spaces.
    /// </summary>
    private const string Example = """
        # seconds  event  arguments
        1.20  down  270 480     # primary pointer pressed
        1.50  move  270 300
           2.00  UP    270 300
        3  key   X
        3.00  key   escape  # same frame as the line before
        4.5   key   7
        """;

    [Fact]
    public void Lines_become_events_in_order_with_comments_and_blank_lines_skipped()
    {
        InputScript script = InputScript.Parse(Example, "example");

        Assert.Equal(
        [
            new ScriptEvent(1.2, InputEventKind.PointerDown, 270, 480, Key.None, 2),
            new ScriptEvent(1.5, InputEventKind.PointerMove, 270, 300, Key.None, 3),
            new ScriptEvent(2.0, InputEventKind.PointerUp, 270, 300, Key.None, 4),
            new ScriptEvent(3.0, InputEventKind.KeyPress, 0, 0, Key.X, 5),
            new ScriptEvent(3.0, InputEventKind.KeyPress, 0, 0, Key.Escape, 6),
            new ScriptEvent(4.5, InputEventKind.KeyPress, 0, 0, Key.Alpha7, 7),
        ],
        script.Events);
    }

    [Fact]
    public void Windows_line_endings_and_an_empty_script_are_fine()
    {
        // The carriage return must be taken neither as part of the last number nor as an extra
        // argument.
        Assert.Equal(2, InputScript.Parse("0.5 down 1 2\r\n0.6 up 1 2\r\n", "crlf").Events.Count);
        // A script with nothing but comments and blank lines gives an empty list, not an error.
        Assert.Empty(InputScript.Parse("# nothing here\n\n", "empty").Events);
    }

    [Theory]
    [InlineData("abc down 1 2", 1, "'abc' is not a time")]
    [InlineData("-1 down 1 2", 1, "'-1' is not a time")]
    [InlineData("\n\n1.0", 3, "an event (down, move, up, key, keydown, keyup, pad or blur) is missing")]
    [InlineData("1.0 click 1 2", 1, "unknown event 'click'")]
    [InlineData("1.0 down 270", 1, "'down' needs X and Y")]
    [InlineData("1.0 move 270 300 5", 1, "unexpected '5'")]
    [InlineData("1.0 up x 300", 1, "X coordinate 'x' is not a number")]
    [InlineData("1.0 down 541 10", 1, "X coordinate 541 is outside")]
    [InlineData("1.0 down 10 -1", 1, "Y coordinate -1 is outside")]
    [InlineData("1.0 key", 1, "'key' needs a key name")]
    [InlineData("1.0 key Shift", 1, "'Shift' is not a key name")]
    [InlineData("1.0 key 12", 1, "'12' is not a key name")]
    [InlineData("1.0 key None", 1, "'None' is not a key name")]
    [InlineData("2.0 key A\n# fine\n1.0 key B", 3, "earlier than the line before")]
    public void Bad_lines_name_the_script_the_line_and_the_problem(string text, int line, string expected)
    {
        // The name given to Parse is only a label for messages, and no file called moves.txt is
        // opened.
        StartupException e = Assert.Throws<StartupException>(() => InputScript.Parse(text, "moves.txt"));

        Assert.Contains($"'moves.txt', line {line}:", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Program_exits_with_code_2_naming_the_bad_line()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("bad.txt", "0.5 down 10 10\n0.7 jump 10 10\n");
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", dir.Path, "--input", script], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains("line 2", stderr.ToString(), StringComparison.Ordinal);
        Assert.Contains("unknown event 'jump'", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_script_file_exits_with_code_2()
    {
        using var dir = new TempDirectory();
        var stderr = new StringWriter();

        // No frame or time limit is given, so the test counts on the run being refused before its
        // first frame.
        int code = Program.Run(["--headless", "--data-dir", dir.Path, "--input", dir.File("absent.txt")], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains("absent.txt", stderr.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// X scales by w / 540, and Y is flipped before it scales by h / 960. For (270, 240) in a 270
    /// by 480 view, X is 270 * 270 / 540 = 135 and Y is (960 - 240) * 480 / 960 = 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540, 960, 0f, 960f)]
    [InlineData(540f, 960f, 540, 960, 540f, 0f)]
    [InlineData(270f, 240f, 540, 960, 270f, 720f)]
    [InlineData(270f, 240f, 270, 480, 135f, 360f)]
    [InlineData(135f, 960f, 1080, 1920, 270f, 0f)]
    public void Reference_pixels_map_to_the_view_with_the_origin_at_the_bottom_left(float x, float y, int w, int h, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), InputScriptPlayer.ToView(x, y, w, h));
    }

    [Fact]
    public void Events_are_queued_on_the_first_frame_whose_clock_reaches_their_time()
    {
        InputScript script = InputScript.Parse("1.2 down 270 240\n1.2 key X\n1.25 up 270 240\n", "timing");
        var player = new InputScriptPlayer(script);
        var engine = new Engine();

        // 1.2 s is frame 72 of a 1/60 s clock; adding up 1/60 must not push it to frame 73.
        var downFrame = -1;
        var upFrame = -1;
        double clock = 0;
        for (int frame = 1; frame <= 80; frame++)
        {
            clock += 1.0 / 60.0;
            // The clock already includes the current frame, while the frame number passed in
            // counts from 0. Feed must run before Frame, or the events would show one frame late.
            player.Feed(clock, frame - 1, engine.Input, 540, 960);
            engine.Frame(1f / 60f);
            // downFrame is overwritten on each hit, so the 72 expected at the end also proves that
            // PointerDown is true for a single frame and not for as long as the press lasts.
            if (engine.Input.PointerDown)
            {
                downFrame = frame;
                // The key line has the same time as the press, so both must arrive in the same
                // frame.
                Assert.True(engine.Input.GetKeyDown(Key.X));
                // The script's Y of 240 from the top is 960 - 240 = 720 from the bottom.
                Assert.Equal(new Vector2(270, 720), engine.Input.PointerPosition);
            }

            if (engine.Input.PointerUp)
            {
                upFrame = frame;
            }
        }

        Assert.Equal(72, downFrame);
        // 1.25 s times 60 is frame 75, again without slipping to the next one.
        Assert.Equal(75, upFrame);
        Assert.True(player.Finished);
    }
}

/// <summary>
/// Covers lines that describe state over time: held keys, gamepads, lost focus and the frame
/// lengths of a recording. Gamepads are numbered 1 to 4 in the script text but 0 to 3 in events and
/// in the engine.
/// </summary>
public class HeldInputScriptTests
{
    [Fact]
    public void Held_keys_pad_events_focus_and_recording_lines_are_read()
    {
        InputScript script = InputScript.Parse("""
            0 seed -12
            0 dev
            0.5 frame 0.5
            0.5 keydown w
            0.5 pad stick -0.5 1
            1.0 frame 0.5
            1.0 keyup W
            1.0 pad button start
            1.0 pad down A
            1.0 pad up A
            1.0 blur
            """, "held");

        // The seed and dev lines set properties of the script and add no event to the list.
        Assert.Equal(-12, script.Seed);
        Assert.True(script.DevelopmentKeys);
        Assert.Equal([0.5, 0.5], script.FrameSeconds);
        // The last number is the frame, counted from 0: events after the first frame line belong
        // to frame 0, those after the second to frame 1. A "pad button" line expands to a down and
        // an up event in the same frame, while "pad down" and "pad up" give one each.
        Assert.Equal(
        [
            (InputEventKind.KeyDown, Key.W, PadButton.None, 0.0, 0.0, 0),
            (InputEventKind.PadStick, Key.None, PadButton.None, -0.5, 1.0, 0),
            (InputEventKind.KeyUp, Key.W, PadButton.None, 0.0, 0.0, 1),
            (InputEventKind.PadButtonDown, Key.None, PadButton.Start, 0.0, 0.0, 1),
            (InputEventKind.PadButtonUp, Key.None, PadButton.Start, 0.0, 0.0, 1),
            (InputEventKind.PadButtonDown, Key.None, PadButton.A, 0.0, 0.0, 1),
            (InputEventKind.PadButtonUp, Key.None, PadButton.A, 0.0, 0.0, 1),
            (InputEventKind.FocusLost, Key.None, PadButton.None, 0.0, 0.0, 1),
        ],
        script.Events.Select(e => (e.Kind, e.Key, e.Button, e.X, e.Y, e.Frame)));
    }

    /// <summary>
    /// Stick values must lie from -1 to 1 and pad numbers from 1 to 4, so 0, 5 and -1 are refused.
    /// A button given as a number is refused, as key numbers are. A pad number with nothing after
    /// it gets the same message as a bare "pad".
    /// </summary>
    [Theory]
    [InlineData("1 keydown", "'keydown' needs a key name")]
    [InlineData("1 keyup Shift", "'Shift' is not a key name")]
    [InlineData("1 pad", "'pad' needs 'button NAME'")]
    [InlineData("1 pad button Z", "'Z' is not a gamepad button")]
    [InlineData("1 pad button 3", "'3' is not a gamepad button")]
    [InlineData("1 pad stick 0.5", "'pad stick' needs X and Y")]
    [InlineData("1 pad stick 2 0", "stick X '2' is not a number from -1 to 1")]
    [InlineData("1 blur now", "unexpected 'now'")]
    [InlineData("1 frame -0.1", "frame length '-0.1'")]
    [InlineData("1 seed x", "seed 'x' is not a whole number")]
    [InlineData("1 pad 5 button A", "gamepad '5' is not a pad number from 1 to 4")]
    [InlineData("1 pad 0 stick 0 1", "gamepad '0' is not a pad number from 1 to 4")]
    [InlineData("1 pad -1 down A", "gamepad '-1' is not a pad number from 1 to 4")]
    [InlineData("1 pad 2", "'pad' needs 'button NAME'")]
    [InlineData("1 pad 2 unplug now", "unexpected 'now'")]
    public void Bad_new_lines_are_named(string text, string expected)
    {
        StartupException e = Assert.Throws<StartupException>(() => InputScript.Parse(text, "bad"));
        // The expected text must follow the line number directly, so each case has to be reported
        // for its first problem.
        Assert.Contains("line 1: " + expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_names_each_gamepad_so_that_its_replay_reaches_the_same_pads()
    {
        using var dir = new TempDirectory();
        string path = dir.File("pads.txt");
        // The recorder has to be disposed before the script is loaded, so that the file is
        // complete and closed. Hence the inner block.
        using (var recorder = new InputRecorder(path, seed: 4, developmentKeys: false))
        {
            // The events count pads from 0 and the script text from 1, so pad 1 here has to be
            // written as pad 2 to come back as 1. Each call to Frame becomes one frame of the
            // script.
            recorder.Frame(0.5, 0.5, [InputEvent.PadDown(PadButton.A, 1), InputEvent.PadStick(new System.Numerics.Vector2(0.5f, -1f), 3), InputEvent.PadUp(PadButton.A, 1)], 540, 960);
            // The last event names no pad and is expected back as pad 0. Unplugging and plugging
            // in within one frame must keep their order.
            recorder.Frame(1.0, 0.5, [InputEvent.PadDisconnected(2), InputEvent.PadConnected(2), InputEvent.PadDown(PadButton.Start)], 540, 960);
        }

        InputScript script = InputScript.Load(path);
        Assert.Equal(
        [
            (InputEventKind.PadButtonDown, PadButton.A, 1, 0),
            (InputEventKind.PadStick, PadButton.None, 3, 0),
            (InputEventKind.PadButtonUp, PadButton.A, 1, 0),
            (InputEventKind.PadDisconnected, PadButton.None, 2, 1),
            (InputEventKind.PadConnected, PadButton.None, 2, 1),
            (InputEventKind.PadButtonDown, PadButton.Start, 0, 1),
        ],
        script.Events.Select(e => (e.Kind, e.Button, e.Pad, e.Frame)));
        // Both stick values are exact in binary, so they are compared without a tolerance.
        Assert.Equal((0.5, -1.0), (script.Events[1].X, script.Events[1].Y));
    }

    [Fact]
    public void Gamepads_are_addressed_by_number_and_reach_the_engine_as_separate_pads()
    {
        // A line without a number means the first pad, index 0. "pad 3 down B" has no matching up
        // line, so that button is still held when the pad is unplugged.
        InputScript script = InputScript.Parse("0.1 pad 2 button A\n0.1 pad stick 0 1\n0.1 pad 4 stick -1 0\n0.1 pad 3 down B\n0.2 pad 3 unplug\n0.3 pad 3 plug\n", "pads");
        Assert.Equal(
        [
            (InputEventKind.PadButtonDown, PadButton.A, 1),
            (InputEventKind.PadButtonUp, PadButton.A, 1),
            (InputEventKind.PadStick, PadButton.None, 0),
            (InputEventKind.PadStick, PadButton.None, 3),
            (InputEventKind.PadButtonDown, PadButton.B, 2),
            (InputEventKind.PadDisconnected, PadButton.None, 2),
            (InputEventKind.PadConnected, PadButton.None, 2),
        ],
        script.Events.Select(e => (e.Kind, e.Button, e.Pad)));

        // Played into the engine: each pad has its own buttons, stick and plug.
        var player = new InputScriptPlayer(script);
        var engine = new Engine();
        player.Feed(0.1, 0, engine.Input, 540, 960);
        engine.Frame(0.1f);
        // The button went down and up within one frame, and the press must still be seen.
        Assert.True(engine.Input.GetPadButtonDown(1, PadButton.A));
        Assert.False(engine.Input.GetPadButtonDown(0, PadButton.A));
        Assert.Equal(new System.Numerics.Vector2(0f, 1f), engine.Input.GetPadMove(0));
        Assert.Equal(new System.Numerics.Vector2(-1f, 0f), engine.Input.GetPadMove(3));
        Assert.True(engine.Input.GetPadButton(2, PadButton.B));

        player.Feed(0.2, 1, engine.Input, 540, 960);
        engine.Frame(0.1f);
        Assert.False(engine.Input.IsPadConnected(2));
        Assert.True(engine.Input.PadLost(2));
        // The script never releases B. Unplugging the pad has to end the hold and report the
        // release, or the button would stay stuck.
        Assert.True(engine.Input.GetPadButtonUp(2, PadButton.B));
        // Losing one pad must leave the others connected.
        Assert.True(engine.Input.IsPadConnected(1));

        player.Feed(0.3, 2, engine.Input, 540, 960);
        engine.Frame(0.1f);
        Assert.True(engine.Input.IsPadConnected(2));
        // Plugging the pad in again starts with the buttons up: the hold from before the loss does
        // not return.
        Assert.False(engine.Input.GetPadButton(2, PadButton.B));
        engine.Dispose();
    }

    [Fact]
    public void A_recorded_script_delivers_its_events_in_their_frames_even_when_frames_take_no_time()
    {
        // All lines share time 0, so by time alone both key events would be due at once. Only the
        // frame number keeps the release back until the second frame.
        InputScript script = InputScript.Parse("0 frame 0\n0 keydown Space\n0 frame 0\n0 keyup Space\n", "zero");
        var player = new InputScriptPlayer(script);
        var engine = new Engine();

        // A recorded length of 0 is a real value, distinct from the null returned below for index
        // 2, which lies past the two recorded frames.
        Assert.Equal(0.0, player.FrameSeconds(0));
        player.Feed(0, 0, engine.Input, 540, 960);
        engine.Frame(0f);
        Assert.True(engine.Input.GetKey(Key.Space));
        player.Feed(0, 1, engine.Input, 540, 960);
        engine.Frame(0f);
        Assert.False(engine.Input.GetKey(Key.Space));
        Assert.Null(player.FrameSeconds(2));
    }

    /// <summary>
    /// The first view has the reference size. The second, 393 by 700, scales by fractions that do
    /// not come out even, which is where rounding could shift a pixel position.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 123.25f, 40.5f)]
    [InlineData(393, 700, 0.1f, 699.9f)]
    public void Recorded_pointer_positions_read_back_to_the_same_view_pixels(int w, int h, float x, float y)
    {
        (double rx, double ry) = InputScriptPlayer.ToReference(new Vector2(x, y), w, h);
        // X goes through text in the round-trip format with the invariant culture, so writing and
        // reading the number must lose nothing. Y is passed on directly.
        Vector2 back = InputScriptPlayer.ToView(double.Parse(rx.ToString("R", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture), ry, w, h);

        // Compared without a tolerance: the double values in between must be precise enough to
        // give back the very same floats.
        Assert.Equal(new Vector2(x, y), back);
    }
}
