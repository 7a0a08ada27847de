using System.Collections;
using Bonkfest;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Bonkfest.Services;
using Controllers;

namespace Managers;

/// <summary>
/// The match manager: owns the match state, spawns the player's fighter into the level the level
/// controller has just created, starts the match, fills the roster and raises the end-of-match
/// notifications. The roster bookkeeping (eliminations, standings) is in GameManager.Standings.cs.
/// </summary>
public sealed partial class GameManager : Component, ITrackingAuthorizationListener
{
    public delegate void OnWinDelegate();

    public delegate void OnLoseDelegate();

    /// <summary>The live manager.</summary>
    public static GameManager? Instance;

    /// <summary>The current match state.</summary>
    public static GameState gameState;

    // Counts the scene loads seen by the live manager, so a manager can tell whether the live one
    // came from an earlier load (see OnCreate).
    private static int s_sceneLoads;

    /// <summary>The player's fighter spawned for the current level.</summary>
    public PlayerController? myPlayer;

    /// <summary>The flag of the player's fighter.</summary>
    public Flag? myPlayerFlag;

    /// <summary>The roster: the player's fighter first, then the enemies in the order found at the start.</summary>
    public List<PlayerStats> playerList = new();

    /// <summary>The eliminated fighters in order of elimination.</summary>
    public List<PlayerStats> deadList = new();

    /// <summary>The level controller on the same scene object.</summary>
    public LevelController? _levelController;

    /// <summary>The skin index last confirmed in the skin menu.</summary>
    public int currentCharacterSelection;

    /// <summary>The player fighter templates, one per skin, indexed by the stored skin number.</summary>
    public ObjectTemplate?[] playerTemplates = [];

    /// <summary>The enemy fighter templates the level draws from.</summary>
    public ObjectTemplate[] enemyTemplates = [];

    /// <summary>Fighters not yet eliminated, as counted at the last elimination.</summary>
    public int aliveCount;

    // Game seconds from the player's elimination to the lose screens.
    private const float LoseScreensDelay = 1f;

    // When the lose screens open after the player's elimination; null when none is due.
    private double? _loseScreensAt;

    private readonly List<SceneObject> _found = new();
    private string[] _aliveLines = [];
    private string[] _standingTexts = [];
    private PlayerStats? _myPlayerStats;

    /// <summary>Game time of the last slap that landed, by anyone (negative infinity before the first): how long the fight has been quiet.</summary>
    public double lastSlapAt = double.NegativeInfinity;

    /// <summary>Game time of the last slap the player landed: how long the player has held back.</summary>
    public double playerSlapAt = double.NegativeInfinity;
    private bool _matchWon;

    /// <summary>
    /// The fight has stopped on its result: won, or the player out (the revive offer and the end
    /// screens are up). Not the stops before the fight or for the boss duel.
    /// </summary>
    public bool StoppedOnResult => gameState == GameState.Stop && (_matchWon || (_myPlayerStats is not null && !_myPlayerStats.isAlive));
    private int _createdAtLoad;
    private Action<int>? _sceneLoadedHandler;

    /// <summary>Raised when the player is the last fighter standing.</summary>
    public event OnWinDelegate? OnWin;

    /// <summary>Raised one second after the player's fighter is eliminated.</summary>
    public event OnLoseDelegate? OnLose;

    private GameServices Services => Engine.Service<GameServices>();

    protected override void OnCreate()
    {
        // Every load of the game scene builds a fresh manager with its own level controller, while
        // the previous one is kept across the load. The level controller of this load talks to
        // Instance, so a manager created after the load that built the live one takes over: the
        // kept one is switched off at once and removed at the end of the next frame. A second
        // manager built by the same load leaves the live one in place and stays as it is.
        if (Instance == null)
        {
            Instance = this;
        }
        else if (Instance._createdAtLoad != s_sceneLoads)
        {
            GameManager old = Instance;
            Instance = this;
            old.Retire();
        }

        _createdAtLoad = s_sceneLoads;
        Engine.KeepAcrossSceneLoads(SceneObject);
        gameState = GameState.Stop;
        OnWin += Win;
        _levelController = GetComponent<LevelController>();
        Engine.Time.TargetFrameRate = 60;
    }

    protected override void OnEnabled()
    {
        _sceneLoadedHandler ??= OnSceneLoaded;
        Engine.Scenes.Loaded += _sceneLoadedHandler;
    }

    protected override void OnDisabled()
    {
        if (_sceneLoadedHandler is not null)
        {
            Engine.Scenes.Loaded -= _sceneLoadedHandler;
        }

        OnWin -= Win;
    }

    protected override void OnStart()
    {
        Engine.Time.TargetFrameRate = -1;
        AudioManager.Instance!.PlayTheme(AudioManager.Instance.mainThemeGame);

        // The desktop build never runs on a phone, so the tracking analytics always start.
        Services.Analytics?.Initialize();
        CrashReporterInit();
        Services.Social?.Initialize();
    }

    protected override void OnUpdate()
    {
        // A development key: it works only in runs started for development.
        if (Engine.DevelopmentKeys && Engine.Input.GetKeyDown(Key.X))
        {
            WinCheat();
        }

        DeathBehaviour();
        UpdateDuel();
    }

    private void OnSceneLoaded(int buildIndex)
    {
        if (ReferenceEquals(Instance, this))
        {
            s_sceneLoads++;
        }

        // This runs inside the engine's scene load, which does not catch errors: a scene without an
        // audio manager must not break the load.
        AudioManager.Instance?.ApplyStoredSettings();
    }

    private void Retire()
    {
        CancelInvoke();
        StopAllRoutines();
        _loseScreensAt = null;
        Enabled = false;
        Engine.Destroy(SceneObject);
    }

    private void CrashReporterInit() => Services.CrashReporter?.Start("Bonk Fest", LogLevel.Error);

    // Whatever the player answers to tracking, the first analytics SDK starts; the game never asks itself.
    public void OnNotDetermined() => Services.Analytics?.Initialize();

    public void OnRestricted() => Services.Analytics?.Initialize();

    public void OnDenied() => Services.Analytics?.Initialize();

    public void OnAuthorized() => Services.Analytics?.Initialize();

    /// <summary>Spawns the player's fighter on the current level's player spot and starts a fresh roster.</summary>
    public void InitMyPlayer()
    {
        playerList = new List<PlayerStats>();
        deadList = new List<PlayerStats>();
        _matchWon = false;

        // The chosen skin outlives the manager of one scene load: every manager starts from it, so
        // leaving the skin panel after a preview shows the chosen skin again.
        int n = StoredSkin();
        currentCharacterSelection = n;
        Engine.Log.Info("current selection: " + n);
        ObjectTemplate? template = playerTemplates.Length > n ? playerTemplates[n] : null;
        Engine.Log.Info("pf" + template);

        Level level = _levelController!.currentLevelScript!;
        Engine.Log.Info("pf2" + level.Name);
        if (template is null)
        {
            Engine.Log.Error($"There is no player fighter template for skin {n}; no fighter is spawned.", this);
            return;
        }

        SceneObject fighter = Engine.Instantiate(template, level.myPlayerSpot);
        myPlayer = fighter.GetComponent<PlayerController>();
        _myPlayerStats = fighter.GetComponent<PlayerStats>()!;
        _myPlayerStats.playerDetails = new PlayerInfo { nickname = "YOU", flag = myPlayerFlag };
        Engine.Log.Info("my player", fighter);
        playerList.Add(_myPlayerStats);
        Invoke(nameof(ChangeFOV), 1f);
    }

    // The stored skin indexes playerTemplates; a value the templates do not cover is a bad stored
    // value, and so is a skin the skin progress on this object does not count as unlocked: either
    // is reported and skin 0 is used, and the stored value is left alone. The menu, the portraits
    // and the duel all read the skin chosen here.
    private int StoredSkin()
    {
        int n = Engine.Settings.GetInt("skin", 0);
        if (n != 0 && (n < 0 || n >= playerTemplates.Length))
        {
            Engine.Log.Warning($"Stored skin {n} is not one of the {playerTemplates.Length} player templates; using skin 0.", this);
            return 0;
        }

        if (GetComponent<SkinReward>() != null && !SkinReward.IsStoredUnlocked(Engine.Settings, n))
        {
            Engine.Log.Warning($"Stored skin {n} is locked; using skin 0.", this);
            return 0;
        }

        return n;
    }

    private void ChangeFOV()
    {
        if (_levelController!.currentLevel == 1)
        {
            TappedToPlay();
        }
    }

    /// <summary>The tap-to-play step: offers the booster choice unless the fighter already has a booster.</summary>
    public void TappedToPlay()
    {
        UIManager ui = UIManager.Instance!;
        bool panelShowing = ui.boosterSelectPanel is not null && ui.boosterSelectPanel.ActiveSelf;
        if (myPlayer!.powerup == null && !panelShowing)
        {
            ui.ActivateSelectBoosterPanel();
        }
    }

    /// <summary>Starts the match: spawns the enemies, fills the roster and shows the game canvas. Only in <see cref="GameState.Stop"/>.</summary>
    public void StartGame()
    {
        if (gameState != GameState.Stop)
        {
            return;
        }

        StartRoutine(DelayedSetGameState(GameState.InitialTouch, 0f));
        Engine.Log.Info("çalıştımkkk");
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance!.PlayOneShot(AudioManager.Instance.clickSound);
        Services.Analytics?.LogEvent("startGame");
        _levelController!.currentLevelScript!.CreateEnemies();
        InitEnemies();
        UpdateMyKills();
        AudioManager.Instance.SetTheme(AudioManager.Instance.ambient);
        UIManager.Instance!.SwitchGameCanvas();
    }

    /// <summary>A second start entry: no state check, no roster, and the countdown state after half a second.</summary>
    public void StartGameWithPowerup()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance!.PlayOneShot(AudioManager.Instance.clickSound);
        Services.Analytics?.LogEvent("startGame");
        _levelController!.currentLevelScript!.CreateEnemies();
        UIManager.Instance!.SwitchGameCanvas();
        StartRoutine(DelayedSetGameState(GameState.InitialTouch, 0.5f));
    }

    /// <summary>Adds every active "Enemy" fighter with a record to the roster and wires the end screens.</summary>
    public void InitEnemies()
    {
        _found.Clear();
        Engine.FindAllWithTag("Enemy", _found);
        foreach (SceneObject enemy in _found)
        {
            PlayerStats? stats = enemy.GetComponent<PlayerStats>();
            if (stats is not null)
            {
                playerList.Add(stats);
            }
        }

        _found.Clear();
        PrepareStandings();
        gameState = GameState.Stop;
        UIManager.Instance!.SetEvents();

        InputHandler? input = Engine.FindFirst<InputHandler>();
        OrbitCamera? orbit = input?.OrbitCamera ?? Engine.FindFirst<OrbitCamera>();
        orbit?.ChangeState(OrbitCamera.DefaultStateName, true);
    }

    private static IEnumerator DelayedSetGameState(GameState gs, float duration)
    {
        yield return new WaitForSeconds(duration);
        gameState = gs;
    }

    private void Win()
    {
        _matchWon = true;
        gameState = GameState.Stop;
        if (_myPlayerStats is not null)
        {
            _myPlayerStats.rank = 1;
        }
    }
}
