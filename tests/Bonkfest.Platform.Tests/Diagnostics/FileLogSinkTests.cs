/*
 * Checks how a log entry becomes one line of text, and that a log handed to an engine stamps
 * entries with that engine's time.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    /// <summary>
    /// Seconds are rounded to three decimals, and both kinds of line break become a backslash and
    /// an n.
    /// </summary>
    [Theory]
    [InlineData(0.0, LogLevel.Info, "çalıştımkkk", "0.000\tInfo\tçalıştımkkk")]
    [InlineData(12.3456, LogLevel.Warning, "two\nlines", "12.346\tWarning\ttwo\\nlines")]
    [InlineData(1.5, LogLevel.Error, "a\r\nb", "1.500\tError\ta\\nb")]
    public void Entries_are_one_line_each(double seconds, LogLevel level, string message, string expected)
    {
        Assert.Equal(expected, FileLogSink.Format(new LogEntry(seconds, level, message, null)));
    }

    [Fact]
    public void The_log_is_stamped_with_the_engine_clock()
    {
        var log = new DebugLog();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        using var engine = new Engine(new EngineOptions { Log = log });
        for (int i = 0; i < 60; i++)
        {
            engine.Frame(1f / 60f);
        }

        log.Info("tick");
        // Sixty float steps of 1/60 only add up to about 1, hence the tolerance.
        Assert.Equal(1.0, memory.Entries[^1].Seconds, 3);
    }
}
