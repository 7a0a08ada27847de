/*
 * Checks how the ad mode is chosen, first by the command line parser alone and then by a whole
 * session. Bad arguments must stop the parser with a StartupException whose text is matched
 * exactly. The other test writes a settings file into a temporary data directory, builds a
 * headless session on it without starting it, and reads the outcome from the simulated ad
 * network's options and the log.
 */
using Bonkfest.Desktop.Hosting;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Desktop.Tests.Ads;

public sealed class AdOptionsTests
{
    [Theory]
    [InlineData(new[] { "--ads", "sometimes" }, "Option --ads expects always, never or flaky, not 'sometimes'.")]
    [InlineData(new[] { "--ads" }, "Option --ads needs a value.")]
    [InlineData(new[] { "--crash-at", "0" }, "Option --crash-at expects a number of seconds above 0, not '0'.")]
    public void Bad_ad_and_crash_options_are_refused_with_a_message(string[] args, string message) =>
        Assert.Equal(message, Assert.Throws<StartupException>(() => CommandLineParser.Parse(args)).Message);

    [Theory]
    [InlineData(null, null, AdFillMode.Always, false)]
    [InlineData(null, "never", AdFillMode.Never, false)]
    [InlineData(null, "rarely", AdFillMode.Always, true)]
    [InlineData("flaky", "never", AdFillMode.Flaky, false)]
    public void The_command_line_wins_over_the_stored_setting_and_a_bad_stored_value_falls_back_to_always(string? option, string? stored, AdFillMode expected, bool warned)
    {
        using var dir = new TempDirectory();
        if (stored is not null)
        {
            // The negative amount and the type "gems" go in with each stored mode, so one file
            // shows a bad value replaced (-3 becomes 10) and a good one kept.
            File.WriteAllText(dir.File("settings.json"), "{\"ints\":{},\"floats\":{\"adRewardAmount\":-3},\"strings\":{\"adNetwork\":\"" + stored + "\",\"adRewardType\":\"gems\"}}");
        }

        var log = new MemoryLogSink();
        string[] args = option is null ? ["--headless"] : ["--headless", "--ads", option];
        using var session = new GameSession(CommandLineParser.Parse(args) with { DataDirectory = dir.Path }, HostKind.Headless, extraSink: log);

        AdNetworkOptions ads = session.Engine.FindService<SimulatedAdNetwork>()!.Options;
        Assert.Equal(expected, ads.Mode);
        Assert.False(ads.RealTime);
        Assert.True(ads.AutoClose);
        // Only a message naming the adNetwork key counts here; the one about adRewardAmount
        // appears in every stored case.
        Assert.Equal(warned, log.Messages.Any(m => m.Contains("\"adNetwork\"", StringComparison.Ordinal)));
        if (stored is not null)
        {
            Assert.Equal((10.0, "gems"), (ads.RewardAmount, ads.RewardType));
            Assert.Contains(log.Messages, m => m.Contains("\"adRewardAmount\"", StringComparison.Ordinal));
        }
    }
}
