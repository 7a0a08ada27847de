/*
 * Severity rises from Info, the default, which StandardErrorLogSink skips unless verbose.
 */
namespace Bonkfest.Platform.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
