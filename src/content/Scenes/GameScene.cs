using System.Numerics;
using Bonkfest.Content.Audio;
using Bonkfest.Content.Duel;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.Levels;
using Bonkfest.Content.Nations;
using Bonkfest.Content.Skins;
using Bonkfest.Content.UI;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.World;
using Controllers;
using Managers;

namespace Bonkfest.Content.Scenes;

/// <summary>
/// The game scene (menu and match): camera and light, the UI, the audio manager, and the match
/// manager with its level controller and skin progress, fed with the level and fighter templates.
/// </summary>
public static class GameScene
{
    /// <summary>Farthest the fight camera backs off: beyond it a fighter at the top or the bottom of the view is under 40 of 960 pixels tall.</summary>
    public const float MaxFightDistance = 13.5f;

    public static void Build(Engine engine)
    {
        // The fighters find the orbit camera on the main camera's parent; it follows the player's
        // fighter from behind and above once one is spawned.
        var rig = new SceneObject(engine, "CameraRig");
        rig.Transform.Position = new Vector3(0f, 10f, -14f);
        rig.Transform.LookAt(new Vector3(0f, 0f, -1f));
        // A look over the player's shoulder, steep enough that the arena fills the portrait view
        // and low enough that fighters stand tall on screen. It leans towards the fighters near the
        // player and backs off until they and the ground's edge around the player fit below the
        // HUD, but never so far that a fighter or a tag gets too small to read; the player stays
        // in the lower part of the view. The zoom backs off smoothly and closes in only once the
        // group has clearly drawn together for a while. Walls stop the camera; a target falling
        // off is watched from above.
        OrbitCamera orbit = rig.AddComponent<OrbitCamera>();
        orbit.CurrentState.FieldOfView = 55f;
        orbit.CurrentState.Distance = 9f;
        orbit.CurrentState.Height = 0.8f;
        orbit.CurrentState.Pitch = 46f;
        orbit.CurrentState.Smoothing = 5f;
        orbit.GroupWeight = 1f;
        orbit.FrameTop = 2.5f;
        orbit.FrameSide = 0.9f;
        orbit.FrameMarginTop = 0.72f;
        orbit.FrameMarginSide = 0.9f;
        orbit.AnchorMarginTop = 0.42f;
        orbit.PointMargin = 0.88f;
        orbit.MaxDistance = MaxFightDistance;
        orbit.ZoomOutSpeed = 3f;
        orbit.ZoomOutSlack = 0.6f;
        orbit.ZoomInSpeed = 0.8f;
        orbit.ZoomSlack = 2f;
        orbit.ZoomInDelay = 4f;
        orbit.Aspect = (float)Screen.ReferenceWidth / Screen.ReferenceHeight;
        orbit.ObstacleMask = 1 << engine.Layers.Define(LevelBuilder.WallLayer);
        orbit.ObstacleIgnoreNear = 2.5f;
        orbit.MinFocusHeight = -1f;
        rig.AddComponent<FightFraming>();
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

        // The skin progress comes before the level controller, whose creation spawns the player's
        // fighter: the manager then finds it and wears only a skin that is unlocked.
        SkinReward skins = managerObject.AddComponent<SkinReward>();
        LevelController levels = managerObject.AddComponent<LevelController>();
        levels.levels = LevelBuilder.AllTemplates(static (o, piece, kind) => LevelPhysics.Add(o, piece, kind, ArmKillVolume));
        levels.opponentTuning = OpponentTunings.ByLevel();
        skins.allSkinCards = engine.Service<SkinCatalog>().Records;
        skins.unlockedSkinSprites = SkinCatalog.Portraits;
        Transform newSkin = ui.winNewSkinCanvas!.Transform;
        skins.newCharacterImage = newSkin.GetChild(2).SceneObject.GetComponent<Image>();
        skins.percentageText = newSkin.GetChild(4).SceneObject.GetComponent<Label>();

        DuelStage.Build(engine, manager, ui);
    }

    private static void ArmKillVolume(SceneObject volume) => volume.AddComponent<DeathTrigger>();
}
