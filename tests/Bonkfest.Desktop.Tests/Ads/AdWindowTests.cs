using System.Globalization;
using Bonkfest.Platform.Ads;

namespace Bonkfest.Desktop.Tests.Ads;

/// <summary>The ad overlay in a real window: the countdown first, the close control once it has run out.</summary>
public sealed class AdWindowTests
{
    // Level 2 on the frame clock (see FrameClockScript): the menu waits for its start control, and
    // its free invisibility card (right of the row) is paid with a rewarded ad.
    private const string Script = """
        6.00 down 430 563
        6.05 up 430 563
        """;

    private static (PngImage Image, double AdSeconds, string Log) Shot(TempDirectory dir, double seconds)
    {
        string script = dir.Write("script.txt", FrameClockScript.From(Script, seconds));
        string shot = dir.File("ad.png");
        Directory.CreateDirectory(dir.File("data"));
        File.WriteAllText(Path.Combine(dir.File("data"), "settings.json"), """{"ints":{"level":2},"floats":{},"strings":{}}""");
        (int code, string output) = GameProcess.Run(true, "--dev", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--input", script, "--screenshot", shot, "--data-dir", dir.File("data"), "--log", dir.File("run.log"));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        string log = File.ReadAllText(dir.File("run.log"));
        double opened = TimeOf(log, "HandleRewardedAdOpening event received");
        double saved = TimeOf(log, "Screenshot saved to ");
        Assert.True(opened >= 0 && saved >= 0, $"no rewarded ad opened before the screenshot\n{log}");
        return (PngImage.Read(File.ReadAllBytes(shot)), saved - opened, log);
    }

    // Seconds of the first log line that starts with the message, -1 without one.
    private static double TimeOf(string log, string message)
    {
        foreach (string line in log.Split('\n'))
        {
            string[] parts = line.Split('\t');
            if (parts.Length == 3 && parts[2].StartsWith(message, StringComparison.Ordinal))
            {
                return double.Parse(parts[0], CultureInfo.InvariantCulture);
            }
        }

        return -1;
    }

    private static int WhiteIn(PngImage image, AdScreenRect r)
    {
        int white = 0;
        for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
        {
            for (int x = (int)r.X; x < (int)(r.X + r.Width); x++)
            {
                (byte cr, byte cg, byte cb) = image[x, y];
                white += cr > 235 && cg > 235 && cb > 235 ? 1 : 0;
            }
        }

        return white;
    }

    [WindowFact]
    public void The_rewarded_ad_shows_its_card_and_countdown_and_the_close_control_only_after_five_seconds()
    {
        using var early = new TempDirectory();
        using var late = new TempDirectory();

        (PngImage counting, double countingFor, string countingLog) = Shot(early, 10.0);
        (PngImage done, double doneFor, string doneLog) = Shot(late, 14.0);

        // The white product card fills the middle; the close control's white disc shows once the countdown has run out.
        Assert.True(WhiteIn(counting, AdScreenLayout.Card) > 100_000, $"no product card ({WhiteIn(counting, AdScreenLayout.Card)} white pixels)\n{countingLog}");
        Assert.True(WhiteIn(done, AdScreenLayout.Card) > 100_000, $"no product card ({WhiteIn(done, AdScreenLayout.Card)} white pixels)\n{doneLog}");
        Assert.True(WhiteIn(counting, AdScreenLayout.Countdown) > 200, "no countdown text");
        Assert.True(countingFor < 4.8, $"the first shot was taken {countingFor:0.00} s into the countdown\n{countingLog}");
        Assert.True(WhiteIn(counting, AdScreenLayout.Close) < 100, $"the close control shows {countingFor:0.00} s into the countdown");

        Assert.True(doneFor > 5.2, $"the ad opened only {doneFor:0.00} s before the end\n{doneLog}");
        Assert.True(WhiteIn(done, AdScreenLayout.Close) > 1_500, "no close control after the countdown");
    }
}
