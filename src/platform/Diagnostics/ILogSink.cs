/*
 * DebugLog hands each entry to its added sinks in turn, synchronously.
 */
namespace Bonkfest.Platform.Diagnostics;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
