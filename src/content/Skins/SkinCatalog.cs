using Bonkfest.Platform;

namespace Bonkfest.Content;

/// <summary>
/// The skin records of the player's skins for the life of the program (one engine), shared by the
/// skin menu and the skin progress of every scene load, with their pictures. Every record is
/// authored unlocked: the skin progress locks the ones from the next skin to unlock on, since the
/// stored progress keeps only how many skins are unlocked.
/// </summary>
public sealed class SkinCatalog : EngineService
{
    /// <summary>Colour of the locked look and of the part of the new-skin screen's figure still to fill.</summary>
    public static readonly Color LockedShade = Color.Hex("#171D33");

    /// <summary>Colour of the part of the new-skin screen's figure already filled.</summary>
    public static readonly Color FilledShade = Color.Hex("#FFD43B");

    private static Sprite[]? s_portraits;
    private static Sprite[]? s_silhouettes;
    private static Sprite[]? s_shadows;

    public SkinCatalog(Engine engine)
        : base(engine)
    {
        Records = new MenuSkin[SkinLooks.Player.Length];
        for (int i = 0; i < Records.Length; i++)
        {
            Records[i] = new MenuSkin
            {
                skinNumber = i,
                isSkinAvailable = true,
                SkinTypeSprite = Portraits[i],
                skinPrice = 500 * i,
            };
        }
    }

    /// <summary>The records, by skin number.</summary>
    public MenuSkin[] Records { get; }

    /// <summary>Full-colour pictures by skin number.</summary>
    public static Sprite[] Portraits => s_portraits ??= Array.ConvertAll(SkinLooks.Player, SkinArt.Portrait);

    /// <summary>Golden outlines by skin number: the part of the figure already filled.</summary>
    public static Sprite[] Silhouettes => s_silhouettes ??= Array.ConvertAll(SkinLooks.Player, static l => SkinArt.Silhouette(l, FilledShade));

    /// <summary>Dark outlines by skin number: the locked figure.</summary>
    public static Sprite[] Shadows => s_shadows ??= Array.ConvertAll(SkinLooks.Player, static l => SkinArt.Silhouette(l, LockedShade));
}
