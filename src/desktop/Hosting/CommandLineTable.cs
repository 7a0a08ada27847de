/*
 * Keeps the option, scene, key and script tables as data and lays them out as help text.
 * CommandLineParser matches arguments against Options and calls the Apply of the entry it finds,
 * while Synopsis and Help walk the same list to print it. Help builds one StringBuilder from top
 * to bottom: Item sets a name beside its description, Paragraph sets running text, and both end in
 * Wrap, which does the line breaking and appends the finished lines.
 */
using System.Text;

namespace Bonkfest.Desktop.Hosting;

/// <summary>One option: its name, the name of its value (null for a switch), its help, and what it sets.</summary>
internal sealed record CommandLineOption(string Name, string? Value, string Help, Func<CommandLineOptions, string, CommandLineOptions> Apply)
{
    /// <summary>How the option is written: "--frames N", or "--dev" for a switch.</summary>
    public string Spelling => Value is null ? Name : $"{Name} {Value}";
}

/// <summary>
/// The command line, defined once: the parser reads its options from here, and the help and
/// docs/command-line.md are made from (and held by a test to) the same table. Help texts may
/// mark code with backticks, as the docs show it; the help prints them without.
/// </summary>
internal static class CommandLineTable
{
    public const string Program = "Bonkfest.Desktop";

    /// <summary>
    /// A new option is one more row, and its place here is its place in the help. The name must
    /// start with two dashes, or the parser refuses it before the lookup, and must be unique, since
    /// the lookup stops at the first match. Where a row repeats its name inside the lambda, that
    /// copy goes into error messages and has to be changed along with the first. A null value name
    /// makes the row a switch, so the parser takes no argument after it. The size row passes a
    /// method instead of a lambda because one value sets three properties.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> Options =
    [
        new("--headless", null, "no window: fixed 1/60 s frames, as fast as possible, the same scenes", (o, _) => o with { Headless = true }),
        new("--frames", "N", "end after N frames", (o, v) => o with { Frames = CommandLineParser.PositiveInt("--frames", v) }),
        new("--seconds", "S", "end after S seconds of the host's frame clock", (o, v) => o with { Seconds = CommandLineParser.PositiveSeconds("--seconds", v) }),
        new("--seed", "N", "seed of the game's random numbers", (o, v) => o with { Seed = CommandLineParser.Int("--seed", v) }),
        new("--data-dir", "DIR", "where progress is saved, and with it the sound cache and the run logs (default: the per-user data directory)", (o, v) => o with { DataDirectory = CommandLineParser.Path("--data-dir", v) }),
        new("--input", "FILE", "play an input script (its lines are described below)", (o, v) => o with { InputScript = CommandLineParser.Path("--input", v) }),
        new("--log", "FILE", "also write the debug log to FILE, one entry a line: `seconds<TAB>level<TAB>message` (seconds of the frame clock with 3 decimals; level `Info`, `Warning` or `Error`; a newline inside a message written as `\\n`)", (o, v) => o with { LogFile = CommandLineParser.Path("--log", v) }),
        new("--screenshot", "FILE", "save the last frame as PNG (window only)", (o, v) => o with { Screenshot = CommandLineParser.Path("--screenshot", v) }),
        new("--audio-out", "FILE", "write the sound mix to a 32-bit float stereo WAV, every frame of the run, paused or not: headless, the mix on the frame clock; in a window, what the sound device was sent (or the mix on the frame clock when no device opened)", (o, v) => o with { AudioOut = CommandLineParser.Path("--audio-out", v) }),
        new("--size", "WxH", "window size in pixels, default `540x960`; it wins over the size remembered from the last run", CommandLineParser.WithSize),
        new("--fps-cap", "N", "hold the window to N frames per second: 60 by default, `0` uncapped without vsync (to measure the window's cost)", (o, v) => o with { FpsCap = CommandLineParser.NonNegativeInt("--fps-cap", v) }),
        new("--scene", "N", "start in the scene with build index N instead of the splash (the scenes are listed below)", (o, v) => o with { Scene = CommandLineParser.NonNegativeInt("--scene", v) }),
        new("--ads", "MODE", "the simulated ad network: `always` fills every request (the default), `never` fills none, `flaky` fails some loads and some shows at random; without it the stored string `adNetwork` decides", (o, v) => o with { Ads = CommandLineParser.AdMode(v) }),
        new("--crash-at", "S", "for testing: throw an unhandled exception after S seconds, which writes a crash report", (o, v) => o with { CrashAt = CommandLineParser.PositiveSeconds("--crash-at", v) }),
        new("--dev", null, "the development keys work (listed below)", (o, _) => o with { Dev = true }),
        new("--record", "FILE", "write what happens at the controls (pointer, keys, gamepad, focus) and the length of every frame as an input script; `--input FILE` replays it on the same frame clock, headless or in a window", (o, v) => o with { Record = CommandLineParser.Path("--record", v) }),
        new("--audio-stem", "STEM", "for measuring the mix with `--audio-out`: only the `music` or only the `effects` are heard", (o, v) => o with { AudioStem = CommandLineParser.Stem(v) }),
        new("--party", null, "open the party lobby", (o, _) => o with { Party = true }),
        new("--install-desktop-entry", null, "Linux: add the game to the desktop's application menu (a `.desktop` entry in `~/.local/share/applications` and its icon in `~/.local/share/icons`), then exit", (o, _) => o with { InstallDesktopEntry = true }),
        new("--version", null, "print the version and exit", (o, _) => o with { Version = true }),
        new("--help", null, "print this help (every option, scene, development key and input-script line) and exit", (o, _) => o with { Help = true }),
    ];

    /// <summary>What each scene build index starts (for --scene), in build order.</summary>
    public static readonly IReadOnlyList<(int Index, string What)> Scenes =
    [
        (0, "the splash, then the game (the default)"),
        (1, "the game"),
        (2, "an engine showcase: physics pile, animated fighter, particles, UI panel"),
        (3, "a drag demo (Escape quits)"),
        (4, "a fighting demo: WASD or arrows run, Space slaps (Escape quits)"),
        (5, "a world demo: the follow camera flying in behind a runner, every obstacle motion, scrolling scenery; S shakes the camera, A marks the attack state, T flies the camera in again (Escape quits)"),
    ];

    /// <summary>The development keys, which work only with --dev.</summary>
    public static readonly IReadOnlyList<(string Key, string Does)> DevelopmentKeys =
    [
        ("X", "eliminates every other fighter (an instant win)"),
        ("P", "starts the boss duel against the last opponent standing in the roster (a warning and nothing else when none is left)"),
        ("R, F", "switch the fighters' ragdolls off and on"),
    ];

    /// <summary>The lines of an input script, one example each.</summary>
    public static readonly IReadOnlyList<(string Line, string Means)> ScriptLines =
    [
        ("1.20 down 270 480", "primary pointer pressed at pixel (x, y) of the 540x960 window, origin top-left"),
        ("1.50 move 270 300", "pointer moved while held"),
        ("2.00 up 270 300", "released"),
        ("3.00 key X", "key pressed and released in that frame"),
        ("3.50 keydown W", "key held down ..."),
        ("4.50 keyup W", "... until here"),
        ("5.00 pad stick 0 1", "gamepad left stick, X and Y from -1 to 1, +Y up (0 0 lets go)"),
        ("5.50 pad button A", "gamepad button pressed and released in that frame"),
        ("6.00 pad down Start", "gamepad button held down ..."),
        ("6.10 pad up Start", "... until here"),
        ("6.50 pad 2 button A", "the same on gamepad 2 (1 to 4; no number means gamepad 1)"),
        ("6.60 pad 2 unplug", "gamepad 2 unplugged (pad 2 plug plugs it in again)"),
        ("7.00 blur", "the window lost focus"),
    ];

    /// <summary>The usage line: every option, in table order.</summary>
    public static string Synopsis
    {
        get
        {
            // Comes out as one unwrapped line that begins "Bonkfest.Desktop [--headless] [--frames
            // N]"; Help wraps its own usage text instead.
            var text = new StringBuilder(Program);
            foreach (CommandLineOption option in Options)
            {
                text.Append(" [").Append(option.Spelling).Append(']');
            }

            return text.ToString();
        }
    }

    /// <summary>The text --help prints.</summary>
    public static string Help(string version)
    {
        // Widest line, in characters, that the wrapping aims for.
        const int Width = 100;
        var text = new StringBuilder();
        text.AppendLine($"Bonk Fest {version}: a 3D arena slap game.");
        text.AppendLine();
        text.AppendLine("Usage:");
        // Each bracketed option is passed as a single word, so a line break cannot fall between a
        // name and its value, as in [--frames N]. Lines after the first are indented by six spaces
        // to set them off from the program name.
        Wrap(text, Options.Select(o => $"[{o.Spelling}]").Prepend(Program), "  ", "      ", Width);
        text.AppendLine();
        text.AppendLine("Options:");
        // Column where the descriptions start: the longest spelling plus two spaces of indent and
        // two of gap. The longest is --install-desktop-entry with 23 characters, which gives 27,
        // so a longer option moves the whole column.
        int column = Options.Max(o => o.Spelling.Length) + 4;
        foreach (CommandLineOption option in Options)
        {
            Item(text, option.Spelling, option.Help, column, Width);
        }

        text.AppendLine();
        text.AppendLine("Scenes (--scene N):");
        foreach ((int index, string what) in Scenes)
        {
            // A fixed column of 8 leaves six characters for the name after the indent, enough for
            // an index here and for "R, F" among the keys below, with a gap to spare.
            Item(text, index.ToString(System.Globalization.CultureInfo.InvariantCulture), what, 8, Width);
        }

        text.AppendLine();
        text.AppendLine("Development keys (with --dev):");
        foreach ((string key, string does) in DevelopmentKeys)
        {
            Item(text, key, does, 8, Width);
        }

        text.AppendLine();
        // Paragraph does not pass its text through Plain as Item does, so a backtick written in
        // this string would be printed.
        Paragraph(text, "Input scripts (--input FILE): one event a line, in time order; # starts a comment. Seconds count on the frame clock since the start. Keys: A-Z, 0-9, Space, Enter, Escape, Backspace, Tab, Left, Right, Up, Down, F1-F12. Pad buttons: A, B, X, Y, Start, Back, Up, Down, Left, Right, LeftShoulder, RightShoulder. A --record script also holds its seed and each frame's length.", Width);
        // Same sum as for the options: the longest example, such as "6.00 pad down Start", has 19
        // characters, so the meanings start at column 23.
        int scriptColumn = ScriptLines.Max(l => l.Line.Length) + 4;
        foreach ((string line, string means) in ScriptLines)
        {
            Item(text, line, means, scriptColumn, Width);
        }

        text.AppendLine();
        Paragraph(text, "Relative paths are taken from the folder the command was started in (with dotnet run too).", Width);
        Paragraph(text, "Exit codes: 0 after a normal end; 1 after an unhandled error (a crash report is written to crashes/ in the data directory) or without a display; 2 for a bad argument, a file that cannot be written or a bad input-script line.", Width);
        return text.ToString();
    }

    /// <summary>A help text as the terminal shows it: the docs' backticks taken out.</summary>
    public static string Plain(string help) => help.Replace("`", string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// Splitting drops empty entries, so runs of spaces in the body shrink to one.
    /// </summary>
    private static void Paragraph(StringBuilder text, string body, int width) =>
        Wrap(text, body.Split(' ', StringSplitOptions.RemoveEmptyEntries), string.Empty, string.Empty, width);

    /// <summary>
    /// The name is padded so that the first description word lands exactly on the column: with
    /// column 27, two spaces and a name padded to 25. Continuation lines get 27 spaces and line up
    /// below it. PadRight does not shorten, so a name longer than the padding would push its text
    /// to the right; callers choose the column to prevent that.
    /// </summary>
    private static void Item(StringBuilder text, string name, string help, int column, int width) =>
        Wrap(text, Plain(help).Split(' ', StringSplitOptions.RemoveEmptyEntries), "  " + name.PadRight(column - 2), new string(' ', column), width);

    // The words after `first`, continued on lines that start with `rest`, none wider than `width` where a word allows.
    private static void Wrap(StringBuilder text, IEnumerable<string> words, string first, string rest, int width)
    {
        var line = new StringBuilder(first);
        // Tells whether the current line still lacks a word. The builder's length cannot show
        // this, because it already holds the indent or the padded name.
        bool empty = true;
        foreach (string word in words)
        {
            // The 1 is the space before the word. At width 100, a line of 94 characters still
            // takes a word of 5 (exactly 100), while a word of 6 starts a new line. A line without
            // a word takes whatever comes, so an overlong word stands on its own line, too wide
            // but unbroken, and no line with nothing but the indent is written before it.
            if (!empty && line.Length + 1 + word.Length > width)
            {
                text.AppendLine(line.ToString().TrimEnd());
                line.Clear().Append(rest);
                empty = true;
            }

            // The first word gets no space in front, since the prefix already ends where the text
            // should begin; one more would shift it off the column.
            if (!empty)
            {
                line.Append(' ');
            }

            line.Append(word);
            empty = false;
        }

        // Writes the last line, which the loop leaves pending. With no words at all this still
        // prints the prefix, and TrimEnd removes the padding that would otherwise trail after a
        // name.
        text.AppendLine(line.ToString().TrimEnd());
    }
}
