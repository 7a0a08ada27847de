using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Economy;

/// <summary>Shows the portrait of the player's chosen skin in the image on its object whenever the object shows.</summary>
public sealed class ChosenSkinPortrait : Component
{
    /// <summary>One portrait a skin, by skin index; set by the builder.</summary>
    public Sprite[] portraits = [];

    protected override void OnEnabled()
    {
        Image? image = GetComponent<Image>();
        if (image is null || portraits.Length == 0)
        {
            return;
        }

        int skin = GameManager.Instance != null ? GameManager.Instance.currentCharacterSelection : 0;
        image.Sprite = portraits[(uint)skin < (uint)portraits.Length ? skin : 0];
    }
}
