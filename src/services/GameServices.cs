using Bonkfest.Platform.Ads;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Services;

/// <summary>
/// The outside services the game logic reports to, per engine. A service left empty is not
/// connected and calls to it go nowhere; the host (or a test) plugs in the real ones. Ads left
/// empty come from the engine's simulated ad network.
/// </summary>
public sealed class GameServices : EngineService
{
    public GameServices(Engine engine)
        : base(engine)
    {
    }

    public IHaptics? Haptics { get; set; }

    public IAnalytics? Analytics { get; set; }

    public ICrashReporter? CrashReporter { get; set; }

    public ISocialSdk? Social { get; set; }

    public IAdNetwork? Ads { get; set; }
}
