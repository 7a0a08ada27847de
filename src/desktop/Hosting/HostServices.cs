using System.Globalization;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Services;
using Bonkfest.Platform.Storage;
using Bonkfest.Services;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// Plugs the local SDK stand-ins into a host's engine: analytics, crash reporter, haptics (a
/// gamepad's rumble in the window), the social SDK and the simulated ad network. The network's
/// fill comes from --ads, else the stored "adNetwork" setting, else always; its reward from the
/// stored "adRewardAmount" and "adRewardType".
/// </summary>
internal static class HostServices
{
    public const string ModeKey = "adNetwork";
    public const string RewardAmountKey = "adRewardAmount";
    public const string RewardTypeKey = "adRewardType";

    public static StandInServices Install(Engine engine, CommandLineOptions options, HostKind host, bool replaying = false)
    {
        StandInServices services = StandInServices.Install(engine, host == HostKind.Desktop ? new Services.GamepadRumble() : null);
        engine.AddService(new SimulatedAdNetwork(engine, AdOptions(engine, options, host, replaying)));
        return services;
    }

    private static AdNetworkOptions AdOptions(Engine engine, CommandLineOptions options, HostKind host, bool replaying)
    {
        StoredSettings settings = engine.Settings;
        AdFillMode mode = AdFillMode.Always;
        if (options.Ads is AdFillMode given)
        {
            mode = given;
        }
        else if (settings.HasKey(ModeKey) && !AdNetworkOptions.TryParseMode(settings.GetString(ModeKey), out mode))
        {
            engine.Log.Warning($"Stored setting \"{ModeKey}\" is not always, never or flaky; the ad network fills every request.");
        }

        var defaults = new AdNetworkOptions();
        double amount = defaults.RewardAmount;
        if (settings.HasKey(RewardAmountKey))
        {
            float stored = settings.GetFloat(RewardAmountKey, -1f);
            if (float.IsFinite(stored) && stored >= 0f)
            {
                amount = stored;
            }
            else
            {
                engine.Log.Warning($"Stored setting \"{RewardAmountKey}\" is not an amount of 0 or more; rewards are {amount.ToString(CultureInfo.InvariantCulture)}.");
            }
        }

        string type = settings.GetString(RewardTypeKey, defaults.RewardType);
        return defaults with
        {
            Mode = mode,
            // A window run that is recorded or follows a script keeps the network on the frame
            // clock, as headless runs do, so that its replay gives the same result.
            RealTime = host == HostKind.Desktop && options.Record is null && options.InputScript is null,
            // Headless, nobody presses close, unless the run replays a recording whose player did.
            AutoClose = host != HostKind.Desktop && !replaying,
            Seed = options.Seed ?? 1,
            RewardAmount = amount,
            RewardType = string.IsNullOrWhiteSpace(type) ? defaults.RewardType : type,
        };
    }
}
