using Bonkfest.Game.Tests.Match;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Game.Tests;

/// <summary>
/// The base of the whole-game test harnesses: an engine with its log kept in memory and the
/// platform services recorded, driven on the frame clock in frames of 1/60 s.
/// </summary>
internal abstract class SteppedGame : IDisposable
{
    public const float Dt = 1f / 60f;

    protected SteppedGame(int seed, bool developmentKeys = false)
    {
        Log.AddSink(Sink);
        Engine = new Engine(new EngineOptions { Seed = seed, Log = Log, DevelopmentKeys = developmentKeys });
        Services.InstallOn(Engine);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public Engine Engine { get; }

    public RecordingServices Services { get; } = new();

    /// <summary>Seconds of the frame clock stepped so far.</summary>
    public float Seconds { get; private set; }

    public IEnumerable<LogEntry> Problems => Sink.Entries.Where(e => e.Level != LogLevel.Info);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
            Seconds += Dt;
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until <paramref name="done"/> holds (checked after every frame); false when the time ran out first.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Step();
            if (done())
            {
                return true;
            }
        }

        return false;
    }

    public bool Logged(string message) => Sink.Contains(message);

    public void Dispose() => EngineTeardown.DestroyAllAndDispose(Engine);
}
