/*
 * Tests the local implementations of analytics, crash reporting and haptics by reading back what
 * they write or record. xUnit creates a new instance of the class for each test, so the
 * constructor and Dispose give each one a fresh temporary directory and remove it afterwards.
 * Clocks are passed in as delegates, which makes the times in the output predictable, and Pad
 * takes the place of a rumble device.
 */
using System.Text.Json;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Services;

namespace Bonkfest.Platform.Tests.Services;

public sealed class ServiceStandInTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bonkfest-services-" + Guid.NewGuid().ToString("N"));

    public ServiceStandInTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Analytics_events_are_json_lines_with_time_and_name_from_any_thread()
    {
        double clock = 2.5;
        var analytics = new AnalyticsFile(Path.Combine(_dir, AnalyticsFile.FileName), () => clock);
        analytics.Send("oyunBaşladı");
        Parallel.For(0, 200, i => analytics.Send("e" + i));

        string[] lines = File.ReadAllLines(analytics.Path);
        Assert.Equal(201, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("oyunBaşladı", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(2.5, first.RootElement.GetProperty("time").GetDouble());
        // Parsing each line fails if two threads mixed their output, and 200 distinct names show
        // that no event was lost or doubled.
        var names = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToHashSet();
        Assert.Equal(200, names.Count);
    }

    [Fact]
    public void Analytics_that_cannot_write_give_up_quietly()
    {
        // Two levels of the path do not exist, so the file cannot be opened. Send must return
        // normally and leave the reason in Failure.
        var analytics = new AnalyticsFile(Path.Combine(_dir, "missing", "sub", AnalyticsFile.FileName), () => 0);
        analytics.Send("win");
        Assert.NotNull(analytics.Failure);
    }

    [Fact]
    public void The_crash_reporter_keeps_the_last_hundred_breadcrumbs_and_writes_them_with_the_log_tail()
    {
        var reporter = new CrashReporter(() => 1.0);
        reporter.Start("Bonk Fest", LogLevel.Error);
        // Of crumbs 0 to 129 the last hundred stay, so 0 to 29 fall out and crumb 30 becomes the
        // oldest.
        for (int i = 0; i < 130; i++)
        {
            reporter.LeaveBreadcrumb("crumb " + i);
        }

        // Info is below the Error level given to Start, so this entry reaches only the log tail.
        // As a breadcrumb it would have pushed out crumb 30.
        reporter.Write(new LogEntry(0.5, LogLevel.Info, "last words", null));
        Assert.Equal(CrashReporter.MaximumBreadcrumbs, reporter.Breadcrumbs.Count);
        Assert.Equal("crumb 30", reporter.Breadcrumbs[0].Message);

        string path = reporter.WriteReport(Thrown(), Path.Combine(_dir, "crashes"));

        string text = File.ReadAllText(path);
        Assert.StartsWith(Path.Combine(_dir, "crashes"), path, StringComparison.Ordinal);
        Assert.Contains("Message: boom", text, StringComparison.Ordinal);
        Assert.Contains("Host: Bonk Fest", text, StringComparison.Ordinal);
        Assert.Contains("manual\tcrumb 129", text, StringComparison.Ordinal);
        Assert.DoesNotContain("crumb 29\n", text, StringComparison.Ordinal);
        Assert.Contains("Info\tlast words", text, StringComparison.Ordinal);
        // The class name can come from the stack trace, which the exception has because Thrown
        // really throws it.
        Assert.Contains(nameof(ServiceStandInTests), text, StringComparison.Ordinal);
    }

    [Fact]
    public void Log_entries_at_the_breadcrumb_level_become_breadcrumbs_once_started()
    {
        var reporter = new CrashReporter(() => 0);
        reporter.Write(new LogEntry(0, LogLevel.Error, "before start", null));
        reporter.Start("Bonk Fest", LogLevel.Error);
        reporter.Write(new LogEntry(0, LogLevel.Warning, "a warning", null));
        reporter.Write(new LogEntry(0, LogLevel.Error, "an error", null));

        // The first error came before Start and the warning is below the level, which leaves one
        // breadcrumb, compared by value.
        Assert.Equal([new Breadcrumb(0, "log", "an error")], reporter.Breadcrumbs);
    }

    [Fact]
    public void Haptics_rumble_a_device_when_there_is_one_and_log_them_otherwise()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var pad = new Pad();
        var withPad = new Haptics(log, pad);
        var without = new Haptics(log);

        // The expected strong values fit the square of the strength, 0.3 giving 0.09 and 1 giving
        // 1; rounding hides the float error.
        withPad.Play(new HapticPulse("rigid impact", 0.3f, 0.06f));
        withPad.Play(new HapticPulse("heavy impact", 1f, 0.18f));
        without.Play(new HapticPulse("heavy impact", 1f, 0.18f));
        without.Enabled = false;
        without.Play(new HapticPulse("medium impact", 0.6f, 0.1f));

        Assert.Equal([(0.3f, 0.09f, 0.06f), (1f, 1f, 0.18f)], pad.Rumbles.Select(r => (r.Weak, MathF.Round(r.Strong, 3), r.Seconds)));
        // Both instances share this log, so a single message also proves that a pulse the pad
        // accepted is not logged. The pulse played while disabled appears neither here nor in
        // Played.
        Assert.Equal(["Haptic: heavy impact"], memory.Messages);
        Assert.Equal(["heavy impact"], without.Played.Select(p => p.Name));
    }

    /// <summary>
    /// An exception gets its stack trace when it is thrown, so one merely constructed would leave
    /// the report without a trace.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("boom");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    private sealed class Pad : IRumble
    {
        public List<(float Weak, float Strong, float Seconds)> Rumbles { get; } = new();

        /// <summary>
        /// Returning true reports the rumble as handled.
        /// </summary>
        public bool TryRumble(float weak, float strong, float seconds)
        {
            Rumbles.Add((weak, strong, seconds));
            return true;
        }
    }
}
