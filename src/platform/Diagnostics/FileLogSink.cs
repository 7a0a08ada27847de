using System.Globalization;
using System.Text;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Diagnostics;

/// <summary>
/// Writes one entry a line: seconds since start with three decimals, a tab, the level, a tab and
/// the message, with newlines inside the message written as \n. Any thread may write. An entry
/// that cannot be written (a full disk) is dropped, the file is cut back to its last whole line and
/// the file layer's warnings say so once; the game goes on, and the log resumes when it can.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly SafeFiles _files;
    private readonly FileStream _file;
    private long _end;
    private int _dropped;
    private bool _disposed;

    /// <summary>Writes the log to <paramref name="path"/>, a file the player named (emptied first).</summary>
    public FileLogSink(string path)
        : this(path, SafeFiles.System)
    {
    }

    /// <summary>As above, through <paramref name="files"/>.</summary>
    public FileLogSink(string path, SafeFiles files)
        : this(OpenNamed(path, files), files)
    {
    }

    private FileLogSink(FileStream file, SafeFiles files)
    {
        _file = file;
        _files = files;
        Path = file.Name;
    }

    /// <summary>The file written.</summary>
    public string Path { get; }

    /// <summary>Entries dropped because they could not be written.</summary>
    public int Dropped
    {
        get
        {
            lock (_gate)
            {
                return _dropped;
            }
        }
    }

    /// <summary>A log in a new file of the game's own at <paramref name="path"/>, which must not exist yet.</summary>
    public static FileLogSink CreateNew(string path, SafeFiles files) => new(files.CreateNew(path), files);

    public static string Format(in LogEntry entry)
    {
        string message = entry.Message.Replace("\r\n", "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\n", StringComparison.Ordinal);
        return string.Create(CultureInfo.InvariantCulture, $"{entry.Seconds:0.000}\t{entry.Level}\t{message}");
    }

    public void Write(in LogEntry entry)
    {
        byte[] line = Utf8.GetBytes(Format(entry) + "\n");
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            try
            {
                _file.Position = _end;
                _files.Write(_file, line);
                _end += line.Length;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _dropped++;
                CutBack();
                _files.Warnings.Failed(Path, $"The log cannot be written to '{Path}': {e.Message} Log entries are dropped until it can be; the game goes on.");
                return;
            }

            if (_dropped > 0 && _files.Warnings.IsFailing(Path))
            {
                _files.Warnings.Recovered(Path, $"The log is written to '{Path}' again; {_dropped} entries were dropped.");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            try
            {
                _file.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Nothing is buffered: every entry was written or dropped as it came.
            }
        }
    }

    private static FileStream OpenNamed(string path, SafeFiles files)
    {
        string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir is not null)
        {
            Directory.CreateDirectory(dir);
        }

        return files.OpenOutput(path);
    }

    // A write cut short leaves part of a line: remove it, so the file holds whole lines only.
    private void CutBack()
    {
        try
        {
            _file.SetLength(_end);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The next entry that is written starts where the last whole line ended anyway.
        }
    }
}
