using System.Globalization;
using System.Text;
using System.Text.Json;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Services;

/// <summary>
/// A local stand-in for an event analytics SDK: every event is appended to a file as one JSON
/// object a line, with the time (seconds of the game's clock) and the event's name. Any thread may
/// send; a file that cannot be written costs the event, never the game.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly Func<double> _clock;
    private readonly SafeFiles _files;
    private int _dropped;

    public AnalyticsFile(string path, Func<double> clock)
        : this(path, clock, SafeFiles.System)
    {
    }

    /// <summary>Appends to <paramref name="path"/> through <paramref name="files"/>, whose warnings say when events are dropped.</summary>
    public AnalyticsFile(string path, Func<double> clock, SafeFiles files)
    {
        Path = path;
        _clock = clock;
        _files = files;
    }

    public string Path { get; }

    /// <summary>Set once the file could not be written; the message says why.</summary>
    public string? Failure { get; private set; }

    public void Send(string eventName)
    {
        string line = "{\"time\":" + _clock().ToString("0.###", CultureInfo.InvariantCulture)
            + ",\"event\":" + JsonSerializer.Serialize(eventName, JsonOptions) + "}\n";
        byte[] bytes = Utf8.GetBytes(line);
        lock (_gate)
        {
            try
            {
                // Opened for each event: a link, a pipe or a device put there meanwhile is refused, never written through.
                using FileStream file = _files.OpenAppend(Path);
                long end = file.Length;
                try
                {
                    _files.Write(file, bytes);
                }
                catch (IOException)
                {
                    // A full disk may take part of the line: the file keeps whole lines only.
                    file.SetLength(end);
                    throw;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                _dropped++;
                Failure ??= $"Analytics events cannot be written to {Path}: {e.Message}";
                _files.Warnings.Failed(Path, $"Analytics events cannot be written to '{Path}': {e.Message} Events are dropped until they can be; the game goes on.");
                return;
            }

            if (_dropped > 0 && _files.Warnings.IsFailing(Path))
            {
                _files.Warnings.Recovered(Path, $"Analytics events are written to '{Path}' again; {_dropped} events were dropped.");
            }
        }
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly JsonSerializerOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
