using System.Globalization;
using System.Text;
using System.Text.Json;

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
    private bool _warned;

    public AnalyticsFile(string path, Func<double> clock)
    {
        Path = path;
        _clock = clock;
    }

    public string Path { get; }

    /// <summary>Set once the file could not be written; the message says why.</summary>
    public string? Failure { get; private set; }

    public void Send(string eventName)
    {
        string line = "{\"time\":" + _clock().ToString("0.###", CultureInfo.InvariantCulture)
            + ",\"event\":" + JsonSerializer.Serialize(eventName, JsonOptions) + "}\n";
        lock (_gate)
        {
            try
            {
                File.AppendAllText(Path, line, Utf8);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_warned)
                {
                    _warned = true;
                    Failure = $"Analytics events cannot be written to {Path}: {e.Message}";
                }
            }
        }
    }

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly JsonSerializerOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
}
