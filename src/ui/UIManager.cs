using System.Collections;
using System.Globalization;
using System.Numerics;
using Bonkfest;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Bonkfest.Platform.UI;
using Bonkfest.Services;
using Controllers;
using Powerup;

namespace Managers;

/// <summary>
/// Drives the screen-space UI of the game scene: which canvas shows around the start of a match,
/// the win and lose screens with their leaderboard, and the buttons of those screens (rewards paid
/// through rewarded ads, restart, next level, back to the menu). It lives with its scene; every
/// reload builds a fresh one.
/// </summary>
public sealed class UIManager : Component
{
    /// <summary>Colour of the player's own row on the leaderboard.</summary>
    public static readonly Color PlayerRowColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Game time between a screen opening and its no-thanks button showing.</summary>
    public const float NoThanksDelay = 1.5f;

    private static readonly WaitForSeconds s_noThanksWait = new(NoThanksDelay);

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

    // Leaderboard: one row per place, index = rank - 1, the three arrays indexed together.

    public SceneObject[] leaderBoardItems = [];

    public Label[] leaderBoardNicknames = [];

    public Image[] leaderBoardFlags = [];

    /// <summary>Full-screen dimmer behind end screens and popups; only its object is switched.</summary>
    public Image? backgroundOpacity;

    // Settings

    public Button? musicButton;

    public Button? soundButton;

    public Button? vibrationButton;

    // PowerupBar

    public SceneObject? powerupBar;

    public Image? powerupIcon;

    public RectTransform? powerupTimeProgress;

    public Sprite? powerupBarBoxIcon;

    public Sprite? powerupBarShieldIcon;

    public Sprite? powerupBarSpeedIcon;

    public Sprite? powerupInvisibility;

    // Coins

    /// <summary>Wallet balance on the HUD.</summary>
    public Label? walletBalance;

    /// <summary>Coin total shown on the win screens.</summary>
    public Label? winWalletBalance;

    /// <summary>Coin total shown on the lose screens.</summary>
    public Label? loseWalletBalance;

    // Other

    /// <summary>Top panel hidden while the settings popup is open.</summary>
    public SceneObject? upperPanel;

    public MenuUI? menuUi;

    /// <summary>Pauses the match on Escape, gamepad Start or a lost window focus, and shows the pause screen.</summary>
    public PauseMenu? pauseMenu;

    /// <summary>Pre-match booster panel: child 5 receives the menu's booster row, child 6 is its no-thanks button.</summary>
    public SceneObject? boosterSelectPanel;

    /// <summary>Booster prices by booster id; the current level's table once the first frame begins.</summary>
    public int[] powerUpPrices = [];

    /// <summary>The booster panel that a paid or ad-funded choice is handed to (authored, not public).</summary>
    public BoosterSelectPanel? boosterSelect;

    public Image? progressBarFill;

    public Image? levelTwo;

    public Image? levelTwoActive;

    public Image? levelThree;

    public Image? levelThreeActive;

    public Label? levelOneText;

    public Label? levelTwoText;

    public Label? levelThreeText;

    public Label? playerExpText;

    public Label? enemyExpText;

    public Label[] powerUpXPTexts = [];

    public Label[] powerUpPriceTexts = [];

    public Label[] powerUpFreeText = [];

    public Image[] powerUpPriceIcon = [];

    public Image[] powerUpAdIcon = [];

    /// <summary>Width of the power-up bar's fill in canvas units.</summary>
    public const float powerupBarWidth = 185f;

    private Wallet.OnBalanceChangedDelegate? _balanceChanged;
    private GameManager.OnWinDelegate? _openWin;
    private GameManager.OnLoseDelegate? _openLose;
    private Action? _riseAgainReward;
    private Action? _claimDoubleReward;
    private Action? _skinReward;
    private Action? _testBalanceReward;
    private Action? _restartContinuation;
    private Action? _nextLevelContinuation;
    private Color[]? _rowColors;

    // The settings as last set through the popup's toggles, which is also what is stored.
    private bool currentMusicState;
    private bool currentSoundState;
    private bool currentVibrationState;
    // A revive is granted once per offer, and the doubled coins are paid once per end of match,
    // however often their buttons are pressed while an ad loads or plays.
    private bool _reviveOffered;
    private bool _doublePaid;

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

    protected override void OnDisabled() => UnsubscribeFromMatch();

    protected override void OnDestroyed()
    {
        if (_balanceChanged is not null)
        {
            Wallet.OnBalanceChanged -= _balanceChanged;
        }
    }

    // ---- the start of a match ----------------------------------------------------------------

    // ---- the settings popup ------------------------------------------------------------------

    /// <summary>
    /// A press on one of the three settings toggles: the setting named by the button's object
    /// ("VibrationButton", "MusicButton" or "SoundButton") flips in the audio manager, the toggle shows
    /// the new state and the stored setting is written at once. Any other button changes nothing.
    /// </summary>
    public void SettingsToggle(Button button)
    {
        AudioManager? audio = AudioManager.Instance;
        if (button is null || audio == null)
        {
            return;
        }

        string name = button.SceneObject.Name;
        if (name == "VibrationButton")
        {
            currentVibrationState = audio.ToggleVibration();
            ChangeToggleStatus(button, currentVibrationState);
            Engine.Settings.SetInt("vibration", currentVibrationState ? 1 : 0);
        }

        if (name == "MusicButton")
        {
            currentMusicState = audio.ToggleTheme();
            ChangeToggleStatus(button, currentMusicState);
            Engine.Settings.SetInt("music", currentMusicState ? 1 : 0);
        }

        if (name == "SoundButton")
        {
            currentSoundState = audio.ToggleSound();
            ChangeToggleStatus(button, currentSoundState);
            Engine.Settings.SetInt("sound", currentSoundState ? 1 : 0);
        }
    }

    /// <summary>Shows <paramref name="popup"/> over the dimmer. The settings popup also hides the top panel, and over the main menu its child 1.</summary>
    public void OpenPopup(SceneObject popup) => SwitchPopup(popup, open: true);

    /// <summary>Hides <paramref name="popup"/> and the dimmer, undoing what <see cref="OpenPopup"/> hid.</summary>
    public void ClosePopup(SceneObject popup) => SwitchPopup(popup, open: false);

    // Nothing here tweens or touches the time scale: a match keeps running behind an open popup.
    private void SwitchPopup(SceneObject popup, bool open)
    {
        backgroundOpacity?.SceneObject.SetActive(open);
        popup.SetActive(open);
        if (popup.Name != "SettingsPopup")
        {
            return;
        }

        upperPanel?.SetActive(!open);
        if (menuCanvas is not null && menuCanvas.ActiveSelf && popup.Transform.ChildCount > 1)
        {
            popup.Transform.GetChild(1).SceneObject.SetActive(!open);
        }
    }

    /// <summary>Shows a settings toggle's state: child 0 is the "off" look, child 1 the "on" look.</summary>
    public void ChangeToggleStatus(Button? button, bool state)
    {
        if (button is null)
        {
            return;
        }

        Transform t = button.Transform;
        if (t.ChildCount > 0)
        {
            t.GetChild(0).SceneObject.SetActive(!state);
        }

        if (t.ChildCount > 1)
        {
            t.GetChild(1).SceneObject.SetActive(state);
        }
    }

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

    /// <summary>
    /// Offers the booster choice before a match: the menu's booster row moves into the pre-match
    /// panel, which shows from the second level on (the first level starts at once). Either way
    /// the panel's no-thanks button shows 1.5 s later.
    /// </summary>
    public void ActivateSelectBoosterPanel()
    {
        if (menuUi is not null)
        {
            menuUi.canvasFooterObject?.SetActive(false);
            foreach (SceneObject o in menuUi.canvasHeaderObjects)
            {
                o.SetActive(false);
            }

            if (menuUi.menuBoosters is not null && boosterSelectPanel is not null && boosterSelectPanel.Transform.ChildCount > 5)
            {
                menuUi.menuBoosters.Transform.SetParent(boosterSelectPanel.Transform.GetChild(5), worldPositionStays: false);
                RectTransform? row = menuUi.menuBoosters.GetComponent<RectTransform>();
                if (row is not null)
                {
                    row.AnchoredPosition = Vector2.Zero;
                }
            }
        }

        if (GameManager.Instance!._levelController!.currentLevel == 1)
        {
            GameManager.Instance.StartGame();
        }
        else
        {
            boosterSelectPanel?.SetActive(true);
        }

        RevealNoThanks(boosterSelectPanel, 6);
    }

    /// <summary>Buys the shield: with coins, or with a rewarded ad where it is free.</summary>
    public void ForceShield() => SelectBoosterWithAd((int)PowerupType.Shield);

    /// <summary>Buys the speed booster.</summary>
    public void ForceSpeed() => SelectBoosterWithAd((int)PowerupType.Speed);

    /// <summary>Buys the invisibility booster.</summary>
    public void ForceBooster() => SelectBoosterWithAd((int)PowerupType.Invisibility);

    // A price is paid out of the wallet and the booster chosen at once; a free booster is chosen
    // 1 s of game time after its rewarded ad has paid out. Without the coins or the reward nothing happens.
    private void SelectBoosterWithAd(int powerUpId)
    {
        if ((uint)powerUpId >= (uint)powerUpPrices.Length)
        {
            Engine.Log.Warning($"Booster {powerUpId} has no price on this level; it cannot be bought.", this);
            return;
        }

        if (PlayerHasBooster())
        {
            Engine.Log.Info($"The player already has a booster; booster {powerUpId} is not bought.", this);
            return;
        }

        int price = powerUpPrices[powerUpId];
        if (price != 0)
        {
            Wallet.Instance?.RemoveBalance(price, () => boosterSelect?.SelectBooster(powerUpId), null);
        }
        else
        {
            ShowRewarded(() => StartRoutine(DelayToAction(() => boosterSelect?.SelectBooster(powerUpId), 1f)));
        }
    }

    /// <summary>True when the player's fighter carries a booster that has not run out.</summary>
    public static bool PlayerHasBooster()
    {
        PlayerController? player = GameManager.Instance != null ? GameManager.Instance.myPlayer : null;
        return player != null && player.powerup != null;
    }

    /// <summary>Puts the chosen booster on the player's fighter, starts it and shows the power-up bar.</summary>
    public void SelectBoosterAndStart(PowerupType selectedBooster)
    {
        backgroundOpacity?.SceneObject.SetActive(false);
        selectBoosterCanvas?.SetActive(false);
        countdownCanvas?.SetActive(true);
        powerupBar?.SetActive(true);
        SetPowerupBarIcon(selectedBooster);

        PlayerController? player = GameManager.Instance != null ? GameManager.Instance.myPlayer : null;
        if (player == null)
        {
            Engine.Log.Error("There is no player fighter to give the booster to.", this);
            return;
        }

        player.SetBooster(selectedBooster);
        if (player.powerup != null)
        {
            player.powerup.OnEnablePowerup();
        }
    }

    private void SetPowerupBarIcon(PowerupType selectedBooster)
    {
        if (powerupIcon is null)
        {
            return;
        }

        Sprite? icon = selectedBooster switch
        {
            PowerupType.IncreasedForce => powerupBarBoxIcon,
            PowerupType.Shield => powerupBarShieldIcon,
            PowerupType.Speed => powerupBarSpeedIcon,
            PowerupType.Invisibility => powerupInvisibility,
            _ => powerupIcon.Sprite,
        };
        powerupIcon.Sprite = icon;
    }

    /// <summary>
    /// Draws the power-up bar for the spent fraction of the booster's run (0 full, 1 used up):
    /// the fill's right edge moves in over 0.9 s, and at the end the bar shrinks away over 1 s.
    /// </summary>
    public void SetPowerupTimer(float spendTimeRatio)
    {
        if (powerupTimeProgress is not null)
        {
            Vector2 offset = powerupTimeProgress.OffsetMax;
            powerupTimeProgress.TweenOffsetMax(new Vector2(-powerupBarWidth * spendTimeRatio, offset.Y), 0.9f);
        }

        if (MathF.Abs(spendTimeRatio - 1f) < 0.02f && powerupBar is not null)
        {
            powerupBar.Transform.TweenScale(0f, 1f);
        }
    }

    // ---- the end of a match ------------------------------------------------------------------

    private void OpenWinUI()
    {
        _reviveOffered = false;
        _doublePaid = false;
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance?.FadeOutTheme(true);
        backgroundOpacity?.SceneObject.SetActive(true);
        gameplayCanvas?.SetActive(false);
        firstTouchHint?.SetActive(false);

        SkinReward? skins = SkinRewardOfMatch();
        if (skins is null)
        {
            Engine.Log.Warning("The match manager has no skin reward; the win goes straight to the leaderboard.", this);
        }

        if (skins is null || skins.IsAllCharactersOpened())
        {
            OpenWinLeaderboard();
        }
        else
        {
            Engine.Log.Info("what ?");
            winNewSkinCanvas?.SetActive(true);
            skins.GiveSkinReward(0f);
        }

        if (winWalletBalance is not null)
        {
            winWalletBalance.Text = sessionBalanceText.Text;
        }

        if (winNewSkinCanvas is not null && winNewSkinCanvas.ActiveSelf && winNewSkinCanvas.Transform.ChildCount > 6)
        {
            StartRoutine(RevealNewSkinNoThanks(winNewSkinCanvas.Transform));
        }
    }

    // The new-skin screen's no-thanks shows 1.5 s after the screen opened, unless an unlock has
    // turned the screen to its reveal by then: the reveal hides it and offers its own way on.
    private static IEnumerator RevealNewSkinNoThanks(Transform screen)
    {
        yield return s_noThanksWait;
        if (!screen.GetChild(5).SceneObject.ActiveSelf)
        {
            screen.GetChild(6).SceneObject.SetActive(true);
        }
    }

    /// <summary>Leaves the new-skin screen for the win leaderboard.</summary>
    public void OpenWinLeaderboard()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        winNewSkinCanvas?.SetActive(false);
        winLeaderboardCanvas?.SetActive(true);
        SetPlayersToLeaderboard();
        RevealNoThanks(winLeaderboardCanvas, 3);
    }

    private void OpenLoseUI()
    {
        _reviveOffered = true;
        _doublePaid = false;
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance?.FadeOutTheme(false);
        backgroundOpacity?.SceneObject.SetActive(true);
        gameplayCanvas?.SetActive(false);
        firstTouchHint?.SetActive(false);
        lostRiseUpCanvas?.SetActive(true);
        if (loseWalletBalance is not null)
        {
            loseWalletBalance.Text = sessionBalanceText.Text;
        }

        RevealNoThanks(lostRiseUpCanvas, 2);
    }

    /// <summary>Leaves the revive offer: the fighters still standing take their places and the lose leaderboard shows.</summary>
    public void OpenLoseLeaderboard()
    {
        _reviveOffered = false;
        GameManager.Instance!.SimulateGameEnd();
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        lostRiseUpCanvas?.SetActive(false);
        loseLeaderboardCanvas?.SetActive(true);
        SetPlayersToLeaderboard();
        RevealNoThanks(loseLeaderboardCanvas, 2);
    }

    // Fills one row per fighter, by rank: the winner in the first row.
    private void SetPlayersToLeaderboard()
    {
        List<PlayerStats> roster = GameManager.Instance!.playerList;
        for (int i = 0; i < roster.Count; i++)
        {
            PlayerStats stats = roster[i];
            int r = stats.rank - 1;
            if ((uint)r >= (uint)leaderBoardItems.Length || r >= leaderBoardNicknames.Length || r >= leaderBoardFlags.Length)
            {
                Engine.Log.Warning($"{stats} has rank {stats.rank}, which has no leaderboard row of the {leaderBoardItems.Length}; it is not shown.", this);
                continue;
            }

            leaderBoardItems[r].SetActive(true);
            Label nickname = leaderBoardNicknames[r];
            nickname.Text = stats.playerDetails?.nickname ?? string.Empty;

            // The player is the first of the roster, whatever its tag says at the end (an
            // invisible player is tagged "Ghost"); every other row keeps its authored colour.
            _rowColors ??= Array.ConvertAll(leaderBoardNicknames, static l => l.Color);
            if (i == 0)
            {
                nickname.Text = "YOU";
                nickname.Color = PlayerRowColor;
            }
            else
            {
                nickname.Color = _rowColors[r];
            }

            leaderBoardFlags[r].Sprite = stats.playerDetails?.flag?.leaderboardFlag;
        }
    }

    // ---- reward buttons ----------------------------------------------------------------------

    /// <summary>Revives the player after an earned rewarded ad.</summary>
    public void RiseAgain()
    {
        if (_reviveOffered)
        {
            ShowRewarded(_riseAgainReward ??= RiseAgainRewarded);
        }
    }

    /// <summary>Credits the match coins a second time after an earned rewarded ad; once per end of match.</summary>
    public void ClaimDouble()
    {
        if (!_doublePaid)
        {
            ShowRewarded(_claimDoubleReward ??= ClaimDoubleRewarded);
        }
    }

    /// <summary>Adds 15 % skin progress after an earned rewarded ad.</summary>
    public void GetSkinReward() => ShowRewarded(_skinReward ??= SkinRewardRewarded);

    /// <summary>Credits 500 coins after an earned rewarded ad.</summary>
    public void TestAddBalance() => ShowRewarded(_testBalanceReward ??= TestBalanceRewarded);

    private void RiseAgainRewarded()
    {
        if (!_reviveOffered)
        {
            return;
        }

        _reviveOffered = false;
        Engine.Log.Info("rise again");
        Engine.FindFirst<PlayerController>()?.ResetPosition(true);

        gameplayCanvas?.SetActive(true);
        lostRiseUpCanvas?.SetActive(false);
        backgroundOpacity?.SceneObject.SetActive(false);
    }

    private void ClaimDoubleRewarded()
    {
        if (_doublePaid)
        {
            return;
        }

        _doublePaid = true;
        float amount = MatchPurse();
        Wallet.Instance?.AddBalance(amount);
        Engine.Log.Info("rewarded bu kadar :" + amount.ToString(CultureInfo.InvariantCulture));
    }

    private void SkinRewardRewarded() => SkinRewardOfMatch()?.GiveSkinReward(0.15f);

    private void TestBalanceRewarded() => Wallet.Instance?.AddBalance(500f);

    private void ShowRewarded(Action onReward)
    {
        if (AdManager.Instance == null)
        {
            Engine.Log.Error("There is no ad manager in the scene; the reward cannot be offered.", this);
            return;
        }

        AdManager.Instance.ShowRewardedAd(onReward, null);
    }

    // ---- leaving the end screen --------------------------------------------------------------

    /// <summary>After the interstitial step: credits the match coins and plays the same level again.</summary>
    public void RestartBattle() => ShowInterstitial(_restartContinuation ??= RestartAfterAd);

    /// <summary>After the interstitial step: credits the match coins, stores the next level and reloads.</summary>
    public void NextLevel() => ShowInterstitial(_nextLevelContinuation ??= NextLevelAfterAd);

    /// <summary>Back to the menu at once, without crediting the match coins.</summary>
    public void GoBackToMenu()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        PlayClick();
        UnsubscribeFromMatch();

        // The match manager survives scene loads; the menu starts with a fresh one.
        if (GameManager.Instance != null)
        {
            Engine.Destroy(GameManager.Instance.SceneObject);
        }

        // The game scene is build index 1, after the splash; a build without a splash has it first.
        Engine.Scenes.Load(Engine.Scenes.Count > 1 ? 1 : 0);
    }

    private void RestartAfterAd()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        PlayClick();
        Wallet.Instance?.AddBalance(MatchPurse());
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    private void NextLevelAfterAd()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        PlayClick();
        Wallet.Instance?.AddBalance(MatchPurse());
        GameManager.Instance?._levelController?.NextLevel();
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    private void ShowInterstitial(Action continuation)
    {
        if (AdManager.Instance == null)
        {
            // Without an ad manager there is no interstitial to wait for.
            continuation();
            return;
        }

        AdManager.Instance.ShowAd(continuation);
    }

    // ---- shared timed routines ---------------------------------------------------------------

    /// <summary>Shows <paramref name="noThanksButton"/> after 1.5 s of game time.</summary>
    public IEnumerator SetNoThanksButtonActive(SceneObject noThanksButton)
    {
        yield return s_noThanksWait;
        noThanksButton.SetActive(true);
    }

    // Runs the action once, after the given seconds of game time (frozen while the time scale is 0).
    private static IEnumerator DelayToAction(Action action, float duration)
    {
        yield return new WaitForSeconds(duration);
        action();
    }

    // ---- progress HUD and booster cards ------------------------------------------------------

    /// <summary>
    /// The level progress bar over the current stage of three levels: the fill, the stage's three
    /// level numbers, and the reached look of the markers of the levels already reached.
    /// </summary>
    public void UpdateLevelProgressBar()
    {
        int level = CurrentLevel();
        int position = (level - 1) % 3;
        int first = level - position;
        float fill = position * 0.25f;
        if (progressBarFill is not null)
        {
            progressBarFill.FillAmount = fill;
        }

        SetText(levelOneText, first);
        SetText(levelTwoText, first + 1);
        SetText(levelThreeText, first + 2);

        if (fill >= 0.25f)
        {
            levelTwo?.SceneObject.SetActive(false);
            levelTwoActive?.SceneObject.SetActive(true);
        }

        if (fill >= 0.5f)
        {
            levelThree?.SceneObject.SetActive(false);
            levelThreeActive?.SceneObject.SetActive(true);
            Engine.Log.Info("2. level bitti");
        }

        Engine.Log.Info("****" + fill.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the wallet's balance in the HUD label.</summary>
    public void UpdateWalletBalance()
    {
        if (walletBalance is not null && Wallet.Instance != null)
        {
            walletBalance.Text = Wallet.Instance.GetBalance().ToString(CultureInfo.InvariantCulture);
        }
    }

    // The XP values of the current level for the player and for the opponents.
    private void UpdateExpPanel()
    {
        Level? level = GameManager.Instance?._levelController?.currentLevelScript;
        if (level is null)
        {
            return;
        }

        if (playerExpText is not null)
        {
            playerExpText.Text = level.playerExpPoint.ToString(CultureInfo.InvariantCulture) + "XP";
        }

        if (enemyExpText is not null)
        {
            enemyExpText.Text = level.enemyExpPoint.ToString(CultureInfo.InvariantCulture) + "XP";
        }
    }

    // The level being played; a scene without a level controller counts as the first level.
    private static int CurrentLevel()
    {
        int level = GameManager.Instance?._levelController?.currentLevel ?? 1;
        return level < 1 ? 1 : level;
    }

    private static void SetText(Label? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    // The booster cards' XP and price labels from the level's tables; a free booster shows its
    // free label and ad icon instead of its price and coin.
    private void UpdatePowerUpStats()
    {
        Level? level = GameManager.Instance?._levelController?.currentLevelScript;
        if (level is null)
        {
            return;
        }

        for (int i = 0; i < powerUpXPTexts.Length && i < level.powerUpXPAmounts.Length; i++)
        {
            powerUpXPTexts[i].Text = "+" + level.powerUpXPAmounts[i].ToString(CultureInfo.InvariantCulture) + "XP";
        }

        for (int i = 0; i < powerUpPriceTexts.Length && i < level.powerUpPrice.Length; i++)
        {
            int price = level.powerUpPrice[i];
            powerUpPriceTexts[i].Text = price.ToString(CultureInfo.InvariantCulture);
            if (price == 0)
            {
                powerUpPriceTexts[i].SceneObject.SetActive(false);
                if (i < powerUpPriceIcon.Length)
                {
                    powerUpPriceIcon[i].SceneObject.SetActive(false);
                }

                if (i < powerUpFreeText.Length)
                {
                    powerUpFreeText[i].SceneObject.SetActive(true);
                }

                if (i < powerUpAdIcon.Length)
                {
                    powerUpAdIcon[i].SceneObject.SetActive(true);
                }
            }
        }
    }

    private void OnWalletBalanceChanged() => UpdateWalletBalance();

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

        StartRoutine(SetNoThanksButtonActive(screen.Transform.GetChild(childIndex).SceneObject));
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
