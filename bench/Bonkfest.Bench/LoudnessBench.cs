/*
 * Starts the desktop build four times as a child process, reads back the WAV file each run writes
 * and prints loudness figures beside their goals. Run prepares a temporary directory and the
 * settings, Play starts one process and returns its samples, and PlayWith stores a sound or music
 * switch before calling Play. The three match runs share a seed and an input script, so the
 * fight's span, read from the first run's log, is applied to the stems as well. That log must
 * therefore be written before anything is measured. A failed run ends the mode with an exception,
 * and the directory is deleted either way.
 */
using System.Diagnostics;
using System.Globalization;
using Bonkfest.Platform.Audio;

namespace Bonkfest.Bench;

/// <summary>
/// The `loudness` mode: plays the scripted level-1 match (the autoplayer's match of seed 7 as an
/// input script) headless in three processes of the desktop build, writing the whole mix, the
/// music alone and the effects alone (`--audio-stem`), and a fourth run that waits on the menu of
/// level 2; then prints the loudness figures of the fight and of the menu.
/// </summary>
internal static class LoudnessBench
{
    public const double RunSeconds = 45;

    /// <summary>With <paramref name="bySettings"/> the stems come from the stored sound and music switches instead of `--audio-stem` (for builds without it).</summary>
    public static int Run(string? dll, bool bySettings = false)
    {
        // Without a path, the build and the script are looked for beside the benchmark's own
        // assembly.
        string game = dll ?? Path.Combine(AppContext.BaseDirectory, "Bonkfest.Desktop.dll");
        string script = Path.Combine(AppContext.BaseDirectory, "Scripts", "autoplayed-level1-won.txt");
        string dir = Path.Combine(Path.GetTempPath(), $"bonkfest-loudness-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            string log = Path.Combine(dir, "run.log");
            // The only run given a log path; FightSpan needs that log below.
            float[] mix = Play(game, dir, "mix", script, null, log);
            // With stored switches, a stem is made by turning the other part off: sound 0 leaves
            // the music, music 0 leaves the effects.
            float[] music = bySettings ? PlayWith(game, dir, "music", script, "\"sound\":0") : Play(game, dir, "music", script, "music", null);
            float[] effects = bySettings ? PlayWith(game, dir, "effects", script, "\"music\":0") : Play(game, dir, "effects", script, "effects", null);
            (double from, double to) = MixFigures.FightSpan(File.ReadAllLines(log));
            MixFigures f = MixFigures.Measure(mix, music, effects, AudioClip.DefaultSampleRate, from, to);

            string menuData = Path.Combine(dir, "menu-data");
            Directory.CreateDirectory(menuData);
            File.WriteAllText(Path.Combine(menuData, "settings.json"), "{\"ints\":{\"level\":2},\"floats\":{},\"strings\":{}}");
            if (bySettings)
            {
                // Replaces the file just written, so that sound is off as well and the menu run
                // gives music alone without the stem option.
                File.WriteAllText(Path.Combine(menuData, "settings.json"), "{\"ints\":{\"level\":2,\"sound\":0},\"floats\":{},\"strings\":{}}");
            }

            // No input script is passed, so nothing leaves the menu during these 10 s. Measuring
            // from 3 s skips the start of the run.
            float[] menu = Play(game, dir, "menu", null, bySettings ? null : "music", null, seconds: 10, data: menuData);
            double menuLufs = new Loudness(menu, AudioClip.DefaultSampleRate).Integrated(3, 10);

            double[] slaps = f.SlapsOverMusic;
            // Pairs each effect with the next and takes the size of the change: 8, 11 and 9 dB
            // give steps of 3 and 2.
            double[] steps = slaps.Zip(slaps.Skip(1), (a, b) => Math.Abs(b - a)).ToArray();
            Console.WriteLine($"loudness of the scripted level-1 match (seed 7), fight {from:0.00}-{to:0.00} s of a {RunSeconds:0} s run; the menu of level 2 over 3-10 s");
            Console.WriteLine($"whole mix, integrated over the fight   {f.MixLufs,7:0.0} LUFS   goal -16 ± 2");
            Console.WriteLine($"music alone, the fight                 {f.MusicLufs,7:0.0} LUFS   goal -23 ± 3");
            Console.WriteLine($"music alone, the menu                  {menuLufs,7:0.0} LUFS");
            Console.WriteLine($"effects over the music, 400 ms each    {Median(slaps),7:0.0} dB     ({slaps.Min():0.0} to {slaps.Max():0.0}, {slaps.Length} effects)   goal 6 to 14");
            // With a single effect there are no steps; the median then prints as NaN and the
            // largest as 0.
            Console.WriteLine($"change from one effect to the next     {Median(steps),7:0.0} dB     (median; largest {steps.DefaultIfEmpty(0).Max():0.0})");
            Console.WriteLine($"effects alone, integrated over the fight {new Loudness(effects, AudioClip.DefaultSampleRate).Integrated(from, to),7:0.0} LUFS");
            // Setting the variable to a value is enough to list each effect; what the value says
            // is not looked at.
            if (Environment.GetEnvironmentVariable("BONKFEST_LOUDNESS_VERBOSE") is not null)
            {
                var fx = new Loudness(effects, AudioClip.DefaultSampleRate);
                foreach (double t in MixFigures.Onsets(effects, AudioClip.DefaultSampleRate, from, to))
                {
                    Console.WriteLine($"  effect at {t:0.00} s: {fx.Momentary(t):0.0} LUFS");
                }
            }

            Console.WriteLine($"loudest sample of the whole run        {f.PeakDbfs,7:0.0} dBFS   goal below -1");
            Console.WriteLine($"longest digital silence after {from:0.0} s {f.LongestSilence,7:0.00} s");
            Console.WriteLine($"longest digital silence of the music   {MixFigures.LongestSilentStretch(music, AudioClip.DefaultSampleRate, 2.1),7:0.00} s  (after the splash)");
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the game to its end and returns the samples it wrote. A null script, stem or log leaves
    /// that option out, and a null data directory gives the run one of its own, so settings do not
    /// carry over between runs.
    /// </summary>
    private static float[] Play(string game, string dir, string name, string? script, string? stem, string? log, double seconds = RunSeconds, string? data = null)
    {
        string wav = Path.Combine(dir, name + ".wav");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { game, "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--audio-out", wav, "--data-dir", data ?? Path.Combine(dir, name + "-data") })
        {
            start.ArgumentList.Add(a);
        }

        AddPair(start, "--input", script);
        AddPair(start, "--audio-stem", stem);
        AddPair(start, "--log", log);
        using Process p = Process.Start(start)!;
        // Both pipes have to be drained at once. If standard error were left until later, a child
        // that filled its buffer would block and standard output would never reach its end.
        Task<string> err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        // Checked before the WAV file is opened, so a failed run reports its own error text rather
        // than a missing or partial file.
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"the {name} run ended with code {p.ExitCode}: {err.Result}");
        }

        return WavFile.ReadStereo(wav).Samples;
    }

    /// <summary>
    /// The settings file has to be in place before the process starts. The ints text goes inside
    /// the braces as it is, so it must be valid JSON members such as "sound":0.
    /// </summary>
    private static float[] PlayWith(string game, string dir, string name, string script, string ints)
    {
        string data = Path.Combine(dir, name + "-data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{" + ints + "},\"floats\":{},\"strings\":{}}");
        return Play(game, dir, name, script, null, null, data: data);
    }

    /// <summary>
    /// Name and value are added as separate arguments, so paths with spaces need no quoting.
    /// </summary>
    private static void AddPair(ProcessStartInfo start, string option, string? value)
    {
        if (value is not null)
        {
            start.ArgumentList.Add(option);
            start.ArgumentList.Add(value);
        }
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0)
        {
            return double.NaN;
        }

        double[] sorted = values.Order().ToArray();
        // For an even count this is the upper of the two middle values, not their mean: 2 and 3
        // give 3.
        return sorted[sorted.Length / 2];
    }
}
