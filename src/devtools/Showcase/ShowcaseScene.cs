/*
 * Assembles the showcase scene in code and wires its few interactive parts together. Build places
 * the camera, light, floor, body pile, fighter and fountain, then hands the pile's dropper to
 * BuildPanel so that the button can call it. Solid and Element are the shared makers of world
 * shapes and UI rectangles; PileDropper uses Solid too. After Build returns, motion comes from the
 * attached components: PileDropper, FighterDemo and FillCycler beside the engine's own.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.DevTools.Showcase;

/// <summary>
/// A look at the engine's pieces together: a pile of bodies tumbling onto a floor, an animated
/// primitive fighter, a particle fountain, and a UI panel with text, a fill bar, a slider and a
/// button that drops more bodies. Reached with --scene 2.
/// </summary>
public static class ShowcaseScene
{
    public static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 6.5f, -9f);
        // LookAt comes after the position is set, because the direction depends on where the
        // camera stands.
        cameraObject.Transform.LookAt(new Vector3(0f, 1f, 0.5f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = Color.Hex("#9ED8FF");

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();

        // The floor is 0.5 thick and centred at -0.25, so its top lies at y = 0, level with the
        // fighter's root.
        SceneObject floor = Solid(engine, "Floor", PrimitiveShape.Box, new Vector3(0f, -0.25f, 0f), new Vector3(9f, 0.5f, 9f), "#7ED957");
        floor.AddComponent<BoxCollider>();

        var pile = new SceneObject(engine, "Pile");
        pile.Transform.Position = new Vector3(-2f, 0f, 1.5f);
        // Kept in a variable because the panel's button needs this same instance.
        PileDropper dropper = pile.AddComponent<PileDropper>();

        var fighterRoot = new SceneObject(engine, "Fighter");
        fighterRoot.Transform.Position = new Vector3(2f, 0f, 0f);
        fighterRoot.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
        var materials = new HumanoidMaterials(Lit("#FFD1A8"), Lit("#FF5A5F"), Lit("#3A5BA0"), Lit("#2B2D42"))
        {
            Eyes = Lit("#1B1B1B"),
        };
        HumanoidBuilder.Build(engine, materials, fighterRoot.Transform);
        Animator animator = fighterRoot.AddComponent<Animator>();
        animator.Controller = FighterAnimation.CreateFighter();
        // FighterDemo looks for the Animator on its own object, so both must sit on fighterRoot;
        // on another object it would find none and do nothing.
        fighterRoot.AddComponent<FighterDemo>();

        var fountain = new SceneObject(engine, "Fountain");
        fountain.Transform.Position = new Vector3(0f, 0.2f, 3f);
        fountain.Transform.EulerAngles = new Vector3(-90f, 0f, 0f);
        ParticleSystem particles = fountain.AddComponent<ParticleSystem>();
        particles.EmissionRate = 40f;
        particles.StartSpeed = new FloatRange(3f, 5f);
        particles.StartLifetime = new FloatRange(1f, 1.6f);
        particles.StartSize = new FloatRange(0.12f, 0.22f);
        particles.StartColor = new ColorRange(Color.Hex("#FFD23F"), Color.Hex("#FF66C4"));
        particles.GravityModifier = 1f;
        particles.ConeAngle = 15f;
        particles.ShapeRadius = 0.1f;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        // At 40 particles a second living at most 1.6 seconds, about 64 are alive at once, so the
        // cap of 200 leaves ample room.
        particles.MaxParticles = 200;

        BuildPanel(engine, dropper);
    }

    /// <summary>
    /// Builds the UI as a tree: canvas, then panel, then the title, bar, slider and button inside
    /// it. Each position is an offset from the given anchor on the parent, so moving the panel
    /// carries its contents along.
    /// </summary>
    private static void BuildPanel(Engine engine, PileDropper dropper)
    {
        var canvasObject = new SceneObject(engine, "Canvas");
        canvasObject.AddComponent<Canvas>();

        SceneObject panel = Element(engine, canvasObject, "Panel", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(480f, 250f));
        Image background = panel.AddComponent<Image>();
        background.Color = new Color(0.1f, 0.12f, 0.2f, 0.75f);
        background.CornerRadius = 28f;

        // Title, bar and slider hang from the panel's top centre, so their negative y offsets
        // (-34, -86, -136) count downwards; the button is anchored to the bottom edge and uses a
        // positive one.
        SceneObject title = Element(engine, panel, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(440f, 44f));
        Label titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Engine showcase";
        titleLabel.FontSize = 34f;
        titleLabel.Bold = true;
        titleLabel.Color = Color.White;

        SceneObject barBack = Element(engine, panel, "Bar", new Vector2(0.5f, 1f), new Vector2(0f, -86f), new Vector2(420f, 26f));
        Image back = barBack.AddComponent<Image>();
        back.Color = Color.Hex("#2B2D42");
        back.CornerRadius = 13f;
        // Same size as the bar and centred in it, so a fill of 1 covers the bar exactly.
        SceneObject barFill = Element(engine, barBack, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 26f));
        Image fill = barFill.AddComponent<Image>();
        fill.Color = Color.Hex("#3DDC97");
        fill.CornerRadius = 13f;
        fill.Fill = ImageFill.Horizontal;
        // Only an initial value: FillCycler sets the fill to 0.1 when it starts.
        fill.FillAmount = 0.6f;

        SceneObject sliderObject = Element(engine, panel, "Slider", new Vector2(0.5f, 1f), new Vector2(0f, -136f), new Vector2(420f, 30f));
        Image track = sliderObject.AddComponent<Image>();
        track.Color = Color.Hex("#4A4E69");
        track.CornerRadius = 15f;
        SceneObject sliderFill = Element(engine, sliderObject, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Never null here, as Element adds a RectTransform to every object it makes.
        RectTransform sliderFillRect = sliderFill.GetComponent<RectTransform>()!;
        // Element was given zeros for this rectangle because its layout comes from Stretch, not
        // from a fixed size like the other elements.
        sliderFillRect.Stretch();
        Image sliderFillImage = sliderFill.AddComponent<Image>();
        sliderFillImage.Color = Color.Hex("#FFD23F");
        sliderFillImage.CornerRadius = 15f;
        Slider slider = sliderObject.AddComponent<Slider>();
        // Range and fill rectangle are in place before the value is assigned, so 0.35 arrives at a
        // slider that is already set up and lies within 0 to 1.
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = sliderFillRect;
        slider.Value = 0.35f;

        SceneObject buttonObject = Element(engine, panel, "DropButton", new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(300f, 64f));
        Image buttonImage = buttonObject.AddComponent<Image>();
        buttonImage.Color = Color.Hex("#FF8C42");
        buttonImage.CornerRadius = 32f;
        Button button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // Each click drops twelve more bodies on top of the batch that the dropper releases by
        // itself at start.
        button.OnClick.AddListener(dropper.Drop);
        SceneObject buttonText = Element(engine, buttonObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 64f));
        Label buttonLabel = buttonText.AddComponent<Label>();
        buttonLabel.Text = "DROP MORE";
        buttonLabel.FontSize = 30f;
        buttonLabel.Bold = true;
        buttonLabel.Color = Color.White;

        // The cycler sits on the panel but drives the bar's fill. Target has to be assigned before
        // its OnStart runs, since a null target is checked only there.
        panel.AddComponent<FillCycler>().Target = fill;
    }

    /// <summary>
    /// Makes a UI child of the parent. Both anchors get the same point, so the element keeps the
    /// given size instead of growing with its parent.
    /// </summary>
    private static SceneObject Element(Engine engine, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(engine, name, parent.Transform);
        RectTransform rect = o.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// Makes a visible shape without a parent and without physics. Callers add the collider they
    /// need, as the floor and PileDropper do; without one, nothing would collide with the shape.
    /// </summary>
    internal static SceneObject Solid(Engine engine, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, string hex)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        MeshRenderer renderer = o.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = Lit(hex);
        return o;
    }

    /// <summary>
    /// The hex string serves as both the material's name and its colour, and each call makes a new
    /// material.
    /// </summary>
    private static Material Lit(string hex) => new(hex, Color.Hex(hex));
}
