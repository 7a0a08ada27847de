/*
 * Runs the game once per case with a home folder and XDG variables that point into a temporary
 * directory, then looks at where its files ended up. Old logs and sounds are planted in the data
 * folder first, so one run shows both where new files go and what happens to old ones. The
 * attribute skips the cases on other systems.
 */
namespace Bonkfest.Desktop.Tests;

/// <summary>A test of what only Linux does; skipped, with the reason, elsewhere.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        // Skip stays null on Linux, and xUnit runs a test whose Skip is null.
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux's folders only";
        }
    }
}

/// <summary>
/// Without --data-dir the sound cache and the run logs go to the XDG cache and state folders (the
/// data folder keeps the settings), and what an earlier version left in the data folder moves
/// there; with --data-dir everything stays under the directory given.
/// </summary>
public class SystemFoldersTests
{
    [LinuxTheory]
    [InlineData("xdg", false)]
    [InlineData("home", false)]
    [InlineData("relative-xdg", false)]
    [InlineData("xdg", true)]
    public void The_cache_and_logs_go_where_the_system_keeps_them_and_old_ones_move_there(string variables, bool dataDir)
    {
        using var dir = new TempDirectory();
        string home = dir.File("home");
        var set = new Dictionary<string, string> { ["HOME"] = home };
        // These are removed from the game's environment in the "home" case, so that values set on
        // the test machine cannot replace the defaults under HOME.
        string[] unset = ["XDG_DATA_HOME", "XDG_CACHE_HOME", "XDG_STATE_HOME"];
        (string data, string cache, string state) = variables switch
        {
            "xdg" => (dir.File("data"), dir.File("cache"), dir.File("state")),
            _ => (Path.Combine(home, ".local", "share"), Path.Combine(home, ".cache"), Path.Combine(home, ".local", "state")),
        };
        // For "relative-xdg" the variables become "relative/data" and so on, while the folders
        // expected above stay the defaults under HOME.
        if (variables != "home")
        {
            // Relative values are not XDG folders and are ignored.
            string prefix = variables == "xdg" ? string.Empty : "relative/";
            set["XDG_DATA_HOME"] = prefix + (variables == "xdg" ? data : "data");
            set["XDG_CACHE_HOME"] = prefix + (variables == "xdg" ? cache : "cache");
            set["XDG_STATE_HOME"] = prefix + (variables == "xdg" ? state : "state");
            unset = [];
        }

        string given = dir.File("given");
        // With --data-dir the old places and the expected ones are the same, so the planted files
        // must stay where they are.
        string dataFolder = dataDir ? given : Path.Combine(data, "bonkfest");
        (string sounds, string logs) = dataDir
            ? (Path.Combine(given, "cache", "sounds"), Path.Combine(given, "logs"))
            : (Path.Combine(cache, "bonkfest", "sounds"), Path.Combine(state, "bonkfest"));

        // What an earlier version kept in the data folder.
        Directory.CreateDirectory(Path.Combine(dataFolder, "logs"));
        Directory.CreateDirectory(Path.Combine(dataFolder, "cache", "sounds"));
        File.WriteAllText(Path.Combine(dataFolder, "logs", "run-20200101-000000-000.log"), "an old run\n");
        File.WriteAllText(Path.Combine(dataFolder, "cache", "sounds", "old.clip"), "old clip");

        string[] args = dataDir ? ["--headless", "--seconds", "3", "--data-dir", given] : ["--headless", "--seconds", "3"];
        (int code, string output) = GameProcess.Run(window: false, unset, args, set);
        Assert.True(code == 0, $"exit code {code}\n{output}");

        Assert.True(File.Exists(Path.Combine(dataFolder, "analytics.jsonl")), $"no analytics in {dataFolder}");
        Assert.Equal("an old run\n", File.ReadAllText(Path.Combine(logs, "run-20200101-000000-000.log")));
        Assert.Equal("old clip", File.ReadAllText(Path.Combine(sounds, "old.clip")));
        string[] runLogs = Directory.GetFiles(logs, "run-*.log");
        // One is the planted log and the other belongs to this run; its starting line tells them
        // apart.
        Assert.Equal(2, runLogs.Length);
        string runLog = Assert.Single(runLogs, l => File.ReadAllText(l).Contains("Bonk Fest starting", StringComparison.Ordinal));
        // The move is logged only without --data-dir, and it counts one file because a single old
        // log was planted.
        Assert.Equal(!dataDir, File.ReadAllText(runLog).Contains("Moved 1 file(s) from '" + Path.Combine(dataFolder, "logs") + "'", StringComparison.Ordinal));
        // A file besides the planted clip shows that this run wrote its own sounds to the same
        // folder.
        Assert.Contains(Directory.GetFiles(sounds), f => Path.GetFileName(f) != "old.clip");
        if (dataDir)
        {
            // The XDG variables are set in this case too, so the folders would appear if the game
            // still followed them.
            Assert.False(Directory.Exists(cache) || Directory.Exists(state), "--data-dir must keep everything under the directory given");
        }
        else
        {
            // Moving the files is not enough: the emptied folders must be gone from the data
            // folder as well.
            Assert.False(Directory.Exists(Path.Combine(dataFolder, "logs")), "the old logs folder is left behind");
            Assert.False(Directory.Exists(Path.Combine(dataFolder, "cache")), "the old cache folder is left behind");
        }
    }
}
