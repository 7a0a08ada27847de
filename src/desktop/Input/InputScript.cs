using System.Globalization;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Platform;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// A parsed input script: one event a line, "seconds event arguments", where <c>#</c> starts a
/// comment. Events: <c>down X Y</c>, <c>move X Y</c>, <c>up X Y</c> (pixels of the 540×960
/// reference window, origin top-left) and <c>key NAME</c> (pressed and released in one frame).
/// </summary>
internal sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptEvent> events)
    {
        Events = events;
    }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"Input script '{path}' cannot be read: {e.Message}");
        }

        return Parse(text, path);
    }

    /// <summary>Parses the script text; <paramref name="source"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string source)
    {
        var events = new List<ScriptEvent>();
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

            ScriptEvent e = ParseLine(words, lineNumber, source);
            if (e.Seconds < last)
            {
                throw Error(source, lineNumber, $"time {words[0]} is earlier than the line before ({last.ToString(CultureInfo.InvariantCulture)}); lines must be in time order");
            }

            last = e.Seconds;
            events.Add(e);
        }

        return new InputScript(events);
    }

    private static ScriptEvent ParseLine(string[] words, int line, string source)
    {
        if (!double.TryParse(words[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || !double.IsFinite(seconds))
        {
            throw Error(source, line, $"'{words[0]}' is not a time in seconds (such as 1.25)");
        }

        if (words.Length < 2)
        {
            throw Error(source, line, "an event (down, move, up or key) is missing after the time");
        }

        string name = words[1].ToLowerInvariant();
        switch (name)
        {
            case "down":
            case "move":
            case "up":
                Expect(words, 4, $"'{name}' needs X and Y pixel coordinates", line, source);
                float x = Coordinate(words[2], Screen.ReferenceWidth, "X", line, source);
                float y = Coordinate(words[3], Screen.ReferenceHeight, "Y", line, source);
                InputEventKind kind = name switch
                {
                    "down" => InputEventKind.PointerDown,
                    "move" => InputEventKind.PointerMove,
                    _ => InputEventKind.PointerUp,
                };
                return new ScriptEvent(seconds, kind, x, y, Key.None, line);
            case "key":
                Expect(words, 3, "'key' needs a key name such as X, Escape or F3", line, source);
                return new ScriptEvent(seconds, InputEventKind.KeyPress, 0, 0, KeyNames.Parse(words[2]) ?? throw Error(source, line, $"'{words[2]}' is not a key name (letters A-Z, digits 0-9, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1-F12)"), line);
            default:
                throw Error(source, line, $"unknown event '{words[1]}'; expected down, move, up or key");
        }
    }

    private static void Expect(string[] words, int count, string message, int line, string source)
    {
        if (words.Length < count)
        {
            throw Error(source, line, message);
        }

        if (words.Length > count)
        {
            throw Error(source, line, $"unexpected '{words[count]}' after the event");
        }
    }

    private static float Coordinate(string word, int limit, string axis, int line, string source)
    {
        if (!float.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw Error(source, line, $"{axis} coordinate '{word}' is not a number");
        }

        if (v < 0 || v > limit)
        {
            throw Error(source, line, $"{axis} coordinate {word} is outside the {Screen.ReferenceWidth}x{Screen.ReferenceHeight} reference window (0 to {limit})");
        }

        return v;
    }

    private static StartupException Error(string source, int line, string message) => new($"Input script '{source}', line {line}: {message}.");
}
