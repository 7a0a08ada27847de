namespace Bonkfest.Desktop.Tests;

/// <summary>--record writes a run as an input script; --input plays it back on the same frame clock.</summary>
public class RecordReplayTests
{
    // Level 7 from the keyboard: Enter on the menu's start button and on the booster panel (buying
    // its focused card), a tap into the fight, a pause, a drag that runs the player off its island,
    // Enter on the revive offer, then held keys, a slap, the stick and pad A.
    private const string Play = """
        2.5  key Enter
        4.5  key Enter
        6.0  down 270 700
        6.1  up   270 700
        7.0  key Escape
        8.0  key Escape
        8.5  down 270 700
        8.7  move 270 560
        10.5 up   270 560
        12.0 key Enter
        13.0 keydown A
        13.5 key Space
        14.0 keyup A
        14.5 pad stick 0.8 -0.6
        15.5 pad button A
        16.0 pad stick 0 0
        """;

    private static string Data(TempDirectory dir, string name)
    {
        string data = dir.File(name);
        Directory.CreateDirectory(data);
        // Coins enough for the booster that Enter picks on the panel (the first card, which has the focus).
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"ints":{"level":7},"floats":{"walletBalance":1000},"strings":{}}""");
        return data;
    }

    // Eliminations as logged (clock, message), in order, and the pauses.
    private static string[] Story(string log) =>
        File.ReadAllLines(log).Where(l => l.Contains("\talive count is :", StringComparison.Ordinal) || l.EndsWith(" is DEAD", StringComparison.Ordinal)
            || l.EndsWith("\tPaused.", StringComparison.Ordinal) || l.EndsWith("\tResumed.", StringComparison.Ordinal) || l.EndsWith("\trise again", StringComparison.Ordinal)).ToArray();

    [WindowFact]
    public void A_scripted_window_run_replayed_headless_gives_the_same_eliminations_in_the_same_order_and_the_same_settings()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("play.txt", Play);
        string recording = dir.File("recording.txt");
        string window = Data(dir, "window");
        string headless = Data(dir, "headless");

        (int code, string output) = GameProcess.Run(window: true, "--seconds", "18", "--seed", "4", "--input", script, "--record", recording, "--data-dir", window, "--log", dir.File("window.log"));
        Assert.True(code == 0, $"window run: exit code {code}\n{output}");
        (code, output) = GameProcess.Run(window: false, "--headless", "--seconds", "18", "--input", recording, "--data-dir", headless, "--log", dir.File("headless.log"));
        Assert.True(code == 0, $"replay: exit code {code}\n{output}");

        // The window runs in real time, so on a busy machine its script's presses can land in other
        // moments of the match than intended (the pause or the revive may be missed); whatever the
        // window run did, its replay must do the same.
        string[] recorded = Story(dir.File("window.log"));
        Assert.Contains(recorded, l => l.Contains("alive count", StringComparison.Ordinal));
        Assert.Equal(recorded, Story(dir.File("headless.log")));
        Assert.Equal(File.ReadAllText(Path.Combine(window, "settings.json")), File.ReadAllText(Path.Combine(headless, "settings.json")));
    }

    // A headless run that holds S from the first touch runs the player off the edge of level 1;
    // the window, replaying its recording, must keep S held as well (the real keyboard, untouched,
    // lets go of nothing) and tell the same story.
    [WindowFact]
    public void A_headless_recording_with_held_keys_replayed_in_a_window_gives_the_same_eliminations()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("hold.txt", "3.0 key Space\n3.1 keydown S\n9.0 keyup S\n");
        string recording = dir.File("recording.txt");

        (int code, string output) = GameProcess.Run(window: false, "--headless", "--scene", "1", "--seconds", "12", "--seed", "3", "--input", script, "--record", recording, "--data-dir", dir.File("headless"), "--log", dir.File("headless.log"));
        Assert.True(code == 0, $"headless run: exit code {code}\n{output}");
        (code, output) = GameProcess.Run(window: true, "--scene", "1", "--seconds", "12", "--input", recording, "--data-dir", dir.File("window"), "--log", dir.File("window.log"));
        Assert.True(code == 0, $"window replay: exit code {code}\n{output}");

        string[] recorded = Story(dir.File("headless.log"));
        Assert.Contains(recorded, l => l.EndsWith("alive count is :3", StringComparison.Ordinal));
        Assert.Equal(recorded, Story(dir.File("window.log")));
    }

    [Fact]
    public void A_recording_names_its_seed_and_every_frame_and_replays_on_that_clock()
    {
        using var dir = new TempDirectory();
        string recording = dir.File("recording.txt");

        (int code, string output) = GameProcess.Run(window: false, "--headless", "--dev", "--frames", "300", "--input", dir.Write("play.txt", Play), "--record", recording, "--data-dir", Data(dir, "a"), "--log", dir.File("a.log"));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(recording);
        Assert.Contains(lines, l => l.StartsWith("0 seed ", StringComparison.Ordinal));
        Assert.Contains("0 dev", lines);
        Assert.Equal(300, lines.Count(l => l.Contains(" frame ", StringComparison.Ordinal)));
        Assert.Contains(lines, l => l.EndsWith(" key Enter", StringComparison.Ordinal));

        // The replay ends with the recording's frames when it is given no limit of its own.
        (code, output) = GameProcess.Run(window: false, "--headless", "--frames", "300", "--input", recording, "--data-dir", Data(dir, "b"), "--log", dir.File("b.log"));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Equal(
            File.ReadAllLines(dir.File("a.log")).Where(l => !l.Contains("starting", StringComparison.Ordinal)),
            File.ReadAllLines(dir.File("b.log")).Where(l => !l.Contains("starting", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":97", "cannot open display ':97'")]
    public void Without_a_display_the_window_host_says_so_in_one_line_and_exits_1(string? display, string reason)
    {
        (int code, string output) = display is null
            ? GameProcess.Run(window: false, ["DISPLAY", "WAYLAND_DISPLAY"], "--frames", "5")
            : GameProcess.Run(window: false, null, ["--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = display });

        Assert.True(code == 1, $"exit code {code}\n{output}");
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, output);
        Assert.Contains("no display", lines[0], StringComparison.Ordinal);
        Assert.Contains(reason, lines[0], StringComparison.Ordinal);
        Assert.Contains("--headless", lines[0], StringComparison.Ordinal);
        Assert.Contains("xvfb-run", lines[0], StringComparison.Ordinal);
    }
}
