using Bonkfest.Platform.Ads;

namespace Bonkfest.Desktop.Tests.Ads;

/// <summary>The ad overlay in a real window: the countdown first, the close control once it has run out.</summary>
public sealed class AdWindowTests
{
    // Level 1: X wins at once, and the new-skin screen's "+15%" button is pressed every second from
    // 4 s until the rewarded ad (loading in real time) shows; presses on the ad itself go nowhere.
    private const string Script = """
        2.50 down 270 600
        2.55 up 270 600
        3.00 key X
        4.00 down 270 622
        4.05 up 270 622
        5.00 down 270 622
        5.05 up 270 622
        6.00 down 270 622
        6.05 up 270 622
        7.00 down 270 622
        7.05 up 270 622
        """;

    private static PngImage Shot(TempDirectory dir, double seconds)
    {
        string script = dir.Write("script.txt", Script);
        string shot = dir.File("ad.png");
        (int code, string output) = GameProcess.Run(true, "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", script, "--screenshot", shot, "--data-dir", dir.File("data"));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        return PngImage.Read(File.ReadAllBytes(shot));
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

        PngImage counting = Shot(early, 8.0);
        PngImage done = Shot(late, 15.0);

        // The white product card fills the middle in both; the close control's white disc appears only at the end.
        Assert.True(WhiteIn(counting, AdScreenLayout.Card) > 100_000, $"no product card during the countdown ({WhiteIn(counting, AdScreenLayout.Card)} white pixels)");
        Assert.True(WhiteIn(done, AdScreenLayout.Card) > 100_000, $"no product card at the end ({WhiteIn(done, AdScreenLayout.Card)} white pixels)");
        Assert.True(WhiteIn(counting, AdScreenLayout.Close) < 100, "the close control shows during the countdown");
        Assert.True(WhiteIn(done, AdScreenLayout.Close) > 1_500, "no close control after the countdown");
        Assert.True(WhiteIn(counting, AdScreenLayout.Countdown) > 200, "no countdown text");
    }
}
