/*
 * Stops a real headless game with a signal in the middle of a run and checks what it leaves
 * behind: exit code, log, recording and saved progress. The test polls the settings file through
 * StoredLevel until a level has been won, and only then sends the signal, so there is progress to
 * keep.
 */
using Bonkfest.Desktop.Input;

namespace Bonkfest.Desktop.Tests;

/// <summary>The signals that ask a program to end end the game as closing its window does.</summary>
[Collection(SoloProcessRuns.Name)]
public class SignalTests
{
    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("INT", "SIGINT")]
    [InlineData("HUP", "SIGHUP")]
    public void A_stop_signal_saves_logs_the_end_finishes_the_recording_on_a_whole_line_and_exits_0(string signal, string name)
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // No level is stored at the start, so StoredLevel gives 0 and the wait below cannot pass
        // before the game has saved one.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"nextCharToUnlock\":12},\"floats\":{},\"strings\":{}}");
        string script = dir.Write("climb.txt", DurabilityTests.LevelClimbScript(200));
        string log = dir.File("run.log");
        string recording = dir.File("recording.txt");

        // The time limit is far beyond the waits here, so only the signal can bring the run to its
        // end in time.
        using var game = new RunningProcess("--headless", "--dev", "--seconds", "100000", "--data-dir", data, "--input", script, "--log", log, "--record", recording);
        game.WaitFor(() => StoredLevel(data) >= 2, "a won level");
        game.Signal(signal);
        int code = game.WaitForExit(15);

        Assert.True(code == 0, $"exit code {code}:\n{game.Output}");
        string[] lines = File.ReadAllLines(log);
        Assert.Contains(lines, l => l.EndsWith($"\tStopped by {name}: the run ends as when the window is closed.", StringComparison.Ordinal));
        Assert.Contains("\tHeadless run ended after ", lines[^1], StringComparison.Ordinal);

        string recorded = File.ReadAllText(recording);
        Assert.EndsWith("\n", recorded, StringComparison.Ordinal);
        InputScript replay = InputScript.Parse(recorded, recording);
        Assert.True(replay.FrameSeconds.Count > 100);
        Assert.True(StoredLevel(data) >= 2, "the progress of the run was not saved");
    }

    /// <summary>
    /// Reads the file while the game may be writing it. A missing, locked or half-written file, or
    /// one without the level, counts as 0, and the caller simply polls again.
    /// </summary>
    private static int StoredLevel(string data)
    {
        string file = Path.Combine(data, "settings.json");
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file));
            return document.RootElement.GetProperty("ints").TryGetProperty("level", out System.Text.Json.JsonElement level) ? level.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException or KeyNotFoundException)
        {
            return 0;
        }
    }
}
