/*
 * Builds the whole scene in one call to Build, which creates each object in the engine it is given
 * and keeps no reference to them. Shape, Lit and Text turn a line of position, size and colour
 * into an object or material. Once Build returns, movement comes from the attached components,
 * such as DragMover, Spin and Hop. A second call on the same engine would add a second set of
 * objects.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.DevTools.Demo;

/// <summary>
/// A stand-in for the game scene: a round arena with bright primitive shapes, a runner that
/// follows the pointer drag, spinning and hopping props, a glowing ring and a glass ball.
/// Escape quits.
/// </summary>
public static class DemoScene
{
    public static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 11f, -10.5f);
        // LookAt works from the position set just before it. Looking from negative Z towards
        // positive Z makes screen up run along +Z on the floor, which is the mapping DragMover
        // uses.
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 0.8f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = Color.Hex("#8FD3FF");

        var sun = new SceneObject(engine, "Directional Light");
        sun.Transform.EulerAngles = new Vector3(55f, 35f, 0f);
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Ambient = new Color(0.5f, 0.54f, 0.65f);

        // Centre -0.3 with height 0.6 puts the floor's top at y = 0, so a prop stands on it when
        // its centre is at half its height: 0.6 for the 1.2 runner, 0.4 for the 0.8 drum.
        Shape(engine, "Arena", PrimitiveShape.Cylinder, new Vector3(0f, -0.3f, 0f), new Vector3(10f, 0.6f, 10f), Lit("Grass", "#7ED957"));
        // The top, at -0.9 + 0.3 = -0.6, meets the arena's underside, and the extra 0.6 of width
        // shows as a 0.3 border.
        Shape(engine, "Arena Rim", PrimitiveShape.Cylinder, new Vector3(0f, -0.9f, 0f), new Vector3(10.6f, 0.6f, 10.6f), Lit("Rim", "#F6C667"));

        SceneObject runner = Shape(engine, "Runner", PrimitiveShape.Capsule, new Vector3(0f, 0.6f, 0f), new Vector3(1f, 1.2f, 1f), Lit("Runner", "#FF5A5F"));
        runner.Tag = "Player";
        runner.AddComponent<DragMover>();
        SceneObject nose = Shape(engine, "Runner Nose", PrimitiveShape.Sphere, new Vector3(0f, 0.2f, 0.25f), new Vector3(0.25f, 0.2f, 0.25f), Lit("Nose", "#FFE066"));
        // With false the nose's position counts as local to the runner, so it stays on the +Z side
        // and shows which way DragMover has turned it.
        nose.Transform.SetParent(runner.Transform, false);

        SceneObject crate = Shape(engine, "Crate", PrimitiveShape.Box, new Vector3(-2.6f, 0.5f, 2.2f), Vector3.One, Lit("Crate", "#4DA8FF"));
        crate.AddComponent<Spin>().DegreesPerSecond = new Vector3(0f, 45f, 0f);

        Shape(engine, "Ball", PrimitiveShape.Sphere, new Vector3(2.6f, 0.5f, 2.4f), Vector3.One, Lit("Ball", "#FFD23F")).AddComponent<Hop>();

        Shape(engine, "Cone", PrimitiveShape.Cone, new Vector3(-3f, 0.6f, -1.6f), new Vector3(1f, 1.2f, 1f), Lit("Cone", "#FF8C42"));

        SceneObject drum = Shape(engine, "Drum", PrimitiveShape.Cylinder, new Vector3(3.1f, 0.4f, -1.4f), new Vector3(1f, 0.8f, 1f), Lit("Drum", "#B388EB"));
        // Rest has to be set before the component starts, because Hop reads it once as its routine
        // begins.
        drum.AddComponent<Hop>().Rest = 1.3f;

        var glow = new Material("Ring Glow", Color.Hex("#FF66C4"), ShaderKind.Glow);
        glow.SetFloat("_FresnelScale", 1.2f);
        glow.SetFloat("_OutlineWidth", 0.05f);
        SceneObject ring = Shape(engine, "Ring", PrimitiveShape.Torus, new Vector3(0f, 1.4f, 3.4f), new Vector3(1.6f, 1.6f, 1.6f), glow);
        ring.AddComponent<Spin>().DegreesPerSecond = new Vector3(60f, 30f, 0f);

        var glass = new Material("Glass", Color.Hex("#A0F0FF").WithAlpha(0.45f), ShaderKind.Translucent);
        Shape(engine, "Bubble", PrimitiveShape.Sphere, new Vector3(0f, 0.9f, -3.2f), new Vector3(1.6f, 1.6f, 1.6f), glass);

        Shape(engine, "Pole", PrimitiveShape.Cylinder, new Vector3(-1.2f, 1f, 3.8f), new Vector3(0.12f, 2f, 0.12f), Lit("Pole", "#FFFFFF"));
        var bannerMaterial = new Material("Banner", Color.White, ShaderKind.Unlit)
        {
            Texture = DemoArt.Banner(Color.Hex("#3DDC97"), Color.Hex("#FFD23F"), Color.Hex("#FF5A5F")),
        };
        // The 1.2 by 0.75 size keeps the picture's 64 by 40 proportions. The right edge, at -1.85
        // + 0.6 = -1.25, just overlaps the pole, whose left side is at -1.26.
        SceneObject banner = Shape(engine, "Banner", PrimitiveShape.Plane, new Vector3(-1.85f, 1.6f, 3.8f), new Vector3(1.2f, 1f, 0.75f), bannerMaterial);
        banner.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);

        new SceneObject(engine, "Demo Controls").AddComponent<QuitOnEscape>();

        var canvas = new SceneObject(engine, "Demo Canvas");
        canvas.AddComponent<Canvas>();
        Text(engine, canvas, "Title", "BONK FEST", new Vector2(0f, -90f), 64f, Color.White);
        Text(engine, canvas, "Hint", "drag to run · çalış!", new Vector2(0f, 90f), 30f, Color.Hex("#FFF4B0"), bottom: true)
            .AddComponent<Pulse>();
    }

    private static SceneObject Text(Engine engine, SceneObject canvas, string name, string text, Vector2 position, float size, Color color, bool bottom = false)
    {
        var o = new SceneObject(engine, name, canvas.Transform);
        RectTransform rect = o.AddComponent<RectTransform>();
        // Equal anchors pin the label to one point, so the position is an offset from the top or
        // bottom centre: -90 moves the title down, 90 lifts the hint.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, bottom ? 0f : 1f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(500f, size * 1.4f);
        Label label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Bold = true;
        label.OutlineWidth = 3f;
        label.OutlineColor = Color.Hex("#2B2D42");
        return o;
    }

    private static Material Lit(string name, string hex) => new(name, Color.Hex(hex));

    private static SceneObject Shape(Engine engine, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material) =>
        Primitives.Shape(engine, null, name, shape, position, scale, material);
}
