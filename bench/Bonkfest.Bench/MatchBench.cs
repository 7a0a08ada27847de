using System.Diagnostics;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Bench;

/// <summary>
/// The real game scene, headless: a level is stored, the match starts and is put in play, and the
/// frames of the fight are timed (logic, animation, navigation, physics, UI) with the bytes they allocate.
/// </summary>
internal static class MatchBench
{
    private const float FrameSeconds = 1f / 60f;

    public static (int Fighters, double Ms, double Bytes) Measure(int level, int frames)
    {
        using var engine = new Engine(new EngineOptions { Seed = 5 });
        GameScenes.Register(engine);
        FightStart.Play(engine, level, warmFrames: 300);
        int fighters = GameManager.Instance!.playerList.Count;
        // Every thread's allocations count (physics workers included), not only this one's.
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(FrameSeconds);
        }

        watch.Stop();
        bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        foreach (SceneObject o in engine.Objects.ToArray())
        {
            engine.Destroy(o);
        }

        engine.EndFrame();
        return (fighters, watch.Elapsed.TotalMilliseconds / frames, (double)bytes / frames);
    }
}
