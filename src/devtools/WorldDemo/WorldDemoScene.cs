/*
 * Sets up the world demo in code: a draggable runner, a follow camera with its key controls, a
 * ring of moving obstacles, a strip of fields below and a line of on-screen help. Build creates
 * the runner first because the camera follows its transform, then hands the camera to
 * FollowCameraControls, which starts the fly-in. Obstacles and Strip only make shapes and assign
 * them to MovingObstacles and TrainEnvironment, the components that take charge of them. Holder
 * and Lit are small helpers for empty parents and coloured materials.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.DevTools.Demo;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.DevTools.WorldDemo;

/// <summary>
/// A development scene for the camera and the moving scenery: a runner on a small floor (drag to
/// run) followed by the follow camera after its transition, obstacles of every motion around it,
/// and a strip of fields rushing by below. S shakes the camera, A marks the attack state, T runs
/// the transition again, Escape quits.
/// </summary>
public static class WorldDemoScene
{
    public static void Build(Engine engine)
    {
        var sun = new SceneObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 150f, 0f);
        sun.AddComponent<DirectionalLight>();

        Primitives.Shape(engine, null, "Floor", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(9f, 0.6f, 9f), Lit("Floor", "#8CD67A"));
        // Centred at 0.6 with a height scale of 1.2, the runner stands on y = 0, which is also the
        // top of the floor (-0.3 plus half of 0.6).
        SceneObject runner = Primitives.Shape(engine, null, "Runner", PrimitiveShape.Capsule, new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1.2f, 1f), Lit("Runner", "#FF5A5F"));
        runner.AddComponent<DragMover>();

        // The camera starts far off and flies in behind the runner, looking down at the game view angle.
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(14f, 16f, 20f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = Color.Hex("#8FD3FF");
        CameraFollow follow = cameraObject.AddComponent<CameraFollow>();
        follow.followObj = runner.Transform;
        follow.offset = new Vector3(0f, 7f, 11f);

        var controls = new SceneObject(engine, "Demo Controls");
        // The controls ignore their keys while Follow is null, so the camera must be handed over
        // here.
        controls.AddComponent<FollowCameraControls>().Follow = follow;
        controls.AddComponent<QuitOnEscape>();

        Obstacles(engine);
        Strip(engine);

        var canvas = new SceneObject(engine, "Demo Canvas");
        canvas.AddComponent<Canvas>();
        var hint = new SceneObject(engine, "Hint", canvas.Transform);
        RectTransform rect = hint.AddComponent<RectTransform>();
        // Both anchors sit at the bottom centre of the canvas, so the hint stays 80 above the
        // lower edge whatever the canvas width.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 80f);
        rect.SizeDelta = new Vector2(520f, 40f);
        Label label = hint.AddComponent<Label>();
        label.Text = "DRAG TO RUN - S SHAKE - A ATTACK - T FLY IN";
        label.FontSize = 20f;
        label.Bold = true;
        label.OutlineWidth = 3f;
        label.OutlineColor = Color.Hex("#2B2D42");
    }

    /// <summary>
    /// Gives each motion list of MovingObstacles one object. Every shape hangs under a holder of
    /// its own, so its local position stays small and independent of where the holder stands in the
    /// scene.
    /// </summary>
    private static void Obstacles(Engine engine)
    {
        var group = new SceneObject(engine, "Obstacles");
        MovingObstacles motion = group.AddComponent<MovingObstacles>();
        Material red = Lit("Bar", "#E63946");
        Material gold = Lit("Gold", "#FFD23F");
        Material violet = Lit("Violet", "#7B2CBF");

        SceneObject holderX = Holder(engine, group, new Vector3(-5f, 2f, -3f));
        SceneObject holderY = Holder(engine, group, new Vector3(0f, 0.5f, -6f));
        SceneObject holderZ = Holder(engine, group, new Vector3(5f, 2f, -3f));
        motion.rotatesAroundX = [Primitives.Shape(engine, holderX.Transform, "TurnsX", PrimitiveShape.Torus, Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), gold)];
        motion.rotatesAroundY = [Primitives.Shape(engine, holderY.Transform, "TurnsY", PrimitiveShape.Box, Vector3.Zero, new Vector3(4f, 0.3f, 0.3f), red)];
        motion.rotatesAroundZ = [Primitives.Shape(engine, holderZ.Transform, "TurnsZ", PrimitiveShape.Torus, Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), gold)];

        SceneObject slide = Holder(engine, group, new Vector3(0f, 0.5f, 5.5f));
        // The local offset of -2.7 starts the box left of its holder's centre, at x = -2.7 in the
        // scene, as holder and group both have x = 0.
        motion.movesLeftAndRight = [Primitives.Shape(engine, slide.Transform, "Slides", PrimitiveShape.Box, new Vector3(-2.7f, 0f, 0f), Vector3.One, red)];
        SceneObject bob = Holder(engine, group, new Vector3(-6f, 0.5f, 3f));
        motion.movesUpAndDown = [Primitives.Shape(engine, bob.Transform, "Bobs", PrimitiveShape.Sphere, new Vector3(0f, 1.2f, 0f), Vector3.One, violet)];

        SceneObject swing = Holder(engine, group, new Vector3(6f, 4f, 3f));
        // Two nested holders split the work: the outer one fixes the place, while the inner one
        // carries the tilt and is what the motion component receives.
        SceneObject pivot = Holder(engine, swing, Vector3.Zero);
        // The pendulum starts tilted by the full SwingAngle to one side, not hanging straight
        // down.
        pivot.Transform.LocalEulerAngles = new Vector3(0f, 0f, -MovingObstacles.SwingAngle);
        // Rod and head are children of the pivot, so they tilt with it. The rod, 3 long and
        // centred at -1.5, reaches from the pivot to -3; the head spans -2.85 to -3.55 and so
        // overlaps the rod's end.
        Primitives.Shape(engine, pivot.Transform, "Rod", PrimitiveShape.Cylinder, new Vector3(0f, -1.5f, 0f), new Vector3(0.12f, 3f, 0.12f), gold);
        Primitives.Shape(engine, pivot.Transform, "Head", PrimitiveShape.Box, new Vector3(0f, -3.2f, 0f), new Vector3(0.9f, 0.7f, 0.7f), violet);
        motion.otherMovement = [pivot];
    }

    private static void Strip(Engine engine)
    {
        var scenery = new SceneObject(engine, "Scenery");
        scenery.Transform.Position = new Vector3(0f, -10f, 0f);
        // The tiles get a parent of their own below the scenery object, which holds the strip 10
        // below the arena; TrainEnvironment is given that inner parent.
        var tiles = new SceneObject(engine, "Tiles", scenery.Transform);
        scenery.AddComponent<TrainEnvironment>().tiles = tiles.Transform;
        Material a = Lit("FieldA", "#7BC86C");
        Material b = Lit("FieldB", "#A7D676");
        // Seventeen tiles, each 10 wide, lie edge to edge: the first is centred at -125 and the
        // last at 35, covering x from -130 to 40.
        for (int i = -13; i < 4; i++)
        {
            // The lowest bit gives the parity for negative indexes as well: -13 yields 1 and takes
            // b, -12 yields 0 and takes a, so neighbours alternate.
            Primitives.Shape(engine, tiles.Transform, "Field" + i, PrimitiveShape.Box, new Vector3((i * 10f) + 5f, 0f, 0f), new Vector3(10f, 0.5f, 60f), (i & 1) == 0 ? a : b);
        }
    }

    /// <summary>
    /// Makes an empty, unscaled object, so children keep their own proportions; the position is
    /// relative to the parent.
    /// </summary>
    private static SceneObject Holder(Engine engine, SceneObject parent, Vector3 at)
    {
        var o = new SceneObject(engine, "Holder", parent.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static Material Lit(string name, string hex) => new(name, Color.Hex(hex));
}
