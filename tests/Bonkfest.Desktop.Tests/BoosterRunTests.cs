/*
 * Drives complete game processes from scripted taps and judges them by what they leave on disk.
 * Each test writes a settings file with a coin balance, runs the game on that data folder, then
 * reads the tab-separated log for the times of events and the settings file again for the balance
 * left. Both files are read only after the process has ended. Each test has a temporary folder of
 * its own, so no balance carries over.
 */
using System.Globalization;

namespace Bonkfest.Desktop.Tests;

/// <summary>The real game, headless, on level 2: buying the shield in the pre-match panel, with and without the coins for it.</summary>
public class BoosterRunTests
{
    // Tap to play, then the shield card of the pre-match panel.
    private const string TapToPlayThenShield = """
        1.5 down 270 748
        1.6 up 270 748
        2.5 down 214 575
        2.6 up 214 575
        """;

    [Fact]
    public void With_500_coins_the_shield_is_paid_and_wears_off_16_seconds_into_the_fight()
    {
        using var dir = new TempDirectory();
        string data = Data(dir, 500f);
        // The raw string ends without a line break, so the added text starts with one; otherwise
        // its first event would run on into the last tap's line.
        string script = dir.Write("shield.txt", TapToPlayThenShield + "\n4.0 down 270 600\n4.1 up 270 600\n");

        // A seed of a match the idle player lives through: opponents turn on a player who holds back.
        (int code, string output) = GameProcess.Run(window: false, "--headless", "--seed", "1", "--scene", "1", "--seconds", "22", "--data-dir", data, "--input", script, "--log", dir.File("run.log"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        (double Seconds, string Message)[] log = Read(dir.File("run.log"));
        double selected = At(log, "selected Shield");
        double on = At(log, "shield aç");
        // Expected between 20.9 and 21.1 s, which the run of 22 s only just covers.
        double off = At(log, "disabled shield");
        Assert.True(selected <= on);

        // The booster's time runs from the fight's start, a second after the first touch at 4.0 s.
        Assert.InRange(off - (4.0 + 1.0), 15.9, 16.1);
        // 500 - 350 puts the shield's price at 150, so the 100 coins of the other test are too
        // few.
        Assert.Equal(350f, StoredBalance(data));
    }

    [Fact]
    public void Without_the_coins_the_wallet_refuses_and_only_no_thanks_starts_the_match()
    {
        using var dir = new TempDirectory();
        string data = Data(dir, 100f);
        string script = dir.Write("poor.txt", TapToPlayThenShield + "\n4.5 down 270 872\n4.6 up 270 872\n");

        (int code, string output) = GameProcess.Run(window: false, "--headless", "--scene", "1", "--seconds", "6", "--data-dir", data, "--input", script, "--log", dir.File("run.log"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        (double Seconds, string Message)[] log = Read(dir.File("run.log"));
        double refused = At(log, "Insufficient funds in wallet.");
        double started = At(log, "çalıştımkkk");
        Assert.InRange(refused, 2.5, 2.7);
        Assert.InRange(started, 4.5, 4.7);
        // Only the prefix is compared, so a logged selection of another booster would fail here
        // too.
        Assert.DoesNotContain(log, l => l.Message.StartsWith("selected ", StringComparison.Ordinal));
        Assert.Equal(100f, StoredBalance(data));
    }

    private static string Data(TempDirectory dir, float balance)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{\"level\":2},\"floats\":{\"walletBalance\":" + balance.ToString(CultureInfo.InvariantCulture) + "},\"strings\":{}}");
        return data;
    }

    private static float StoredBalance(string data)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "settings.json")));
        return json.RootElement.GetProperty("floats").GetProperty("walletBalance").GetSingle();
    }

    /// <summary>
    /// Lines without exactly three tab-separated fields are dropped before the time is parsed.
    /// </summary>
    private static (double Seconds, string Message)[] Read(string file) =>
        File.ReadAllLines(file).Select(static l => l.Split('\t')).Where(static p => p.Length == 3).Select(static p => (double.Parse(p[0], CultureInfo.InvariantCulture), p[2])).ToArray();

    private static double At((double Seconds, string Message)[] log, string message)
    {
        // Takes the first entry whose whole message matches; later repeats are ignored.
        int i = Array.FindIndex(log, l => l.Message == message);
        Assert.True(i >= 0, $"'{message}' was not logged");
        return log[i].Seconds;
    }
}
