using System.Globalization;
using System.Text;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// Writes a run as an input script that plays it back: the seed, the development keys, and for
/// every frame its length on the host's clock followed by the events the engine was given in it
/// (pointer in reference-window pixels, keys, gamepad, focus). Numbers are written so that they
/// read back to the same values, so a replay runs on the same frame clock. The file only ever
/// grows by whole lines, so a run cut short leaves a script that plays. When the file cannot be
/// written (a full disk) the recording stops there with one warning: a replay with frames missing
/// would not be the same run.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    // Lines are gathered and written in pieces about this large, each ending on a line's end.
    private const int WriteSize = 16 * 1024;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly SafeFiles _files;
    private readonly FileStream _file;
    private readonly StringBuilder _pending = new();
    private long _end;
    private bool _stopped;
    private bool _disposed;

    public InputRecorder(string path, int seed, bool developmentKeys)
        : this(path, seed, developmentKeys, SafeFiles.System)
    {
    }

    public InputRecorder(string path, int seed, bool developmentKeys, SafeFiles files)
    {
        _files = files;
        _file = files.OpenOutput(path);
        Path = _file.Name;
        _pending.Append("# Bonk Fest input recording: play it back with --input FILE.\n");
        _pending.Append("0 seed ").Append(seed.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (developmentKeys)
        {
            _pending.Append("0 dev\n");
        }

        WritePending();
    }

    public string Path { get; }

    /// <summary>Writes one frame: its length, then the events queued for it.</summary>
    public void Frame(double clock, double delta, IReadOnlyList<InputEvent> events, int viewWidth, int viewHeight)
    {
        if (_stopped)
        {
            return;
        }

        string t = R(clock);
        _pending.Append(t).Append(" frame ").Append(R(delta)).Append('\n');
        for (int i = 0; i < events.Count; i++)
        {
            InputEvent e = events[i];
            string? line = e.Kind switch
            {
                InputEventKind.PointerDown => Pointer("down", e, viewWidth, viewHeight),
                InputEventKind.PointerMove => Pointer("move", e, viewWidth, viewHeight),
                InputEventKind.PointerUp => Pointer("up", e, viewWidth, viewHeight),
                InputEventKind.KeyPress => "key " + e.Key,
                InputEventKind.KeyDown => "keydown " + e.Key,
                InputEventKind.KeyUp => "keyup " + e.Key,
                InputEventKind.PadButtonDown => Pad(e) + "down " + e.Button,
                InputEventKind.PadButtonUp => Pad(e) + "up " + e.Button,
                InputEventKind.PadStick => Pad(e) + "stick " + R(Math.Clamp(e.Position.X, -1f, 1f)) + " " + R(Math.Clamp(e.Position.Y, -1f, 1f)),
                InputEventKind.PadConnected => Pad(e) + "plug",
                InputEventKind.PadDisconnected => Pad(e) + "unplug",
                InputEventKind.FocusLost => "blur",
                _ => null,
            };
            if (line is not null)
            {
                _pending.Append(t).Append(' ').Append(line).Append('\n');
            }
        }

        if (_pending.Length >= WriteSize)
        {
            WritePending();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        WritePending();
        try
        {
            _file.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is buffered by the stream itself.
        }
    }

    private void WritePending()
    {
        if (_stopped || _pending.Length == 0)
        {
            return;
        }

        byte[] bytes = Utf8.GetBytes(_pending.ToString());
        _pending.Clear();
        try
        {
            _file.Position = _end;
            _files.Write(_file, bytes);
            _end += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _stopped = true;
            try
            {
                _file.SetLength(_end);
            }
            catch (Exception cut) when (cut is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The part of a line left at the end is what a replay reports as the bad last line.
            }

            _files.Warnings.Failed(Path, $"The recording cannot be written to '{Path}': {e.Message} It stops here and plays back the run up to this point; the game goes on.");
        }
    }

    private static string Pointer(string name, InputEvent e, int w, int h)
    {
        (double x, double y) = InputScriptPlayer.ToReference(e.Position, w, h);
        return name + " " + R(x) + " " + R(y);
    }

    // Pad numbers in a script count from 1.
    private static string Pad(InputEvent e) => "pad " + (e.Pad + 1).ToString(CultureInfo.InvariantCulture) + " ";

    private static string R(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
