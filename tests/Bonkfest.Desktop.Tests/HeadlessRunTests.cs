/*
 * Runs the game headless inside the test process, either whole through Program.Run, judged by exit
 * code, log entries and error text, or through a GameSession built by Session. Tests that look at
 * scenes and objects call Start on the session first and then advance it with Step. Each frame
 * lasts HeadlessHost.FrameSeconds instead of measured time, so frame counts convert to game
 * seconds at 60 to the second. Every test works in its own temporary directory, which also holds
 * the game's data.
 */
using System.Numerics;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Desktop.Input;
using Bonkfest.DevTools.Demo;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Desktop.Tests;

[Collection(InProcessGame.Name)]
public class HeadlessRunTests
{
    [Fact]
    public void The_demo_runs_ten_thousand_frames_without_errors()
    {
        using var dir = new TempDirectory();
        var memory = new MemoryLogSink();
        string script = dir.Write("drag.txt", "2.0 down 270 600\n2.3 move 400 450\n4.0 up 400 450\n5.0 down 100 100\n9.0 move 500 900\n12.0 up 500 900\n");
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--scene", "3", "--frames", "10000", "--data-dir", dir.Path, "--input", script, "--log", dir.File("run.log")], new StringWriter(), stderr, memory);

        Assert.Equal(0, code);
        // Warnings fail the test as well as errors, because only Info entries are let through.
        Assert.DoesNotContain(memory.Entries, e => e.Level != LogLevel.Info);
        // 10000 frames at 60 a second are 166.667 s. The same closing line must reach both the
        // memory sink and the log file.
        Assert.Contains("Headless run ended after 10000 frames (166.667 s).", memory.Messages);
        Assert.Contains("Headless run ended after 10000 frames", File.ReadAllText(dir.File("run.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void The_splash_hands_over_to_the_game_scene_after_its_two_second_clip()
    {
        using var dir = new TempDirectory();
        using GameSession session = Session(dir, new CommandLineOptions { Headless = true });
        session.Start();
        Assert.Equal("Splash", session.Engine.Scenes.ActiveName);

        // 115 frames are about 1.92 s, just short of the two-second clip. The 10 frames after them
        // bring the total to 125, about 2.08 s, just past it.
        Step(session, 115);
        Assert.Equal("Splash", session.Engine.Scenes.ActiveName);
        Step(session, 10);
        Assert.Equal("Game", session.Engine.Scenes.ActiveName);
        // The active name alone could change without the scene's objects being there, so one of
        // them is looked up too.
        Assert.NotNull(session.Engine.FindWithTag("MainCamera"));
    }

    [Fact]
    public void A_scripted_drag_up_and_right_runs_the_runner_forward_and_right()
    {
        InputScript script = InputScript.Parse("2.0 down 270 600\n2.1 move 370 500\n3.0 up 370 500\n", "drag");
        using var dir = new TempDirectory();
        using GameSession session = Session(dir, new CommandLineOptions { Headless = true, Scene = 3 }, script);
        session.Start();
        // 110 frames are about 1.83 s, so this position is taken before the press at 2.0 s.
        Step(session, 110);
        Vector3 before = session.Engine.FindWithTag("Player")!.Transform.Position;

        // These bring the total to 180 frames, exactly 3.0 s, the frame in which the release
        // arrives.
        Step(session, 70);
        Vector3 after = session.Engine.FindWithTag("Player")!.Transform.Position;

        // Up the screen is +Z, right is +X; the drag is 45 degrees, 0.9 s at 4 units a second.
        Vector3 moved = after - before;
        // 0.9 s at 4 units a second is 3.6 units, and at 45 degrees each axis gets 3.6 / 1.414,
        // about 2.55. The range leaves room for a few frames more or less, at about 0.05 units
        // each.
        Assert.InRange(moved.X, 2.2f, 2.8f);
        Assert.InRange(moved.Z, 2.2f, 2.8f);
        Assert.Equal(before.Y, after.Y, 3);
        // The release on the last frame must already have cleared the direction, or the runner
        // would keep going with no finger down.
        Assert.Equal(Vector3.Zero, session.Engine.FindWithTag("Player")!.GetComponent<DragMover>()!.Direction);
    }

    [Fact]
    public void Escape_in_the_demo_ends_the_run_early_with_code_0()
    {
        using var dir = new TempDirectory();
        var memory = new MemoryLogSink();
        string script = dir.Write("quit.txt", "2.0 key Escape\n");

        // The 60 seconds are only an upper limit. The key at 2.0 s falls on frame 120, and the
        // closing message must name that frame.
        int code = Program.Run(["--headless", "--scene", "3", "--seconds", "60", "--data-dir", dir.Path, "--input", script], new StringWriter(), new StringWriter(), memory);

        Assert.Equal(0, code);
        Assert.Contains("Escape pressed: quitting.", memory.Messages);
        Assert.Contains("Headless run ended after 120 frames (2 s).", memory.Messages);
    }

    [Fact]
    public void Seconds_end_the_run_on_the_frame_that_reaches_them()
    {
        using var dir = new TempDirectory();
        using GameSession session = Session(dir, new CommandLineOptions { Headless = true, Seconds = 4 });

        Assert.Equal(0, HeadlessHost.Run(session));
        // 4 s at 60 frames a second. Small errors from adding up the frame length must not cost a
        // frame more or less.
        Assert.Equal(240, session.Frames);
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_warned_about_at_exit_in_the_run_log()
    {
        using var dir = new TempDirectory();
        var memory = new MemoryLogSink();
        // Not a using declaration, because the test disposes the session itself and then reads
        // what Dispose logged.
        GameSession session = Session(dir, new CommandLineOptions { Headless = true }, extraSink: memory);
        session.Start();
        Step(session, 10);

        // Something takes the place of settings.json that no rename can replace.
        string settings = Path.Combine(session.DataDirectory, StoredSettings.FileName);
        // The name must be free before a directory can take it; File.Delete does not throw when
        // the file is absent.
        File.Delete(settings);
        Directory.CreateDirectory(settings);
        // The file inside keeps the directory from being empty, so it cannot simply be replaced or
        // removed.
        File.WriteAllText(Path.Combine(settings, "x"), "x");
        // A changed value gives the settings something to save, and the 600 frames that follow
        // allow ten game seconds for the attempt.
        session.Engine.Settings.SetInt("level", 9);
        Step(session, 600);
        session.Dispose();

        // Exactly one error is accepted over the 600 frames and Dispose together, so a save that
        // keeps failing must not fill the log.
        Assert.Single(memory.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Could not save settings", StringComparison.Ordinal));
        LogEntry warning = Assert.Single(memory.Entries, e => e.Level == LogLevel.Warning);
        Assert.StartsWith("Progress could not be saved", warning.Message, StringComparison.Ordinal);
        // Reading the file proves that the warning was written before the run log closed during
        // Dispose. Single also requires that the session made just one log.
        string runLog = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(session.DataDirectory, GameSession.LogFolder))));
        Assert.Contains("\tWarning\tProgress could not be saved", runLog, StringComparison.Ordinal);
    }

    [Fact]
    public void An_unhandled_exception_is_logged_and_gives_code_1()
    {
        using var dir = new TempDirectory();
        var memory = new MemoryLogSink();
        using GameSession session = Session(dir, new CommandLineOptions { Headless = true, LogFile = dir.File("crash.log") }, extraSink: memory);

        // Guarded is handed a body that throws at once. It must turn the exception into an exit
        // code and log it, not let it reach the caller.
        int code = Program.Guarded(session, static _ => throw new InvalidOperationException("boom"));

        Assert.Equal(1, code);
        Assert.Contains(memory.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Unhandled exception: System.InvalidOperationException: boom", StringComparison.Ordinal));
        Assert.Contains("\tError\tUnhandled exception: System.InvalidOperationException: boom", File.ReadAllText(dir.File("crash.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void An_unwritable_log_file_exits_with_code_2()
    {
        using var dir = new TempDirectory();
        var stderr = new StringWriter();

        // A directory cannot be opened as the log file.
        int code = Program.Run(["--headless", "--frames", "1", "--data-dir", dir.Path, "--log", dir.Path], new StringWriter(), stderr);

        Assert.Equal(2, code);
        // With the log unusable, the reason has to reach the user through standard error.
        Assert.Contains("cannot be written", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_that_does_not_exist_exits_with_code_2()
    {
        using var dir = new TempDirectory();
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "1", "--data-dir", dir.Path, "--scene", "99"], new StringWriter(), stderr);

        Assert.Equal(2, code);
        // The message repeats the option with its value, so the user can see which argument was
        // refused.
        Assert.Contains("--scene 99", stderr.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Without_log_option_each_run_logs_to_the_data_directory_and_the_latest_few_are_kept()
    {
        using var dir = new TempDirectory();
        string logs = Path.Combine(dir.Path, GameSession.LogFolder);
        // Two runs more than the limit, so the oldest logs have to be deleted for the count below
        // to hold.
        for (int run = 1; run <= GameSession.KeptRunLogs + 2; run++)
        {
            Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data-dir", dir.Path, "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture)], new StringWriter(), new StringWriter()));
        }

        // GetFiles promises no order, so the names are sorted. Taking the last one as the latest
        // relies on run log names that sort by age.
        string[] kept = Directory.GetFiles(logs).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(GameSession.KeptRunLogs, kept.Length);
        string latest = File.ReadAllText(kept[^1]);
        Assert.Contains("\tInfo\tBonk Fest starting (Headless)", latest, StringComparison.Ordinal);
        Assert.Contains("Headless run ended after 1 frames", latest, StringComparison.Ordinal);

        // With --log the run writes there only.
        string own = dir.File("own.log");
        Program.Run(["--headless", "--frames", "1", "--data-dir", dir.Path, "--log", own], new StringWriter(), new StringWriter());
        // The same list as before means that the run with --log neither added a file to the folder
        // nor deleted an old one.
        Assert.Equal(kept, Directory.GetFiles(logs).Order(StringComparer.Ordinal));
        Assert.Contains("Headless run ended", File.ReadAllText(own), StringComparison.Ordinal);
    }

    /// <summary>
    /// The data directory in the options is replaced with one inside the temporary directory, so a
    /// caller's own DataDirectory has no effect.
    /// </summary>
    private static GameSession Session(TempDirectory dir, CommandLineOptions options, InputScript? script = null, ILogSink? extraSink = null) =>
        new(options with { DataDirectory = dir.File("data") }, HostKind.Headless, script, extraSink);

    /// <summary>
    /// Advances exactly the given number of frames: it checks neither the Seconds option nor a
    /// request to quit. BeginFrame has to come before Engine.Frame in each round.
    /// </summary>
    private static void Step(GameSession session, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.BeginFrame(HeadlessHost.FrameSeconds);
            session.Engine.Frame((float)HeadlessHost.FrameSeconds);
        }
    }
}
