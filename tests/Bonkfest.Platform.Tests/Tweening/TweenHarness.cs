/*
 * Gives tween tests an Engine they step by hand through Run, along with its tween service and log
 * entries; disposing the harness disposes the engine.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Tweening;

/// <summary>An engine with an in-memory log, stepped in frames of 0.05 s.</summary>
internal sealed class TweenHarness : IDisposable
{
    public const float Step = 0.05f;

    public TweenHarness()
    {
        // The initializer of the Log property runs before this body, so the sink is ready to be
        // added.
        var log = new DebugLog();
        log.AddSink(Log);
        Engine = new Engine(new EngineOptions { Log = log, Seed = 7 });
    }

    public Engine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public TweenService Tweens => Engine.Service<TweenService>();

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of host time.</summary>
    public void Run(float seconds)
    {
        // Rounds, because a float quotient just under a whole number would lose a frame if
        // truncated; 0.02 s gives no frame at all.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Step);
        }
    }

    public Transform NewTransform(string name = "t") => new SceneObject(Engine, name).Transform;

    public void Dispose() => Engine.Dispose();
}
