using System.Numerics;
using Bonkfest.Platform;
using Bonkfest.Platform.Melee;
using Controllers;
using Managers;

namespace Bonkfest.Content;

/// <summary>
/// The game scene (menu and match): camera and light, the UI, the audio manager, and the match
/// manager with its level controller and skin progress, fed with the level and fighter templates.
/// </summary>
public static class GameScene
{
    public static void Build(Engine engine)
    {
        // The fighters find the orbit camera on the main camera's parent; it follows the player's
        // fighter from behind and above once one is spawned.
        var rig = new SceneObject(engine, "CameraRig");
        rig.Transform.Position = new Vector3(0f, 10f, -14f);
        rig.Transform.LookAt(new Vector3(0f, 0f, -1f));
        OrbitCamera orbit = rig.AddComponent<OrbitCamera>();
        orbit.CurrentState.FieldOfView = 55f;
        orbit.CurrentState.Distance = 12f;
        orbit.CurrentState.Height = 0.8f;
        orbit.CurrentState.Pitch = 50f;
        orbit.CurrentState.Smoothing = 5f;
        var cameraObject = new SceneObject(engine, "Main Camera", rig.Transform) { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Background = LevelLayouts.All[0].Theme.Sky;

        var sun = new SceneObject(engine, "Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<DirectionalLight>();

        UIManager ui = GameUi.BuildGameUi(engine);

        GameAudio.Build(engine, FighterTemplates.SlapEffect());

        var managerObject = new SceneObject(engine, "GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        manager.playerTemplates = FighterTemplates.Players();
        manager.enemyTemplates = FighterTemplates.Enemies();
        manager.myPlayerFlag = FlagLibrary.MyFlag;
        LevelController levels = managerObject.AddComponent<LevelController>();
        levels.levels = LevelBuilder.AllTemplates(static (o, piece, kind) => LevelPhysics.Add(o, piece, kind, ArmKillVolume));
        SkinReward skins = managerObject.AddComponent<SkinReward>();
        skins.skinAvailable = new bool[FighterTemplates.SkinCount];
        skins.skinAvailable[0] = true;

        DuelStage.Build(engine, manager, ui);
    }

    private static void ArmKillVolume(SceneObject volume) => volume.AddComponent<DeathTrigger>();
}
