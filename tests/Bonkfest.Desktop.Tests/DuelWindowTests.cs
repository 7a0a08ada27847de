namespace Bonkfest.Desktop.Tests;

/// <summary>The boss duel in a real window: the P key flies the camera to the platform and the indicator is drawn.</summary>
public class DuelWindowTests
{
    private const string Script = """
        # the duel key once level 1's match is on (after the logo clip and the second before the
        # match), on the frame clock (see FrameClockScript)
        4.00  key   P
        """;

    [WindowFact]
    public void The_duel_key_shows_the_swinging_indicator_over_the_platform()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("script.txt", FrameClockScript.From(Script, seconds: 11));
        string shot = dir.File("duel.png");
        string log = dir.File("run.log");

        (int code, string output) = GameProcess.Run(window: true, "--dev", "--seconds", "11", "--input", script, "--screenshot", shot, "--data-dir", dir.File("data"), "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string logText = File.ReadAllText(log);
        Assert.Contains("\tInfo\tAlive enemy:  ", logText, StringComparison.Ordinal);
        Assert.DoesNotContain("\tError\t", logText, StringComparison.Ordinal);

        // The best zone of the arc is green, in the lower middle of the screen, where nothing else is green.
        PngImage image = PngImage.Read(File.ReadAllBytes(shot));
        int green = 0;
        for (int y = 480; y < 760; y++)
        {
            for (int x = 170; x < 370; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                green += Math.Abs(r - 61) < 20 && Math.Abs(g - 220) < 25 && Math.Abs(b - 151) < 25 ? 1 : 0;
            }
        }

        Assert.True(green > 800, $"no indicator arc ({green} green pixels)");
    }
}
