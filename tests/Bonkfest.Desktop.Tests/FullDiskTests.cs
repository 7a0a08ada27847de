/*
 * Mounts a tiny tmpfs, puts the game's data directory on it and uses up the space with a filler
 * file, either during a run or before it. The tests follow the game from outside, polling its
 * output and the stored level, then end it with a TERM signal and check the exit code, the output
 * and the files left behind. TinyDisk does the mounting, filling and unmounting, and the input
 * comes from DurabilityTests.LevelClimbScript.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// The game with its data directory on a small file system of its own (a tmpfs, which needs root
/// to mount), filled up in the middle of a run and freed again.
/// </summary>
[Collection(SoloProcessRuns.Name)]
public class FullDiskTests
{
    [TmpfsFact]
    public void A_data_directory_that_fills_up_mid_run_keeps_the_game_playing_and_stores_the_progress_once_space_is_back()
    {
        using var dir = new TempDirectory();
        // Using declarations are disposed in reverse order: first the game, then the mount, then
        // the directory that holds the mount point. Keep them in this order.
        using var disk = new TinyDisk(dir.File("disk"));
        string data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"nextCharToUnlock\":12},\"floats\":{},\"strings\":{}}");
        string script = dir.Write("climb.txt", DurabilityTests.LevelClimbScript(200));

        // No --log: the run's own log goes into the data directory and fills up with it.
        using var game = new RunningProcess("--headless", "--dev", "--seconds", "100000", "--data-dir", data, "--input", script);
        // Waiting for a stored level shows that saving worked before the disk fills, so the later
        // failure comes from the lack of space.
        game.WaitFor(() => StoredLevel(data) >= 2, "a won level");

        // The filler has to lie on the same mount as the data directory to take its space.
        string filler = Path.Combine(disk.Path, "filler");
        disk.Fill(filler);
        game.WaitFor(() => game.Output.Contains("Could not save settings", StringComparison.Ordinal), "failed save");
        // Read only after a save has failed. The wait further down asks for a higher level than
        // this, which takes a new successful save once the filler is gone.
        int levelOnDisk = StoredLevel(data);
        game.WaitFor(() => game.Output.Contains("The log cannot be written", StringComparison.Ordinal), "warning about the log");

        File.Delete(filler);
        game.WaitFor(() => StoredLevel(data) > levelOnDisk, "save after space came back");

        // TERM lets the game finish by itself, so it can return 0 and write its closing log line;
        // a kill would allow neither.
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit(15));
        string output = game.Output;
        // One warning each time the log stops; it may stop again when a freed page is taken at once.
        Assert.InRange(Count(output, "The log cannot be written"), 1, 10);
        Assert.DoesNotContain("Unhandled exception", output, StringComparison.Ordinal);
        // .NET starts each stack trace line with "   at ", so this also catches traces of
        // exceptions that were handled but printed in full.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(data, "crashes"));

        // The log resumed once space was back, and holds whole lines up to the run's end.
        string log = Assert.Single(Directory.GetFiles(Path.Combine(data, "logs")));
        string[] lines = File.ReadAllLines(log);
        // Each line needs seconds with three decimals, a level and tabs, for example "12.345",
        // tab, "Info", tab. A line cut off by the full disk and continued later would leave a
        // fragment that fails here.
        Assert.All(lines, l => Assert.Matches(@"^\d+\.\d{3}\t(Info|Warning|Error)\t", l));
        Assert.Contains(lines, l => l.Contains("is written to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Settings are saved to", StringComparison.Ordinal) && l.Contains("again after", StringComparison.Ordinal));
        Assert.Contains("\tHeadless run ended after ", lines[^1], StringComparison.Ordinal);
    }

    [TmpfsFact]
    public void A_data_directory_on_a_disk_that_is_full_from_the_start_still_plays_and_keeps_the_saved_progress()
    {
        using var dir = new TempDirectory();
        using var disk = new TinyDisk(dir.File("disk"), "64k");
        string data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        // The text is kept as a constant because the end of the test compares the file with it
        // character for character.
        const string saved = "{\"ints\":{\"nextCharToUnlock\":12,\"level\":3},\"floats\":{\"walletBalance\":50},\"strings\":{}}";
        File.WriteAllText(Path.Combine(data, "settings.json"), saved);
        // The settings are written before the disk is filled; the other way round there would be
        // no room for them.
        disk.Fill(Path.Combine(disk.Path, "filler"));
        string script = dir.Write("climb.txt", DurabilityTests.LevelClimbScript(200));

        using var game = new RunningProcess("--headless", "--dev", "--seconds", "100000", "--data-dir", data, "--input", script);
        game.WaitFor(() => game.Output.Contains("Could not save settings", StringComparison.Ordinal), "failed save");
        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(15));
        string output = game.Output;
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
        Assert.Contains("changes since the last save are lost", output, StringComparison.Ordinal);
        // A failed save must leave the old file whole, neither emptied nor partly overwritten.
        Assert.Equal(saved, File.ReadAllText(Path.Combine(data, "settings.json")));
        Assert.Empty(Directory.GetFileSystemEntries(data, "crash*"));
    }

    private static int Count(string text, string part)
    {
        int n = 0;
        // Each search resumes behind the last match, so matches do not overlap. The part must not
        // be empty, or the position would never advance.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Polled while the game may be replacing the file, so a missing, unreadable or incomplete file
    /// gives 0 and the caller simply tries again. GetProperty throws KeyNotFoundException when
    /// "ints" is absent, while an absent level gives 0 directly.
    /// </summary>
    private static int StoredLevel(string data)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json")));
            return document.RootElement.GetProperty("ints").TryGetProperty("level", out JsonElement level) ? level.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>A small tmpfs (1 MB unless told) mounted for one test.</summary>
    private sealed class TinyDisk : IDisposable
    {
        public TinyDisk(string path, string size = "1m")
        {
            Path = path;
            Directory.CreateDirectory(path);
            // Mounting needs the directory to exist. A failed mount throws from the constructor,
            // so the test stops before it could fill the disk underneath.
            Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", path));
        }

        public string Path { get; }

        /// <summary>Writes <paramref name="file"/> until the disk refuses more.</summary>
        public void Fill(string file)
        {
            // With no buffer each write reaches the file system at once, so the refusal is raised
            // inside the try. Buffered bytes would be flushed on disposal, outside the catch.
            // CreateNew means the file must not exist yet.
            using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            // Small blocks leave little space over when a write is refused.
            byte[] block = new byte[512];
            try
            {
                while (true)
                {
                    stream.Write(block);
                }
            }
            catch (IOException)
            {
                // Full.
            }
        }

        /// <summary>
        /// The -l option detaches the mount even while a file on it is still open. The exit code is
        /// ignored, so a failed unmount does not hide the test's own result.
        /// </summary>
        public void Dispose() => Run("umount", "-l", Path);

        /// <summary>
        /// Arguments go to the program as a list without a shell, so paths need no quoting.
        /// </summary>
        private static int Run(string program, params string[] args)
        {
            using Process p = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true, UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode;
        }
    }
}
