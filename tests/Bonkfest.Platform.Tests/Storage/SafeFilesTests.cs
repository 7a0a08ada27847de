/*
 * Checks SafeFiles and DataDirectoryLock against real entries on a Linux file system. xUnit builds
 * a new instance for each test, so each one gets its own scratch tree: an inside folder playing
 * the data directory and an outside folder for links to point at, both removed by Dispose. Calls
 * that could hang on a pipe or device go through OddFiles.Promptly, which turns a wait into a
 * failure and hands back the exception. Link tests look at the refusal and also at the outside
 * folder, since a refusal that came after a write would be too late. Tests about the steps of a
 * whole write put FaultyFiles underneath to break or count them.
 */
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Tests.Storage;

/// <summary>The file layer on real odd files: pipes, devices, links, sparse giants.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SafeFilesTests : IDisposable
{
    private readonly OddFiles _odd = new();
    private readonly SafeFiles _files = new();

    public void Dispose() => _odd.Dispose();

    /// <summary>
    /// Must be static for MemberData, so it cannot use the scratch folder. "fifo" and "folder" are
    /// therefore only keys that Place turns into real entries, while the device paths are used as
    /// they stand. Reading /dev/zero never reaches an end, and writing to /dev/full fails as if the
    /// disk were full.
    /// </summary>
    public static TheoryData<string> NotRegular => new() { "fifo", "/dev/zero", "/dev/full", "folder" };

    private string Place(string what) => what switch
    {
        "fifo" => OddFiles.Fifo(_odd.In("fifo")),
        "folder" => Directory.CreateDirectory(_odd.In("folder")).FullName,
        _ => what,
    };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Reading_anything_but_a_regular_file_is_refused_at_once(string what)
    {
        string path = Place(what);

        // A plain open of a pipe for reading waits until a writer comes, and /dev/zero would feed
        // a read for ever, so both must be recognised by type before any reading starts.
        Exception? e = OddFiles.Promptly(() => _files.ReadAll(path));

        SafeFileException refused = Assert.IsType<SafeFileException>(e);
        Assert.Equal(SafeFileProblem.NotRegular, refused.Problem);
        Assert.Contains(path, refused.Message, StringComparison.Ordinal);
        // Keeps the refusal on a single line when it is logged.
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Appending_or_writing_to_anything_but_a_regular_file_is_refused_at_once(string what)
    {
        string path = Place(what);

        // Only the base type is checked here, because the system itself may refuse the open (a
        // folder, or a pipe with no reader) before the type of the entry is looked at.
        Assert.IsAssignableFrom<IOException>(OddFiles.Promptly(() => _files.OpenAppend(path).Dispose()));
        Assert.IsAssignableFrom<IOException>(OddFiles.Promptly(() => _files.OpenOutput(path).Dispose()));
    }

    [Fact]
    public async Task A_pipe_that_has_a_reader_is_still_not_written_to()
    {
        string fifo = OddFiles.Fifo(_odd.In("fifo"));

        // A reader waits on the pipe, so opening it for writing succeeds: the type check must refuse it.
        Task<FileStream> reading = Task.Factory.StartNew(() => new FileStream(fifo, FileMode.Open, FileAccess.Read), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Exception? e = null;
        // The reader's open only completes once a writer opens the other end, and an attempt made
        // before the reader is there fails for another reason. So the append is repeated, for at
        // least 10 seconds in all (2000 times 5 ms), until the reader gets through; only the last
        // attempt's exception is kept.
        for (int i = 0; i < 2000 && !reading.IsCompleted; i++)
        {
            e = OddFiles.Promptly(() => _files.OpenAppend(fifo).Dispose());
            Thread.Sleep(5);
        }

        using FileStream reader = await reading.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(SafeFileProblem.NotRegular, Assert.IsType<SafeFileException>(e).Problem);
        // Zero bytes means end of stream: the writing end was opened and closed again without a
        // byte going into the pipe.
        Assert.Equal(0, reader.Read(new byte[16]));
    }

    [Fact]
    public void A_file_beyond_the_limit_is_refused_without_being_read()
    {
        // 3 GiB is 3,221,225,472 bytes, more than a single byte array can hold. The L matters: as
        // an int, 3 << 30 overflows to a negative length.
        string giant = OddFiles.Sparse(_odd.In("giant"), 3L << 30);
        string fine = _odd.In("fine");
        File.WriteAllBytes(fine, new byte[1000]);

        SafeFileException e = Assert.IsType<SafeFileException>(OddFiles.Promptly(() => _files.ReadAll(giant)));
        Assert.Equal(SafeFileProblem.TooLarge, e.Problem);
        // The limit is inclusive: 1000 bytes are refused at 999 and read in full at 1000.
        Assert.Equal(SafeFileProblem.TooLarge, Assert.IsType<SafeFileException>(Record.Exception(() => _files.ReadAll(fine, 999))).Problem);
        Assert.Equal(1000, _files.ReadAll(fine, 1000).Length);
    }

    [Fact]
    public void Appending_never_follows_a_link_and_leaves_its_target_alone()
    {
        string target = _odd.Out("events");
        File.WriteAllText(target, "outside\n");
        string link = OddFiles.Link(_odd.In("analytics.jsonl"), target);
        // An ordinary open that may create files would make the missing target of this link,
        // outside the folder. The list of outside entries below would then show a second name.
        string dangling = OddFiles.Link(_odd.In("dangling"), _odd.Out("made-by-the-game"));

        Assert.Equal(SafeFileProblem.Link, Assert.IsType<SafeFileException>(Record.Exception(() => _files.OpenAppend(link))).Problem);
        Assert.Equal(SafeFileProblem.Link, Assert.IsType<SafeFileException>(Record.Exception(() => _files.OpenAppend(dangling))).Problem);

        Assert.Equal("outside\n", File.ReadAllText(target));
        Assert.Equal(["events"], _odd.OutsideEntries());
    }

    [Fact]
    public void The_lock_file_is_never_made_through_a_link_and_a_second_lock_is_refused()
    {
        OddFiles.Link(_odd.In(DataDirectoryLock.FileName), _odd.Out("lock"));
        // The planted link dangles, so taking the lock through it would create "lock" outside; the
        // empty list proves that did not happen.
        Assert.IsType<SafeFileException>(Record.Exception(() => DataDirectoryLock.TryAcquire(_odd.Inside, _files)));
        Assert.Empty(_odd.OutsideEntries());

        // A separate folder, because the inside one still has the planted link at the lock's name.
        string real = Directory.CreateDirectory(Path.Combine(_odd.Root, "real")).FullName;
        using DataDirectoryLock? first = DataDirectoryLock.TryAcquire(real, _files);
        Assert.NotNull(first);
        // The mask keeps the owner's three bits only: read and write must be set and execute
        // clear, while the group and other bits are not compared.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(real, DataDirectoryLock.FileName)) & (UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute));
    }

    [Fact]
    public void Folders_inside_the_data_directory_that_are_links_are_refused_and_nothing_is_made_outside()
    {
        OddFiles.Link(_odd.In("logs"), _odd.Outside);
        Directory.CreateDirectory(_odd.In("cache"));
        // Here the link sits in the middle of the path asked for below (cache/sounds/deeper), so
        // checking only the last part of a path would miss it.
        OddFiles.Link(_odd.In("cache/sounds"), _odd.Outside);
        File.WriteAllText(_odd.In("crashes"), "a file, not a folder");

        Assert.Equal(SafeFileProblem.Link, Assert.IsType<SafeFileException>(Record.Exception(() => _files.CreateDirectoryInside(_odd.Inside, _odd.In("logs")))).Problem);
        Assert.Equal(SafeFileProblem.Link, Assert.IsType<SafeFileException>(Record.Exception(() => _files.CreateDirectoryInside(_odd.Inside, _odd.In("cache/sounds/deeper")))).Problem);
        Assert.IsType<SafeFileException>(Record.Exception(() => _files.CreateDirectoryInside(_odd.Inside, _odd.In("crashes"))));
        Assert.Empty(_odd.OutsideEntries());

        // The data directory itself is the player's choice and may be a link.
        string linkedRoot = OddFiles.Link(Path.Combine(_odd.Root, "linked-root"), _odd.Inside);
        // Only the parts below the first argument are checked for links, and missing levels are
        // made in one call. The result is then looked up through the real folder.
        _files.CreateDirectoryInside(linkedRoot, Path.Combine(linkedRoot, "fresh", "deeper"));
        Assert.True(Directory.Exists(_odd.In("fresh/deeper")));
    }

    [Fact]
    public void A_whole_write_replaces_a_link_at_its_name_instead_of_writing_through_it()
    {
        string target = _odd.Out("precious");
        File.WriteAllText(target, "keep me");
        string path = OddFiles.Link(_odd.In("X.clip"), target);

        // The new content is renamed over the path, and a rename replaces the link itself, where
        // opening the path for writing would have changed the target.
        _files.WriteWhole(path, "new"u8);

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(["X.clip"], Directory.GetFileSystemEntries(_odd.Inside).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_names_are_fresh_each_time_and_a_link_planted_at_one_is_never_written_through()
    {
        string path = _odd.In("X.clip");
        // The set drops equal names, so a count of 50 means no two were alike. The shared prefix
        // keeps the temporary file in the target's own folder, which lets the final rename stay
        // within one file system.
        var names = Enumerable.Range(0, 50).Select(_ => SafeFiles.TemporaryNameFor(path)).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(50, names.Count);
        Assert.All(names, n => Assert.StartsWith(path + ".", n, StringComparison.Ordinal));

        // Creating is exclusive: whatever sits at a name, a link to an outside file included, makes it fail.
        string target = _odd.Out("victim");
        File.WriteAllText(target, "untouched");
        string planted = OddFiles.Link(_odd.In("X.clip.tmp"), target);
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => _files.CreateNew(planted)));
        Assert.Equal("untouched", File.ReadAllText(target));
    }

    [Fact]
    public void A_whole_write_that_fails_leaves_the_old_file_and_no_temporary_file()
    {
        var faulty = new FaultyFiles();
        var files = new SafeFiles(faulty);
        string path = _odd.In("crash.txt");
        File.WriteAllText(path, "old");

        foreach (string operation in new[] { nameof(IStorageFiles.Write), nameof(IStorageFiles.Sync), nameof(IStorageFiles.Replace) })
        {
            // Heal clears the fault of the round before, so one step fails at a time. The rounds
            // share a folder, so a temporary file left by any of them would show up in the
            // entries.
            faulty.Heal();
            faulty.Fail(operation);
            Assert.IsAssignableFrom<IOException>(Record.Exception(() => files.WriteWhole(path, "new"u8)));
            Assert.Equal("old", File.ReadAllText(path));
            Assert.Equal(["crash.txt"], Directory.GetFileSystemEntries(_odd.Inside).Select(Path.GetFileName));
        }
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_whole_write_waits_for_the_disk_unless_it_is_a_cache(bool durable, int syncs)
    {
        var faulty = new FaultyFiles();
        var files = new SafeFiles(faulty);
        string path = _odd.In("sound.clip");
        File.WriteAllText(path, "old");

        files.WriteWhole(path, "new"u8, durable: durable);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(syncs, faulty.CountOf(nameof(IStorageFiles.Sync)));
        Assert.Equal(["sound.clip"], Directory.GetFileSystemEntries(_odd.Inside).Select(Path.GetFileName));
    }

    [Fact]
    public void Only_regular_files_are_found_and_deleted()
    {
        File.WriteAllText(_odd.In("run-1.log"), "mine");
        File.WriteAllText(_odd.Out("run-0.log"), "someone else's");
        OddFiles.Link(_odd.In("run-0.log"), _odd.Out("run-0.log"));
        OddFiles.Fifo(_odd.In("run-2.log"));

        // All three names fit the pattern, but the link and the pipe are left out. DeleteOwnFile
        // applies the same rule and answers false instead of throwing.
        Assert.Equal([_odd.In("run-1.log")], _files.FindOwnFiles(_odd.Inside, "run-*.log"));
        Assert.False(_files.DeleteOwnFile(_odd.In("run-0.log")));
        Assert.False(_files.DeleteOwnFile(_odd.In("run-2.log")));
        Assert.True(_files.DeleteOwnFile(_odd.In("run-1.log")));

        Assert.True(File.Exists(_odd.Out("run-0.log")));
        Assert.Equal(["run-0.log", "run-2.log"], Directory.GetFileSystemEntries(_odd.Inside).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
