using Bonkfest.Platform.Rendering;

namespace Bonkfest;

/// <summary>
/// One character skin as the skin menu and the skin progress see it. Records are shared by
/// reference; their two flags change in memory during a run and are rebuilt from the stored
/// progress when the game starts.
/// </summary>
public sealed class MenuSkin
{
    /// <summary>Index into the player fighter's skin models and into every per-skin list.</summary>
    public int skinNumber;

    /// <summary>The skin is unlocked.</summary>
    public bool isSkinAvailable;

    /// <summary>The skin's card is the highlighted one.</summary>
    public bool isSeleceted;

    /// <summary>The picture on the skin's card.</summary>
    public Sprite? SkinTypeSprite;

    /// <summary>Authored price; nothing charges it.</summary>
    public int skinPrice;
}
