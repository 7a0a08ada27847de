using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Economy;

/// <summary>
/// On the new-skin screen: whenever the screen opens, its figure (child 1, dark) and the fill over
/// it (child 2) take the outline of the next skin to unlock.
/// </summary>
public sealed class NewSkinTeaser : Component
{
    /// <summary>Each skin's dark outline and its fill, by skin index; set by the builder.</summary>
    public Sprite[] shadows = [];
    public Sprite[] silhouettes = [];

    protected override void OnEnabled()
    {
        SkinReward? skins = GameManager.Instance != null ? GameManager.Instance.GetComponent<SkinReward>() : null;
        int next = skins != null ? skins.nextCharToUnlock : 1;
        if ((uint)next >= (uint)shadows.Length || (uint)next >= (uint)silhouettes.Length || Transform.ChildCount < 3)
        {
            return;
        }

        Image? shadow = Transform.GetChild(1).SceneObject.GetComponent<Image>();
        Image? fill = Transform.GetChild(2).SceneObject.GetComponent<Image>();
        if (shadow is not null)
        {
            shadow.Sprite = shadows[next];
        }

        if (fill is not null)
        {
            fill.Sprite = silhouettes[next];
        }
    }
}
