using Bonkfest.Platform;

namespace Bonkfest.Services;

/// <summary>
/// The outside services the game logic reports to, per engine. A service left empty is not
/// connected in this build and calls to it go nowhere; the host (or a test) plugs in the real ones.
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
}
