/*
 * Plays the built game as a separate headless process from a scripted input file and a fixed seed,
 * then judges the run by its exit code, its log and its stored settings. Each test writes its
 * script into its own temporary directory, waits for GameProcess.Run to return and only then reads
 * the log. Log lines are taken as three tab-separated fields with the message last. Index finds
 * the first line of a given message and fails the test when there is none.
 */
namespace Bonkfest.Desktop.Tests;

/// <summary>The real game, headless, from a fresh data directory: a first match played through to the win.</summary>
public class GameRunTests
{
    [Fact]
    public void A_first_match_started_by_a_press_and_won_with_the_x_key_under_dev_logs_its_path_and_keeps_the_won_level()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("match.txt", """
            # the match starts by itself on level 1; hold a press to begin the fight
            3.50  down  270 700
            4.50  move  270 560
            6.00  up    270 560
            # then the development key eliminates every opponent
            8.00  key   X
            """);
        string log = dir.File("run.log");
        string data = dir.File("data");

        (int code, string output) = GameProcess.Run(window: false, "--headless", "--dev", "--seconds", "12", "--seed", "7", "--data-dir", data, "--input", script, "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        // The tabs tie the match to the level field, so a message that merely contains the word
        // Error does not count.
        Assert.DoesNotContain(lines, l => l.Contains("\tError\t", StringComparison.Ordinal));
        int selection = Index(lines, "current selection: 0");
        int started = Index(lines, "çalıştımkkk");
        int firstOut = Index(lines, "alive count is :");
        // FindLastIndex gives -1 when no line ends in exactly 1, and the comparison below then
        // fails because firstOut is at least 0.
        int lastOut = Array.FindLastIndex(lines, l => l.EndsWith("\talive count is :1", StringComparison.Ordinal));
        int winScreen = Index(lines, "what ?");
        // firstOut may equal lastOut, since one line can be both the first count and the last. The
        // whole log becomes the failure message.
        Assert.True(selection < started && started < firstOut && firstOut <= lastOut && lastOut < winScreen, string.Join('\n', lines));

        // The run ends on the win screen: the won level is stored all the same.
        string settings = File.Exists(Path.Combine(data, "settings.json")) ? File.ReadAllText(Path.Combine(data, "settings.json")) : "";
        // A missing settings file was read as an empty string, so it fails here as a plain
        // mismatch. The match was played on level 1, hence 2 after the win.
        Assert.Contains("\"level\": 2", settings, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_dev_the_development_keys_do_nothing()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("match.txt", """
            3.50  down  270 700
            3.60  up    270 700
            5.00  key   X
            5.50  key   F
            """);
        string log = dir.File("run.log");

        (int code, string output) = GameProcess.Run(window: false, "--headless", "--seconds", "7", "--seed", "7", "--data-dir", dir.File("data"), "--input", script, "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        // Called only for its assertion: unless the match really started, the missing lines
        // checked below would prove nothing.
        Index(lines, "çalıştımkkk");
        Assert.DoesNotContain(lines, l => l.EndsWith("\twhat ?", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("\talive count is :", StringComparison.Ordinal));
    }

    [Fact]
    public void Five_minutes_of_random_taps_drags_and_wins_play_through_matches_without_an_error()
    {
        using var dir = new TempDirectory();
        // The fixed seed repeats the same gestures on each run, so a failure can be played again.
        var random = new Random(4);
        var script = new System.Text.StringBuilder();
        double t = 1.0;
        while (t < 300)
        {
            int x = random.Next(20, 520), y = random.Next(20, 940);
            script.AppendLine(FormattableString.Invariant($"{t:0.00} down {x} {y}"));
            // Each step adds at least 0.05 s, more than rounding to two decimals can take away, so
            // the written times never run backwards, which the script parser would reject.
            t += 0.05 + random.NextDouble() * 0.35;
            if (random.NextDouble() < 0.6)
            {
                // The parser refuses points outside the 540 by 960 area, so a drag is cut at the
                // edge: 500 + 150 becomes 540.
                x = Math.Clamp(x + random.Next(-200, 200), 0, 540);
                y = Math.Clamp(y + random.Next(-200, 200), 0, 960);
                script.AppendLine(FormattableString.Invariant($"{t:0.00} move {x} {y}"));
                t += 0.05 + random.NextDouble() * 0.75;
            }

            script.AppendLine(FormattableString.Invariant($"{t:0.00} up {x} {y}"));
            t += 0.05 + random.NextDouble() * 0.45;
            // About three gestures in a hundred are followed by the X key, which wins the match
            // under --dev and lets the run move on to further matches.
            if (random.NextDouble() < 0.03)
            {
                script.AppendLine(FormattableString.Invariant($"{t:0.00} key X"));
                t += 0.1;
            }
        }

        string log = dir.File("run.log");
        (int code, string output) = GameProcess.Run(window: false, "--headless", "--dev", "--seconds", "300", "--seed", "9", "--data-dir", dir.File("data"), "--input", dir.Write("monkey.txt", script.ToString()), "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] lines = File.ReadAllLines(log);
        Assert.DoesNotContain(lines, l => l.Contains("\tError\t", StringComparison.Ordinal));
        // The first match logs this line once, so a second one shows that another match was
        // reached.
        Assert.True(lines.Count(l => l.EndsWith("\tcurrent selection: 0", StringComparison.Ordinal)) >= 2, "the taps never got past the first match");
    }

    private static int Index(string[] lines, string messageStart)
    {
        // The pattern accepts only lines with exactly three fields, so a message that itself
        // contains a tab is passed over.
        int i = Array.FindIndex(lines, l => l.Split('\t') is [_, _, string m] && m.StartsWith(messageStart, StringComparison.Ordinal));
        Assert.True(i >= 0, $"no log line starting with '{messageStart}'");
        return i;
    }
}
