namespace Bonkfest.Platform.Diagnostics;

/// <summary>The debug log: info, warnings and errors with an optional context object, fanned out to sinks.</summary>
public sealed class DebugLog
{
    private readonly List<ILogSink> _sinks = new();
    private Func<double>? _time;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>
    /// Uses the given clock for the time stamps (an engine stamps its own unscaled time). Until a
    /// clock is given entries are stamped 0: never the wall clock, so a replayed run logs the same.
    /// </summary>
    public void UseClock(Func<double> seconds) => _time = seconds;

    public void Info(object? message, object? context = null) => Write(LogLevel.Info, message, context);

    public void Warning(object? message, object? context = null) => Write(LogLevel.Warning, message, context);

    public void Error(object? message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, object? message, object? context = null)
    {
        var entry = new LogEntry(_time?.Invoke() ?? 0.0, level, message?.ToString() ?? "Null", context?.ToString());
        foreach (ILogSink sink in _sinks)
        {
            sink.Write(entry);
        }
    }
}
