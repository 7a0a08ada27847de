using Bonkfest;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

/// <summary>
/// One card of the skin panel. Its looks are child objects switched on and off: locked, unlocked,
/// selected, and a frame around the card tapped last.
/// </summary>
public sealed class SkinCard : Component
{
    /// <summary>Frame around the tapped card, locked or not.</summary>
    public SceneObject? frame;

    /// <summary>The selected look.</summary>
    public SceneObject? selectedSkin;

    /// <summary>The unlocked look.</summary>
    public SceneObject? activeSkin;

    /// <summary>The locked look.</summary>
    public SceneObject? lockedSkin;

    /// <summary>The skin the card shows; set when the card is created.</summary>
    public MenuSkin? skinCardSO;

    /// <summary>Shows the skin's picture.</summary>
    public Image? activeBoxSprite;

    protected override void OnStart()
    {
        frame?.SetActive(false);
        if (activeBoxSprite is not null && skinCardSO is not null)
        {
            activeBoxSprite.Sprite = skinCardSO.SkinTypeSprite;
        }

        if (skinCardSO is not null && !skinCardSO.isSkinAvailable)
        {
            lockedSkin?.SetActive(true);
            selectedSkin?.SetActive(false);
            activeSkin?.SetActive(false);
        }
    }

    /// <summary>
    /// The card's tap: it becomes the highlighted card; an unlocked skin is also shown on the
    /// player's fighter and chosen. A locked card is only highlighted.
    /// </summary>
    public void SelectSkin()
    {
        MenuUI? menu = UIManager.Instance?.menuUi;
        menu?.SetUIStatusFalse();
        if (skinCardSO is null)
        {
            return;
        }

        skinCardSO.isSeleceted = true;
        frame?.SetActive(true);
        if (skinCardSO.isSkinAvailable)
        {
            menu?.SetCharacterToUI(skinCardSO.skinNumber);
            OpenSkinCard();
            menu?.Select();
        }

        menu?.UpdateGetNow();
    }

    /// <summary>Shows the selected look.</summary>
    public void OpenSkinCard()
    {
        selectedSkin?.SetActive(true);
        activeSkin?.SetActive(false);
        lockedSkin?.SetActive(false);
        if (skinCardSO is not null)
        {
            skinCardSO.isSeleceted = true;
        }
    }

    /// <summary>Shows the unlocked look, as when the skin has just been won.</summary>
    public void OnRewardSkinCard()
    {
        activeSkin?.SetActive(true);
        lockedSkin?.SetActive(false);
    }
}
