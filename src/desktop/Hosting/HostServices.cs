using System.Globalization;
using Bonkfest.Platform;
using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Services;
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

    public static StandInServices Install(Engine engine, CommandLineOptions options, HostKind host)
    {
        StandInServices services = StandInServices.Install(engine, host == HostKind.Desktop ? new Services.GamepadRumble() : null);
        engine.AddService(new SimulatedAdNetwork(engine, AdOptions(engine, options, host)));
        return services;
    }

    private static AdNetworkOptions AdOptions(Engine engine, CommandLineOptions options, HostKind host)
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
            RealTime = host == HostKind.Desktop,
            AutoClose = host != HostKind.Desktop,
            Seed = options.Seed ?? 1,
            RewardAmount = amount,
            RewardType = string.IsNullOrWhiteSpace(type) ? defaults.RewardType : type,
        };
    }
}
