using System.Text.Json;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// The real game, headless, over several levels from a fresh data directory: the skin progress and
/// level stored by the wins, then a second run that chooses the unlocked skin in the skin panel.
/// Button positions are the centres of the controls in pixels of the 540×960 reference screen.
/// </summary>
public class ProgressionRunTests
{
    // A later level from the menu: tap to play, decline the booster, win with the X key.
    private static string PlayFromMenu(double t) => FormattableString.Invariant($"""
        {t:0.0} down 270 748
        {t + 0.1:0.0} up 270 748
        {t + 2:0.0} down 270 872
        {t + 2.1:0.0} up 270 872
        {t + 3:0.0} key X
        """);

    // The button at (x, y) pressed and released at t.
    private static string Tap(double t, int x, int y) => FormattableString.Invariant($"{t:0.0} down {x} {y}\n{t + 0.1:0.0} up {x} {y}\n");

    private const int Continue = 680, NoThanks = 902;

    [Fact]
    public void Winning_levels_1_to_4_stores_the_skin_progress_and_a_second_run_plays_in_the_unlocked_skin()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");
        string first = string.Join('\n',
            "2.0 key X", Tap(3, 270, Continue), Tap(5, 270, NoThanks),
            PlayFromMenu(6.5), Tap(11.5, 270, NoThanks), Tap(13.5, 270, NoThanks),
            PlayFromMenu(14.5), Tap(19.5, 270, NoThanks), Tap(21.5, 270, NoThanks),
            PlayFromMenu(22.5), Tap(26.5, 270, Continue), Tap(28.5, 270, NoThanks));

        // No ads fill, so no interstitial between the levels moves the script's times.
        (int code, string output) = GameProcess.Run(window: false, "--headless", "--dev", "--ads", "never", "--scene", "1", "--seconds", "30", "--data-dir", data, "--input", dir.Write("first.txt", first), "--log", dir.File("first.log"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] log = File.ReadAllLines(dir.File("first.log"));
        Assert.DoesNotContain(log, l => l.Contains("\tError\t", StringComparison.Ordinal));
        Assert.Equal(["skin unlocked for player1", "skin unlocked for player2"], Messages(log).Where(m => m.StartsWith("skin unlocked", StringComparison.Ordinal)));
        Assert.Equal(["progress after:1", "progress after:0.5", "progress after:0.7", "progress after:1.0333333"], Messages(log).Where(m => m.StartsWith("progress after:", StringComparison.Ordinal)));

        // Level 1 unlocks skin 1; 1/2 + 1/5 + 1/3 of levels 2 to 4 fill the bar again and unlock skin 2.
        Stored stored = Read(data);
        Assert.Equal(5, stored.Ints["level"]);
        Assert.Equal(3, stored.Ints["nextCharToUnlock"]);
        Assert.Equal(0, stored.Ints["progress"]);

        // Every win came from the development key, so no coin was picked up: the purses credited are 0.
        Assert.Equal(0f, stored.Floats["walletBalance"]);

        // Second run: the skins button (under the settings), the card of skin 1 (second in the top row), back, then level 5.
        string second = string.Join('\n',
            Tap(1.5, 58, 150), Tap(2.5, 222, 624), Tap(3.5, 418, 900),
            PlayFromMenu(4.5), Tap(9.5, 270, NoThanks), Tap(11.5, 270, NoThanks));

        (code, output) = GameProcess.Run(window: false, "--headless", "--dev", "--ads", "never", "--scene", "1", "--seconds", "13", "--data-dir", data, "--input", dir.Write("second.txt", second), "--log", dir.File("second.log"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] spawns = Messages(File.ReadAllLines(dir.File("second.log"))).Where(m => m.StartsWith("pfPlayer_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["pfPlayer_Classic (ObjectTemplate)", "pfPlayer_Royal (ObjectTemplate)"], spawns);
        stored = Read(data);
        Assert.Equal(1, stored.Ints["skin"]);
        Assert.Equal(6, stored.Ints["level"]);
        Assert.Equal(33, stored.Ints["progress"]);
    }

    [Fact]
    public void A_game_closed_on_the_victory_screen_of_level_1_starts_again_on_level_2()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");

        // Win level 1 with the development key, continue from the unlocked skin to the victory
        // screen, and end the run there without leaving it.
        string win = string.Join('\n', "2.0 key X", Tap(3, 270, Continue));
        (int code, string output) = GameProcess.Run(window: false, "--headless", "--dev", "--ads", "never", "--scene", "1", "--seconds", "5", "--data-dir", data, "--input", dir.Write("win.txt", win), "--log", dir.File("win.log"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] messages = Messages(File.ReadAllLines(dir.File("win.log"))).ToArray();
        Assert.Contains("skin unlocked for player1", messages);
        Assert.DoesNotContain(messages, m => m.StartsWith("HandleAdClosed", StringComparison.Ordinal));
        Assert.Equal(2, Read(data).Ints["level"]);

        // The next run's menu is level 2's: the stage bar stands on its second marker.
        (code, output) = GameProcess.Run(window: false, "--headless", "--dev", "--ads", "never", "--scene", "1", "--seconds", "1", "--data-dir", data, "--log", dir.File("again.log"));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] again = Messages(File.ReadAllLines(dir.File("again.log"))).ToArray();
        Assert.Contains("****0.25", again);
        Assert.Contains("pf2Level02_Round", again);
    }

    [Fact]
    public void A_level_1_won_with_coins_doubled_and_closed_on_the_victory_screen_keeps_the_level_and_both_credits()
    {
        using var dir = new TempDirectory();
        string data = dir.File("data");

        // The autoplayer's level-1 match with seed 7 collects 190 coins; the development key ends
        // it, CONTINUE leads to the victory screen, whose CLAIM x2 plays the rewarded ad (headless,
        // it closes itself after its countdown), and the run ends there.
        string played = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "autoplayed-level1.txt"));
        string script = string.Join('\n', played.TrimEnd(), "34.0 key X", Tap(36, 270, Continue), Tap(38, 270, ClaimDouble));
        (int code, string output) = GameProcess.Run(window: false, "--headless", "--dev", "--seed", "7", "--scene", "1", "--seconds", "46", "--data-dir", data, "--input", dir.Write("claim.txt", script), "--log", dir.File("claim.log"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] messages = Messages(File.ReadAllLines(dir.File("claim.log"))).ToArray();
        Assert.Contains("rewarded bu kadar :190", messages);
        Stored stored = Read(data);
        Assert.Equal(2, stored.Ints["level"]);
        Assert.Equal(380f, stored.Floats["walletBalance"]);
    }

    private const int ClaimDouble = 798;

    private static IEnumerable<string> Messages(string[] log) => log.Select(static l => l.Split('\t') is [_, _, string m] ? m : "");

    private static Stored Read(string data) => JsonSerializer.Deserialize<Stored>(File.ReadAllText(Path.Combine(data, "settings.json")), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;

    private sealed record Stored(Dictionary<string, int> Ints, Dictionary<string, float> Floats);
}
