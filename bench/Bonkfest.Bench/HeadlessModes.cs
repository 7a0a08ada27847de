/*
 * Maps the first command-line argument to one benchmark run and passes the remaining arguments on
 * as its options. TryRun runs the chosen mode to its end before returning true, so true means the
 * command was handled here, while false leaves it to the caller. Option words such as "short" or
 * "window" are looked up anywhere in the arguments, but file names and numbers are read by
 * position.
 */
using System.Globalization;

namespace Bonkfest.Bench;

/// <summary>The benchmark's headless modes, chosen by the first argument.</summary>
internal static class HeadlessModes
{
    public const string Usage = """
          headless [short]      warm headless frames of the match and the brawl against plain Jitter steps of the same bodies
          start [sounds]        start-up phases in this process (scenes, game scene load, first frame; sounds first)
          startproc EXE [window] whole-process start of a desktop build (executable or DLL) to its first game-scene frame, warm and empty sound cache, headless or in the window (with the splash)
          steady [samples]      bytes a frame (every frame that allocated), garbage collections and peak memory of a 60 s level-1 match; with the runtime's allocation samples
          record SEED FILE      write an autoplayed level-1 match (62 s with the splash) as an input script
          loudness [DLL] [settings] loudness of a scripted level-1 match: whole mix, music and effects stems, menu music, peak, silences
          marathon [MIN] [SEED] [never|always] [window]  one desktop session played on by the keyboard autoplayer for MIN wall-clock minutes (ads never by default; window: drawn in a window): memory and counts every 30 s
          loop SECONDS          play autoplayed level-1 matches for a while (to sample with a profiler)
          headless-help         this list
        """;

    /// <summary>Runs the mode named by <paramref name="args"/>[0]; false when it is not one of these.</summary>
    public static bool TryRun(string[] args)
    {
        // Without arguments the empty string matches no case and the result is false. Mode names
        // are case-sensitive.
        switch (args.Length > 0 ? args[0] : string.Empty)
        {
            // The guard is part of the match: with any other argument count this falls through to
            // the default and returns false. An existing output file is overwritten, and the using
            // block closes it before true is returned.
            case "record" when args.Length == 3:
                using (StreamWriter output = File.CreateText(args[2]))
                {
                    ScriptRecorder.Run(int.Parse(args[1], CultureInfo.InvariantCulture), 62, output);
                }

                return true;
            case "headless":
                HeadlessBench.Run(quick: args.Contains("short"));
                return true;
            case "start":
                HeadlessStart.Run(soundsFirst: args.Contains("sounds"));
                return true;
            case "startproc" when args.Length >= 2:
                ProcessStart.Run(args[1], 9, window: args.Contains("window"));
                return true;
            case "headless-help":
                Console.WriteLine(Usage);
                return true;
            // Succeeds without doing any work.
            case "noop":
                return true;
            case "steady":
                HeadlessSteady.Run(samples: args.Contains("samples"));
                return true;
            case "loudness":
                // The second argument is the DLL unless it is the word "settings": "loudness
                // settings" passes null and turns bySettings on, while "loudness a.dll settings"
                // passes both.
                _ = LoudnessBench.Run(args.Length > 1 && args[1] != "settings" ? args[1] : null, bySettings: args.Contains("settings"));
                return true;
            case "loop":
                // The number is parsed culture-independently, as for the seed above; text that is
                // no integer throws rather than returning false.
                HeadlessBench.Soak(int.Parse(args[1], CultureInfo.InvariantCulture));
                return true;
            default:
                return false;
        }
    }
}
