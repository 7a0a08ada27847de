namespace Bonkfest.Desktop.Tests;

/// <summary>
/// A whole party played headless from a script: gamepads 1 and 2 and the left keyboard half join,
/// the host adds a computer opponent, everyone gets ready, and they run about and slap until the
/// party is won. The same seed and script give the same log in a fresh process.
/// </summary>
public class PartyRunTests
{
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Scripts", "party-three-players.txt");

    [Fact]
    public void A_scripted_party_of_three_is_played_to_its_end_and_replays_to_the_same_log()
    {
        using var dir = new TempDirectory();
        string first = Play(dir);
        string second = Play(dir);

        Assert.Contains("\tInfo\tParty: P1 joined (gamepad 1)\n", first, StringComparison.Ordinal);
        Assert.Contains("\tInfo\tParty: P2 joined (gamepad 2)\n", first, StringComparison.Ordinal);
        Assert.Contains("\tInfo\tParty: P3 joined (left keyboard)\n", first, StringComparison.Ordinal);
        Assert.Contains("\tInfo\tParty: starting with 3 players and 1 computer opponents.\n", first, StringComparison.Ordinal);
        for (int round = 1; round <= 3; round++)
        {
            Assert.Contains($"\tInfo\tParty round {round} won by ", first, StringComparison.Ordinal);
        }

        Assert.Matches(@"\tInfo\tParty won by (P[1-3]|CPU) \(3-[0-2]\)\n", first);
        Assert.Equal(first, second);
    }

    private static string Play(TempDirectory dir)
    {
        string data = dir.File("data");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(data);
        (int code, string output) = GameProcess.Run(false, "--headless", "--party", "--seconds", "40", "--seed", "3", "--data-dir", data, "--input", Script, "--log", dir.File("party.log"));
        Assert.True(code == 0, output);
        return File.ReadAllText(dir.File("party.log"));
    }
}
