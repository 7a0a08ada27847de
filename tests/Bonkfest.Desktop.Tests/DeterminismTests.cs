using System.Security.Cryptography;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// The same seed, data directory and input script replay the same match in a fresh process: the
/// debug log, the stored settings and the sound mix come out byte for byte alike.
/// </summary>
public class DeterminismTests
{
    // A level-1 match played by the autoplayer (seed 7), written down as pointer events: it runs
    // the fighter into the others and slaps, so bodies, coins and ragdolls all get involved.
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "Scripts", "autoplayed-level1.txt");

    [Fact]
    public void Two_processes_replaying_a_scripted_match_write_the_same_log_settings_and_sound()
    {
        using var dir = new TempDirectory();
        Run first = Play(dir);
        Run second = Play(dir);

        // The match really happened: fighters were knocked out and the run ran its full length.
        Assert.Contains("alive count is :3", first.Log, StringComparison.Ordinal);
        Assert.Contains("Headless run ended after 3720 frames (62 s).", first.Log, StringComparison.Ordinal);
        Assert.NotEmpty(first.Settings);

        Assert.Equal(first.Log, second.Log);
        Assert.Equal(first.Settings, second.Settings);
        Assert.Equal(first.Mix, second.Mix);
    }

    [Fact]
    public void A_run_without_a_seed_names_its_seed_in_the_log_and_that_seed_plays_it_again()
    {
        using var dir = new TempDirectory();
        string[] Log(string name, params string[] seed)
        {
            string data = dir.File("data");
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }

            (int code, string output) = GameProcess.Run(false, ["--headless", "--seconds", "20", "--data-dir", data, "--input", Script, "--log", dir.File(name), .. seed]);
            Assert.True(code == 0, output);
            return File.ReadAllLines(dir.File(name));
        }

        string[] first = Log("unseeded.log");
        System.Text.RegularExpressions.Match named = System.Text.RegularExpressions.Regex.Match(first[0], @"^0\.000\tInfo\tBonk Fest starting \(Headless\); data in .+; seed (-?\d+)\.$");
        Assert.True(named.Success, first[0]);

        Assert.Equal(first, Log("seeded.log", "--seed", named.Groups[1].Value));
    }

    /// <summary>One run in its own process, from an empty data directory at the same path each time.</summary>
    private static Run Play(TempDirectory dir)
    {
        string data = dir.File("data");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(data);
        (int code, string output) = GameProcess.Run(false, "--headless", "--seconds", "62", "--seed", "7", "--data-dir", data, "--input", Script, "--log", dir.File("run.log"), "--audio-out", dir.File("mix.wav"));
        Assert.True(code == 0, output);
        string settings = string.Join("\n", Directory.GetFiles(data, "*", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f) + ":" + File.ReadAllText(f)));
        return new Run(File.ReadAllText(dir.File("run.log")), settings, Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(dir.File("mix.wav")))));
    }

    private sealed record Run(string Log, string Settings, string Mix);
}
