using System.Globalization;
using System.Text;
using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Services;

/// <summary>
/// A local stand-in for a crash reporter. It keeps the last <see cref="MaximumBreadcrumbs"/>
/// breadcrumbs and, as a log sink, the tail of the debug log (log entries at the breadcrumb level
/// or above also become breadcrumbs). <see cref="WriteReport"/> writes a crash report as a text file
/// into the given folder: time, host name, message, stack, breadcrumbs and the log's tail.
/// </summary>
public sealed class CrashReporter : ILogSink
{
    public const int MaximumBreadcrumbs = 100;
    public const int LogTailLength = 60;

    private readonly object _gate = new();
    private readonly Queue<Breadcrumb> _breadcrumbs = new();
    private readonly Queue<LogEntry> _tail = new();
    private readonly Func<double> _clock;

    public CrashReporter(Func<double> clock) => _clock = clock;

    public bool Started { get; private set; }

    public string HostName { get; private set; } = string.Empty;

    public LogLevel BreadcrumbLevel { get; private set; } = LogLevel.Error;

    public IReadOnlyList<Breadcrumb> Breadcrumbs
    {
        get
        {
            lock (_gate)
            {
                return _breadcrumbs.ToArray();
            }
        }
    }

    public void Start(string hostName, LogLevel breadcrumbLevel)
    {
        lock (_gate)
        {
            HostName = hostName;
            BreadcrumbLevel = breadcrumbLevel;
            Started = true;
        }
    }

    public void LeaveBreadcrumb(string message) => Add(new Breadcrumb(_clock(), "manual", message));

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _tail.Enqueue(entry);
            while (_tail.Count > LogTailLength)
            {
                _tail.Dequeue();
            }
        }

        if (Started && entry.Level >= BreadcrumbLevel)
        {
            Add(new Breadcrumb(entry.Seconds, "log", entry.Message));
        }
    }

    /// <summary>Writes a report of <paramref name="exception"/> into <paramref name="directory"/> and returns its path.</summary>
    public string WriteReport(Exception exception, string directory)
    {
        Directory.CreateDirectory(directory);
#pragma warning disable RS0030 // A crash report says when the crash happened.
        DateTime now = DateTime.UtcNow;
#pragma warning restore RS0030
        string path = Path.Combine(directory, $"crash-{now:yyyyMMdd-HHmmss-fff}.txt");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(directory, $"crash-{now:yyyyMMdd-HHmmss-fff}-{n}.txt");
        }

        var text = new StringBuilder();
        text.Append("Time: ").AppendLine(now.ToString("yyyy-MM-dd HH:mm:ss.fff 'UTC'", CultureInfo.InvariantCulture));
        text.Append("Game time: ").AppendLine(_clock().ToString("0.000", CultureInfo.InvariantCulture));
        text.Append("Host: ").AppendLine(HostName);
        text.Append("Exception: ").AppendLine(exception.GetType().FullName);
        text.Append("Message: ").AppendLine(exception.Message);
        text.AppendLine("Stack:").AppendLine(exception.ToString());
        lock (_gate)
        {
            text.AppendLine().Append("Breadcrumbs (").Append(_breadcrumbs.Count).AppendLine(", oldest first):");
            foreach (Breadcrumb b in _breadcrumbs)
            {
                text.Append(b.Seconds.ToString("0.000", CultureInfo.InvariantCulture)).Append('\t').Append(b.Type).Append('\t').AppendLine(b.Message);
            }

            text.AppendLine().AppendLine("Log (most recent last):");
            foreach (LogEntry e in _tail)
            {
                text.Append(e.Seconds.ToString("0.000", CultureInfo.InvariantCulture)).Append('\t').Append(e.Level).Append('\t').AppendLine(e.Message.Replace("\n", "\\n", StringComparison.Ordinal));
            }
        }

        File.WriteAllText(path, text.ToString());
        return path;
    }

    private void Add(Breadcrumb b)
    {
        lock (_gate)
        {
            _breadcrumbs.Enqueue(b);
            while (_breadcrumbs.Count > MaximumBreadcrumbs)
            {
                _breadcrumbs.Dequeue();
            }
        }
    }
}
