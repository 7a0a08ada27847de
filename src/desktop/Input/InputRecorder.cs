using System.Globalization;
using Bonkfest.Platform.Input;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// Writes a run as an input script that plays it back: the seed, the development keys, and for
/// every frame its length on the host's clock followed by the events the engine was given in it
/// (pointer in reference-window pixels, keys, gamepad, focus). Numbers are written so that they
/// read back to the same values, so a replay runs on the same frame clock.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;

    public InputRecorder(string path, int seed, bool developmentKeys)
    {
        _writer = new StreamWriter(path, append: false) { AutoFlush = false };
        _writer.WriteLine("# Bonk Fest input recording: play it back with --input FILE.");
        _writer.WriteLine("0 seed " + seed.ToString(CultureInfo.InvariantCulture));
        if (developmentKeys)
        {
            _writer.WriteLine("0 dev");
        }
    }

    /// <summary>Writes one frame: its length, then the events queued for it.</summary>
    public void Frame(double clock, double delta, IReadOnlyList<InputEvent> events, int viewWidth, int viewHeight)
    {
        string t = R(clock);
        _writer.Write(t);
        _writer.Write(" frame ");
        _writer.WriteLine(R(delta));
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
                _writer.Write(t);
                _writer.Write(' ');
                _writer.WriteLine(line);
            }
        }
    }

    public void Dispose() => _writer.Dispose();

    private static string Pointer(string name, InputEvent e, int w, int h)
    {
        (double x, double y) = InputScriptPlayer.ToReference(e.Position, w, h);
        return name + " " + R(x) + " " + R(y);
    }

    // Pad numbers in a script count from 1.
    private static string Pad(InputEvent e) => "pad " + (e.Pad + 1).ToString(CultureInfo.InvariantCulture) + " ";

    private static string R(double v) => v.ToString("R", CultureInfo.InvariantCulture);
}
