using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.Services;
using Managers;
using Powerup;

/// <summary>
/// The booster cards. As the menu's row (<see cref="isBoosterSelectInMenu"/>) a choice marks its
/// card, puts the booster on the player's fighter and starts the match at once; as a stand-alone
/// panel a choice only marks the card and the confirm button starts the match with it.
/// </summary>
public sealed class BoosterSelectPanel : Component
{
    public bool isBoosterSelectInMenu;

    // Elements: the selected and unselected look of each card.
    public SceneObject? forceActive;
    public SceneObject? speedActive;
    public SceneObject? shieldActive;
    public SceneObject? invisibilityActive;
    public SceneObject? forceNonActive;
    public SceneObject? speedNonActive;
    public SceneObject? shieldNonActive;
    public SceneObject? invisibilityNonActive;
    public Button? selectButton;

    private PowerupType _selectedBooster;

    protected override void OnStart()
    {
        if (!isBoosterSelectInMenu && selectButton is not null)
        {
            selectButton.Interactable = false;
        }
    }

    /// <summary>Chooses booster <paramref name="selectedBooster"/> (a <see cref="PowerupType"/> value).</summary>
    public void SelectBooster(int selectedBooster)
    {
        // One booster a match: a choice that lands after another one (a free booster's reward
        // arriving after a bought one) is not given as well.
        if (UIManager.PlayerHasBooster())
        {
            Engine.Log.Info($"The player already has a booster; booster {selectedBooster} is not given.", this);
            return;
        }

        Engine.Service<GameServices>().Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance?.PlayOneShot(AudioManager.Instance.clickSound);
        if (!isBoosterSelectInMenu && selectButton is not null)
        {
            selectButton.Interactable = true;
        }

        CloseAll();
        var type = (PowerupType)selectedBooster;
        Engine.Log.Info("selected " + type);
        switch (type)
        {
            case PowerupType.IncreasedForce:
                Mark("force aç", forceActive, forceNonActive);
                break;
            case PowerupType.Shield:
                Mark("shield aç", shieldActive, shieldNonActive);
                break;
            case PowerupType.Speed:
                Mark("speed aç", speedActive, speedNonActive);
                break;
            case PowerupType.Invisibility:
                Mark("invis aç", invisibilityActive, invisibilityNonActive);
                break;
        }

        _selectedBooster = type;
        if (isBoosterSelectInMenu)
        {
            Select();
            GameManager.Instance?.StartGame();
        }

        SceneObject? panel = UIManager.Instance != null ? UIManager.Instance.boosterSelectPanel : null;
        if (panel is not null && panel.ActiveSelf)
        {
            panel.SetActive(false);
        }
    }

    /// <summary>Starts the match with the booster chosen last.</summary>
    public void Select()
    {
        Engine.Service<GameServices>().Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance?.PlayOneShot(AudioManager.Instance.clickSound);
        UIManager.Instance?.SelectBoosterAndStart(_selectedBooster);
    }

    private void Mark(string log, SceneObject? active, SceneObject? nonActive)
    {
        Engine.Log.Info(log);
        active?.SetActive(true);
        if (isBoosterSelectInMenu)
        {
            nonActive?.SetActive(false);
        }
    }

    private void CloseAll()
    {
        forceActive?.SetActive(false);
        speedActive?.SetActive(false);
        shieldActive?.SetActive(false);
        invisibilityActive?.SetActive(false);
        if (isBoosterSelectInMenu)
        {
            forceNonActive?.SetActive(true);
            speedNonActive?.SetActive(true);
            shieldNonActive?.SetActive(true);
            invisibilityNonActive?.SetActive(true);
        }
    }
}
