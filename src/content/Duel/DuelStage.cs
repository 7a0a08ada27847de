using System.Numerics;
using Bonkfest.Content.Fighters;
using Bonkfest.Duel;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.Content.Duel;

/// <summary>
/// The boss duel's stage: a floating rock platform beyond the arena with the two duel characters
/// facing each other, the camera's pose in front of them, and the timing indicator on the duel
/// canvas. The stage stays inactive until a duel starts.
/// </summary>
public static class DuelStage
{
    /// <summary>Where the platform floats: beyond the far side of the arenas and below their edge, in sight of the game camera.</summary>
    public static readonly Vector3 Position = new(0f, -4f, 22f);

    /// <summary>Half the distance between the two duel characters.</summary>
    public const float Spacing = 0.55f;

    public static PlatformBattleController Build(Engine engine, GameManager manager, UIManager ui)
    {
        // The platform itself is always there, floating in sight of the arena; the duel's own
        // object, with the characters on it, appears only for a duel.
        var platform = new SceneObject(engine, "DuelPlatform");
        platform.Transform.Position = Position;
        Platform(engine, platform.Transform);

        var root = new SceneObject(engine, "PlatformBattle");
        root.Transform.Position = Position;

        // Every character is built as an opponent from the same rig and skins as the fighters.
        SceneObject player = Character(engine, root.Transform, "PlatformPlayer", SkinLooks.Player, new Vector3(-Spacing, 0f, 0f), 90f);
        SceneObject enemy = Character(engine, root.Transform, "PlatformEnemy", SkinLooks.Brawler, new Vector3(Spacing, 0f, 0f), -90f);

        // In front of the pair, slightly above, looking at their chests: both fill a portrait frame.
        var cameraPos = new SceneObject(engine, "DuelCameraPos", root.Transform);
        cameraPos.Transform.LocalPosition = new Vector3(0f, 2f, -5.2f);
        cameraPos.Transform.LookAt(root.Transform.TransformPoint(new Vector3(0f, 0.35f, 0f)));
        cameraPos.Transform.LocalRotation = cameraPos.Transform.Rotation;

        PlatformBattleController duel = root.AddComponent<PlatformBattleController>();
        duel.platformPlayer = player;
        duel.platformEnemy = enemy;
        duel.cameraPos = cameraPos;
        duel.playerController = DuelAnimations.Slapper();
        duel.enemyController = DuelAnimations.Receiver();
        duel.pBIndicatorHolder = DuelIndicator.Build(engine, ui.bossBattleCanvas!.Transform);

        manager.platformBattleController = duel;
        root.SetActive(false);
        return duel;
    }

    private static void Platform(Engine engine, Transform parent)
    {
        var top = new Material("DuelTop", Color.Hex("#F2E3C6"));
        var rim = new Material("DuelRim", Color.Hex("#E85D75"));
        var rock = new Material("DuelRock", Color.Hex("#8A6A55"));
        var glow = new Material("DuelGlow", Color.Hex("#FFD23F"), ShaderKind.Glow);

        Primitives.Shape(engine, parent, "Top", PrimitiveShape.Cylinder, new Vector3(0f, -0.2f, 0f), new Vector3(4.2f, 0.4f, 4.2f), top);
        Primitives.Shape(engine, parent, "Rim", PrimitiveShape.Cylinder, new Vector3(0f, -0.45f, 0f), new Vector3(4.6f, 0.3f, 4.6f), rim);
        Primitives.Shape(engine, parent, "Rock", PrimitiveShape.Cone, new Vector3(0f, -2.2f, 0f), new Vector3(4.2f, 3.2f, 4.2f), rock).Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        Primitives.Shape(engine, parent, "CentreMark", PrimitiveShape.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.02f, 0.9f), glow);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var at = new Vector3(MathF.Sin(a) * 5.5f, -1.5f + (0.6f * MathF.Sin(a * 3f)), MathF.Cos(a) * 5.5f);
            Primitives.Shape(engine, parent, "FloatingRock" + i, PrimitiveShape.Sphere, at, new Vector3(0.9f, 0.7f, 0.8f), rock);
        }

        Primitives.Shape(engine, parent, "PostLeft", PrimitiveShape.Cylinder, new Vector3(-1.8f, 0.6f, 1.2f), new Vector3(0.18f, 1.2f, 0.18f), rim);
        Primitives.Shape(engine, parent, "PostRight", PrimitiveShape.Cylinder, new Vector3(1.8f, 0.6f, 1.2f), new Vector3(0.18f, 1.2f, 0.18f), rim);
        Primitives.Shape(engine, parent, "LampLeft", PrimitiveShape.Sphere, new Vector3(-1.8f, 1.3f, 1.2f), new Vector3(0.32f, 0.32f, 0.32f), glow);
        Primitives.Shape(engine, parent, "LampRight", PrimitiveShape.Sphere, new Vector3(1.8f, 1.3f, 1.2f), new Vector3(0.32f, 0.32f, 0.32f), glow);
    }

    private static SceneObject Character(Engine engine, Transform parent, string name, SkinLook[] looks, Vector3 at, float yaw)
    {
        BodyMaterials m = BodyMaterials.Create(name, glow: false);
        var root = new SceneObject(engine, name, parent);
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        HumanoidRig rig = HumanoidBuilder.Build(engine, m.Humanoid, root.Transform);
        root.AddComponent<Animator>().Controller = DuelAnimations.Receiver();

        EnemyController fighter = root.AddComponent<EnemyController>();
        fighter.isPlatformChar = true;
        fighter.skins = FighterTemplates.Skins(engine, root, rig, m, looks);
        root.AddComponent<DuelKnockOff>().impactEffect = FighterTemplates.SlapEffect();
        return root;
    }
}
