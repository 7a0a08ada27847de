using Bonkfest.Platform;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Content;

/// <summary>Shows the portrait of the player's chosen skin in the image on its object whenever the object shows.</summary>
public sealed class ChosenSkinPortrait : Component
{
    protected override void OnEnabled()
    {
        Image? image = GetComponent<Image>();
        if (image is null)
        {
            return;
        }

        int skin = GameManager.Instance != null ? GameManager.Instance.currentCharacterSelection : 0;
        Sprite[] portraits = SkinCatalog.Portraits;
        image.Sprite = portraits[(uint)skin < (uint)portraits.Length ? skin : 0];
    }
}
