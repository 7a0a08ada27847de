using System.Diagnostics.Tracing;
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
internal sealed class AllocationSources : EventListener
{
    private const float FrameSeconds = 1f / 60f;
    private const int RuntimeGcKeyword = 0x1;

    private readonly Dictionary<string, int> _samples = new(StringComparer.Ordinal);
    private volatile bool _listening;

    public static void Run(int fights)
    {
        using var listener = new AllocationSources();
        long bytes = 0;
        long frames = 0;
        for (int f = 0; f < fights; f++)
        {
            using var engine = new Engine(new EngineOptions { Seed = 5 + f });
            GameScenes.Register(engine);
            FightStart.Play(engine, level: 1, warmFrames: 300);

            long before = GC.GetTotalAllocatedBytes(precise: true);
            listener._listening = true;
            for (int i = 0; i < 900; i++)
            {
                engine.Frame(FrameSeconds);
            }

            listener._listening = false;
            bytes += GC.GetTotalAllocatedBytes(precise: true) - before;
            frames += 900;
        }

        Console.WriteLine($"{fights} level-1 fights, 15 s each after 5 s: {(double)bytes / frames:F1} bytes/frame, whole process");
        Console.WriteLine("samples  type (thread)");
        lock (listener._samples)
        {
            foreach (KeyValuePair<string, int> s in listener._samples.OrderByDescending(s => s.Value).ThenBy(s => s.Key, StringComparer.Ordinal))
            {
                Console.WriteLine($"{s.Value,7}  {s.Key}");
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)RuntimeGcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null || e.Payload is null)
        {
            return;
        }

        int index = e.PayloadNames.IndexOf("TypeName");
        string key = $"{(index >= 0 ? e.Payload[index] : "?")} (thread {Environment.CurrentManagedThreadId})";
        lock (_samples)
        {
            _samples[key] = _samples.GetValueOrDefault(key) + 1;
        }
    }
}
