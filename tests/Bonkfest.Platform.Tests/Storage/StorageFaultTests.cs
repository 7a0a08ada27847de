/*
 * Checks what StoredSettings does when the file calls under it fail, or when settings.json is
 * damaged, unreadable or replaced by something odd. Open builds a store over FaultyFiles, which
 * fails chosen operations and records calls, and over a clock moved by hand, so retry pauses pass
 * without waiting. A typical test puts down a file, arms a fault, changes a value and flushes,
 * then compares the bytes on disk, the names in the folder and the lines in the memory log. A
 * second store built without the faulty layer plays the next run and shows what was really saved.
 */
using System.Diagnostics;
using System.Text;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Bonkfest.Platform.Tests.Storage;

/// <summary>
/// The store under failing file calls: whatever fails, the last good settings.json stays on disk
/// byte for byte, the values live on in memory and the log says what happened.
/// </summary>
public sealed class StorageFaultTests : IDisposable
{
    /// <summary>
    /// Level 12 is what a later run must find if nothing was saved. The text is compact while the
    /// store writes a space after each colon, so even a save of the same values would change it.
    /// 340.5 has an exact float form, so it can be compared for equality.
    /// </summary>
    private const string GoodFile = "{\"ints\":{\"level\":12},\"floats\":{\"walletBalance\":340.5},\"strings\":{}}";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bonkfest-faults-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _memory = new();
    private readonly FaultyFiles _files = new();
    /// <summary>
    /// The clock in seconds. The lambda in Open reads this field at each call, so moving it also
    /// moves time for a store that is already open.
    /// </summary>
    private double _now;

    public StorageFaultTests()
    {
        // Attached before any store is opened, so messages logged while loading are caught too.
        _log.AddSink(_memory);
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            foreach (string entry in Directory.GetFileSystemEntries(_dir))
            {
                // A test that stopped half way may leave a file with no permissions, so the
                // owner's access is put back first. Unix modes cannot be set on Windows, hence the
                // check.
                if (File.Exists(entry) && !OperatingSystem.IsWindows())
                {
                    File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                }
            }

            Directory.Delete(_dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(_dir, StoredSettings.FileName);

    /// <summary>
    /// A fault armed before this call hits the loading; one armed after it hits only later saves.
    /// </summary>
    private StoredSettings Open() => new(_dir, _log, () => _now, _files);

    /// <summary>
    /// Sorted because the file system promises no order. Comparing the whole list catches a
    /// leftover temporary file or an unexpected .bad- copy.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    private int Count(LogLevel level, string text) =>
        _memory.Entries.Count(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    private void WriteGoodFile() => File.WriteAllText(FilePath, GoodFile);

    /// <summary>
    /// UnauthorizedAccessException does not derive from IOException, so a store that caught only
    /// one of the two would fail on some of these rows.
    /// </summary>
    public static TheoryData<Exception> ReadErrors => new()
    {
        new UnauthorizedAccessException("Access to the path is denied."),
        new IOException("The process cannot access the file because it is being used by another process."),
        new IOException("Input/output error"),
    };

    [Theory]
    [MemberData(nameof(ReadErrors))]
    public void A_file_that_cannot_be_read_is_kept_and_never_saved_over(Exception error)
    {
        WriteGoodFile();
        _files.Fail(nameof(IStorageFiles.ReadAll), error);

        StoredSettings store = Open();
        Assert.Equal(1, Count(LogLevel.Warning, "could not be read"));
        Assert.False(store.HasKey("level"));

        store.SetInt("level", 1);
        store.Flush();
        // Goes far past the pauses between tries, so a store that was merely waiting to retry
        // would write now. After a failed read it must not, since its memory lacks the progress
        // still on disk.
        _now += 1000;
        store.Flush();
        store.FlushBeforeExit();

        Assert.Equal(GoodFile, File.ReadAllText(FilePath));
        Assert.Equal([StoredSettings.FileName], Entries());
        // No CreateNew means no save was even begun, and no Move means the file was not set aside
        // as if it were corrupt.
        Assert.Equal(0, _files.CountOf(nameof(IStorageFiles.CreateNew)));
        Assert.Equal(0, _files.CountOf(nameof(IStorageFiles.Move)));
        Assert.Equal(1, Count(LogLevel.Warning, "Progress could not be saved"));
        Assert.DoesNotContain(_memory.Entries, e => e.Level == LogLevel.Error);

        // The next run, able to read it, finds the progress as it was.
        Assert.Equal(12, new StoredSettings(_dir, _log).GetInt("level"));
    }

    [Fact]
    public void An_unreadable_file_on_disk_is_kept()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        WriteGoodFile();
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        bool readable;
        // Root can read a file whatever its mode says, so the test first finds out which case it
        // is in.
        try
        {
            File.ReadAllBytes(FilePath);
            readable = true;
        }
        catch (UnauthorizedAccessException)
        {
            readable = false;
        }

        var store = new StoredSettings(_dir, _log);
        // If the file can be read this gives 12 + 1 = 13, which is saved. If not, the level
        // defaults to 0 and becomes 1 in memory only, while the file keeps 12.
        store.SetInt("level", store.GetInt("level") + 1);
        store.FlushBeforeExit();
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        // Running as root the mode does not stop reading; the seam test above covers the refusal.
        Assert.Equal(readable ? 13 : 1, store.GetInt("level"));
        Assert.Equal(readable ? 13 : 12, new StoredSettings(_dir, _log).GetInt("level"));
        Assert.DoesNotContain(Entries(), e => e.Contains(".bad-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The preamble is the three bytes EF BB BF, which are not part of JSON. The empty log
        // below shows that they are skipped without a warning.
        File.WriteAllBytes(FilePath, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(GoodFile)]);

        StoredSettings store = Open();

        Assert.Equal(12, store.GetInt("level"));
        Assert.Equal(340.5f, store.GetFloat("walletBalance"));
        Assert.Equal([StoredSettings.FileName], Entries());
        Assert.Empty(_memory.Entries);
    }

    /// <summary>
    /// The rows are the steps of a save up to and including the rename; until that has succeeded,
    /// the old file is still the one under the real name.
    /// </summary>
    [Theory]
    [InlineData(nameof(IStorageFiles.CreateNew))]
    [InlineData(nameof(IStorageFiles.Write))]
    [InlineData(nameof(IStorageFiles.Sync))]
    [InlineData(nameof(IStorageFiles.Replace))]
    public void A_failed_save_keeps_the_previous_file_and_leaves_no_temp_file(string failing)
    {
        WriteGoodFile();
        StoredSettings store = Open();
        _files.Fail(failing);

        store.SetInt("level", 13);
        store.Flush();

        Assert.Equal(GoodFile, File.ReadAllText(FilePath));
        Assert.Equal([StoredSettings.FileName], Entries());
        // The store stays dirty, so a later flush still has something to save.
        Assert.True(store.IsDirty);
        Assert.Equal(13, store.GetInt("level"));
        Assert.Equal(1, Count(LogLevel.Error, "Could not save settings"));
        Assert.Equal(0, _files.CountOf(nameof(IStorageFiles.SyncDirectory)));
        // A step that fails before the rename must stop the save there. In the Replace row the
        // rename is the failing step itself, so a call to it is expected.
        if (failing != nameof(IStorageFiles.Replace))
        {
            Assert.Equal(0, _files.CountOf(nameof(IStorageFiles.Replace)));
        }
    }

    [Fact]
    public void A_save_syncs_the_file_before_the_rename_and_the_directory_after_it()
    {
        StoredSettings store = Open();
        store.SetInt("level", 2);
        store.Flush();

        // Each recorded call starts with the operation's name and a space. Making the folder is
        // left out, and taking the last five below ignores the calls made while loading.
        string[] steps = _files.Calls.Where(c => !c.StartsWith("CreateDirectory", StringComparison.Ordinal)).Select(c => c.Split(' ')[0]).ToArray();
        // The order matters. If the rename came before the sync, a power cut could leave the real
        // name on incomplete content; and without the directory sync the rename itself might be
        // lost.
        Assert.Equal(["CreateNew", "Write", "Sync", "Replace", "SyncDirectory"], steps[^5..]);
        Assert.Equal(2, new StoredSettings(_dir, _log).GetInt("level"));
    }

    [Fact]
    public void A_failed_directory_sync_counts_as_a_failed_save_and_is_retried()
    {
        StoredSettings store = Open();
        _files.Fail(nameof(IStorageFiles.SyncDirectory));
        store.SetInt("level", 2);
        store.Flush();
        // The rename has already happened here, but it may not outlast a power cut, so the change
        // still counts as unsaved.
        Assert.True(store.IsDirty);

        _files.Heal();
        // Moves the clock by exactly the pause, so a retry must be due at that moment and not only
        // after it.
        _now += StoredSettings.FirstRetryPause;
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(2, new StoredSettings(_dir, _log).GetInt("level"));
    }

    [Fact]
    public void A_full_disk_is_retried_with_pauses_reminded_slowly_and_reported_at_exit()
    {
        WriteGoodFile();
        StoredSettings store = Open();
        // Write is the step that fails, so CreateNew still runs once per attempt and its count is
        // the number of attempts.
        _files.Fail(nameof(IStorageFiles.Write), new IOException("No space left on device"));

        // Twenty minutes of frames at 60 per second, a change in every one of them.
        for (int frame = 0; frame < 72_000; frame++)
        {
            // A new value each frame keeps the store dirty, so a fresh change must not cut the
            // pause short.
            store.SetInt("level", 13 + frame);
            store.Flush();
            _now += 1.0 / 60.0;
        }

        int attempts = _files.CountOf(nameof(IStorageFiles.CreateNew));
        // 72,000 flushes over 1200 seconds may lead to only 40 to 50 attempts, one every 24 to 30
        // seconds on average.
        Assert.InRange(attempts, 40, 50);
        Assert.Equal(1, Count(LogLevel.Error, "Could not save settings"));
        // About one reminder a minute over the twenty minutes, after a single first report.
        Assert.InRange(Count(LogLevel.Error, "still cannot be saved"), 18, 20);
        Assert.Equal(GoodFile, File.ReadAllText(FilePath));
        Assert.Equal([StoredSettings.FileName], Entries());

        store.FlushBeforeExit();
        // The flush at exit does not wait for the pause to end: it makes exactly one more attempt,
        // then warns.
        Assert.Equal(attempts + 1, _files.CountOf(nameof(IStorageFiles.CreateNew)));
        Assert.Equal(1, Count(LogLevel.Warning, "Progress could not be saved"));
        Assert.Equal(GoodFile, File.ReadAllText(FilePath));
    }

    [Fact]
    public void Saving_resumes_when_the_disk_recovers()
    {
        StoredSettings store = Open();
        _files.Fail(nameof(IStorageFiles.Sync));
        store.SetInt("level", 3);
        store.Flush();
        _now += 0.5;
        store.Flush();
        // Half a second after the failure is still within the pause, so the second flush did not
        // start a save.
        Assert.Equal(1, _files.CountOf(nameof(IStorageFiles.CreateNew)));

        _files.Heal();
        _now += 0.5;
        store.Flush();
        // With the save done there is nothing left to warn about at exit, and the recovery is
        // logged just once.
        store.FlushBeforeExit();

        Assert.False(store.IsDirty);
        Assert.Equal(3, new StoredSettings(_dir, _log).GetInt("level"));
        Assert.Equal(1, Count(LogLevel.Info, "saved to"));
        Assert.Equal(0, Count(LogLevel.Warning, "Progress could not be saved"));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_moved_aside_is_reported_once_and_kept()
    {
        File.WriteAllText(FilePath, "{\"ints\":");
        // With the move refused, the damaged file is the only copy of the player's progress. The
        // store must then give up saving, as a save would replace it.
        _files.Fail(nameof(IStorageFiles.Move), new UnauthorizedAccessException("Read-only directory."));

        StoredSettings store = Open();
        store.SetInt("level", 1);
        store.Flush();
        store.FlushBeforeExit();

        // Exactly one error may come out of the load, the flush and the exit together.
        LogEntry report = Assert.Single(_memory.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("could not be moved aside", report.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(_memory.Entries, e => e.Message.Contains("moved to", StringComparison.Ordinal));
        Assert.Equal("{\"ints\":", File.ReadAllText(FilePath));
        Assert.Equal(0, _files.CountOf(nameof(IStorageFiles.CreateNew)));
    }

    [Fact]
    public void A_backup_that_cannot_be_made_is_not_claimed()
    {
        // The text under "skin" does not belong among the ints, so loading drops it. A save would
        // lose it for good, which is why a copy is wanted first.
        File.WriteAllText(FilePath, "{\"ints\":{\"level\":5,\"skin\":\"x\"}}");
        _files.Fail(nameof(IStorageFiles.Copy));

        StoredSettings store = Open();
        store.SetInt("level", 6);
        store.FlushBeforeExit();

        // Still 5 and not 6, because without a backup nothing is saved. This store gets its own
        // log, so its messages about the same bad entry do not disturb the counts below.
        Assert.Equal(5, new StoredSettings(_dir, new DebugLog()).GetInt("level"));
        Assert.Equal(0, Count(LogLevel.Warning, "was kept as"));
        Assert.Equal(1, Count(LogLevel.Error, "no backup"));
    }

    [Fact]
    public void A_link_planted_at_a_temp_name_is_not_written_through()
    {
        string target = Path.Combine(_dir, "target.txt");
        File.WriteAllText(target, "precious");
        File.CreateSymbolicLink(FilePath + ".tmp", target);
        WriteGoodFile();

        StoredSettings store = Open();
        // File.Exists follows links and the target is there, so false means that the link itself
        // was removed at start.
        Assert.False(File.Exists(FilePath + ".tmp"));

        // A link put in the way of the next temp file while the game runs fails that one save only.
        _files.BeforeCall = (operation, path) =>
        {
            // Runs just before the file is created and plants the link at the very name chosen for
            // it, so the exclusive create finds the name taken. The check avoids planting twice,
            // which would throw.
            if (operation == nameof(IStorageFiles.CreateNew) && !File.Exists(path))
            {
                File.CreateSymbolicLink(path, target);
            }
        };
        store.SetInt("level", 13);
        store.Flush();
        Assert.True(store.IsDirty);
        Assert.Equal(GoodFile, File.ReadAllText(FilePath));
        Assert.Equal("precious", File.ReadAllText(target));

        _files.BeforeCall = null;
        // The first planted link may still be lying there, and the retry has to succeed all the
        // same.
        _now += StoredSettings.FirstRetryPause;
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal("precious", File.ReadAllText(target));
        Assert.Equal(13, new StoredSettings(_dir, _log).GetInt("level"));
    }

    [Fact]
    public void Temp_files_left_by_an_interrupted_save_are_removed_at_start()
    {
        WriteGoodFile();
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"le");
        File.WriteAllText(FilePath + ".7.tmp", "{\"ints\":{\"le");
        // Fits a plain settings.json.*.tmp pattern, yet it must stay: only the bare .tmp and the
        // numbered form above count as the store's own.
        File.WriteAllText(FilePath + ".notes.tmp", "the player's own file");

        StoredSettings store = Open();

        Assert.Equal(12, store.GetInt("level"));
        Assert.Equal([StoredSettings.FileName, StoredSettings.FileName + ".notes.tmp"], Entries());
    }

    [Fact]
    public async Task A_named_pipe_in_place_of_the_file_is_set_aside_without_waiting()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using (Process mkfifo = Process.Start("mkfifo", FilePath))
        {
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }

        // Opening a pipe can block for ever, so the store is opened on another thread and raced
        // against a delay. If the delay wins, the two tasks differ and the test fails instead of
        // hanging.
        Task<StoredSettings> opening = Task.Run(Open);
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(10))));
        StoredSettings store = await opening;

        Assert.Equal(1, Count(LogLevel.Warning, "not a regular file"));
        Assert.False(Path.Exists(FilePath));
        store.SetInt("level", 1);
        store.Flush();
        Assert.Equal(1, new StoredSettings(_dir, _log).GetInt("level"));
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_set_aside_and_saving_works()
    {
        Directory.CreateDirectory(FilePath);
        // The content shows that the directory is moved with everything in it and not deleted.
        File.WriteAllText(Path.Combine(FilePath, "inside.txt"), "kept");

        StoredSettings store = Open();
        store.SetInt("level", 4);
        store.Flush();

        Assert.Equal(1, Count(LogLevel.Warning, "is a directory"));
        Assert.Equal(4, new StoredSettings(_dir, _log).GetInt("level"));
        string aside = Assert.Single(Directory.GetDirectories(_dir, "settings.json.bad-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
    }

    [Fact]
    public void The_sync_call_reports_what_the_system_answers()
    {
        if (!UnixFiles.IsSupported)
        {
            return;
        }

        using (FileStream file = File.Create(Path.Combine(_dir, "plain")))
        {
            file.WriteByte(1);
            UnixFiles.Sync(file.SafeFileHandle, file.Name);
        }

        // A descriptor that is not open: the system refuses and the call must not swallow it.
        using var handle = new SafeFileHandle(999_999, ownsHandle: false);
        // The handle does not own its number, so disposing it closes nothing. The message must
        // carry the name passed in, as the descriptor alone would tell a reader little.
        IOException e = Assert.Throws<IOException>(() => UnixFiles.Sync(handle, "nothing"));
        Assert.Contains("nothing", e.Message, StringComparison.Ordinal);
    }
}
