/*
 * Plays one input script under different ad modes: with an ad to watch, the lost match is revived
 * and won; without one it stays lost. Run plays it inside the test process at a fixed frame step
 * and hands back the log and the final state, which three of the tests check. The crash test
 * starts the game as a process of its own, since it needs the exit code and the output.
 */
using System.Text.Json;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Desktop.Input;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Desktop.Tests.Ads;

/// <summary>Whole headless runs of the game with the simulated ad network and the service stand-ins.</summary>
[Collection(InProcessGame.Name)]
public sealed class AdRunTests
{
    // Level 1: the first touch, a run off the edge, the revive offer's button, X to win, then "NO, THANKS".
    private const string LoseReviveWin = """
        3.00 down 270 700
        3.10 move 270 500
        7.00 up 270 500
        9.00 down 270 570
        9.05 up 270 570
        17.00 key X
        19.50 down 270 902
        19.55 up 270 902
        """;

    // After the start-up (the network's init line and one load of each kind, in either order) the
    // watched ad: it opens, the next one loads meanwhile, the revive comes with the reward, it closes.
    private static readonly string[] AdLines =
    [
        "HandleRewardedAdOpening event received",
        "HandleRewardedAdLoaded event received",
        "rise again",
        "HandleRewardedAdRewarded event received for 10 coins",
        "HandleRewardedAdClosed event received",
    ];

    /// <summary>
    /// Reads the managers' static instances after the last frame and before Clear, while this
    /// session's game is still up. The session is disposed on return, so callers read the files in
    /// the data directory only afterwards.
    /// </summary>
    private static (MemoryLogSink Log, bool LoseBoard, bool Alive) Run(TempDirectory dir, string? ads)
    {
        var log = new MemoryLogSink();
        // A null mode leaves the choice to the stored setting; the data directory is new, so there
        // is none and ads always fill.
        var options = new CommandLineOptions { Headless = true, Dev = true, Seed = 7, DataDirectory = dir.File("data"), Ads = ads is null ? null : CommandLineParserAds(ads) };
        using var session = new GameSession(options, HostKind.Headless, InputScript.Parse(LoseReviveWin, "script"), log);
        session.Start();
        // The script's last touch ends at 19.55, so running to 21 leaves almost a second and a
        // half for its result to show.
        while (session.Clock < 21.0)
        {
            session.BeginFrame(HeadlessHost.FrameSeconds);
            session.Engine.Frame((float)HeadlessHost.FrameSeconds);
        }

        bool loseBoard = UIManager.Instance!.loseLeaderboardCanvas!.ActiveSelf;
        bool alive = GameManager.Instance!.playerList[0].isAlive;
        InProcessGame.Clear(session.Engine);
        return (log, loseBoard, alive);
    }

    private static Platform.Ads.AdFillMode CommandLineParserAds(string mode) => CommandLineParser.Parse(["--ads", mode]).Ads!.Value;

    [Fact]
    public void A_lost_match_a_revive_after_a_watched_ad_and_a_win_leave_the_analytics_and_the_ad_lines_in_order()
    {
        using var dir = new TempDirectory();

        (MemoryLogSink log, bool loseBoard, bool alive) = Run(dir, ads: null);

        string[] events = File.ReadAllLines(Path.Combine(dir.File("data"), "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!)
            .ToArray();
        // One startGame and no event for the loss: the revive carries the same match on to its
        // win.
        Assert.Equal(["startSession", "oyunBaşladı", "startGame", "win"], events);
        string[] messages = log.Messages.ToArray();
        // Splits the log into start-up and watched ad. If the opening line is missing, the index
        // is -1, Take gives nothing and the load check below fails.
        int opening = Array.IndexOf(messages, AdLines[0]);
        Assert.Equal("AdSim init", messages.First(m => m.StartsWith("AdSim", StringComparison.Ordinal)));
        Assert.Equal(
            ["HandleAdLoaded event received", "HandleRewardedAdLoaded event received"],
            messages.Take(opening).Where(m => m.EndsWith("Loaded event received", StringComparison.Ordinal)).Order());
        // Other messages in between are filtered out, but a repeated or swapped line still fails:
        // a second "rise again" would make six entries against five.
        Assert.Equal(AdLines, messages.Skip(opening).Where(m => AdLines.Contains(m)));
        Assert.False(loseBoard);
        Assert.True(alive);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        Assert.DoesNotContain(log.Messages, m => m.Contains("adsim-", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_fill_the_same_script_ends_on_the_lose_leaderboard_without_a_revive_or_an_error()
    {
        using var dir = new TempDirectory();

        (MemoryLogSink log, bool loseBoard, bool alive) = Run(dir, ads: "never");

        Assert.True(loseBoard);
        Assert.False(alive);
        Assert.DoesNotContain("rise again", log.Messages);
        // The failed load is logged as plain Info, which is why the level check below still holds.
        Assert.Contains("HandleRewardedAdFailedToLoad event received with message: No fill.", log.Messages);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_log()
    {
        using var first = new TempDirectory();
        using var second = new TempDirectory();

        string[] a = Run(first, ads: "flaky").Log.Entries.Select(e => $"{e.Seconds:0.000} {e.Message}").ToArray();
        // The runs use different data directories, so the second's path is replaced by the first's
        // before comparing; times are compared to the millisecond.
        string[] b = Run(second, ads: "flaky").Log.Entries.Select(e => $"{e.Seconds:0.000} {e.Message}").Select(m => m.Replace(second.Path, first.Path, StringComparison.Ordinal)).ToArray();

        Assert.Equal(a, b);
    }

    /// <summary>
    /// The crash at 16 seconds falls after the touch on the revive offer at 9 and before key X at
    /// 17, so the report covers the whole ad but not the win, and the 30 second limit is not
    /// reached.
    /// </summary>
    [Fact]
    public void An_unhandled_exception_leaves_a_crash_report_with_the_breadcrumbs_of_the_ads_shown_before_it()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("script.txt", LoseReviveWin);

        (int code, string output) = GameProcess.Run(false, "--headless", "--dev", "--data-dir", dir.File("data"), "--input", script, "--crash-at", "16", "--seconds", "30");

        Assert.Equal(1, code);
        string report = Assert.Single(Directory.GetFiles(Path.Combine(dir.File("data"), "crashes")));
        Assert.Contains($"A crash report was written to {report}.", output, StringComparison.Ordinal);
        string text = File.ReadAllText(report);
        Assert.Contains("Crash requested by --crash-at 16 for testing.", text, StringComparison.Ordinal);
        Assert.Contains("manual\tHandleRewardedAdOpening event received", text, StringComparison.Ordinal);
        Assert.Contains("manual\tHandleRewardedAdRewarded event received for 10 coins", text, StringComparison.Ordinal);
        Assert.Contains("manual\tHandleRewardedAdClosed event received", text, StringComparison.Ordinal);
        Assert.Contains("Host: Bonk Fest", text, StringComparison.Ordinal);
        Assert.Contains("Info\trise again", text, StringComparison.Ordinal);
    }
}
