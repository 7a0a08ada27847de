using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Bonkfest.Economy;

/// <summary>
/// The skin panel's big picture of the skin being looked at, with its name, and a lock over it
/// while that skin is still locked. The fighter on the level stands behind the panel's grid, so
/// this is where the player sees the skin change.
/// </summary>
public sealed class SkinPreview : Component
{
    /// <summary>One picture a skin, by skin number; set by the builder.</summary>
    public Sprite[] portraits = [];

    /// <summary>One name a skin, by skin number; set by the builder.</summary>
    public string[] names = [];

    public Image? picture;

    public Label? nameLabel;

    /// <summary>Shown over the picture while the skin is locked.</summary>
    public SceneObject? lockedMark;

    /// <summary>The skin shown now; -1 before the first.</summary>
    public int Shown { get; private set; } = -1;

    /// <summary>Shows skin <paramref name="skin"/>, with the lock when <paramref name="locked"/>.</summary>
    public void Show(int skin, bool locked)
    {
        Shown = skin;
        if (picture is not null && (uint)skin < (uint)portraits.Length)
        {
            picture.Sprite = portraits[skin];
        }

        if (nameLabel is not null)
        {
            string name = (uint)skin < (uint)names.Length ? names[skin] : "";
            nameLabel.Text = locked ? name + " - LOCKED" : name;
        }

        lockedMark?.SetActive(locked);
    }
}
