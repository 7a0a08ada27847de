using System.Collections;
using Bonkfest;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.Services;
using Controllers;

namespace Managers;

/// <summary>
/// Drives the screen-space UI of the game scene: which canvas shows around the start of a match,
/// the win and lose screens with their leaderboard, and the buttons of those screens (rewards paid
/// through rewarded ads, restart, next level, back to the menu). It lives with its scene; every
/// reload builds a fresh one.
/// </summary>
public sealed partial class UIManager : Component
{
    /// <summary>Game time between a screen opening and its no-thanks button showing.</summary>
    public const float NoThanksDelay = 1.5f;

    /// <summary>The shared instance.</summary>
    public static UIManager? Instance;

    // Canvases

    /// <summary>Canvas of the booster choice; hidden when a booster is taken.</summary>
    public SceneObject? selectBoosterCanvas;

    /// <summary>Shown between taking a booster and the first touch.</summary>
    public SceneObject? countdownCanvas;

    /// <summary>How-to-play hint shown from the start of a match until its first press.</summary>
    public SceneObject? firstTouchHint;

    /// <summary>In-match canvas: shown at the first touch and after a revive, hidden by the end screens.</summary>
    public SceneObject? gameplayCanvas;

    /// <summary>Win leaderboard; its child 3 is its no-thanks button.</summary>
    public SceneObject? winLeaderboardCanvas;

    /// <summary>New-skin screen after a win; child 6 is its no-thanks button, children 1 to 5 show the skin progress.</summary>
    public SceneObject? winNewSkinCanvas;

    /// <summary>Lose leaderboard; its child 2 is its no-thanks button.</summary>
    public SceneObject? loseLeaderboardCanvas;

    /// <summary>Revive offer after a loss; its child 2 is its no-thanks button.</summary>
    public SceneObject? lostRiseUpCanvas;

    public SceneObject? menuCanvas;

    public SceneObject? gameCanvas;

    /// <summary>Canvas of the platform duel.</summary>
    public SceneObject? bossBattleCanvas;

    /// <summary>Pool of country flags that opponents draw from.</summary>
    public Flag[] flags = [];

    // A label that no canvas shows yet still holds its text, so a scene without a HUD can run a match.

    /// <summary>The match's count of fighters still in the fight, as "alive/total".</summary>
    public Label killCountText = new();

    /// <summary>Coins collected in the running match.</summary>
    public Label sessionBalanceText = new();

    /// <summary>Full-screen dimmer behind end screens and popups; only its object is switched.</summary>
    public Image? backgroundOpacity;

    // Other

    public MenuUI? menuUi;

    /// <summary>Pauses the match on Escape, gamepad Start or a lost window focus, and shows the pause screen.</summary>
    public PauseMenu? pauseMenu;

    private Wallet.OnBalanceChangedDelegate? _balanceChanged;
    private GameManager.OnWinDelegate? _openWin;
    private GameManager.OnLoseDelegate? _openLose;

    // No-thanks buttons waiting to show: when, which button, and a sibling whose showing by then
    // cancels it (null for none). Kept here rather than in timed routines, so an end screen
    // opening allocates nothing for them.
    private readonly List<(double At, SceneObject Button, SceneObject? Unless)> _pendingReveals = new(4);

    private GameServices Services => Engine.Service<GameServices>();

    protected override void OnCreate()
    {
        // A second live manager leaves the first in place and stays as it is.
        if (Instance == null)
        {
            Instance = this;
        }

        _balanceChanged = OnWalletBalanceChanged;
        _openWin = OpenWinUI;
        _openLose = OpenLoseUI;
        Wallet.OnBalanceChanged += _balanceChanged;
    }

    protected override void OnStart()
    {
        countdownCanvas?.SetActive(false);
        UpdateLevelProgressBar();
        UpdateWalletBalance();
        UpdateExpPanel();
        UpdatePowerUpStats();

        // The same array as the level's table, so both read the same prices.
        Level? level = GameManager.Instance?._levelController?.currentLevelScript;
        if (level is not null)
        {
            powerUpPrices = level.powerUpPrice;
        }
    }

    protected override void OnUpdate()
    {
        if (_pendingReveals.Count > 0)
        {
            RevealDueButtons();
        }
    }

    protected override void OnDisabled()
    {
        // Like a timed routine, a pending reveal ends with its manager's activity.
        _pendingReveals.Clear();
        UnsubscribeFromMatch();
    }

    protected override void OnDestroyed()
    {
        if (_balanceChanged is not null)
        {
            Wallet.OnBalanceChanged -= _balanceChanged;
        }
    }

    // ---- the start of a match ----------------------------------------------------------------

    /// <summary>Hides the menu and shows the match canvas.</summary>
    public void SwitchGameCanvas()
    {
        menuCanvas?.SetActive(false);
        gameCanvas?.SetActive(true);
        firstTouchHint?.SetActive(true);
    }

    /// <summary>Subscribes the win and lose screens to the match manager; called once per match.</summary>
    public void SetEvents()
    {
        GameManager.Instance!.OnWin += _openWin;
        GameManager.Instance.OnLose += _openLose;
    }

    /// <summary>
    /// The player's first press of a match: the gameplay canvas shows and the fight starts one
    /// second later. A press held over several frames calls this every frame; each call only sets
    /// the state to Playing once more.
    /// </summary>
    public void InitialTouchOccured()
    {
        firstTouchHint?.SetActive(false);
        countdownCanvas?.SetActive(false);
        gameplayCanvas?.SetActive(true);
        StartRoutine(DelayToAction(static () => GameManager.gameState = GameState.Playing, 1f));
    }

    // ---- shared timed routines ---------------------------------------------------------------

    /// <summary>Shows <paramref name="noThanksButton"/> after 1.5 s of game time.</summary>
    public void SetNoThanksButtonActive(SceneObject noThanksButton) => RevealLater(noThanksButton, null);

    // Shows the button after the no-thanks delay, unless the other object is showing by then.
    private void RevealLater(SceneObject button, SceneObject? unless) =>
        _pendingReveals.Add((Engine.Time.Time + NoThanksDelay, button, unless));

    private void RevealDueButtons()
    {
        double now = Engine.Time.Time;
        for (int i = 0; i < _pendingReveals.Count; i++)
        {
            (double at, SceneObject button, SceneObject? unless) = _pendingReveals[i];
            if (at > now)
            {
                continue;
            }

            _pendingReveals.RemoveAt(i--);
            if (button != null && (unless is null || !unless.ActiveSelf))
            {
                button.SetActive(true);
            }
        }
    }

    // Runs the action once, after the given seconds of game time (frozen while the time scale is 0).
    private static IEnumerator DelayToAction(Action action, float duration)
    {
        yield return new WaitForSeconds(duration);
        action();
    }

    // ---- helpers -----------------------------------------------------------------------------

    private void UnsubscribeFromMatch()
    {
        // The match manager can outlive this scene: do not leave our handlers subscribed to it.
        if (GameManager.Instance != null)
        {
            GameManager.Instance.OnWin -= _openWin;
            GameManager.Instance.OnLose -= _openLose;
        }
    }

    private void RevealNoThanks(SceneObject? screen, int childIndex)
    {
        if (screen is null)
        {
            return;
        }

        if (childIndex >= screen.Transform.ChildCount)
        {
            Engine.Log.Warning($"{screen.Name} has no child {childIndex} to show as its no-thanks button.", this);
            return;
        }

        SetNoThanksButtonActive(screen.Transform.GetChild(childIndex).SceneObject);
    }

    private static SkinReward? SkinRewardOfMatch() =>
        GameManager.Instance != null ? GameManager.Instance.GetComponent<SkinReward>() : null;

    private static float MatchPurse()
    {
        PlayerController? player = GameManager.Instance != null ? GameManager.Instance.myPlayer : null;
        return player != null ? player.sessionBalance : 0f;
    }

    private static void PlayClick() => AudioManager.Instance?.PlayOneShot(AudioManager.Instance.clickSound);
}
