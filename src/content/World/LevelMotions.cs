using System.Numerics;
using Bonkfest.Content.Levels;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.World;

/// <summary>
/// The moving parts some levels have on top of their layout: spinning bars that sweep the arena,
/// sliding blocks and a swinging arm on the cross, and a strip of scenery rushing by under the
/// round arena. Solid obstacles are kinematic bodies, so they push the fighters they meet.
/// </summary>
public static class LevelMotions
{
    private static readonly Dictionary<string, Action<Engine, SceneObject, LevelTheme>> s_byLevel = new()
    {
        ["Level02_Round"] = ScrollingScenery,
        ["Level05_Cross"] = SlidersAndSwing,
        ["Level09_Arena"] = SpinningBars,
    };

    /// <summary>The names of the levels that have motion.</summary>
    public static IEnumerable<string> Levels => s_byLevel.Keys;

    /// <summary>Adds the moving parts of <paramref name="layout"/>, if it has any, to its root.</summary>
    public static void Add(Engine engine, SceneObject root, LevelLayout layout)
    {
        if (s_byLevel.TryGetValue(layout.Name, out Action<Engine, SceneObject, LevelTheme>? add))
        {
            add(engine, root, layout.Theme);
        }
    }

    // Two bars at shin-to-hip height turn about a hub in the middle of the arena, a full turn every
    // two seconds, sweeping whoever stands in the inner circle towards the rim.
    private static void SpinningBars(Engine engine, SceneObject root, LevelTheme theme)
    {
        var group = new SceneObject(engine, "Obstacles", root.Transform);
        MovingObstacles motion = group.AddComponent<MovingObstacles>();
        var bar = new Material("SpinnerBar", Color.Hex("#E63946"));
        var hubMaterial = new Material("SpinnerHub", theme.Wall);

        SceneObject hub = Solid(engine, group.Transform, "SpinnerHub", PrimitiveShape.Cylinder, new Vector3(0f, 0.8f, 0f), new Vector3(1.2f, 1.6f, 1.2f), hubMaterial, kinematic: false);
        hub.AddComponent<MeshCollider>();
        root.GetComponent<NavSurface>()?.AddHole(new NavDisc(Vector2.Zero, 0.6f + LevelBuilder.WalkMargin));

        SceneObject barA = Solid(engine, group.Transform, "SpinnerBarA", PrimitiveShape.Box, new Vector3(0f, 0.75f, 0f), new Vector3(7.2f, 0.35f, 0.35f), bar, kinematic: true);

        // The second bar turns with the first, a quarter turn ahead: its frame is turned, the bar itself starts unturned.
        var crossFrame = new SceneObject(engine, "SpinnerCross", group.Transform);
        crossFrame.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        SceneObject barB = Solid(engine, crossFrame.Transform, "SpinnerBarB", PrimitiveShape.Box, new Vector3(0f, 0.75f, 0f), new Vector3(7.2f, 0.35f, 0.35f), bar, kinematic: true);
        motion.rotatesAroundY = [barA, barB];

        // Rings spinning over the outer columns and stones bobbing beside them: scenery only.
        var ring = new Material("SpinnerRing", Color.Hex("#FFD23F"), ShaderKind.Glow);
        SceneObject ringX = Primitives.Shape(engine, Holder(engine, group.Transform, "RingHolderX", new Vector3(12f, 5.2f, 0f)).Transform, "RingX", PrimitiveShape.Torus, Vector3.Zero, new Vector3(1.8f, 1.8f, 1.8f), ring);
        SceneObject ringZ = Primitives.Shape(engine, Holder(engine, group.Transform, "RingHolderZ", new Vector3(-12f, 5.2f, 0f)).Transform, "RingZ", PrimitiveShape.Torus, Vector3.Zero, new Vector3(1.8f, 1.8f, 1.8f), ring);
        motion.rotatesAroundX = [ringX];
        motion.rotatesAroundZ = [ringZ];

        var stone = new Material("FloatingStone", theme.Decoration);
        SceneObject stoneN = Primitives.Shape(engine, Holder(engine, group.Transform, "StoneHolderN", new Vector3(0f, 4.5f, 12f)).Transform, "StoneN", PrimitiveShape.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 0.9f, 1.1f), stone);
        SceneObject stoneS = Primitives.Shape(engine, Holder(engine, group.Transform, "StoneHolderS", new Vector3(0f, 4.5f, -12f)).Transform, "StoneS", PrimitiveShape.Sphere, new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 0.9f, 1.1f), stone);
        motion.movesUpAndDown = [stoneN, stoneS];
    }

    // Blocks slide across the arms of the cross and past their edges, and an arm hung over the
    // south arm swings across it, shoving fighters off the sides.
    private static void SlidersAndSwing(Engine engine, SceneObject root, LevelTheme theme)
    {
        var group = new SceneObject(engine, "Obstacles", root.Transform);
        MovingObstacles motion = group.AddComponent<MovingObstacles>();
        var block = new Material("Slider", Color.Hex("#FFB000"));

        // Each block starts at the far side of its track and slides to +2.7 along its frame's x.
        // The tracks run along the arms, beside the fighters' spots, so a block shoves a fighter
        // along the arm, to be dodged, rather than sideways off it.
        var sliders = new List<SceneObject>();
        foreach ((string name, Vector3 at, float yaw) in new[]
        {
            ("North", new Vector3(-1.5f, 0f, 5.5f), 90f),
            ("West", new Vector3(-5.5f, 0f, 1.5f), 0f),
            ("East", new Vector3(5.5f, 0f, -1.5f), 180f),
        })
        {
            SceneObject track = Holder(engine, group.Transform, "SliderTrack" + name, at);
            track.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
            sliders.Add(Solid(engine, track.Transform, "Slider" + name, PrimitiveShape.Box, new Vector3(-2.7f, 0.5f, 0f), new Vector3(1.3f, 1f, 0.9f), block, kinematic: true));
        }

        motion.movesLeftAndRight = sliders.ToArray();

        // The swinging arm: a pivot high over the arm, a rod and a heavy head that passes just
        // above the ground at the bottom of its swing, swinging along the arm.
        var rod = new Material("SwingRod", theme.Wall);
        var head = new Material("SwingHead", Color.Hex("#7B2CBF"));
        SceneObject frame = Holder(engine, group.Transform, "SwingFrame", new Vector3(0f, 4.6f, -3.5f));
        frame.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Primitives.Shape(engine, frame.Transform, "SwingBeam", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.5f, 0.5f, 1.2f), rod);
        SceneObject pivot = Holder(engine, frame.Transform, "SwingPivot", Vector3.Zero);
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 0f, -MovingObstacles.SwingAngle);
        Primitives.Shape(engine, pivot.Transform, "SwingRod", PrimitiveShape.Cylinder, new Vector3(0f, -1.8f, 0f), new Vector3(0.15f, 3.6f, 0.15f), rod);
        Solid(engine, pivot.Transform, "SwingHead", PrimitiveShape.Box, new Vector3(0f, -3.8f, 0f), new Vector3(1.3f, 0.9f, 0.9f), head, kinematic: true);
        motion.otherMovement = [pivot];
    }

    // The round arena rides along a strip of fields and a rail line far below it, which rushes by
    // and rocks a little.
    private static void ScrollingScenery(Engine engine, SceneObject root, LevelTheme theme)
    {
        var scenery = new SceneObject(engine, "Scenery", root.Transform);
        scenery.Transform.LocalPosition = new Vector3(0f, -7f, 0f);
        var strip = new SceneObject(engine, "Tiles", scenery.Transform);
        TrainEnvironment train = scenery.AddComponent<TrainEnvironment>();
        train.tiles = strip.Transform;

        var fieldA = new Material("FieldA", Color.Hex("#7BC86C"));
        var fieldB = new Material("FieldB", Color.Hex("#A7D676"));
        var gravel = new Material("Gravel", Color.Hex("#B9A58A"));
        var sleeper = new Material("Sleeper", Color.Hex("#6B4A2F"));
        var trunk = new Material("Trunk", Color.Hex("#8A5A3B"));
        var leaves = new Material("Leaves", Color.Hex("#2E9E5B"));
        var roof = new Material("Roof", theme.Decoration);
        var wall = new Material("House", Color.Hex("#FFF4E0"));

        // One pass moves the strip by ten field widths, so its jump back lands on the same picture.
        const float Tile = TrainEnvironment.ScrollTo / 10f;
        for (int i = -13; i < 4; i++)
        {
            float x = (i * Tile) + (Tile * 0.5f);
            Primitives.Shape(engine, strip.Transform, "Field" + i, PrimitiveShape.Box, new Vector3(x, 0f, 0f), new Vector3(Tile, 0.5f, 70f), (i & 1) == 0 ? fieldA : fieldB);
            Primitives.Shape(engine, strip.Transform, "Tree" + i, PrimitiveShape.Cylinder, new Vector3(x - 2f, 1f, -13f - ((i * 7) % 5)), new Vector3(0.5f, 2f, 0.5f), trunk);
            Primitives.Shape(engine, strip.Transform, "Crown" + i, PrimitiveShape.Sphere, new Vector3(x - 2f, 2.8f, -13f - ((i * 7) % 5)), new Vector3(2.4f, 2.4f, 2.4f), leaves);
            Primitives.Shape(engine, strip.Transform, "FarTree" + i, PrimitiveShape.Cone, new Vector3(x + 3f, 1.5f, 12f + ((i * 5) % 7)), new Vector3(2.2f, 3f, 2.2f), leaves);
            if ((i & 3) == 0)
            {
                Primitives.Shape(engine, strip.Transform, "House" + i, PrimitiveShape.Box, new Vector3(x + 1f, 1.2f, -20f), new Vector3(4f, 2.4f, 3f), wall);
                Primitives.Shape(engine, strip.Transform, "Roof" + i, PrimitiveShape.Cone, new Vector3(x + 1f, 3.1f, -20f), new Vector3(4.6f, 1.6f, 3.6f), roof);
            }
        }

        Primitives.Shape(engine, strip.Transform, "RailBed", PrimitiveShape.Box, new Vector3(-45f, 0.3f, -9f), new Vector3(170f, 0.3f, 3.2f), gravel);
        for (int i = -52; i < 16; i++)
        {
            Primitives.Shape(engine, strip.Transform, "Sleeper" + i, PrimitiveShape.Box, new Vector3((i * 2.5f) + 1.25f, 0.5f, -9f), new Vector3(0.5f, 0.15f, 2.8f), sleeper);
        }
    }

    private static SceneObject Holder(Engine engine, Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(engine, name, parent);
        o.Transform.LocalPosition = at;
        return o;
    }
    // A drawn solid; a kinematic one is moved by its tweens and pushes what it meets.
    private static SceneObject Solid(Engine engine, Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Material material, bool kinematic)
    {
        SceneObject o = Primitives.Shape(engine, parent, name, shape, at, size, material);
        if (shape == PrimitiveShape.Box)
        {
            o.AddComponent<BoxCollider>();
        }

        if (kinematic)
        {
            Rigidbody body = o.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = true;
        }

        return o;
    }
}
