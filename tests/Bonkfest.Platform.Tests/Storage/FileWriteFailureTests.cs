/*
 * Runs each file writer on one SafeFiles laid over FaultyFiles, so failures set on _faulty reach
 * whichever writer is under test. Most tests write something good, make an operation fail, write
 * more, heal it, and then read the result straight from disk. SafeFiles gathers its warnings until
 * they are written to a log, which the Warnings helper does before searching the memory sink.
 * OddFiles supplies the working folder and a second folder outside it for the link test.
 */
using System.Text;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Services;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Tests.Storage;

/// <summary>
/// The files written as the game goes (the log, analytics, the sound recording, crash reports)
/// when their writes fail as a full disk's do: nothing is thrown at the game, each file warns
/// once, the files keep whole lines (or a whole report, or none), and writing resumes when it can.
/// </summary>
public sealed class FileWriteFailureTests : IDisposable
{
    private readonly OddFiles _odd = new();
    private readonly FaultyFiles _faulty = new();
    private readonly SafeFiles _files;
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _memory = new();

    public FileWriteFailureTests()
    {
        _files = new SafeFiles(_faulty);
        _log.AddSink(_memory);
    }

    public void Dispose() => _odd.Dispose();

    /// <summary>
    /// Moves the pending warnings into _log and returns all matches since the test began, because
    /// the memory sink is not emptied. A result of one therefore means one warning over the whole
    /// run so far.
    /// </summary>
    private string[] Warnings(string text)
    {
        _files.Warnings.WriteTo(_log);
        return _memory.Entries.Where(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal)).Select(e => e.Message).ToArray();
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_entries_with_one_warning_keeps_whole_lines_and_resumes()
    {
        string path = _odd.In("run.log");
        using var sink = new FileLogSink(path, _files);
        _log.AddSink(sink);
        _log.Info("first");

        // From here each write leaves half an entry behind before it throws, so the sink has to
        // remove that piece for the file to keep whole lines.
        _faulty.Fail(nameof(IStorageFiles.Write));
        for (int i = 0; i < 50; i++)
        {
            _log.Info($"lost {i}");
        }

        Assert.Single(Warnings("The log cannot be written"));
        _faulty.Heal();
        _log.Info("after");
        // Sends the notice that writing works again through _log and so into the file itself,
        // where the last line check looks for it.
        _files.Warnings.WriteTo(_log);

        string[] lines = File.ReadAllLines(path);
        Assert.All(lines, l => Assert.Matches(@"^\d+\.\d{3}\t(Info|Warning|Error)\t", l));
        Assert.Equal("first", lines[0].Split('\t')[2]);
        Assert.DoesNotContain(lines, l => l.Contains("lost", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("\tafter", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("is written to", StringComparison.Ordinal) && l.Contains("again", StringComparison.Ordinal));
        // Not exactly 50, since the warning about the failure also goes to this sink while it is
        // still failing.
        Assert.True(sink.Dropped >= 50);
    }

    [Fact]
    public void Writes_from_several_threads_while_the_disk_comes_and_goes_never_throw()
    {
        string path = _odd.In("run.log");
        using var sink = new FileLogSink(path, _files);
        _log.AddSink(sink);
        Parallel.For(0, 400, i =>
        {
            // The moment of failure depends on thread scheduling, so the number of entries that
            // arrive is unknown and only the form of the lines is checked. Pending warnings are
            // not written to the log here, which is why the pattern allows nothing but Info.
            if (i == 100)
            {
                _faulty.Fail(nameof(IStorageFiles.Write));
            }

            _log.Info($"entry {i}");
        });

        Assert.All(File.ReadAllLines(path), l => Assert.Matches(@"^\d+\.\d{3}\tInfo\tentry \d+$", l));
    }

    [Fact]
    public void Analytics_that_cannot_be_written_drop_events_with_one_warning_and_resume()
    {
        string path = _odd.In(AnalyticsFile.FileName);
        var analytics = new AnalyticsFile(path, () => 1.5, _files);
        analytics.Send("startSession");
        _faulty.Fail(nameof(IStorageFiles.Write));
        Parallel.For(0, 100, i => analytics.Send("win"));

        // A hundred failed events from several threads must still give one warning.
        Assert.Single(Warnings("Analytics events cannot be written"));
        _faulty.Heal();
        analytics.Send("startGame");

        // The exact match shows that no "win" event, whole or half, remained between the two good
        // lines.
        Assert.Equal(["{\"time\":1.5,\"event\":\"startSession\"}", "{\"time\":1.5,\"event\":\"startGame\"}"], File.ReadAllLines(path));
    }

    /// <summary>
    /// Breaks the report at three steps in turn: writing its bytes, syncing them and moving the
    /// file into place.
    /// </summary>
    [Theory]
    [InlineData(nameof(IStorageFiles.Write))]
    [InlineData(nameof(IStorageFiles.Sync))]
    [InlineData(nameof(IStorageFiles.Move))]
    public void A_crash_report_that_cannot_be_written_leaves_no_file_at_all(string failing)
    {
        var reporter = new CrashReporter(() => 0) { Files = _files };
        _faulty.Fail(failing);
        string crashes = _odd.In("crashes");

        // Here the error does reach the caller, unlike with the log and analytics. The folder may
        // remain, but no partial or temporary file may be left in it.
        Assert.IsAssignableFrom<IOException>(Record.Exception(() => reporter.WriteReport(new InvalidOperationException("boom"), crashes)));
        Assert.Empty(Directory.GetFileSystemEntries(crashes));

        _faulty.Heal();
        string report = reporter.WriteReport(new InvalidOperationException("boom"), crashes);
        Assert.Contains("Message: boom", File.ReadAllText(report), StringComparison.Ordinal);
    }

    [Fact]
    public void Crash_reports_of_the_same_moment_from_two_threads_are_two_whole_files()
    {
        var reporter = new CrashReporter(() => 0) { Files = _files };
        string crashes = _odd.In("crashes");
        string[] paths = new string[8];
        // The clock stands at 0, so the time cannot tell the reports apart and the names must
        // differ in some other way. Each thread fills its own array slot, which needs no lock.
        Parallel.For(0, paths.Length, i => paths[i] = reporter.WriteReport(new InvalidOperationException("boom " + i), crashes));

        Assert.Equal(paths.Length, paths.Distinct(StringComparer.Ordinal).Count());
        Assert.All(paths, p => Assert.StartsWith("Time: ", File.ReadAllText(p), StringComparison.Ordinal));
        // An equal file count also shows that no temporary files are left over.
        Assert.Equal(paths.Length, Directory.GetFiles(crashes).Length);
    }

    [Fact]
    public void A_crash_report_is_never_written_through_a_linked_folder()
    {
        OddFiles.Link(_odd.In("crashes"), _odd.Outside);
        var reporter = new CrashReporter(() => 0) { Files = _files };

        Assert.IsType<SafeFileException>(Record.Exception(() => reporter.WriteReport(new InvalidOperationException("boom"), _odd.In("crashes"))));
        // The exception alone would not prove it, so the link's target is checked for stray files
        // as well.
        Assert.Empty(_odd.OutsideEntries());
    }

    [Fact]
    public void A_sound_recording_that_cannot_be_written_drops_sound_with_one_warning_and_stays_a_valid_file()
    {
        string path = _odd.In("mix.wav");
        // One second of stereo at rate 1000: 2000 samples, left and right interleaved.
        float[] second = Enumerable.Repeat(0.25f, 2 * 1000).ToArray();
        using (var wav = new WavRecorder(path, 1000, _files))
        {
            for (int i = 0; i < 40; i++)
            {
                wav.Write(second);
            }

            // Puts the good sound on disk before the failure starts, so that only the later blocks
            // can be dropped.
            wav.Flush();
            _faulty.Fail(nameof(IStorageFiles.Write));
            for (int i = 0; i < 40; i++)
            {
                wav.Write(second);
            }

            wav.Flush();
            Assert.True(wav.DroppedBytes > 0);
            // Healed before the using block ends, so the recorder is disposed on a working disk.
            _faulty.Heal();
        }

        Assert.Single(Warnings("The sound recording cannot be written"));
        (float[] samples, int rate) = WavFile.ReadStereo(path);
        Assert.Equal(1000, rate);
        // Past the 44-byte header each sample takes 4 bytes, so 80,000 samples mean a file of
        // 320,044 bytes. A leftover piece of a failed write would upset this or the sample values
        // below.
        Assert.Equal(new FileInfo(path).Length - 44, samples.Length * 4L);
        Assert.True(samples.Length >= 40 * 2000);
        Assert.All(samples, s => Assert.Equal(0.25f, s));
    }
}
