using System.Globalization;
using System.Text;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// A parsed input script: one event a line, "seconds event arguments", where <c>#</c> starts a
/// comment. Events: <c>down X Y</c>, <c>move X Y</c>, <c>up X Y</c> (pixels of the 540×960
/// reference window, origin top-left); <c>key NAME</c> (pressed and released in one frame),
/// <c>keydown NAME</c> and <c>keyup NAME</c> (held in between); <c>pad button NAME</c> (pressed
/// and released), <c>pad down NAME</c>, <c>pad up NAME</c>, <c>pad stick X Y</c> (-1 to 1, +Y
/// up), <c>pad unplug</c> and <c>pad plug</c>, each optionally with the pad's number 1 to 4 after
/// <c>pad</c> (<c>pad 2 button A</c>; no number means pad 1); <c>blur</c> (the window lost focus). A recorded run adds <c>frame SECONDS</c> (the length
/// of each frame of the host's clock; the events after it belong to that frame), <c>seed N</c> and
/// <c>dev</c> (the run had the development keys).
/// </summary>
internal sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptEvent> events, IReadOnlyList<double> frames, int? seed, bool developmentKeys)
    {
        Events = events;
        FrameSeconds = frames;
        Seed = seed;
        DevelopmentKeys = developmentKeys;
    }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Lengths of the recorded frames in order; empty for a hand-written script.</summary>
    public IReadOnlyList<double> FrameSeconds { get; }

    /// <summary>True for a recorded script: its events are delivered by frame, not by time.</summary>
    public bool IsFramed => FrameSeconds.Count > 0;

    /// <summary>Seed of the recorded run, if the script names one.</summary>
    public int? Seed { get; }

    /// <summary>The script asks for the development keys.</summary>
    public bool DevelopmentKeys { get; }

    /// <summary>The largest script read: a recording of hours of play is a few megabytes.</summary>
    public const long ReadLimit = 64L << 20;

    public static InputScript Load(string path) => Load(path, SafeFiles.System);

    /// <summary>Reads and parses the script at <paramref name="path"/>: a regular file of at most <see cref="ReadLimit"/> bytes, read without waiting on a pipe.</summary>
    public static InputScript Load(string path, SafeFiles files)
    {
        string text;
        try
        {
            byte[] bytes = files.ReadAll(path, ReadLimit);
            ReadOnlySpan<byte> content = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes;
            text = Encoding.UTF8.GetString(content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"Input script '{LogText.Quote(path, 300)}' cannot be read: {e.Message}");
        }

        return Parse(text, path);
    }

    /// <summary>Parses the script text; <paramref name="source"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string source)
    {
        var events = new List<ScriptEvent>();
        var frames = new List<double>();
        int? seed = null;
        bool dev = false;
        string[] lines = text.Split('\n');
        double last = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNumber = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            double seconds = Time(words, lineNumber, source);
            if (seconds < last)
            {
                throw Error(source, lineNumber, $"time {LogText.Quote(words[0])} is earlier than the line before ({last.ToString(CultureInfo.InvariantCulture)}); lines must be in time order");
            }

            last = seconds;
            switch (words[1].ToLowerInvariant())
            {
                case "frame":
                    Expect(words, 3, "'frame' needs the frame's length in seconds", lineNumber, source);
                    frames.Add(FrameLength(words[2], lineNumber, source));
                    continue;
                case "seed":
                    Expect(words, 3, "'seed' needs a whole number", lineNumber, source);
                    seed = int.TryParse(words[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : throw Error(source, lineNumber, $"seed '{LogText.Quote(words[2])}' is not a whole number");
                    continue;
                case "dev":
                    Expect(words, 2, "", lineNumber, source);
                    dev = true;
                    continue;
            }

            int frame = Math.Max(frames.Count - 1, 0);
            int pad = 0;
            if (words[1].Equals("pad", StringComparison.OrdinalIgnoreCase))
            {
                words = WithoutPadNumber(words, out pad, lineNumber, source);
            }

            if (words[1].Equals("pad", StringComparison.OrdinalIgnoreCase) && words.Length > 2 && words[2].Equals("button", StringComparison.OrdinalIgnoreCase))
            {
                // A press and a release in the same frame.
                Expect(words, 4, "'pad button' needs a button name such as A or Start", lineNumber, source);
                PadButton b = PadButtonName(words[3], lineNumber, source);
                events.Add(new ScriptEvent(seconds, InputEventKind.PadButtonDown, 0, 0, Key.None, lineNumber, b, frame, pad));
                events.Add(new ScriptEvent(seconds, InputEventKind.PadButtonUp, 0, 0, Key.None, lineNumber, b, frame, pad));
                continue;
            }

            events.Add(ParseLine(words, seconds, lineNumber, source) with { Frame = frame, Pad = pad });
        }

        return new InputScript(events, frames, seed, dev);
    }

    // "pad 2 button A" names the pad by its number, 1 to the number of pads; "pad button A" is pad 1.
    private static string[] WithoutPadNumber(string[] words, out int pad, int line, string source)
    {
        pad = 0;
        if (words.Length < 3 || (!char.IsAsciiDigit(words[2][0]) && words[2][0] != '-' && words[2][0] != '+'))
        {
            return words;
        }

        if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > InputState.MaxPads)
        {
            throw Error(source, line, $"gamepad '{words[2]}' is not a pad number from 1 to {InputState.MaxPads}");
        }

        pad = n - 1;
        string[] rest = new string[words.Length - 1];
        rest[0] = words[0];
        rest[1] = words[1];
        Array.Copy(words, 3, rest, 2, words.Length - 3);
        return rest;
    }

    private static double Time(string[] words, int line, string source)
    {
        if (!double.TryParse(words[0], NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds))
        {
            throw Error(source, line, $"'{LogText.Quote(words[0])}' is not a time in seconds (such as 1.25)");
        }

        if (words.Length < 2)
        {
            throw Error(source, line, "an event (down, move, up, key, keydown, keyup, pad or blur) is missing after the time");
        }

        return seconds;
    }

    private static double FrameLength(string word, int line, string source) =>
        double.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) && d >= 0 && d <= 10
            ? d
            : throw Error(source, line, $"frame length '{LogText.Quote(word)}' is not a number of seconds from 0 to 10");

    private static PadButton PadButtonName(string word, int line, string source) =>
        Enum.TryParse(word, ignoreCase: true, out PadButton b) && b != PadButton.None && Enum.IsDefined(b) && char.IsAsciiLetter(word[0])
            ? b
            : throw Error(source, line, $"'{LogText.Quote(word)}' is not a gamepad button (A, B, X, Y, Start, Back, Up, Down, Left, Right, LeftShoulder, RightShoulder)");

    private static Key KeyName(string word, int line, string source) =>
        KeyNames.Parse(word) ?? throw Error(source, line, $"'{LogText.Quote(word)}' is not a key name (letters A-Z, digits 0-9, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1-F12)");

    private static ScriptEvent ParseLine(string[] words, double seconds, int line, string source)
    {
        string name = words[1].ToLowerInvariant();
        switch (name)
        {
            case "down":
            case "move":
            case "up":
                Expect(words, 4, $"'{name}' needs X and Y pixel coordinates", line, source);
                double x = Coordinate(words[2], Screen.ReferenceWidth, "X", line, source);
                double y = Coordinate(words[3], Screen.ReferenceHeight, "Y", line, source);
                InputEventKind kind = name switch
                {
                    "down" => InputEventKind.PointerDown,
                    "move" => InputEventKind.PointerMove,
                    _ => InputEventKind.PointerUp,
                };
                return new ScriptEvent(seconds, kind, x, y, Key.None, line);
            case "key":
                Expect(words, 3, "'key' needs a key name such as X, Escape or F3", line, source);
                return new ScriptEvent(seconds, InputEventKind.KeyPress, 0, 0, KeyName(words[2], line, source), line);
            case "keydown":
            case "keyup":
                Expect(words, 3, $"'{name}' needs a key name such as W, Space or Escape", line, source);
                return new ScriptEvent(seconds, name == "keydown" ? InputEventKind.KeyDown : InputEventKind.KeyUp, 0, 0, KeyName(words[2], line, source), line);
            case "blur":
                Expect(words, 2, "", line, source);
                return new ScriptEvent(seconds, InputEventKind.FocusLost, 0, 0, Key.None, line);
            case "pad":
                return ParsePad(words, seconds, line, source);
            default:
                throw Error(source, line, $"unknown event '{LogText.Quote(words[1])}'; expected down, move, up, key, keydown, keyup, pad or blur");
        }
    }

    private static ScriptEvent ParsePad(string[] words, double seconds, int line, string source)
    {
        string what = words.Length > 2 ? words[2].ToLowerInvariant() : "";
        switch (what)
        {
            case "down":
            case "up":
                Expect(words, 4, $"'pad {what}' needs a button name such as A or Start", line, source);
                return new ScriptEvent(seconds, what == "down" ? InputEventKind.PadButtonDown : InputEventKind.PadButtonUp, 0, 0, Key.None, line, PadButtonName(words[3], line, source));
            case "stick":
                Expect(words, 5, "'pad stick' needs X and Y from -1 to 1", line, source);
                return new ScriptEvent(seconds, InputEventKind.PadStick, StickAxis(words[3], "X", line, source), StickAxis(words[4], "Y", line, source), Key.None, line);
            case "unplug":
            case "plug":
                Expect(words, 3, "", line, source);
                return new ScriptEvent(seconds, what == "plug" ? InputEventKind.PadConnected : InputEventKind.PadDisconnected, 0, 0, Key.None, line);
            default:
                throw Error(source, line, "'pad' needs 'button NAME', 'down NAME', 'up NAME', 'stick X Y', 'unplug' or 'plug', optionally after the pad's number (pad 2 button A)");
        }
    }

    private static double StickAxis(string word, string axis, int line, string source) =>
        double.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double v) && v >= -1 && v <= 1
            ? v
            : throw Error(source, line, $"stick {axis} '{LogText.Quote(word)}' is not a number from -1 to 1");

    private static void Expect(string[] words, int count, string message, int line, string source)
    {
        if (words.Length < count)
        {
            throw Error(source, line, message);
        }

        if (words.Length > count)
        {
            throw Error(source, line, $"unexpected '{LogText.Quote(words[count])}' after the event");
        }
    }

    private static double Coordinate(string word, int limit, string axis, int line, string source)
    {
        if (!double.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v))
        {
            throw Error(source, line, $"{axis} coordinate '{LogText.Quote(word)}' is not a number");
        }

        if (v < 0 || v > limit)
        {
            throw Error(source, line, $"{axis} coordinate {LogText.Quote(word)} is outside the {Screen.ReferenceWidth}x{Screen.ReferenceHeight} reference window (0 to {limit})");
        }

        return v;
    }

    private static StartupException Error(string source, int line, string message) => new($"Input script '{LogText.Quote(source, 300)}', line {line}: {message}.");
}
