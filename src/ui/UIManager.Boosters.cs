using System.Globalization;
using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Controllers;
using Powerup;

namespace Managers;

/// <summary>The booster choice before a match: the pre-match panel, the booster cards' labels and the purchases paid with coins or a rewarded ad.</summary>
public sealed partial class UIManager
{
    /// <summary>Pre-match booster panel: child 5 receives the menu's booster row, child 6 is its no-thanks button.</summary>
    public SceneObject? boosterSelectPanel;

    /// <summary>Booster prices by booster id; the current level's table once the first frame begins.</summary>
    public int[] powerUpPrices = [];

    /// <summary>The booster panel that a paid or ad-funded choice is handed to.</summary>
    public BoosterSelectPanel? boosterSelect;

    public Label[] powerUpXPTexts = [];

    public Label[] powerUpPriceTexts = [];

    public Label[] powerUpFreeText = [];

    public Image[] powerUpPriceIcon = [];

    public Image[] powerUpAdIcon = [];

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

    /// <summary>Buys the slap force: with the coins its card shows, or with a rewarded ad where it is free.</summary>
    public void ForceSlapForce() => SelectBoosterWithAd((int)PowerupType.IncreasedForce);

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
}
