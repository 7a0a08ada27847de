using System.Globalization;

namespace Bonkfest.Desktop.Hosting;

/// <summary>Reads the command line. Every problem is a <see cref="StartupException"/> that names the option.</summary>
internal static class CommandLineParser
{
    public const int MinimumWindowSide = 64;
    public const int MaximumWindowSide = 16384;

    public const string Usage = """
        Usage: Bonkfest.Desktop [options]

          --headless         run without a window on a fixed 1/60 s frame clock, as fast as possible
          --frames N         end the run after N frames
          --seconds S        end the run after S seconds of the frame clock
          --seed N           seed of the game's random numbers
          --data-dir DIR     where progress is saved (default: the per-user data directory)
          --input FILE       play an input script (see README.md)
          --log FILE         also write the debug log to FILE
          --screenshot FILE  save the last frame as a PNG (window only)
          --audio-out FILE   write the sound mix to a WAV file (headless: the mix on the frame clock;
                             window: what the sound device was sent, or the mix on the frame clock
                             when no device opened)
          --size WxH         window size in pixels (default 540x960)
          --fps-cap N        hold the window to N frames per second (default 60; 0 = uncapped, no vsync)
          --scene N          start in the scene with build index N instead of the splash (2 is the engine showcase)
          --ads MODE         the simulated ad network: always (fills every request), never, flaky
          --crash-at S       testing: throw an unhandled exception after S seconds (writes a crash report)
          --dev              the development keys work: X wins the match, R and F switch the
                             fighters' ragdolls off and on
          --record FILE      write what the player does, frame by frame, as an input script that
                             --input FILE plays back on the same frame clock
          --party            open the party lobby (2-4 players on one screen) instead of the splash
          --help             show this text
        """;

    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                throw new StartupException($"Unexpected argument '{arg}'. Options start with '--'; see --help.");
            }

            if (!seen.Add(arg))
            {
                throw new StartupException($"Option {arg} is given more than once.");
            }

            options = arg switch
            {
                "--help" => options with { Help = true },
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = PositiveInt(arg, Value(args, ref i)) },
                "--seconds" => options with { Seconds = PositiveSeconds(arg, Value(args, ref i)) },
                "--seed" => options with { Seed = Int(arg, Value(args, ref i)) },
                "--data-dir" => options with { DataDirectory = Path(arg, Value(args, ref i)) },
                "--input" => options with { InputScript = Path(arg, Value(args, ref i)) },
                "--log" => options with { LogFile = Path(arg, Value(args, ref i)) },
                "--screenshot" => options with { Screenshot = Path(arg, Value(args, ref i)) },
                "--audio-out" => options with { AudioOut = Path(arg, Value(args, ref i)) },
                "--size" => WithSize(options, Value(args, ref i)),
                "--scene" => options with { Scene = NonNegativeInt(arg, Value(args, ref i)) },
                "--ads" => options with { Ads = AdMode(Value(args, ref i)) },
                "--crash-at" => options with { CrashAt = PositiveSeconds(arg, Value(args, ref i)) },
                "--fps-cap" => options with { FpsCap = NonNegativeInt(arg, Value(args, ref i)) },

                // for measuring the mix (not in the help): only the music or only the effects are heard
                "--audio-stem" => options with { AudioStem = Stem(Value(args, ref i)) },

                // desktop play
                "--dev" => options with { Dev = true },
                "--party" => options with { Party = true },
                "--record" => options with { Record = Path(arg, Value(args, ref i)) },
                _ => throw new StartupException($"Unknown option '{arg}'; see --help."),
            };
        }

        if (options.Party && options.Scene is not null)
        {
            throw new StartupException("--party opens the party lobby and cannot be used with --scene.");
        }

        if (options.Headless && options.Screenshot is not null)
        {
            throw new StartupException("--screenshot needs a window and cannot be used with --headless.");
        }

        if (options.Screenshot is not null && Directory.Exists(options.Screenshot))
        {
            throw new StartupException($"--screenshot '{options.Screenshot}' is a directory; give the name of a PNG file.");
        }

        return options;
    }

    private static Platform.Audio.AudioBus Stem(string value) => value switch
    {
        "music" => Platform.Audio.AudioBus.Music,
        "effects" => Platform.Audio.AudioBus.Effects,
        _ => throw new StartupException($"Option --audio-stem expects music or effects, not '{value}'."),
    };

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

    private static int Int(string option, string value) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)
            ? n
            : throw new StartupException($"Option {option} expects a whole number, not '{value}'.");

    private static int NonNegativeInt(string option, string value)
    {
        int n = Int(option, value);
        return n >= 0 ? n : throw new StartupException($"Option {option} expects a number of 0 or more, not '{value}'.");
    }

    private static int PositiveInt(string option, string value)
    {
        int n = Int(option, value);
        return n > 0 ? n : throw new StartupException($"Option {option} expects a number above 0, not '{value}'.");
    }

    private static double PositiveSeconds(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s) || !double.IsFinite(s))
        {
            throw new StartupException($"Option {option} expects a number of seconds such as 4 or 2.5, not '{value}'.");
        }

        return s > 0 ? s : throw new StartupException($"Option {option} expects a number of seconds above 0, not '{value}'.");
    }

    private static Platform.Ads.AdFillMode AdMode(string value) =>
        Platform.Ads.AdNetworkOptions.TryParseMode(value, out Platform.Ads.AdFillMode mode)
            ? mode
            : throw new StartupException($"Option --ads expects always, never or flaky, not '{value}'.");

    private static string Path(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new StartupException($"Option {option} needs a non-empty path.") : value;

    private static CommandLineOptions WithSize(CommandLineOptions options, string value)
    {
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

        return options with { Width = w, Height = h, SizeGiven = true };
    }
}
