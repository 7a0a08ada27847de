/*
 * Describes fighters as templates whose builder functions assemble the scene objects. Human and
 * Computer each create body materials, let a PartyFighterFactory build the base fighter, set its
 * speed, and pass it to Finish, which adds the parts they have in common. Finish leaves the skins,
 * ring material and tag label on the PartyFighter component, through which they can be changed
 * later. Human and Computers make new templates on each call, whereas the one Coin template is
 * shared by every factory created here.
 */
using System.Numerics;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.UI;
using Bonkfest.Fighters;
using Bonkfest.Party;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Content.Party;

/// <summary>
/// The party's fighter templates: a human with every player skin (the seat picks one) and two
/// kinds of computer opponent, each with a ring on the ground and a tag overhead in its colour,
/// and the coin that spills for show.
/// </summary>
public static class PartyFighters
{
    /// <summary>
    /// One material for all coins, so changing it at run time would recolour every coin at once.
    /// </summary>
    private static readonly Material CoinGold = new("Party Coin", Color.Hex("#FFC93C"), ShaderKind.Glow);

    /// <summary>A coin for show: it spills, bounces and is gone two seconds later; nobody collects it.</summary>
    public static ObjectTemplate Coin { get; } = new("PartyCoin", engine =>
    {
        var coin = new SceneObject(engine, "PartyCoin");
        // Squashes the cylinder to about a fifth of its width, which makes it a disc.
        coin.Transform.LocalScale = new Vector3(0.34f, 0.07f, 0.34f);
        MeshRenderer renderer = coin.AddComponent<MeshRenderer>();
        renderer.Shape = PrimitiveShape.Cylinder;
        renderer.Material = CoinGold;
        coin.AddComponent<MeshCollider>();
        Rigidbody body = coin.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.Drag = 0.4f;
        coin.AddComponent<DestroyAfter>().seconds = 2f;
        return coin;
    })
    {
        // These settings belong to the template, not to a single coin, so they stand outside the
        // builder.
        Recycled = true,
        SpareLives = 32,
    };

    public static ObjectTemplate Human() => new("PartyHuman", engine =>
    {
        BodyMaterials m = BodyMaterials.Create("PartyHuman", glow: false);
        SceneObject root = new PartyFighterFactory(Coin).BuildPlayer(engine, m.Humanoid, "PartyHuman");
        root.Layer = engine.Layers.Define("Player");
        // Faster than either computer opponent (3.3 and 2.9), so a human can outrun both.
        root.GetComponent<MovementController>()!.RunSpeed = 3.6f;
        return Finish(engine, root, m, SkinLooks.Player);
    });

    /// <summary>
    /// The last three numbers are run speed, mass and size: the bruiser gives up speed for 1.4
    /// times the brawler's mass and 12 percent more size.
    /// </summary>
    public static ObjectTemplate[] Computers() =>
    [
        new ObjectTemplate("PartyBrawler", engine => Computer(engine, "PartyBrawler", SkinLooks.Brawler, 3.3f, 1f, 1f)),
        new ObjectTemplate("PartyBruiser", engine => Computer(engine, "PartyBruiser", SkinLooks.Bruiser, 2.9f, 1.4f, 1.12f)),
    ];

    private static SceneObject Computer(Engine engine, string name, SkinLook[] looks, float runSpeed, float mass, float size)
    {
        BodyMaterials m = BodyMaterials.Create(name, glow: false);
        // The initialiser sets Mass before BuildOpponent runs, so the factory already holds it
        // while building.
        SceneObject root = new PartyFighterFactory(Coin) { Mass = mass }.BuildOpponent(engine, m.Humanoid, name);
        root.GetComponent<AIMotor>()!.RunSpeed = runSpeed;
        // The same factor on all three axes keeps the body's proportions; mass is set separately
        // and does not follow from size.
        root.GetComponentInChildren<HumanoidRig>(true)!.Transform.LocalScale = new Vector3(size, size, size);
        return Finish(engine, root, m, looks);
    }

    /// <summary>
    /// Needs a finished body: it looks up the rig that the factory built, and the skins are made
    /// for that rig.
    /// </summary>
    private static SceneObject Finish(Engine engine, SceneObject root, BodyMaterials m, SkinLook[] looks)
    {
        HumanoidRig rig = root.GetComponentInChildren<HumanoidRig>(true)!;
        PartyFighter fighter = root.AddComponent<PartyFighter>();
        fighter.skins = FighterTemplates.Skins(engine, root, rig, m, looks);

        // A new material per fighter, so tinting one ring leaves the others alone. It starts white
        // and is also stored on the fighter for that purpose.
        var ringMaterial = new Material("Party Ring", Color.White, ShaderKind.Unlit);
        var ring = new SceneObject(engine, "PartyRing", root.Transform);
        // Raised slightly above the root and flattened to a twentieth, the torus reads as a thin
        // band at the feet.
        ring.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        ring.Transform.LocalScale = new Vector3(1f, 0.05f, 1f);
        MeshRenderer r = ring.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Torus;
        r.Material = ringMaterial;
        r.CastShadows = false;
        fighter.ringMaterial = ringMaterial;

        // The tag: a world-space canvas over the head that always faces the camera.
        var tag = new SceneObject(engine, "PartyTag", root.Transform);
        tag.Transform.LocalPosition = new Vector3(0f, 2.2f, 0f);
        tag.Transform.LocalScale = new Vector3(OverheadTag.Scale, OverheadTag.Scale, OverheadTag.Scale);
        Canvas canvas = tag.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        // Sizes here are canvas units, which the tag's scale turns into world units: the tag is
        // 200 times OverheadTag.Scale wide. The label's "CPU" is only its starting text.
        canvas.Rect.SizeDelta = new Vector2(200f, 80f);
        fighter.tagLabel = UiKit.Text(UiKit.Fill(engine, "Label", tag.Transform), "CPU", 64f);
        return root;
    }
}
