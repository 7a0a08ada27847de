using System.Globalization;
using System.Text;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Storage;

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

    /// <summary>The file layer reports are written through.</summary>
    public SafeFiles Files { get; set; } = SafeFiles.System;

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

    /// <summary>
    /// Writes a report of <paramref name="exception"/> into <paramref name="directory"/> and returns
    /// its path. The report appears whole or not at all (it is written to a temporary file first),
    /// never over another file, and never through a link in place of the folder. Throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written.
    /// </summary>
    public string WriteReport(Exception exception, string directory)
    {
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        Files.CreateDirectoryInside(Path.GetDirectoryName(full) ?? full, full);
#pragma warning disable RS0030 // A crash report says when the crash happened.
        DateTime now = DateTime.UtcNow;
#pragma warning restore RS0030
        byte[] report = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(ReportText(exception, now));
        for (int n = 1; ; n++)
        {
            string path = Path.Combine(full, n == 1 ? $"crash-{now:yyyyMMdd-HHmmss-fff}.txt" : $"crash-{now:yyyyMMdd-HHmmss-fff}-{n}.txt");
            try
            {
                Files.WriteWhole(path, report, replace: false);
                return path;
            }
            catch (IOException) when (n < 100 && File.Exists(path))
            {
                // Another report of the same moment (a worker's and the main thread's): take the next name.
            }
        }
    }

    private string ReportText(Exception exception, DateTime now)
    {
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

        return text.ToString();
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
