/*
 * Turns the argument list into a CommandLineOptions, or throws at the first problem found. Parse
 * walks the list from left to right, looks each name up in CommandLineTable and lets that entry's
 * Apply return a changed copy of the options. Most of those Apply functions call back into the
 * converters below, which check the text of a value and name the option in their error. Rules that
 * join two options, and the check of the screenshot path, run once the whole list has been read.
 */
using System.Globalization;

namespace Bonkfest.Desktop.Hosting;

/// <summary>Reads the command line by the options of <see cref="CommandLineTable"/>. Every problem is a <see cref="StartupException"/> that names the option.</summary>
internal static class CommandLineParser
{
    public const int MinimumWindowSide = 64;
    public const int MaximumWindowSide = 16384;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Value moves i on by reference, so a value is not read again as an option: with --frames
        // 10 --dev, i goes 0, 1 (inside Value), then 2.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new StartupException($"Unexpected argument '{arg}'. Options start with '--'; see --help.");
            }

            // The comparison is ordinal, and a repeat is refused even when both values agree.
            if (!seen.Add(arg))
            {
                throw new StartupException($"Option {arg} is given more than once.");
            }

            CommandLineOption option = Find(arg) ?? throw new StartupException($"Unknown option '{arg}'; see --help.");
            // The options record is immutable, so the copy Apply returns has to be assigned back.
            // A switch gets an empty string, which its Apply ignores.
            options = option.Apply(options, option.Value is null ? string.Empty : Value(args, ref i));
        }

        // Checked after the loop so that the order in which the two options were written does not
        // matter.
        if (options.Party && options.Scene is not null)
        {
            throw new StartupException("--party opens the party lobby and cannot be used with --scene.");
        }

        if (options.Headless && options.Screenshot is not null)
        {
            throw new StartupException("--screenshot needs a window and cannot be used with --headless.");
        }

        // A path that does not exist yet passes.
        if (options.Screenshot is not null && Directory.Exists(options.Screenshot))
        {
            throw new StartupException($"--screenshot '{options.Screenshot}' is a directory; give the name of a PNG file.");
        }

        return options;
    }

    internal static Bonkfest.Platform.Audio.AudioBus Stem(string value) => value switch
    {
        "music" => Bonkfest.Platform.Audio.AudioBus.Music,
        "effects" => Bonkfest.Platform.Audio.AudioBus.Effects,
        _ => throw new StartupException($"Option --audio-stem expects music or effects, not '{value}'."),
    };

    private static CommandLineOption? Find(string name)
    {
        foreach (CommandLineOption option in CommandLineTable.Options)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>
    /// A following argument that starts with two dashes counts as a missing value. One dash is let
    /// through, so --seed -5 reaches Int.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new StartupException($"Option {option} needs a value.");
        }

        i++;
        return args[i];
    }

    /// <summary>
    /// Accepts digits with an optional leading sign. Spaces, separators and numbers outside the
    /// range of int get the same error.
    /// </summary>
    internal static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new StartupException($"Option {option} expects a whole number, not '{value}'.");

    internal static int NonNegativeInt(string option, string value)
    {
        int n = Int(option, value);
        return n >= 0 ? n : throw new StartupException($"Option {option} expects a number of 0 or more, not '{value}'.");
    }

    internal static int PositiveInt(string option, string value)
    {
        int n = Int(option, value);
        return n > 0 ? n : throw new StartupException($"Option {option} expects a number above 0, not '{value}'.");
    }

    internal static double PositiveSeconds(string option, string value)
    {
        // No sign or exponent is allowed, so -1 and 1e3 fail here, while 0 parses and is refused
        // by the check below. IsFinite stops input that parses as infinity or NaN.
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
        {
            throw new StartupException($"Option {option} expects a number of seconds such as 4 or 2.5, not '{value}'.");
        }

        return s > 0 ? s : throw new StartupException($"Option {option} expects a number of seconds above 0, not '{value}'.");
    }

    internal static Platform.Ads.AdFillMode AdMode(string value) =>
        Platform.Ads.AdNetworkOptions.TryParseMode(value, out Platform.Ads.AdFillMode mode)
            ? mode
            : throw new StartupException($"Option --ads expects always, never or flaky, not '{value}'.");

    internal static string Path(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new StartupException($"Option {option} needs a non-empty path.") : value;

    internal static CommandLineOptions WithSize(CommandLineOptions options, string value)
    {
        // 540x960 gives two parts. 540x gives an empty second part and -540x960 a signed first
        // one; both fail because NumberStyles.None takes digits alone.
        string[] parts = value.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
        {
            throw new StartupException($"Option --size expects WIDTHxHEIGHT such as 540x960, not '{value}'.");
        }

        if (w < MinimumWindowSide || h < MinimumWindowSide || w > MaximumWindowSide || h > MaximumWindowSide)
        {
            throw new StartupException($"Option --size expects each side between {MinimumWindowSide} and {MaximumWindowSide} pixels, not '{value}'.");
        }

        // SizeGiven is set even when the size equals the default, so an explicit 540x960 can be
        // told from no --size.
        return options with { Width = w, Height = h, SizeGiven = true };
    }
}
