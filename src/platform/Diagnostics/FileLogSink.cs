using System.Globalization;
using System.Text;

namespace Bonkfest.Platform.Diagnostics;

/// <summary>
/// Writes one entry a line: seconds since start with three decimals, a tab, the level, a tab and
/// the message, with newlines inside the message written as \n.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public static string Format(in LogEntry entry)
    {
        string message = entry.Message.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\n", StringComparison.Ordinal);
        return string.Create(CultureInfo.InvariantCulture, $"{entry.Seconds:0.000}\t{entry.Level}\t{message}");
    }

    public void Write(in LogEntry entry) => _writer.WriteLine(Format(entry));

    public void Dispose() => _writer.Dispose();
}
