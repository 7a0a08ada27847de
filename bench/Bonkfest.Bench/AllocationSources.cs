using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Bench;

/// <summary>
/// Which types a level-1 fight allocates, on any thread: plays many headless fights and listens
/// to the runtime's allocation samples (one about every 100 KB) during the fighting frames only.
/// The counts are proportional to the bytes of each type; the listener's own event objects show
/// up as one or two samples.
/// </summary>
internal static class AllocationSources
{
    private const float FrameSeconds = 1f / 60f;

    public static void Run(int fights)
    {
        using var listener = new AllocationTicks();
        var samples = new Dictionary<string, int>(StringComparer.Ordinal);
        long bytes = 0;
        long frames = 0;
        for (int f = 0; f < fights; f++)
        {
            using var engine = new Engine(new EngineOptions { Seed = 5 + f });
            GameScenes.Register(engine);
            FightStart.Play(engine, level: 1, warmFrames: 300);

            long before = GC.GetTotalAllocatedBytes(precise: true);
            listener.Listening = true;
            for (int i = 0; i < 900; i++)
            {
                engine.Frame(FrameSeconds);
            }

            listener.Listening = false;
            bytes += GC.GetTotalAllocatedBytes(precise: true) - before;
            frames += 900;
            foreach (AllocationTicks.Sample sample in listener.Take())
            {
                string key = $"{sample.Type} (thread \"{sample.ThreadName}\")";
                samples[key] = samples.GetValueOrDefault(key) + 1;
            }
        }

        Console.WriteLine($"{fights} level-1 fights, 15 s each after 5 s: {(double)bytes / frames:F1} bytes/frame, whole process");
        Console.WriteLine("samples  type (thread)");
        foreach (KeyValuePair<string, int> s in samples.OrderByDescending(s => s.Value).ThenBy(s => s.Key, StringComparer.Ordinal))
        {
            Console.WriteLine($"{s.Value,7}  {s.Key}");
        }
    }
}
