/*
 * Runs the headless game as separate processes on a shared data directory to check what outlives a
 * sudden end. One test kills the game again and again while a generated input script wins levels,
 * and compares the level in settings.json after each kill with the one before. The other holds the
 * directory with a first copy and checks that a second is turned away until the first is gone.
 * Both wait for a line in the game's log before acting, since process start takes an unknown time.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bonkfest.Desktop.Tests;

/// <summary>The game as a player's machine runs it: killed at any moment, started twice.</summary>
public class DurabilityTests
{
    /// <summary>
    /// Wins level after level: the start button, the booster panel's no-thanks, the first touch, the
    /// instant-win key, then the end screens' bottom buttons. Every skin is unlocked beforehand, so
    /// a win goes straight to the leaderboard.
    /// </summary>
    internal static string LevelClimbScript(int levels)
    {
        // Heights of the end-screen taps, used in turn at x 270.
        int[] endScreenTaps = [902, 900];
        var script = new StringBuilder();
        double t = 2.5;
        for (int i = 0; i < levels; i++)
        {
            // Each level takes a 10 s slot, and its events must stay in time order. For the first,
            // t is 2.5: taps at 2.5, 3.0 and 3.5, the key at 4.0, then eight taps from 6.5 to
            // 11.4, the last released at 11.5, before the next slot opens at 12.5.
            Tap(script, t, 270, 720);
            Tap(script, t + 0.5, 270, 872);
            Tap(script, t + 1.0, 270, 480);
            script.Append(CultureInfo.InvariantCulture, $"{t + 1.5:0.00} key X\n");
            for (int k = 0; k < 8; k++)
            {
                Tap(script, t + 4 + (k * 0.7), 270, endScreenTaps[k % endScreenTaps.Length]);
            }

            t += 10;
        }

        return script.ToString();
    }

    /// <summary>
    /// Writes a press and its release 0.1 s later at the same point. The invariant culture keeps
    /// the decimal point on machines whose locale uses a comma.
    /// </summary>
    private static void Tap(StringBuilder script, double t, int x, int y) =>
        script.Append(CultureInfo.InvariantCulture, $"{t:0.00} down {x} {y}\n{t + 0.1:0.00} up {x} {y}\n");

    /// <summary>
    /// A missing file or a missing level counts as 0, because a kill can come before the first
    /// save. A file that is cut short makes JsonDocument.Parse throw, which fails the test, so
    /// damage is not mistaken for no progress.
    /// </summary>
    private static int StoredLevel(string dataDir, string when)
    {
        string file = Path.Combine(dataDir, "settings.json");
        if (!File.Exists(file))
        {
            return 0;
        }

        using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(file));
        Assert.True(document.RootElement.TryGetProperty("ints", out JsonElement ints), $"settings.json without ints {when}");
        return ints.TryGetProperty("level", out JsonElement level) ? level.GetInt32() : 0;
    }

    private static void WaitForStart(string log, string line = "Bonk Fest starting")
    {
        var waited = Stopwatch.StartNew();
        // The log may not exist at first, so its presence is checked before each read.
        while (!(File.Exists(log) && ReadShared(log).Contains(line, StringComparison.Ordinal)))
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the game did not start");
            Thread.Sleep(20);
        }
    }

    // The game has the file open for writing.
    private static string ReadShared(string path)
    {
        // Sharing must include write access: where the system enforces sharing, opening with read
        // sharing alone is refused while a writer holds the file.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Progress_survives_being_killed_at_random_moments()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("climb.txt", LevelClimbScript(200));
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        // LevelClimbScript counts on this value, as it has no taps for a skin unlock after a win.
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"nextCharToUnlock\":12},\"floats\":{},\"strings\":{}}");
        // The fixed seed repeats the same delays in every test run, though the point the game has
        // reached by then still depends on the machine.
        var random = new Random(16);
        int level = 0;
        for (int kill = 0; kill < 15; kill++)
        {
            int afterMs = random.Next(0, 2500);
            // A log per run keeps WaitForStart from matching a line left by an earlier one.
            string log = dir.File($"run{kill}.log");
            using (Process game = GameProcess.Start(false, "--headless", "--dev", "--seconds", "100000", "--data-dir", data, "--input", script, "--log", log))
            {
                // Both pipes are drained in the background; a full, unread pipe would block the
                // game.
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                // Counted from the first frame of the game scene, whatever the start cost on this machine.
                WaitForStart(log, "my player");
                Thread.Sleep(afterMs);
                game.Kill();
                // The process must be gone before its settings are read, or a last write could
                // still be under way.
                game.WaitForExit();
            }

            string when = $"after kill {kill} at {afterMs} ms";
            int now = StoredLevel(data, when);
            // An equal level is fine, since a short run may win nothing.
            Assert.True(now >= level, $"the level went back from {level} to {now} {when}");
            Assert.Empty(Directory.GetFileSystemEntries(data, "settings.json.bad-*"));
            level = now;
        }

        // The runs did play: the climb got somewhere.
        Assert.True(level >= 3, $"level {level} after all runs");
    }

    [Fact]
    public void A_second_copy_on_the_same_data_directory_exits_with_a_clear_message()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");
        string log = dir.File("first.log");
        using Process first = GameProcess.Start(false, "--headless", "--seconds", "100000", "--data-dir", data, "--log", log);
        _ = first.StandardOutput.ReadToEndAsync();
        _ = first.StandardError.ReadToEndAsync();
        try
        {
            // Without this wait the second copy could claim the directory first.
            WaitForStart(log);

            (int code, string output) = GameProcess.Run(false, "--headless", "--frames", "1", "--data-dir", data);
            Assert.Equal(2, code);
            Assert.Contains("already running with the data directory", output, StringComparison.Ordinal);

            (int otherCode, _) = GameProcess.Run(false, "--headless", "--frames", "1", "--data-dir", dir.File("other"));
            Assert.Equal(0, otherCode);
        }
        finally
        {
            // Disposing a Process only releases the handle, so the game has to be killed
            // explicitly, also when an assertion above fails.
            first.Kill();
            first.WaitForExit();
        }

        // Killed, the first copy's lock is gone with it.
        Assert.Equal(0, GameProcess.Run(false, "--headless", "--frames", "1", "--data-dir", data).Code);
    }
}
