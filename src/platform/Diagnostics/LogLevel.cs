/*
 * Grades log entries; StandardErrorLogSink drops Info unless verbose, and FileLogSink prints the
 * member name.
 */
namespace Bonkfest.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
