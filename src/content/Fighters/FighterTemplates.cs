/*
 * Assembles complete fighters, player and opponent, behind templates that run their build only
 * when invoked with an engine. Player and Enemy follow the same path: fresh BodyMaterials, a
 * FighterFactory build of the root, then stats, coins, a controller, skins and the overhead tag.
 * The factory build has to come first, because the later steps look up the rig and the movement
 * components on its result. Skins returns its objects switched off, and only Player turns one on
 * here.
 */
using System.Numerics;
using Bonkfest.Content.Coins;
using Bonkfest.Fighters;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Controllers;

namespace Bonkfest.Content.Fighters;

/// <summary>
/// The fighter templates of the game: one player template per skin, two kinds of opponent with
/// their skins, and the slap effect. Every fighter is one primitive humanoid with its own
/// materials; its skins are light objects that repaint those materials and show their accessories.
/// </summary>
public static class FighterTemplates
{
    /// <summary>
    /// Players indexes SkinLooks.Player up to this count, so that table needs at least as many
    /// rows; rows beyond it would get no template.
    /// </summary>
    public const int SkinCount = 12;

    /// <summary>Radius of the player's coin collector.</summary>
    public const float CoinReach = 2.5f;

    public static ObjectTemplate[] Players()
    {
        var templates = new ObjectTemplate[SkinCount];
        for (int i = 0; i < SkinCount; i++)
        {
            // Copied per pass because the lambda runs later and a for loop shares one i. Capturing
            // i would pass 12 to Player after the loop, which clamps to 11 and shows Champion for
            // every template.
            int skin = i;
            templates[i] = new ObjectTemplate($"Player_{SkinLooks.Player[skin].Name}", engine => Player(engine, skin));
        }

        return templates;
    }

    public static ObjectTemplate[] Enemies() =>
    [
        new ObjectTemplate("Enemy_Brawler", engine => Enemy(engine, "Brawler", SkinLooks.Brawler, runSpeed: 3.3f, mass: 1f, size: 1f)),
        new ObjectTemplate("Enemy_Bruiser", engine => Enemy(engine, "Bruiser", SkinLooks.Bruiser, runSpeed: 2.9f, mass: 1.4f, size: 1.12f)),
    ];

    /// <summary>The slap effect the audio manager hands to every landed slap.</summary>
    public static ObjectTemplate SlapEffect() => SlapBurst.Template();

    private static SceneObject Player(Engine engine, int skin)
    {
        // Made inside the build rather than shared, so repainting this fighter leaves others of
        // the same template alone.
        BodyMaterials m = BodyMaterials.Create("Player", glow: true);
        var factory = new FighterFactory();
        SceneObject root = factory.BuildPlayer(engine, m.Humanoid, "Player");
        root.Layer = engine.Layers.Define("Player");
        root.GetComponent<MovementController>()!.RunSpeed = 3.6f;
        HumanoidRig rig = root.GetComponentInChildren<HumanoidRig>(true)!;

        root.AddComponent<PlayerStats>();
        CoinTemplates.AddCoinController(root);
        PlayerController pc = root.AddComponent<PlayerController>();
        // The shirt is the very instance the skins repaint, so charMaterial carries the colour of
        // the active skin.
        pc.charMaterial = m.Shirt;
        pc.invisibleMaterial = new Material("Player Invisible", new Color(0.75f, 0.9f, 1f, 0.28f), ShaderKind.Translucent);
        pc.playerSkins = Skins(engine, root, rig, m, SkinLooks.Player);
        // Skins leaves them all inactive, so this makes exactly one visible. The clamp keeps a bad
        // index in range, for example 12 becomes 11, but an empty array would still throw.
        pc.playerSkins[Math.Clamp(skin, 0, pc.playerSkins.Length - 1)].SetActive(true);
        pc.directionArrow = PlayerMarks.DirectionArrow(engine, root.Transform);
        pc.shieldPFX = PlayerMarks.Shield(engine, root.Transform);
        pc.speedHand1 = PlayerMarks.SpeedHand(engine, rig.LeftPalm);
        pc.speedHand2 = PlayerMarks.SpeedHand(engine, rig.RightPalm);
        pc.forceHand1 = PlayerMarks.ForceHand(engine, rig.LeftPalm);
        pc.forceHand2 = PlayerMarks.ForceHand(engine, rig.RightPalm);
        PlayerMarks.GroundRing(engine, root.Transform);
        CoinCollector(engine, root.Transform);

        root.AddComponent<DeadControl>();
        pc.playerUI = OverheadTag.Build(engine, root, player: true);
        return root;
    }

    private static SceneObject Enemy(Engine engine, string kind, SkinLook[] looks, float runSpeed, float mass, float size)
    {
        BodyMaterials m = BodyMaterials.Create(kind, glow: false);
        var factory = new FighterFactory { Mass = mass };
        SceneObject root = factory.BuildOpponent(engine, m.Humanoid, kind);
        root.GetComponent<AIMotor>()!.RunSpeed = runSpeed;

        // Opponents pause between slaps, so a fight has rhythm and the player gets openings.
        AIController ai = root.GetComponent<AIController>()!;
        // Replaces the 0.35 to 0.9 range set in FighterFactory.AddAIController, so it must stay
        // after BuildOpponent.
        ai.MinTimeBetweenAttacks = 0.8f;
        ai.MaxTimeBetweenAttacks = 1.4f;
        HumanoidRig rig = root.GetComponentInChildren<HumanoidRig>(true)!;
        rig.Transform.LocalScale = new Vector3(size, size, size);

        root.AddComponent<PlayerStats>();
        CoinTemplates.AddCoinController(root);
        EnemyController ec = root.AddComponent<EnemyController>();
        // Unlike Player, nothing is activated here: the opponent leaves this method with every
        // skin off and the choice held in ec.skins.
        ec.skins = Skins(engine, root, rig, m, looks);
        root.AddComponent<DeadControl>();
        OverheadTag.Build(engine, root, player: false);
        return root;
    }

    /// <summary>
    /// Makes one inactive child of root per look, in table order, so an index into the result is
    /// also an index into looks.
    /// </summary>
    internal static SceneObject[] Skins(Engine engine, SceneObject root, HumanoidRig rig, BodyMaterials m, SkinLook[] looks)
    {
        // Pairs by position with the colors array below: skin, shirt, trousers, shoes, hands.
        // Change both together, or a colour lands on the wrong part.
        Material[] targets = [m.Skin, m.Shirt, m.Trousers, m.Shoes, m.Hands];
        var skins = new SceneObject[looks.Length];
        for (int i = 0; i < looks.Length; i++)
        {
            SkinLook look = looks[i];
            var o = new SceneObject(engine, "Skin_" + look.Name, root.Transform);
            o.SetActive(false);
            var trim = new Material(look.Name + " Trim", Color.Hex(look.Trim));
            var dark = new Material(look.Name + " Dark", Color.Hex("#22223B"));
            var white = new Material(look.Name + " White", Color.Hex("#FFFFFF"));
            var parts = new SceneObject[look.Accessories.Length];
            for (int a = 0; a < parts.Length; a++)
            {
                // Parts are built on the rig, not under o, so the skin object needs them listed in
                // accessories to control them. Royal yields two, a crown and a cape; a look
                // without accessories yields an empty array.
                parts[a] = Accessories.Build(engine, rig, look.Accessories[a], trim, dark, white);
            }

            FighterSkin s = o.AddComponent<FighterSkin>();
            s.targets = targets;
            s.colors = [Color.Hex(look.Skin), Color.Hex(look.Shirt), Color.Hex(look.Trousers), Color.Hex(look.Shoes), Color.Hex(look.Hands)];
            s.accessories = parts;
            skins[i] = o;
        }

        return skins;
    }

    private static void CoinCollector(Engine engine, Transform parent)
    {
        var o = new SceneObject(engine, "CoinCollector", parent) { Tag = "CoinCollider" };
        o.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        SphereCollider sphere = o.AddComponent<SphereCollider>();
        // The centre sits 0.7 above the fighter's origin, so at the origin's own height the reach
        // is about 2.4, the root of 2.5² minus 0.7².
        sphere.Radius = CoinReach;
        sphere.IsTrigger = true;
    }
}
