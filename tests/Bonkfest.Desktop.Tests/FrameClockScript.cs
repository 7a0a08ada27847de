using System.Globalization;
using System.Text;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// Turns a hand-written input script into one on a fixed frame clock, as a recording is: a
/// <c>frame</c> line for every frame of the run, each event after the frame that delivers it. A
/// window run of it goes through the same frames however slowly the machine draws them, so a
/// screen is reached on the same frame every time.
/// </summary>
internal static class FrameClockScript
{
    private const double ClockTolerance = 1e-6;

    private static readonly double[] s_sixtieths = [1.0 / 60];

    /// <summary>
    /// The events of <paramref name="script"/> ("seconds event arguments" lines, in time order) on
    /// frames that cover <paramref name="seconds"/>: 1/60 s each, or the lengths of
    /// <paramref name="frameLengths"/> over and over. An event lands in the first frame whose clock
    /// reaches its time, as a hand-written script's does.
    /// </summary>
    public static string From(string script, double seconds, params double[] frameLengths)
    {
        double[] lengths = frameLengths.Length > 0 ? frameLengths : s_sixtieths;
        var events = new Queue<(double At, string Line)>();
        foreach (string raw in script.Split('\n'))
        {
            int hash = raw.IndexOf('#', StringComparison.Ordinal);
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length > 0)
            {
                events.Enqueue((double.Parse(line.Split(' ', 2)[0], CultureInfo.InvariantCulture), line));
            }
        }

        var text = new StringBuilder();
        double clock = 0;
        double written = 0;
        for (int frame = 0; clock < seconds + ClockTolerance || events.Count > 0; frame++)
        {
            // The frame line carries the frame's start (lines stay in time order: an event a hair
            // later than its frame's end was delivered in that frame), no later than its events.
            double length = lengths[frame % lengths.Length];
            written = Math.Max(written, Math.Floor(clock * 1e6) / 1e6);
            text.Append(CultureInfo.InvariantCulture, $"{written:0.000000} frame {length.ToString("R", CultureInfo.InvariantCulture)}\n");
            clock += length;
            while (events.Count > 0 && events.Peek().At <= clock + ClockTolerance)
            {
                (double at, string line) = events.Dequeue();
                written = Math.Max(written, at);
                text.Append(line).Append('\n');
            }
        }

        return text.ToString();
    }
}
