using System.Collections;
using Bonkfest;
using Bonkfest.Platform;

namespace Managers;

/// <summary>
/// Drives the screen-space UI of the game scene. This build holds what the match core calls:
/// the canvas switch at the start of a match, the first touch, the booster panel's entry and the
/// subscription of the end screens; the screens themselves come with the screen flow.
/// </summary>
public sealed class UIManager : Component
{
    public static UIManager? Instance;

    public SceneObject? countdownCanvas;
    public SceneObject? gameplayCanvas;
    public SceneObject? menuCanvas;
    public SceneObject? gameCanvas;

    /// <summary>Pool of country flags that opponents draw from.</summary>
    public Flag[] flags = [];

    /// <summary>The match's count of fighters still in the fight, as "alive/total".</summary>
    public TextHolder killCountText = new();

    /// <summary>The pre-match booster panel.</summary>
    public SceneObject? boosterSelectPanel;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            Instance = this;
        }
    }

    protected override void OnDisabled()
    {
        // The match manager can outlive this scene: do not leave our handlers subscribed to it.
        if (GameManager.Instance != null)
        {
            GameManager.Instance.OnWin -= OpenWinUI;
            GameManager.Instance.OnLose -= OpenLoseUI;
        }
    }

    /// <summary>Hides the menu and shows the match canvas.</summary>
    public void SwitchGameCanvas()
    {
        menuCanvas?.SetActive(false);
        gameCanvas?.SetActive(true);
    }

    /// <summary>Subscribes the win and lose screens to the match manager; called once per match.</summary>
    public void SetEvents()
    {
        GameManager.Instance!.OnWin += OpenWinUI;
        GameManager.Instance.OnLose += OpenLoseUI;
    }

    /// <summary>The player's first press of a match: the fight starts one second later.</summary>
    public void InitialTouchOccured()
    {
        countdownCanvas?.SetActive(false);
        gameplayCanvas?.SetActive(true);
        StartRoutine(DelayToAction(static () => GameManager.gameState = GameState.Playing, 1f));
    }

    /// <summary>
    /// Offers the booster choice before a match. The first level offers none and starts at once;
    /// on later levels the panel is shown and starts the match once a booster is chosen.
    /// </summary>
    public void ActivateSelectBoosterPanel()
    {
        if (GameManager.Instance!._levelController!.currentLevel == 1)
        {
            GameManager.Instance.StartGame();
        }
        else
        {
            boosterSelectPanel?.SetActive(true);
        }
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="duration"/> seconds of game time.</summary>
    public IEnumerator DelayToAction(Action action, float duration)
    {
        yield return new WaitForSeconds(duration);
        action();
    }

    private void OpenWinUI()
    {
        // The win screen sequence is part of the end-of-match screens.
    }

    private void OpenLoseUI()
    {
        // The lose screen sequence is part of the end-of-match screens.
    }
}
