namespace Bonkfest.Platform.Diagnostics;

/// <summary>Writes entries to standard error; info entries only when verbose.</summary>
public sealed class StandardErrorLogSink(bool verbose) : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Level == LogLevel.Info && !verbose)
        {
            return;
        }

        string context = entry.Context is null ? string.Empty : $" [{entry.Context}]";
        Console.Error.WriteLine($"[{entry.Level}] {entry.Message}{context}");
    }
}
