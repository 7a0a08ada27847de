namespace Bonkfest.Desktop.Tests;

/// <summary>The party lobby in a real window: three devices join and the lobby shows each player's card in its colour.</summary>
public class PartyWindowTests
{
    // A script on its own frame clock (a frame line for each frame), so the slow first frames of a
    // window on a loaded machine cannot fold two presses into one frame: gamepad 1, gamepad 2 and
    // the left keyboard half join, then gamepad 1 is ready.
    private static string Script()
    {
        var lines = new System.Text.StringBuilder();
        string[] presses = ["pad 1 button A", "pad 2 button A", "key Space", "pad 1 button A"];
        for (int frame = 0; frame < 60; frame++)
        {
            string t = (frame * 0.05).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            lines.Append(t).Append(" frame 0.05\n");
            if (frame % 10 == 5 && frame / 10 < presses.Length)
            {
                lines.Append(t).Append(' ').Append(presses[frame / 10]).Append('\n');
            }
        }

        return lines.ToString();
    }

    [WindowFact]
    public void Three_players_join_the_lobby_and_their_cards_show_their_colours()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("party.txt", Script());
        string shot = dir.File("lobby.png");
        string log = dir.File("party.log");

        (int code, string output) = GameProcess.Run(true, "--party", "--seconds", "3", "--input", script, "--screenshot", shot, "--data-dir", dir.File("data"), "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string logText = File.ReadAllText(log);
        Assert.Contains("\tInfo\tParty: P1 joined (gamepad 1)\n", logText, StringComparison.Ordinal);
        Assert.Contains("\tInfo\tParty: P2 joined (gamepad 2)\n", logText, StringComparison.Ordinal);
        Assert.Contains("\tInfo\tParty: P3 joined (left keyboard)\n", logText, StringComparison.Ordinal);
        Assert.Contains("\tInfo\tParty: P1 is ready\n", logText, StringComparison.Ordinal);
        Assert.DoesNotContain("\tError\t", logText, StringComparison.Ordinal);

        // The cards stack from the top: P1 (ready) red, P2 blue, P3 green, P4 empty and grey.
        PngImage image = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(Count(image, 175, 300, (r, g, b) => r > g + 60 && r > b + 40) > 20000, "P1's card is not red");
        Assert.True(Count(image, 325, 450, (r, g, b) => b > r + 60 && b > g + 30) > 20000, "P2's card is not blue");
        Assert.True(Count(image, 475, 600, (r, g, b) => g > r + 30 && g > b) > 20000, "P3's card is not green");
        Assert.True(Count(image, 625, 750, (r, g, b) => r > g + 60) < 2000, "the empty P4 card is coloured");
    }

    private static int Count(PngImage image, int top, int bottom, Func<int, int, int, bool> match)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = 30; x < 510; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                n += match(r, g, b) ? 1 : 0;
            }
        }

        return n;
    }
}
