using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.Nations;
using Bonkfest.Game.Tests.Match;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.Fighters;

/// <summary>
/// A real engine running a match with the game's own fighter templates on a flat test level: a
/// solid ground tagged "Ground", the player's spot and enemy spots, an orbit camera on the main
/// camera's parent, a UI manager with flags and the audio manager.
/// </summary>
internal sealed class FighterHarness : IDisposable
{
    public const float Dt = 1f / 64f;

    public FighterHarness(string levelName = "TestArena", int enemySpots = 2)
    {
        Log.AddSink(Sink);
        Engine = new Engine(new EngineOptions { Seed = 11, Log = Log });
        Services.InstallOn(Engine);
        LevelName = levelName;
        EnemySpots = enemySpots;
        Engine.Scenes.Add("Game", BuildScene);
        Engine.LoadSceneNow(0);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public Engine Engine { get; }

    public RecordingServices Services { get; } = new();

    public string LevelName { get; }

    public int EnemySpots { get; }

    public GameManager Manager => GameManager.Instance!;

    public Level Level => Manager._levelController!.currentLevelScript!;

    public PlayerController Player => Manager.myPlayer!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Lets the player land, makes sure the match has started and puts it in play.</summary>
    public void StartMatch()
    {
        // The first level starts the match by itself a second in; the player lands from its raised spot meanwhile.
        StepSeconds(2f);
        Manager.StartGame();
        Step();
        GameManager.gameState = GameState.Playing;
        Step(4);
    }

    public List<EnemyController> Enemies()
    {
        var list = new List<EnemyController>();
        Engine.FindAll(list);
        return list;
    }

    /// <summary>Spawns a fighter from a template at a point on the ground, outside any match.</summary>
    public SceneObject Spawn(ObjectTemplate template, Vector3 at) => Engine.Instantiate(template, at, Quaternion.Identity);

    public bool Logged(string message) => Sink.Contains(message);

    private void BuildScene(Engine engine)
    {
        var rig = new SceneObject(engine, "CameraRig");
        rig.AddComponent<OrbitCamera>();
        new SceneObject(engine, "Main Camera", rig.Transform) { Tag = "MainCamera" }.AddComponent<Camera>();

        var uiObject = new SceneObject(engine, "UI");
        UIManager ui = uiObject.AddComponent<UIManager>();
        ui.menuCanvas = new SceneObject(engine, "MenuCanvas", uiObject.Transform);
        ui.gameCanvas = new SceneObject(engine, "GameCanvas", uiObject.Transform);
        ui.countdownCanvas = new SceneObject(engine, "CountdownCanvas", uiObject.Transform);
        ui.gameplayCanvas = new SceneObject(engine, "GameplayCanvas", uiObject.Transform);
        ui.flags = [FlagLibrary.All[1], FlagLibrary.All[2]];

        GameAudio.Build(engine, slapEffect: null);

        var managerObject = new SceneObject(engine, "GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        manager.playerTemplates = FighterTemplates.Players();
        manager.enemyTemplates = FighterTemplates.Enemies();
        manager.myPlayerFlag = FlagLibrary.MyFlag;
        LevelController controller = managerObject.AddComponent<LevelController>();
        controller.levels = [LevelTemplate(LevelName, EnemySpots)];
    }

    private static ObjectTemplate LevelTemplate(string name, int enemySpots) => new(name, engine =>
    {
        var root = new SceneObject(engine, name);
        var ground = new SceneObject(engine, "Ground", root.Transform) { Tag = "Ground" };
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 30f);

        Level level = root.AddComponent<Level>();
        level.myPlayerSpot = new SceneObject(engine, "PlayerSpot", root.Transform).Transform;
        level.myPlayerSpot.LocalPosition = new Vector3(0f, 0f, -4f);
        level.enemyPlayersSpots = new Transform[enemySpots];
        for (int i = 0; i < enemySpots; i++)
        {
            Transform spot = new SceneObject(engine, $"EnemySpot{i}", root.Transform).Transform;
            spot.LocalPosition = new Vector3(-6f + (i * 12f), 0f, 6f);
            level.enemyPlayersSpots[i] = spot;
        }

        level.powerUpPrice = [100, 0, 150, 200];
        level.powerUpXPAmounts = [10, 20, 30, 40];
        return root;
    });

    public void Dispose()
    {
        EngineTeardown.DestroyAllAndDispose(Engine);
        GameManager.gameState = GameState.Stop;
    }
}
