/*
 * Builds a scene of computer fighters who all hunt one another and times it frame by frame with
 * nothing drawn. Measure takes its engine from Build, runs untimed frames first, then averages
 * time and allocation over the timed ones. Build runs no frame itself, so another caller can warm
 * up and time the same scene in its own way; whoever calls it must dispose the engine.
 */
using System.Diagnostics;
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Bench;

/// <summary>
/// A headless brawl: N computer fighters (animated rigs, navigation, attacks with hit boxes,
/// knock-back, physics) on one platform, every fighter going for the nearest other. Reports time
/// and managed bytes per 1/60 s frame.
/// </summary>
internal static class FightBench
{
    /// <summary>
    /// At 1/60 s a frame, 240 frames are 4 s of play before timing and 600 are 10 s timed.
    /// </summary>
    private const int Warmup = 240;
    private const int Frames = 600;
    private const float FrameSeconds = 1f / 60f;

    public static (double Ms, double Bytes) Measure(int fighters)
    {
        using Engine engine = Build(fighters);
        for (int i = 0; i < Warmup; i++)
        {
            engine.Frame(FrameSeconds);
        }

        // This counter covers the calling thread alone, so allocations made on other threads are
        // missing from the result.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            engine.Frame(FrameSeconds);
        }

        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (watch.Elapsed.TotalMilliseconds / Frames, (double)bytes / Frames);
    }

    /// <summary>The brawl's scene: ground, navigation surface and the fighters, before its first frame.</summary>
    public static Engine Build(int fighters)
    {
        var engine = new Engine(new EngineOptions { Seed = 11 });
        // The platform grows with the square root of the count, keeping room per fighter: 4
        // fighters give 12, 64 give 30.
        float size = 6f + MathF.Sqrt(fighters) * 3f;
        var ground = new SceneObject(engine, "Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        var nav = new SceneObject(engine, "Nav");
        // Kept inactive until its area is added, so the surface never becomes active empty.
        nav.SetActive(false);
        nav.AddComponent<NavSurface>().AddArea(new NavBox(Vector2.Zero, new Vector2(size - 0.8f, size - 0.8f)));
        nav.SetActive(true);

        var factory = new MeleeCharacterFactory();
        int side = (int)MathF.Ceiling(MathF.Sqrt(fighters));
        for (int i = 0; i < fighters; i++)
        {
            var materials = new HumanoidMaterials(Mat("skin"), Mat("shirt"), Mat("trousers"), Mat("shoes"));
            SceneObject o = factory.BuildOpponent(engine, materials, $"Fighter{i}");
            o.Tag = MeleeCharacterFactory.EnemyTag;
            // Fills a grid row by row: with 9 fighters side is 3, so fighter 5 is in column 2, row
            // 1, at x 1.1, z -1.1.
            o.Transform.Position = new Vector3((i % side - side / 2f) * 2.2f, 0f, (i / side - side / 2f) * 2.2f);
            o.GetComponent<AIController>()!.TargetTags.Add(MeleeCharacterFactory.EnemyTag);
        }

        return engine;
    }

    private static Material Mat(string name) => new(name, Color.White);
}
