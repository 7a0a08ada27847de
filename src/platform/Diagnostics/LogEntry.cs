namespace Bonkfest.Platform.Diagnostics;

/// <summary>One debug-log entry: when (seconds since start), how serious, the message and an optional context object.</summary>
public readonly record struct LogEntry(double Seconds, LogLevel Level, string Message, string? Context);
