using System.Globalization;

namespace Bonkfest.Bench;

/// <summary>
/// The loudness figures of one run, from its whole mix and its two stems (the music alone and the
/// effects alone, each written by a run of its own with the same seed and script): the integrated
/// loudness of the mix and of the music over the fight, each effect's loudness over the music,
/// the loudest sample, and how long the longest digitally silent stretch lasts.
/// </summary>
public sealed record MixFigures(
    double MixLufs,
    double MusicLufs,
    double[] SlapsOverMusic,
    double PeakDbfs,
    double LongestSilence)
{
    /// <summary>An effect starts where the effects' energy over 10 ms rises this much (dB) over the 50 ms before.</summary>
    public const double OnsetRiseDb = 15;

    /// <summary>Below this (dBFS, mean square over 10 ms) nothing counts as an effect starting.</summary>
    public const double OnsetFloorDb = -50;

    /// <summary>An effect that starts within this (seconds) of the previous one is taken as part of it.</summary>
    public const double OnsetGapSeconds = 0.2;

    /// <summary>Samples with a magnitude below this count as digital silence.</summary>
    public const float SilentSample = 1e-6f;

    /// <summary>
    /// Figures of the fight from <paramref name="from"/> to <paramref name="to"/> seconds. Each effect's
    /// level is the loudness of the effects alone over the 400 ms that start where it starts, less the
    /// music's integrated loudness over the fight. The silence is measured from <paramref name="from"/>
    /// to the end of the mix.
    /// </summary>
    public static MixFigures Measure(float[] mix, float[] music, float[] effects, int rate, double from, double to)
    {
        var musicLoudness = new Loudness(music, rate);
        double musicLufs = musicLoudness.Integrated(from, to);
        var effectsLoudness = new Loudness(effects, rate);
        double[] slaps = Onsets(effects, rate, from, to).Select(t => effectsLoudness.Momentary(t) - musicLufs).ToArray();
        float peak = 0f;
        foreach (float s in mix)
        {
            peak = Math.Max(peak, MathF.Abs(s));
        }

        return new MixFigures(new Loudness(mix, rate).Integrated(from, to), musicLufs, slaps, 20 * Math.Log10(peak), LongestSilentStretch(mix, rate, from));
    }

    /// <summary>From the start of the fight music to the end of the fight (the jingle, or the end screen's haptic before there was a log line for it).</summary>
    public static (double From, double To) FightSpan(string[] log)
    {
        double from = double.NaN;
        foreach (string line in log)
        {
            string[] parts = line.Split('\t');
            if (parts.Length < 3)
            {
                continue;
            }

            double t = double.Parse(parts[0], CultureInfo.InvariantCulture);
            string message = parts[2];
            if (double.IsNaN(from) && message == "aduidwambient")
            {
                from = t;
            }
            else if (!double.IsNaN(from) && (message.Contains("jingle", StringComparison.Ordinal) || message == "Haptic: rigid impact"))
            {
                return (from, t);
            }
        }

        throw new InvalidOperationException("the run's log shows no fight that started and ended");
    }

    /// <summary>Where effects start between <paramref name="from"/> and <paramref name="to"/> seconds, in seconds.</summary>
    public static List<double> Onsets(float[] stereo, int rate, double from, double to)
    {
        int hop = rate / 100;
        int frames = stereo.Length / 2;
        var found = new List<double>();
        double last = double.NegativeInfinity;
        var history = new double[5];
        for (int start = Math.Max(0, (int)(from * rate)); start + hop <= Math.Min(frames, (int)(to * rate)); start += hop)
        {
            double sum = 0;
            for (int f = start; f < start + hop; f++)
            {
                sum += (stereo[2 * f] * stereo[2 * f]) + (stereo[(2 * f) + 1] * stereo[(2 * f) + 1]);
            }

            double power = sum / (2 * hop);
            double before = history.Average();
            double db = 10 * Math.Log10(Math.Max(power, 1e-20));
            double t = (double)start / rate;
            if (db > OnsetFloorDb && power > before * Math.Pow(10, OnsetRiseDb / 10) && t - last > OnsetGapSeconds)
            {
                found.Add(t);
                last = t;
            }

            Array.Copy(history, 1, history, 0, history.Length - 1);
            history[^1] = power;
        }

        return found;
    }

    /// <summary>The longest run (seconds) of digitally silent frames from <paramref name="from"/> seconds on.</summary>
    public static double LongestSilentStretch(float[] stereo, int rate, double from)
    {
        int longest = 0;
        int run = 0;
        for (int f = Math.Max(0, (int)(from * rate)); f < stereo.Length / 2; f++)
        {
            bool silent = MathF.Abs(stereo[2 * f]) < SilentSample && MathF.Abs(stereo[(2 * f) + 1]) < SilentSample;
            run = silent ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }

        return (double)longest / rate;
    }
}
