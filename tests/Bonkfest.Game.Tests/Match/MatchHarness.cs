/*
 * Sets up a small but running match for the tests in this namespace and gives them short ways to
 * step it and look inside. The constructor prepares log, services, settings and templates, and
 * only then loads the scene, because the scene reads the settings while it starts. BuildScene is
 * registered with the engine and runs again on a reload, using the same template lists. The
 * accessors go through the static instances each time, so after a reload they return the new
 * objects.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.Match;

/// <summary>
/// A real engine with in-memory settings and a one-scene game: a UI manager, an audio manager and
/// the match manager with its level controller, fed with small level and fighter templates.
/// </summary>
internal sealed class MatchHarness : IDisposable
{
    /// <summary>A frame length that adds up exactly: 64 frames are one second.</summary>
    public const float Dt = 1f / 64f;

    public const int SkinCount = 12;

    /// <summary>
    /// The defaults give three levels with three enemy spots, two player skins and two kinds of
    /// enemy. The stored callback fills the settings before the first load, and extraScene adds
    /// objects at the end of a scene build.
    /// </summary>
    public MatchHarness(int levelCount = 3, int enemySpots = 3, int playerSkins = 2, int enemyKinds = 2, Action<Engine>? extraScene = null, Action<StoredSettings>? stored = null, List<ObjectTemplate>? levels = null)
    {
        // The sink is attached before the engine exists, so messages from the first load can be
        // checked as well.
        Log.AddSink(Sink);
        Engine = new Engine(new EngineOptions { Seed = 7, Log = Log });
        Services.InstallOn(Engine);
        stored?.Invoke(Engine.Settings);

        // Levels passed in replace the generated ones, and levelCount and enemySpots then have no
        // effect.
        for (int i = 0; levels is null && i < levelCount; i++)
        {
            LevelTemplates.Add(LevelTemplate($"TestLevel{i}", enemySpots));
        }

        LevelTemplates.AddRange(levels ?? []);

        for (int i = 0; i < playerSkins; i++)
        {
            PlayerTemplates.Add(PlayerTemplate($"TestPlayer{i}"));
        }

        for (int i = 0; i < enemyKinds; i++)
        {
            EnemyTemplates.Add(EnemyTemplate($"TestEnemy{i}"));
        }

        ExtraScene = extraScene;
        Engine.Scenes.Add("Game", BuildScene);
        // Loads the scene at once, so the manager is there when the constructor returns, without a
        // frame having been stepped by the harness.
        Engine.LoadSceneNow(0);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public Engine Engine { get; }

    public RecordingServices Services { get; } = new();

    public List<ObjectTemplate> LevelTemplates { get; } = new();

    public List<ObjectTemplate> PlayerTemplates { get; } = new();

    public List<ObjectTemplate> EnemyTemplates { get; } = new();

    public Action<Engine>? ExtraScene { get; set; }

    public GameManager Manager => GameManager.Instance!;

    public LevelController Controller => Manager._levelController!;

    public Level Level => Controller.currentLevelScript!;

    /// <summary>
    /// Relies on the player being first in the list and throws when nothing was spawned, as happens
    /// without level templates.
    /// </summary>
    public PlayerStats Player => Manager.playerList[0];

    public UIManager Ui => UIManager.Instance!;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
        }
    }

    /// <summary>
    /// Rounds to whole frames: 1 second is 64 frames, while 0.2 seconds is 12.8 and becomes 13.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Starts the match by hand and lets the countdown state take hold.</summary>
    public void StartMatch()
    {
        Manager.StartGame();
        Step();
        // Sets the state directly, so a test can begin in play without sending a first touch or
        // waiting for its delay.
        GameManager.gameState = GameState.Playing;
    }

    public bool Logged(string message) => Sink.Contains(message);

    public bool LoggedWarning(string fragment) => Sink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(fragment, StringComparison.Ordinal));

    /// <summary>
    /// Collects into a new list on each call and includes inactive objects, so a leftover that was
    /// merely switched off still counts.
    /// </summary>
    public List<T> Live<T>()
        where T : class
    {
        var list = new List<T>();
        Engine.FindAll(list, includeInactive: true);
        return list;
    }

    private void BuildScene(Engine engine)
    {
        var uiObject = new SceneObject(engine, "UI");
        UIManager ui = uiObject.AddComponent<UIManager>();
        ui.menuCanvas = new SceneObject(engine, "MenuCanvas", uiObject.Transform);
        ui.gameCanvas = new SceneObject(engine, "GameCanvas", uiObject.Transform);
        ui.gameCanvas.SetActive(false);
        ui.countdownCanvas = new SceneObject(engine, "CountdownCanvas", uiObject.Transform);
        ui.gameplayCanvas = new SceneObject(engine, "GameplayCanvas", uiObject.Transform);
        ui.gameplayCanvas.SetActive(false);
        ui.boosterSelectPanel = new SceneObject(engine, "BoosterSelectPanel", uiObject.Transform);
        ui.boosterSelectPanel.SetActive(false);

        // The audio manager is kept across loads, so the scene adds one only when none is left.
        GameAudio.Build(engine, slapEffect: null);

        var managerObject = new SceneObject(engine, "GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        // The arrays and the level list below are fresh copies on each build, so a scene that
        // changes its own leaves the harness's lists as they were.
        manager.playerTemplates = PlayerTemplates.ToArray();
        manager.enemyTemplates = EnemyTemplates.ToArray();
        manager.myPlayerFlag = new Flag { flag = Flags.MyFlag };
        LevelController controller = managerObject.AddComponent<LevelController>();
        controller.levels = new List<ObjectTemplate>(LevelTemplates);

        // Runs last, when the harness's own manager and controller are already in the scene.
        ExtraScene?.Invoke(engine);
    }

    /// <summary>
    /// The function runs on each instantiation and builds a new level. The player stands at z = -3
    /// and the enemies in a row at z = 3, two units apart; there is no ground.
    /// </summary>
    private static ObjectTemplate LevelTemplate(string name, int enemySpots) => new(name, engine =>
    {
        var root = new SceneObject(engine, name);
        Level level = root.AddComponent<Level>();
        level.myPlayerSpot = new SceneObject(engine, "PlayerSpot", root.Transform).Transform;
        level.myPlayerSpot.LocalPosition = new Vector3(0f, 1f, -3f);
        level.enemyPlayersSpots = new Transform[enemySpots];
        for (int i = 0; i < enemySpots; i++)
        {
            Transform spot = new SceneObject(engine, $"EnemySpot{i}", root.Transform).Transform;
            spot.LocalPosition = new Vector3(i * 2f, 0f, 3f);
            level.enemyPlayersSpots[i] = spot;
        }

        level.powerUpPrice = [100, 0, 150, 200];
        level.powerUpXPAmounts = [10, 20, 30, 40];
        return root;
    });

    private static ObjectTemplate PlayerTemplate(string name) => new(name, engine =>
    {
        var root = new SceneObject(engine, name) { Tag = "Player" };
        root.AddComponent<PlayerStats>();
        // The test levels have no ground, so with gravity on the player would fall away during
        // longer runs.
        root.AddComponent<Bonkfest.Platform.Physics.Rigidbody>().UseGravity = false;
        PlayerController pc = root.AddComponent<PlayerController>();
        pc.directionArrow = new SceneObject(engine, "DirectionArrow", root.Transform);
        pc.directionArrow.SetActive(false);
        root.AddComponent<DeadControl>();
        return root;
    });

    private static ObjectTemplate EnemyTemplate(string name) => new(name, engine =>
    {
        var root = new SceneObject(engine, name) { Tag = "Enemy" };
        root.AddComponent<PlayerStats>();
        EnemyController ec = root.AddComponent<EnemyController>();
        ec.skins = new SceneObject[SkinCount];
        for (int i = 0; i < SkinCount; i++)
        {
            ec.skins[i] = new SceneObject(engine, $"Skin{i}", root.Transform);
            // All skins start hidden, so an active one must have been switched on by the game code
            // under test.
            ec.skins[i].SetActive(false);
        }

        root.AddComponent<DeadControl>();
        return root;
    });

    public void Dispose()
    {
        EngineTeardown.DestroyAllAndDispose(Engine);
    }
}
