using System.Globalization;
using Bonkfest;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;
using Bonkfest.Platform.Tweening;
using Bonkfest.Platform.UI;
using Managers;

/// <summary>
/// Progress towards the next character skin, on the match manager's object. Every win adds the
/// share of the level just won (a span of the unlock-level list), a rewarded ad adds 15 %; a full
/// bar unlocks the next skin, turns its menu card to the unlocked look and reveals it on the
/// new-skin screen. The progress (as a whole percentage) and the next skin to unlock are stored.
/// A skin can also be unlocked out of turn (the skin menu's get-now reward): those are stored one
/// bit a skin under "unlockedSkins", and the progress skips them.
/// </summary>
public sealed class SkinReward : Component
{
    private const string ProgressKey = "progress";
    private const string NextCharKey = "nextCharToUnlock";
    private const string UnlockedKey = "unlockedSkins";

    // Skins past this number cannot be kept in the stored bit set.
    private const int MaxStoredSkins = 31;

    /// <summary>Seconds the new-skin screen's fill takes to reach its new value.</summary>
    public const float FillSeconds = 0.6f;

    /// <summary>Every skin, indexed by skin number; the same records as the skin menu's.</summary>
    public MenuSkin[] allSkinCards = [];

    /// <summary>The picture the new-skin screen shows for each skin once it is unlocked.</summary>
    public Sprite?[] unlockedSkinSprites = [];

    /// <summary>The fill of the new-skin screen.</summary>
    public Image? newCharacterImage;

    /// <summary>The percentage next to the fill.</summary>
    public Label? percentageText;

    /// <summary>Authored; nothing reads it.</summary>
    public float currentBonus;

    /// <summary>Skin number of the next skin to unlock; one past the last skin once all are unlocked.</summary>
    public int nextCharToUnlock;

    /// <summary>Skin number of the skin unlocked last.</summary>
    public int charUnlocked;

    /// <summary>Progress towards the next skin, 0 to 1 (above 1 only until the unlock).</summary>
    public float progress;

    // Skin number whose unlock waits for the running fill to end; -1 when none does.
    private int _unlockPending = -1;
    private Action? _reveal;

    // What the pending unlock calls once its fill has ended, and the fill's completion itself.
    private Action? _unlockDone;
    private Action? _finishPendingUnlock;

    // The unlock's log line of every skin, made when the scene starts.
    private string[] _unlockLines = [];

    // "0%" to "100%", made once, so a fill's text allocates nothing.
    private static string[]? s_percents;

    protected override void OnStart()
    {
        nextCharToUnlock = Engine.Settings.GetInt(NextCharKey, 0);
        progress = Engine.Settings.GetInt(ProgressKey, 0) / 100f;
        if (nextCharToUnlock == 0)
        {
            nextCharToUnlock = 1;
        }

        if (nextCharToUnlock < 0 || nextCharToUnlock > allSkinCards.Length)
        {
            int fixedValue = Math.Clamp(nextCharToUnlock, 1, Math.Max(1, allSkinCards.Length));
            Engine.Log.Warning($"Stored next skin to unlock {nextCharToUnlock} is not one of the {allSkinCards.Length} skins; using {fixedValue}.", this);
            nextCharToUnlock = fixedValue;
        }

        if (progress < 0f)
        {
            Engine.Log.Warning($"Stored skin progress {progress.ToString(CultureInfo.InvariantCulture)} is below zero; using 0.", this);
            progress = 0f;
        }

        SetAvailabilityOfKarts();
        SkipUnlocked();
        _unlockLines = new string[allSkinCards.Length];
        for (int i = 0; i < _unlockLines.Length; i++)
        {
            _unlockLines[i] = "skin unlocked for player" + i.ToString(CultureInfo.InvariantCulture);
        }

        // The new-skin screen opens on the progress reached so far, and fills from there.
        float shown = Math.Min(progress, 1f);
        if (newCharacterImage is not null)
        {
            newCharacterImage.FillAmount = shown;
        }

        if (percentageText is not null)
        {
            percentageText.Text = Percent(shown);
        }
    }

    /// <summary>True when every skin is unlocked.</summary>
    public bool IsAllCharactersOpened()
    {
        for (int i = 0; i < allSkinCards.Length; i++)
        {
            if (!allSkinCards[i].isSkinAvailable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// True when a bonus can still move the bar: a skin is left to unlock, the bar is not full and
    /// no unlock is waiting for its fill to end.
    /// </summary>
    public bool CanTakeBonus => _unlockPending < 0 && progress < 1f && nextCharToUnlock < allSkinCards.Length;

    /// <summary>
    /// True when skin <paramref name="skin"/> is unlocked by what is stored: the starting skin, every
    /// skin below the next one the progress unlocks, and every skin unlocked out of turn.
    /// </summary>
    public static bool IsStoredUnlocked(StoredSettings settings, int skin)
    {
        if (skin == 0)
        {
            return true;
        }

        int next = settings.GetInt(NextCharKey, 0);
        if (skin > 0 && skin < Math.Max(next, 1))
        {
            return true;
        }

        return skin > 0 && skin < MaxStoredSkins && (settings.GetInt(UnlockedKey, 0) & (1 << skin)) != 0;
    }

    /// <summary>
    /// Unlocks skin <paramref name="skin"/> for good, out of turn: its record and its menu card turn
    /// unlocked and the unlock is stored, so it holds after a restart. The progress then works
    /// towards the next skin still locked.
    /// </summary>
    public void UnlockForGood(int skin)
    {
        if ((uint)skin >= (uint)allSkinCards.Length)
        {
            Engine.Log.Warning($"Skin {skin} is not one of the {allSkinCards.Length} skins; nothing is unlocked.", this);
            return;
        }

        allSkinCards[skin].isSkinAvailable = true;
        if (skin >= MaxStoredSkins)
        {
            Engine.Log.Warning($"Skin {skin} cannot be stored as unlocked; it is unlocked until the game ends.", this);
        }
        else if (skin >= nextCharToUnlock)
        {
            Engine.Settings.SetInt(UnlockedKey, Engine.Settings.GetInt(UnlockedKey, 0) | (1 << skin));
        }

        Engine.Log.Info("skin unlocked for good: " + skin.ToString(CultureInfo.InvariantCulture), this);

        // A waiting unlock of the same skin still finishes its own way and then skips on.
        if (_unlockPending < 0)
        {
            SkipUnlocked();
        }
    }

    /// <summary>
    /// Adds <paramref name="bonus"/> to the progress (0 stands for the share of the level just won)
    /// and fills the new-skin screen's bar; a full bar unlocks the next skin when the fill ends.
    /// A reward that arrives while a full bar waits for its unlock, or when no skin is left to
    /// unlock, changes nothing.
    /// </summary>
    public void GiveSkinReward(float bonus)
    {
        if (_unlockPending >= 0)
        {
            Engine.Log.Info($"Skin {_unlockPending} is already being unlocked; the reward is not added.", this);
            return;
        }

        if (nextCharToUnlock >= allSkinCards.Length)
        {
            Engine.Log.Info("Every skin is unlocked; the reward is not added.", this);
            return;
        }

        int level = GameManager.Instance!._levelController!.currentLevel;
        (int lower, int upper) = Bounds(level);
        Engine.Log.Info("progress before:" + Text(progress));
        Engine.Log.Info("min level before:" + lower.ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("max level before:" + upper.ToString(CultureInfo.InvariantCulture));

        if (level == 1)
        {
            lower = 0;
            upper = 1;
        }
        else if (level >= 15)
        {
            lower = 15;
            upper = 20;
        }

        if (bonus == 0f)
        {
            bonus = 1f / (upper - lower);
        }

        progress += bonus;
        Engine.Log.Info("progress after:" + Text(progress));
        Engine.Log.Info("min level after:" + lower.ToString(CultureInfo.InvariantCulture));
        Engine.Log.Info("max level after:" + upper.ToString(CultureInfo.InvariantCulture));

        if (progress >= 1f)
        {
            UpdateSkinSprites(1f, nextCharToUnlock, _reveal ??= RevealNewSkin);
        }
        else
        {
            UpdateSkinSprites(progress, nextCharToUnlock, null);
            Engine.Log.Info("skin reward in progress !!");
        }

        Engine.Settings.SetInt(ProgressKey, (int)(progress * 100f));
    }

    /// <summary>
    /// The level span a win of <paramref name="level"/> is measured in: the last unlock level below
    /// it and the first above it (-1 and 0 when there is none).
    /// </summary>
    public static (int Lower, int Upper) Bounds(int level)
    {
        int lower = -1, upper = 0;
        foreach (int l in Bonkfest.Constants.skinUnlockLevels)
        {
            if (l < level)
            {
                lower = l;
            }
            else if (l > level)
            {
                upper = l;
                break;
            }
        }

        return (lower, upper);
    }

    private void UpdateSkinSprites(float targetAmount, int skinLevel, Action? onComplete)
    {
        if (targetAmount > 1f)
        {
            targetAmount = 1f;
        }

        bool unlocks = targetAmount >= 1f;
        if (unlocks)
        {
            _unlockPending = skinLevel;
            HideBonusOffer();
        }

        if (percentageText is not null)
        {
            percentageText.Text = Percent(targetAmount);
        }

        if (newCharacterImage is null)
        {
            if (unlocks)
            {
                FinishUnlock(skinLevel, onComplete);
            }

            return;
        }

        newCharacterImage.Engine.Service<TweenService>().KillTarget(newCharacterImage);
        Tween fill = newCharacterImage.TweenFillAmount(targetAmount, FillSeconds);
        if (unlocks)
        {
            _unlockDone = onComplete;
            fill.OnComplete(_finishPendingUnlock ??= FinishPendingUnlock);
        }
    }

    private void FinishPendingUnlock()
    {
        if (_unlockPending >= 0)
        {
            Action? done = _unlockDone;
            _unlockDone = null;
            FinishUnlock(_unlockPending, done);
        }
    }

    private void FinishUnlock(int skinLevel, Action? onComplete)
    {
        SceneObject? screen = UIManager.Instance != null ? UIManager.Instance.winNewSkinCanvas : null;
        if (screen is not null && screen.Transform.ChildCount > 6)
        {
            screen.Transform.GetChild(6).SceneObject.SetActive(false);
        }

        UnlockSkinForPlayer(skinLevel);
        _unlockPending = -1;
        onComplete?.Invoke();
    }

    private void UnlockSkinForPlayer(int skinNumber)
    {
        allSkinCards[skinNumber].isSkinAvailable = true;

        Transform? cards = UIManager.Instance?.menuUi?.skinsContainer;
        if (cards is not null && skinNumber < cards.ChildCount)
        {
            cards.GetChild(skinNumber).SceneObject.GetComponent<SkinCard>()?.OnRewardSkinCard();
        }

        progress = 0f;
        nextCharToUnlock = Math.Min(nextCharToUnlock + 1, allSkinCards.Length);
        while (nextCharToUnlock < allSkinCards.Length && allSkinCards[nextCharToUnlock].isSkinAvailable)
        {
            nextCharToUnlock++;
        }

        charUnlocked = skinNumber;
        Engine.Settings.SetInt(NextCharKey, nextCharToUnlock);
        Engine.Settings.SetInt(ProgressKey, 0);
        Engine.Log.Info(skinNumber < _unlockLines.Length ? _unlockLines[skinNumber] : "skin unlocked for player" + skinNumber.ToString(CultureInfo.InvariantCulture));
    }

    // The new-skin screen turns from the filling bar to the unlocked skin.
    private void RevealNewSkin()
    {
        Engine.Log.Info("skin reward !!");
        SceneObject? screen = UIManager.Instance != null ? UIManager.Instance.winNewSkinCanvas : null;
        if (screen is null || screen.Transform.ChildCount < 6)
        {
            return;
        }

        Transform t = screen.Transform;
        t.GetChild(3).SceneObject.SetActive(false);
        t.GetChild(4).SceneObject.SetActive(false);
        t.GetChild(5).SceneObject.SetActive(true);
        t.GetChild(1).SceneObject.SetActive(false);
        Image? picture = t.GetChild(2).SceneObject.GetComponent<Image>();
        if (picture is not null && charUnlocked < unlockedSkinSprites.Length)
        {
            picture.Sprite = unlockedSkinSprites[charUnlocked];
        }
    }

    // The new-skin screen's +15 % offer (its child 3) goes once the bar is full: a bonus then
    // changes nothing.
    private static void HideBonusOffer()
    {
        SceneObject? screen = UIManager.Instance != null ? UIManager.Instance.winNewSkinCanvas : null;
        if (screen is not null && screen.Transform.ChildCount > 3)
        {
            screen.Transform.GetChild(3).SceneObject.SetActive(false);
        }
    }

    // Skins from the next one to unlock on are locked and not highlighted, unless they were
    // unlocked out of turn; the ones below keep their authored (unlocked) flags.
    private void SetAvailabilityOfKarts()
    {
        int outOfTurn = Engine.Settings.GetInt(UnlockedKey, 0);
        for (int i = nextCharToUnlock; i < allSkinCards.Length; i++)
        {
            bool kept = i < MaxStoredSkins && (outOfTurn & (1 << i)) != 0;
            if (!kept)
            {
                allSkinCards[i].isSkinAvailable = false;
                allSkinCards[i].isSeleceted = false;
            }
        }
    }

    // The progress works towards the next skin that is still locked: skins unlocked out of turn
    // are passed over, and the stored number follows.
    private void SkipUnlocked()
    {
        int next = nextCharToUnlock;
        while (next < allSkinCards.Length && allSkinCards[next].isSkinAvailable)
        {
            next++;
        }

        if (next != nextCharToUnlock)
        {
            nextCharToUnlock = next;
            Engine.Settings.SetInt(NextCharKey, next);
        }
    }

    private static string Percent(float amount)
    {
        int percent = (int)(amount * 100f);
        if ((uint)percent > 100u)
        {
            return percent.ToString(CultureInfo.InvariantCulture) + "%";
        }

        if (s_percents is null)
        {
            var texts = new string[101];
            for (int i = 0; i < texts.Length; i++)
            {
                texts[i] = i.ToString(CultureInfo.InvariantCulture) + "%";
            }

            s_percents = texts;
        }

        return s_percents[percent];
    }

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
