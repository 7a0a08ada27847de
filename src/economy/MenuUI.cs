using System.Globalization;
using Bonkfest;
using Bonkfest.Economy;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Controllers;

namespace Managers;

/// <summary>
/// The main menu over the level: the level and coin labels, and the skin panel with one card per
/// skin. A tapped unlocked card dresses the player's fighter, who already stands on the level, and
/// becomes the chosen skin (stored under "skin"); leaving the panel undoes a preview that was not
/// chosen. Next and previous step through the skins and stop at the first and the last; the panel's
/// preview shows the skin being looked at. Get-now unlocks the highlighted locked skin for good
/// after a rewarded ad and makes it the chosen one. On the first level, which starts by itself, the
/// menu shows neither the start button nor the booster cards.
/// </summary>
public sealed class MenuUI : Component
{
    private const string SkinKey = "skin";

    /// <summary>Main-menu items hidden while the skin panel is open.</summary>
    public SceneObject[] mainMenuItems = [];

    public SceneObject? skinsPanel;

    /// <summary>The stored skin read at menu start.</summary>
    public int currentSelection;

    /// <summary>The skin shown on the player's fighter.</summary>
    public int selectedSelection;

    private int myLevel;

    public Label? levelText;

    public Label? coinText;

    /// <summary>The card template; carries a <see cref="SkinCard"/>.</summary>
    public ObjectTemplate? skinObject;

    /// <summary>The cards' parent; its children are the cards in skin order.</summary>
    public Transform? skinsContainer;

    private SceneObject? addedRow;

    private List<SceneObject> skinsList = new();

    /// <summary>Every skin in skin-number order; the same records as the skin progress's.</summary>
    public MenuSkin[] menuSkinSOArray = [];

    /// <summary>The menu's row of booster cards, lent to the booster panel before a match.</summary>
    public SceneObject? menuBoosters;

    public SceneObject? canvasFooterObject;

    public SceneObject[] canvasHeaderObjects = [];

    /// <summary>The controls of <see cref="NextSkin"/> and <see cref="PreviousSkin"/>; disabled at the ends.</summary>
    public Button? nextSkinButton;

    public Button? previousSkinButton;

    /// <summary>The get-now control; it shows only while a locked card is highlighted.</summary>
    public SceneObject? getNowButton;

    /// <summary>The start control; the first level starts by itself and does without it.</summary>
    public SceneObject? tapToPlayButton;

    /// <summary>The skin panel's picture of the skin being looked at.</summary>
    public SkinPreview? skinPreview;

    private Action? _getNowReward;

    protected override void OnCreate() => skinsList = new List<SceneObject>();

    protected override void OnStart()
    {
        currentSelection = StoredSkin();
        SetCharacterToUI(currentSelection);

        myLevel = Engine.Settings.GetInt("level", 0);
        if (myLevel <= 0)
        {
            myLevel = 1;
        }

        if (levelText is not null)
        {
            levelText.Text = "LEVEL" + myLevel.ToString(CultureInfo.InvariantCulture);
        }

        if (myLevel == 1)
        {
            HideWhatTheFirstLevelCannotUse();
        }

        bool anyHighlighted = false;
        foreach (MenuSkin record in menuSkinSOArray)
        {
            if (skinObject is null || skinsContainer is null)
            {
                break;
            }

            addedRow = Engine.Instantiate(skinObject, skinsContainer);
            SkinCard? card = addedRow.GetComponent<SkinCard>();
            if (card is not null)
            {
                card.skinCardSO = record;
            }

            skinsList.Add(addedRow);
            if (record.isSeleceted && card is not null)
            {
                anyHighlighted = true;
                card.SelectSkin();
            }
        }

        // A fresh run has no highlighted card: the chosen skin's card shows its selected look.
        if (!anyHighlighted && currentSelection < skinsList.Count && menuSkinSOArray[currentSelection].isSkinAvailable)
        {
            skinsList[currentSelection].GetComponent<SkinCard>()?.OpenSkinCard();
        }

        if (coinText is not null && Wallet.Instance != null)
        {
            coinText.Text = Wallet.Instance.GetBalance().ToString(CultureInfo.InvariantCulture);
        }

        UpdateSkinArrows();
        UpdateGetNow();
    }

    // The first level starts a second after the menu shows, without a booster: the start button
    // and the booster cards would only flash, so they stay hidden (and stay so when the skin panel
    // closes).
    private void HideWhatTheFirstLevelCannotUse()
    {
        tapToPlayButton?.SetActive(false);
        menuBoosters?.SetActive(false);
        mainMenuItems = Array.FindAll(mainMenuItems, o => o != tapToPlayButton && o != menuBoosters);
    }

    // The menu hides when a match starts (on the first level it starts by itself): a skin panel
    // left open closes, and a preview that was not chosen comes off the fighter.
    protected override void OnDisabled()
    {
        if (skinsPanel is not null && skinsPanel.ActiveSelf && GameManager.Instance != null && GameManager.Instance.myPlayer != null)
        {
            BackToMainMenu();
        }
    }

    public void OpenSkinPanel()
    {
        foreach (SceneObject item in mainMenuItems)
        {
            item.SetActive(false);
        }

        skinsPanel?.SetActive(true);
    }

    /// <summary>Closes the skin panel; a previewed skin that was not chosen is taken off the fighter.</summary>
    public void BackToMainMenu()
    {
        int chosen = GameManager.Instance != null ? GameManager.Instance.currentCharacterSelection : 0;
        if (chosen != selectedSelection)
        {
            SetCharacterToUI(chosen);
        }

        skinsPanel?.SetActive(false);
        foreach (SceneObject item in mainMenuItems)
        {
            item.SetActive(true);
        }
    }

    /// <summary>Dresses the player's fighter in skin <paramref name="order"/>.</summary>
    public void SetCharacterToUI(int order)
    {
        PlayerController? player = GameManager.Instance != null ? GameManager.Instance.myPlayer : null;
        if (player == null)
        {
            Engine.Log.Warning($"There is no player fighter to show skin {order} on.", this);
            return;
        }

        SceneObject[] models = player.playerSkins;
        if ((uint)order >= (uint)models.Length)
        {
            Engine.Log.Warning($"Skin {order} is not one of the fighter's {models.Length} skins; it is not shown.", this);
            return;
        }

        foreach (SceneObject model in models)
        {
            if (model.ActiveSelf)
            {
                model.SetActive(false);
            }
        }

        models[order].SetActive(true);
        selectedSelection = order;
        UpdateSkinArrows();
        skinPreview?.Show(order, (uint)order < (uint)menuSkinSOArray.Length && !menuSkinSOArray[order].isSkinAvailable);
    }

    public void NextSkin()
    {
        if (selectedSelection + 1 < SkinCount)
        {
            SetCharacterToUI(selectedSelection + 1);
        }
    }

    public void PreviousSkin()
    {
        if (selectedSelection > 0)
        {
            SetCharacterToUI(selectedSelection - 1);
        }
    }

    /// <summary>Makes the skin shown on the fighter the chosen one and stores it; a locked skin cannot be chosen.</summary>
    public void Select()
    {
        if ((uint)selectedSelection < (uint)menuSkinSOArray.Length && !menuSkinSOArray[selectedSelection].isSkinAvailable)
        {
            Engine.Log.Warning($"Skin {selectedSelection} is locked; it is not chosen.", this);
            return;
        }

        if (GameManager.Instance != null)
        {
            GameManager.Instance.currentCharacterSelection = selectedSelection;
        }

        Engine.Settings.SetInt(SkinKey, selectedSelection);
    }

    /// <summary>Clears every card's highlight and selected look.</summary>
    public void SetUIStatusFalse()
    {
        foreach (SceneObject o in skinsList)
        {
            SkinCard? card = o.GetComponent<SkinCard>();
            if (card is null)
            {
                continue;
            }

            card.selectedSkin?.SetActive(false);
            card.frame?.SetActive(false);
            if (card.skinCardSO is not null)
            {
                if (card.skinCardSO.isSkinAvailable)
                {
                    card.activeSkin?.SetActive(true);
                }

                card.skinCardSO.isSeleceted = false;
            }
        }
    }

    /// <summary>
    /// Offers the highlighted locked skin for a rewarded ad. Once the reward is earned the skin is
    /// unlocked for good (stored) and becomes the chosen skin; without the reward nothing changes.
    /// </summary>
    public void GetNowButtonLogic()
    {
        if (HighlightedLockedCard() is null)
        {
            Engine.Log.Info("No locked skin is highlighted; get-now offers nothing.", this);
            return;
        }

        if (AdManager.Instance == null)
        {
            Engine.Log.Error("There is no ad manager in the scene; the skin cannot be offered.", this);
            return;
        }

        AdManager.Instance.ShowRewardedAd(_getNowReward ??= GetNowRewarded, null);
    }

    // The reward of get-now: the card highlighted now (the one the ad was watched for, as the panel
    // takes no taps while an ad shows) is unlocked for good, worn and chosen.
    private void GetNowRewarded()
    {
        SkinCard? card = HighlightedLockedCard();
        if (card?.skinCardSO is not MenuSkin record)
        {
            return;
        }

        SkinReward? progress = GameManager.Instance != null ? GameManager.Instance.GetComponent<SkinReward>() : null;
        if (progress != null)
        {
            progress.UnlockForGood(record.skinNumber);
        }
        else
        {
            record.isSkinAvailable = true;
        }

        card.OnRewardSkinCard();
        card.SelectSkin();
    }

    private SkinCard? HighlightedLockedCard()
    {
        foreach (SceneObject o in skinsList)
        {
            SkinCard? card = o.GetComponent<SkinCard>();
            MenuSkin? record = card?.skinCardSO;
            if (record is not null && record.isSeleceted && !record.isSkinAvailable)
            {
                return card;
            }
        }

        return null;
    }

    /// <summary>Shows the get-now control only while a locked card is highlighted.</summary>
    public void UpdateGetNow() => getNowButton?.SetActive(HighlightedLockedCard() is not null);

    private int SkinCount
    {
        get
        {
            PlayerController? player = GameManager.Instance != null ? GameManager.Instance.myPlayer : null;
            int models = player != null ? player.playerSkins.Length : 0;
            return menuSkinSOArray.Length > 0 ? Math.Min(models, menuSkinSOArray.Length) : models;
        }
    }

    private void UpdateSkinArrows()
    {
        if (previousSkinButton is not null)
        {
            previousSkinButton.Interactable = selectedSelection > 0;
        }

        if (nextSkinButton is not null)
        {
            nextSkinButton.Interactable = selectedSelection + 1 < SkinCount;
        }
    }

    // The skin the match manager chose at spawn, from the stored one (a stored skin that is locked
    // or has no model falls back there, with a warning), so menu, fighter and portraits agree.
    // Without a manager the stored skin is checked against the fighter's models here.
    private int StoredSkin()
    {
        if (GameManager.Instance != null && GameManager.Instance.myPlayer != null)
        {
            return GameManager.Instance.currentCharacterSelection;
        }

        int n = Engine.Settings.GetInt(SkinKey, 0);
        if (n < 0 || (n > 0 && n >= SkinCount))
        {
            Engine.Log.Warning($"Stored skin {n} is not one of the {SkinCount} skins; showing skin 0.", this);
            return 0;
        }

        return n;
    }
}
