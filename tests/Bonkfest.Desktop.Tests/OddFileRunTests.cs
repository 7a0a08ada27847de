/*
 * Starts the game inside the test process, after placing pipes, devices, links or oversized files
 * where it reads or writes, then judges the exit code, standard error and log. Fifo and Sparse
 * build the odd files, Run drives the game under a time limit, and AssertOneLineRefusal checks the
 * runs that must stop early. Runs that must play on are checked by their warnings and by comparing
 * an outside folder with its earlier Snapshot. The odd files must be in place before Run is
 * called. The test collection is shared with the random input tests, so xUnit never runs the two
 * classes side by side.
 */
using System.Diagnostics;
using System.Text.Json;
using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// Runs of the game with odd things where its files go: pipes, devices, links out of the data
/// directory, giant or undecodable files. Each run refuses with one line and exit code 2, or plays
/// on with one warning and exit code 0, within seconds; nothing outside is written or deleted.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class OddFileRunTests
{
    /// <summary>
    /// Makes a named pipe with the system's mkfifo command and hands its path back, so it can stand
    /// inline where a path is needed. No test opens the other end: a plain blocking open in the
    /// game would wait for ever and show up as a timeout in Run.
    /// </summary>
    private static string Fifo(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        // A pipe that could not be made fails here, not later as a puzzling result of the run.
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>
    /// Runs the game on a thread of its own, because a call on the test's thread could not be given
    /// up if it blocked on a pipe. Standard output is dropped; standard error and the log entries
    /// are returned for the checks.
    /// </summary>
    private static (int Code, string Stderr, MemoryLogSink Log) Run(params string[] args)
    {
        var stderr = new StringWriter();
        var memory = new MemoryLogSink();
        // Stays -1 if the run sets no code, which matches neither success nor the refusal code.
        int code = -1;
        // A background thread does not keep the test process alive if the run hangs.
        var run = new Thread(() => code = Program.Run(args, new StringWriter(), stderr, memory)) { IsBackground = true };
        run.Start();
        // Code and stderr are read only after Join has returned true, when the run's thread has
        // finished writing them.
        Assert.True(run.Join(TimeSpan.FromSeconds(60)), $"the run did not end: {string.Join(' ', args)}");
        return (code, stderr.ToString(), memory);
    }

    /// <summary>
    /// Requires the bad-arguments exit code and exactly one non-empty line on standard error that
    /// contains the expected words.
    /// </summary>
    private static void AssertOneLineRefusal((int Code, string Stderr, MemoryLogSink Log) run, string expected)
    {
        Assert.Equal(Program.ExitBadArguments, run.Code);
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // Three spaces and "at" begin a frame of a .NET stack trace, so an exception printed whole
        // is caught here.
        Assert.DoesNotContain("   at ", line, StringComparison.Ordinal);
        // The upper bound keeps a refusal from echoing huge input: the fifty-megabyte script line
        // must be cut down to pass.
        Assert.InRange(line.Length, 1, 700);
    }

    /// <summary>
    /// The words fifo, folder and giant are turned into real paths by the test, while /dev/zero is
    /// used as it stands. The second value is the part of the refusal that tells the cases apart.
    /// </summary>
    public static TheoryData<string, string> OddInputs => new()
    {
        { "fifo", "is not a regular file" },
        { "/dev/zero", "is not a regular file" },
        { "folder", "is a folder" },
        { "giant", "too large" },
    };

    [Theory]
    [MemberData(nameof(OddInputs))]
    public void An_input_script_that_is_not_a_readable_regular_file_is_refused_with_one_line(string what, string expected)
    {
        using var dir = new TempDirectory();
        // The giant file is 64 MiB plus one byte, 67,108,865 bytes. Unlisted names fall through
        // unchanged, so a new device needs only a new row in OddInputs.
        string path = what switch
        {
            "fifo" => Fifo(dir.File("script")),
            "folder" => Directory.CreateDirectory(dir.File("script")).FullName,
            "giant" => Sparse(dir.File("script"), (64L << 20) + 1),
            _ => what,
        };

        AssertOneLineRefusal(Run("--headless", "--frames", "2", "--data-dir", dir.File("data"), "--input", path), expected);
    }

    [Fact]
    public void A_bad_script_line_of_fifty_megabytes_is_quoted_short()
    {
        using var dir = new TempDirectory();
        string script = dir.File("script");
        using (var writer = new StreamWriter(script))
        {
            writer.Write("1.0 key ");
            writer.Write(new string('Q', 50_000_000));
            writer.Write('\n');
        }

        // Expects the line number and the first 100 letters of the bad line; the helper's limit of
        // 700 characters proves that the rest was left out.
        AssertOneLineRefusal(Run("--headless", "--frames", "2", "--data-dir", dir.File("data"), "--input", script), "line 1: '" + new string('Q', 100));
    }

    public static TheoryData<string, string> OddOutputs => new()
    {
        { "--log", "/dev/full" },
        { "--audio-out", "/dev/full" },
        { "--log", "fifo" },
        { "--audio-out", "fifo" },
        { "--record", "fifo" },
        { "--record", "/dev/full" },
    };

    [Theory]
    [MemberData(nameof(OddOutputs))]
    public void An_output_file_that_is_a_device_or_a_pipe_is_refused_with_one_line(string option, string what)
    {
        using var dir = new TempDirectory();
        // The path already exists as a pipe or device when the game is told to write there, so it
        // must look at what is there before opening it.
        string path = what == "fifo" ? Fifo(dir.File("out")) : what;

        AssertOneLineRefusal(Run("--headless", "--frames", "2", "--data-dir", dir.File("data"), option, path), "is not a regular file");
    }

    [Fact]
    public void Links_and_pipes_in_the_data_directory_are_never_followed_and_the_run_plays_on()
    {
        using var dir = new TempDirectory();
        string data = Directory.CreateDirectory(dir.File("data")).FullName;
        string outside = Directory.CreateDirectory(dir.File("outside")).FullName;
        // Both outside files hold known text, so a write through a link, or a deletion, changes
        // the snapshot.
        File.WriteAllText(Path.Combine(outside, "events"), "theirs\n");
        File.WriteAllText(Path.Combine(outside, "run-00000000-000000-000.log"), "theirs\n");
        File.CreateSymbolicLink(Path.Combine(data, "analytics.jsonl"), Path.Combine(outside, "events"));
        File.CreateSymbolicLink(Path.Combine(data, "logs"), outside);
        File.CreateSymbolicLink(Path.Combine(data, "crashes"), outside);
        // The target of this link does not exist. Opening the lock through it would create a new
        // file named lock outside, which the second snapshot would show.
        File.CreateSymbolicLink(Path.Combine(data, "bonkfest.lock"), Path.Combine(outside, "lock"));
        Directory.CreateDirectory(Path.Combine(data, "cache"));
        File.CreateSymbolicLink(Path.Combine(data, "cache", "sounds"), outside);
        // Taken after the links are made and before the run, so a difference can only come from
        // the run.
        string[] before = Snapshot(outside);

        (int code, string stderr, MemoryLogSink log) = Run("--headless", "--frames", "300", "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.Equal(before, Snapshot(outside));
        Assert.Contains(log.Messages, m => m.Contains("analytics.jsonl' is a symbolic link", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.Contains("logs' is a symbolic link", StringComparison.Ordinal));
        Assert.Contains(log.Messages, m => m.Contains("bonkfest.lock' is a symbolic link", StringComparison.Ordinal));
        // Single, not Contains: the warning may come once, not again for later events in the 300
        // frames.
        Assert.Single(log.Messages, m => m.StartsWith("Analytics events cannot be written", StringComparison.Ordinal));
        // 300 frames counted as 5 seconds means 60 frames a second of game time; the line shows
        // that the run reached its end.
        Assert.Contains("Headless run ended after 300 frames (5 s).", log.Messages);
    }

    [Fact]
    public void A_pipe_as_the_analytics_file_and_in_the_sound_cache_never_holds_the_run_up()
    {
        using var dir = new TempDirectory();
        string data = Directory.CreateDirectory(dir.File("data")).FullName;
        // Here the pipes are real entries in the data directory, not links, so a check for
        // symbolic links alone would not catch them.
        Fifo(Path.Combine(data, "analytics.jsonl"));
        Directory.CreateDirectory(Path.Combine(data, "cache", "sounds"));
        Fifo(Path.Combine(data, "cache", "sounds", "mainTheme.clip"));
        Fifo(Path.Combine(data, "cache", "sounds", "click.clip"));

        (int code, string stderr, MemoryLogSink log) = Run("--headless", "--frames", "300", "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.Single(log.Messages, m => m.StartsWith("Analytics events cannot be written", StringComparison.Ordinal) && m.Contains("is not a regular file", StringComparison.Ordinal));
        Assert.Contains("Headless run ended after 300 frames (5 s).", log.Messages);
    }

    [Fact]
    public void A_crash_report_is_not_written_through_a_linked_crash_folder()
    {
        using var dir = new TempDirectory();
        string data = Directory.CreateDirectory(dir.File("data")).FullName;
        string outside = Directory.CreateDirectory(dir.File("outside")).FullName;
        File.CreateSymbolicLink(Path.Combine(data, "crashes"), outside);

        (int code, _, MemoryLogSink log) = Run("--headless", "--seconds", "10", "--crash-at", "3", "--data-dir", data);

        Assert.Equal(Program.ExitCrash, code);
        // The outside folder started empty, so a single entry would mean the report went through
        // the link.
        Assert.Empty(Directory.GetFileSystemEntries(outside));
        Assert.Contains(log.Messages, m => m.Contains("No crash report could be written", StringComparison.Ordinal) && m.Contains("symbolic link", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first case is a JSON escape for half of a surrogate pair, which is no valid text. The
    /// others are well-formed but out of range: a negative balance, and 3.4e38, which still fits a
    /// float, whose maximum is about 3.4028e38.
    /// </summary>
    [Theory]
    [InlineData("{\"\\uDFAA\":0}")]
    [InlineData("{\"floats\":{\"walletBalance\":-100}}")]
    [InlineData("{\"floats\":{\"walletBalance\":3.4e38}}")]
    public void Undecodable_settings_and_out_of_range_money_start_the_game_and_store_a_sane_balance(string json)
    {
        using var dir = new TempDirectory();
        string data = Directory.CreateDirectory(dir.File("data")).FullName;
        File.WriteAllText(Path.Combine(data, "settings.json"), json);

        (int code, string stderr, MemoryLogSink log) = Run("--headless", "--frames", "200", "--data-dir", data);

        Assert.True(code == 0, stderr);
        Assert.DoesNotContain("could not start", stderr, StringComparison.Ordinal);
        // Either warning will do, since the cases take different ways: a file set aside is
        // reported as moved, a bad amount as a stored wallet balance.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && (e.Message.Contains("moved to", StringComparison.Ordinal) || e.Message.StartsWith("Stored wallet balance", StringComparison.Ordinal)));
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "settings.json")));
        // GetProperty throws if the name is missing, so the run must also have written a balance
        // to the file.
        float balance = saved.RootElement.GetProperty("floats").GetProperty("walletBalance").GetSingle();
        Assert.InRange(balance, 0f, Wallet.MaximumStoredBalance);
    }

    /// <summary>
    /// Sets the length without writing data, so a file of 64 MiB is made at once and, where the
    /// file system supports sparse files, takes hardly any space.
    /// </summary>
    private static string Sparse(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(length);
        return path;
    }

    /// <summary>
    /// Lists each entry below the folder as its relative path and its text, or a slash for a
    /// folder. Sorting makes two snapshots comparable, as the order of enumeration is not
    /// guaranteed.
    /// </summary>
    private static string[] Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p) + "=" + (File.Exists(p) ? File.ReadAllText(p) : "/"))
            .Order(StringComparer.Ordinal)
            .ToArray();
}
