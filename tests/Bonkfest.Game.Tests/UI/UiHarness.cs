/*
 * Runs the game's screens and match rules under test control, in frames of fixed length. The
 * constructor wires log, services and settings, then loads scene 1, and that load runs BuildScene,
 * which creates the UI, the audio and the managers and hands them templates for levels and
 * fighters. A test then calls StartMatch, drives the outcome with Win or Lose, and reads the
 * result through Manager, Ui and Player. Those accessors go through static Instance properties, so
 * they follow whichever instance is registered at that moment, not the engine held here.
 */
using System.Numerics;
using Bonkfest;
using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Content.Nations;
using Bonkfest.Content.UI;
using Bonkfest.Game.Tests.Match;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.UI;

/// <summary>
/// A real engine with a splash scene (build index 0) and the game scene (build index 1) whose UI
/// is the game's own, built by <see cref="GameUi.BuildGameUi"/>; the match runs on small level
/// and fighter templates. Opponents are named "Enemy0", "Enemy1", ... in spawn order.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    /// <summary>
    /// A power of two is exact in a float, so 64 frames add up to one second without rounding
    /// drift.
    /// </summary>
    public const float Dt = 1f / 64f;

    /// <summary>
    /// Numbers opponents within one build of the scene. BuildScene sets it back to zero, so after a
    /// reload the names begin at "Enemy0" again.
    /// </summary>
    private int _enemiesSpawned;

    public UiHarness(int level = 2, int enemySpots = 3, bool allSkinsUnlocked = true)
    {
        // The sink is attached before the engine exists, so messages logged during its start-up
        // are captured too.
        Log.AddSink(Sink);
        Engine = new Engine(new EngineOptions { Seed = 3, Log = Log });
        Services.InstallOn(Engine);
        Engine.Settings.SetInt("level", level);
        EnemySpots = enemySpots;
        AllSkinsUnlocked = allSkinsUnlocked;
        Engine.Scenes.Add("Splash", static _ => { });
        Engine.Scenes.Add("Game", BuildScene);
        // Comes last because the load runs BuildScene, which reads AllSkinsUnlocked and the
        // settings; the level templates read EnemySpots.
        Engine.LoadSceneNow(1);
    }

    public DebugLog Log { get; } = new();

    public MemoryLogSink Sink { get; } = new();

    public Engine Engine { get; }

    public RecordingServices Services { get; } = new();

    public int EnemySpots { get; }

    /// <summary>
    /// Read at each scene build, so a change takes effect at the next load. Setting it to false
    /// does not clear a "nextCharToUnlock" value that an earlier build stored.
    /// </summary>
    public bool AllSkinsUnlocked { get; set; }

    /// <summary>
    /// Stands at 1 after the constructor, so a higher count tells a test that the scene was loaded
    /// again.
    /// </summary>
    public int SceneBuilds { get; private set; }

    public GameManager Manager => GameManager.Instance!;

    public UIManager Ui => UIManager.Instance!;

    public PlayerStats Player => Manager.playerList[0];

    /// <summary>
    /// The player holds index 0 of the list, which shifts opponents by one: Enemy(2) is
    /// playerList[3].
    /// </summary>
    public PlayerStats Enemy(int i) => Manager.playerList[i + 1];

    public float Balance => Wallet.Instance!.GetBalance();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(Dt);
        }
    }

    /// <summary>
    /// Rounds to whole frames: 1 s gives 64 steps, and 0.1 s gives 6 (from 6.4).
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Steps until a rewarded ad is ready to be shown.</summary>
    public void UntilRewardedReady() => Ads.AdSteps.UntilRewardedReady(() => Step());

    /// <summary>Steps through the ad on screen until it has closed and its events are handled.</summary>
    public void WatchAd() => Ads.AdSteps.WatchAd(Engine, () => Step());

    /// <summary>Starts the match and puts it in play, as after the first touch.</summary>
    public void StartMatch()
    {
        Step();
        Manager.StartGame();
        Step();
        Ui.InitialTouchOccured();
        StepSeconds(1f);
    }

    /// <summary>Eliminates every opponent: the player wins.</summary>
    public void Win()
    {
        // Looks each opponent up afresh by index, so it relies on playerList keeping its entries
        // and order as they die. No frame runs here, unlike in Lose; a caller waiting for screens
        // has to step.
        for (int i = 0; i < EnemySpots; i++)
        {
            Manager.AddToDeadList(Enemy(i));
        }
    }

    /// <summary>Eliminates the player and waits for the lose screens.</summary>
    public void Lose()
    {
        Manager.AddToDeadList(Player);
        StepSeconds(1f);
    }

    public bool Logged(string message) => Sink.Contains(message);

    private void BuildScene(Engine engine)
    {
        SceneBuilds++;
        _enemiesSpawned = 0;
        GameUi.BuildGameUi(engine);

        GameAudio.Build(engine, slapEffect: null);

        var managerObject = new SceneObject(engine, "GameManager");
        GameManager manager = managerObject.AddComponent<GameManager>();
        manager.playerTemplates = [PlayerTemplate()];
        manager.enemyTemplates = [EnemyTemplate()];
        manager.myPlayerFlag = FlagLibrary.MyFlag;
        LevelController controller = managerObject.AddComponent<LevelController>();
        controller.levels = [LevelTemplate("LevelA"), LevelTemplate("LevelB"), LevelTemplate("LevelC")];
        SkinReward skins = managerObject.AddComponent<SkinReward>();
        skins.allSkinCards = [new MenuSkin { isSkinAvailable = true }, new MenuSkin { skinNumber = 1, isSkinAvailable = true }, new MenuSkin { skinNumber = 2, isSkinAvailable = true }];
        if (AllSkinsUnlocked)
        {
            // The cards above are numbered up to 2, so 3 lies past the last of them.
            engine.Settings.SetInt("nextCharToUnlock", 3);
        }
    }

    private ObjectTemplate LevelTemplate(string name) => new(name, engine =>
    {
        var root = new SceneObject(engine, name);
        Level level = root.AddComponent<Level>();
        level.myPlayerSpot = new SceneObject(engine, "PlayerSpot", root.Transform).Transform;
        level.enemyPlayersSpots = new Transform[EnemySpots];
        for (int i = 0; i < EnemySpots; i++)
        {
            level.enemyPlayersSpots[i] = new SceneObject(engine, $"EnemySpot{i}", root.Transform).Transform;
            // Spots stand 2 units apart along x: spot 2 is at (4, 0, 3).
            level.enemyPlayersSpots[i].LocalPosition = new Vector3(i * 2f, 0f, 3f);
        }

        level.powerUpPrice = [100, 0, 150, 200];
        return root;
    });

    private static ObjectTemplate PlayerTemplate() => new("Player", engine =>
    {
        var root = new SceneObject(engine, "Player") { Tag = "Player" };
        root.AddComponent<PlayerStats>();
        root.AddComponent<PlayerController>();
        root.AddComponent<DeadControl>();
        return root;
    });

    private ObjectTemplate EnemyTemplate() => new("Enemy", engine =>
    {
        var root = new SceneObject(engine, "Enemy") { Tag = "Enemy" };
        PlayerStats stats = root.AddComponent<PlayerStats>();
        int n = _enemiesSpawned++;
        // Index 0 of the flag list is skipped and the rest are reused in turn: with 5 flags,
        // opponents 0 to 3 get flags 1 to 4 and opponent 4 gets flag 1 again. The list needs at
        // least two flags, or the remainder divides by zero.
        stats.playerDetails = new PlayerInfo { nickname = "Enemy" + n, flag = FlagLibrary.All[1 + n % (FlagLibrary.All.Count - 1)] };
        root.AddComponent<DeadControl>();
        return root;
    });

    public void Dispose()
    {
        EngineTeardown.DestroyAllAndDispose(Engine);
    }
}
