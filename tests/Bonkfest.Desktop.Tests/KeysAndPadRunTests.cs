using System.Globalization;
using System.Text.Json;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// The real game, headless, from a fresh data directory, played with the keyboard alone and with
/// the gamepad alone: levels 1 to 4 won one after the other, menus, end screens and the level-3
/// duel included, and level 5 stored.
/// </summary>
/// <remarks>
/// The scripts are the autoplayer playing with keys only (WASD, Space, Tab and Enter) or with the
/// gamepad only (stick, A and the d-pad). Runs are deterministic for a seed, but any change to the
/// game changes the course of a match, so after such a change write them again with
/// <code>
/// dotnet run -c Release --project bench/Bonkfest.Bench -- script keys 2 4 tests/Bonkfest.Desktop.Tests/Scripts/keyboard-levels-1-4.txt
/// dotnet run -c Release --project bench/Bonkfest.Bench -- script pad 1 4 tests/Bonkfest.Desktop.Tests/Scripts/gamepad-levels-1-4.txt
/// </code>
/// (each prints whether level 5 was reached and how often the player fell; if it fell, try another seed).
/// </remarks>
[Collection(Name)]
public class KeysAndPadRunTests
{
    /// <summary>
    /// These runs keep a core busy for several seconds each: they run on their own, after the
    /// others, so that the window tests, which run in real time, do not share the machine with them.
    /// </summary>
    public const string Name = "Long headless runs";

    [Theory]
    [InlineData("keyboard-levels-1-4.txt", "keyboard")]
    [InlineData("gamepad-levels-1-4.txt", "gamepad")]
    public void Levels_1_to_4_are_won_in_a_row_with_one_device_alone_the_duel_included(string file, string device)
    {
        string script = Path.Combine(AppContext.BaseDirectory, "Scripts", file);
        string[] lines = File.ReadAllLines(script);

        // The script presses nothing but the device's own keys or buttons.
        string[] events = lines.Where(static l => l.Length > 0 && l[0] != '#').Select(static l => l.Split(' ')[1]).ToArray();
        string[] allowed = device == "keyboard" ? ["seed", "key", "keydown", "keyup"] : ["seed", "pad"];
        Assert.All(events, e => Assert.Contains(e, allowed));
        double end = lines.Where(static l => l.Length > 0 && l[0] != '#').Max(static l => double.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));

        using var dir = new TempDirectory();
        string data = dir.File("data");
        string seconds = Math.Ceiling(end + 4).ToString(CultureInfo.InvariantCulture);
        (int code, string output) = GameProcess.Run(window: false, "--headless", "--scene", "1", "--ads", "never", "--seconds", seconds, "--data-dir", data, "--input", script, "--log", dir.File("run.log"));
        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] log = File.ReadAllLines(dir.File("run.log")).Select(static l => l.Split('\t') is [_, _, string m] ? m : "").ToArray();
        Assert.DoesNotContain(File.ReadAllLines(dir.File("run.log")), l => l.Contains("\tError\t", StringComparison.Ordinal));

        // Each level once, in order: no match was lost and played again.
        Assert.Equal(["pf2Level01_Square", "pf2Level02_Round", "pf2Level03_Ring", "pf2Level04_TwinIslands", "pf2Level05_Cross"], log.Where(static m => m.StartsWith("pf2", StringComparison.Ordinal)).Select(static m => m.Split(' ')[0]));

        // On level 3 the duel came, the device's press stopped the needle in a winning zone, and the
        // next level followed.
        int level3 = Array.FindIndex(log, static m => m.StartsWith("pf2Level03", StringComparison.Ordinal));
        int level4 = Array.FindIndex(log, static m => m.StartsWith("pf2Level04", StringComparison.Ordinal));
        int stopped = Array.IndexOf(log, $"The duel's needle was stopped with the {device}.");
        Assert.InRange(stopped, level3, level4);
        Assert.Single(log, static m => m.StartsWith("The duel's needle was stopped", StringComparison.Ordinal));
        string grade = log.Skip(stopped).First(static m => m.StartsWith("uygulayacağı güc ", StringComparison.Ordinal));
        Assert.InRange(float.Parse(grade["uygulayacağı güc ".Length..], CultureInfo.InvariantCulture), 0f, 22f);

        Stored stored = JsonSerializer.Deserialize<Stored>(File.ReadAllText(Path.Combine(data, "settings.json")), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })!;
        Assert.Equal(5, stored.Ints["level"]);
    }

    private sealed record Stored(Dictionary<string, int> Ints);
}

[CollectionDefinition(KeysAndPadRunTests.Name, DisableParallelization = true)]
public sealed class LongHeadlessRuns
{
}
