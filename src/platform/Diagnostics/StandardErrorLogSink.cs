namespace Bonkfest.Platform.Diagnostics;

/// <summary>
/// Writes entries to standard error; info entries only when verbose. When standard error cannot
/// be written (a full disk, a closed pipe) the entry is dropped: the other sinks still have it.
/// </summary>
public sealed class StandardErrorLogSink(bool verbose) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !verbose)
        {
            return;
        }

        string context = entry.Context is null ? string.Empty : $" [{entry.Context}]";
        try
        {
            Console.Error.WriteLine($"[{entry.Level}] {entry.Message}{context}");
        }
        catch (IOException)
        {
            // Nowhere to say so: the log file and the crash reporter's tail keep the entry.
        }
    }
}
