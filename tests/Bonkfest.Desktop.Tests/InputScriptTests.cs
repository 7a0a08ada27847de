using System.Numerics;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Desktop.Input;
using Bonkfest.Platform;

namespace Bonkfest.Desktop.Tests;

public class InputScriptTests
{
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
        Assert.Equal(2, InputScript.Parse("0.5 down 1 2\r\n0.6 up 1 2\r\n", "crlf").Events.Count);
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

        int code = Program.Run(["--headless", "--data-dir", dir.Path, "--input", dir.File("absent.txt")], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains("absent.txt", stderr.ToString(), StringComparison.Ordinal);
    }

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
            player.Feed(clock, frame - 1, engine.Input, 540, 960);
            engine.Frame(1f / 60f);
            if (engine.Input.PointerDown)
            {
                downFrame = frame;
                Assert.True(engine.Input.GetKeyDown(Key.X));
                Assert.Equal(new Vector2(270, 720), engine.Input.PointerPosition);
            }

            if (engine.Input.PointerUp)
            {
                upFrame = frame;
            }
        }

        Assert.Equal(72, downFrame);
        Assert.Equal(75, upFrame);
        Assert.True(player.Finished);
    }
}
