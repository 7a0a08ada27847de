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
        // Coins enough for the booster card that Enter picks on the booster panel.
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
        // Uneven frames, as a busy machine draws them, but on a frame clock of their own, so that the
        // presses land in the moments of the match they are meant for however slow the machine is.
        string script = dir.Write("play.txt", FrameClockScript.From(Play, 18, 1.0 / 60, 1.0 / 60, 1.0 / 30, 0.05, 1.0 / 144));
        string recording = dir.File("recording.txt");
        string window = Data(dir, "window");
        string headless = Data(dir, "headless");

        (int code, string output) = GameProcess.Run(window: true, "--seconds", "18", "--seed", "4", "--input", script, "--record", recording, "--data-dir", window, "--log", dir.File("window.log"));
        Assert.True(code == 0, $"window run: exit code {code}\n{output}");
        (code, output) = GameProcess.Run(window: false, "--headless", "--seconds", "18", "--input", recording, "--data-dir", headless, "--log", dir.File("headless.log"));
        Assert.True(code == 0, $"replay: exit code {code}\n{output}");

        // Whatever the window run did, its replay must do the same.
        string[] recorded = Story(dir.File("window.log"));
        Assert.Contains(recorded, l => l.Contains("alive count", StringComparison.Ordinal));
        Assert.Equal(recorded, Story(dir.File("headless.log")));
        Assert.Equal(File.ReadAllText(Path.Combine(window, "settings.json")), File.ReadAllText(Path.Combine(headless, "settings.json")));
    }

    // The host's own lines: where the data is, the sound device, the font, the run's end.
    private static string[] GameLog(string log) =>
        File.ReadAllLines(log).Where(l => !l.Contains("\tBonk Fest starting (", StringComparison.Ordinal) && !l.Contains("\tUI font: ", StringComparison.Ordinal)
            && !l.Contains("audio device", StringComparison.OrdinalIgnoreCase) && !l.Contains(" run ended after ", StringComparison.Ordinal)).ToArray();

    [WindowFact]
    public void A_recorded_window_run_with_a_held_arrow_key_replays_in_a_window_and_headless_to_the_same_log()
    {
        // Level 7: into the fight, then the up arrow held for three seconds, which runs the
        // player forward into the others.
        const string Held = """
            2.5  key Enter
            4.5  key Enter
            6.0  down 270 700
            6.1  up   270 700
            6.5  keydown Up
            9.5  keyup Up
            """;
        using var dir = new TempDirectory();
        string recording = dir.File("recording.txt");

        (int code, string output) = GameProcess.Run(window: true, "--seconds", "11", "--seed", "4", "--input", dir.Write("held.txt", Held), "--record", recording, "--data-dir", Data(dir, "recorded"), "--log", dir.File("recorded.log"));
        Assert.True(code == 0, $"recorded window run: exit code {code}\n{output}");

        // The key stays held in the window while the physical key is up: one press, and one
        // release, the script's own at 9.5 s (or the first frame after it on a busy machine).
        string[] keys = File.ReadAllLines(recording).Where(l => l.EndsWith(" Up", StringComparison.Ordinal) && l.Contains(" key", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, keys.Length);
        Assert.EndsWith(" keydown Up", keys[0], StringComparison.Ordinal);
        Assert.EndsWith(" keyup Up", keys[1], StringComparison.Ordinal);
        Assert.True(double.Parse(keys[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) >= 9.5 - 1e-6, keys[1]);

        (code, output) = GameProcess.Run(window: true, "--seconds", "11", "--input", recording, "--data-dir", Data(dir, "window"), "--log", dir.File("window.log"));
        Assert.True(code == 0, $"window replay: exit code {code}\n{output}");
        (code, output) = GameProcess.Run(window: false, "--headless", "--seconds", "11", "--input", recording, "--data-dir", Data(dir, "headless"), "--log", dir.File("headless.log"));
        Assert.True(code == 0, $"headless replay: exit code {code}\n{output}");

        string[] recorded = GameLog(dir.File("recorded.log"));
        Assert.Contains(recorded, l => l.EndsWith("\tmy player", StringComparison.Ordinal));
        Assert.Equal(recorded, GameLog(dir.File("window.log")));
        Assert.Equal(recorded, GameLog(dir.File("headless.log")));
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
