using Bonkfest.Content.Fighters;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Skins;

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

    // Drawn once for the program, on a worker from the start (see Prewarm) or on first use.
    private static readonly Lazy<(Sprite[] Portraits, Sprite[] Silhouettes, Sprite[] Shadows)> s_pictures = new(DrawAll, LazyThreadSafetyMode.ExecutionAndPublication);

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
    public static Sprite[] Portraits => s_pictures.Value.Portraits;

    /// <summary>Golden outlines by skin number: the part of the figure already filled.</summary>
    public static Sprite[] Silhouettes => s_pictures.Value.Silhouettes;

    /// <summary>Dark outlines by skin number: the locked figure.</summary>
    public static Sprite[] Shadows => s_pictures.Value.Shadows;

    /// <summary>Starts drawing the pictures on a worker, so the first scene that shows them need not wait for all of them.</summary>
    public static Task Prewarm() => Task.Run(static () => _ = s_pictures.Value);

    private static (Sprite[] Portraits, Sprite[] Silhouettes, Sprite[] Shadows) DrawAll()
    {
        SkinLook[] looks = SkinLooks.Player;
        var portraits = new Sprite[looks.Length];
        var silhouettes = new Sprite[looks.Length];
        var shadows = new Sprite[looks.Length];
        Color[] shades = [FilledShade, LockedShade];

        // Each skin's pictures are independent of the others'; the result is the same in any order.
        Parallel.For(0, looks.Length, i =>
        {
            (Sprite portrait, Sprite[] outlines) = SkinArt.Pictures(looks[i], shades);
            portraits[i] = portrait;
            silhouettes[i] = outlines[0];
            shadows[i] = outlines[1];
        });

        return (portraits, silhouettes, shadows);
    }
}
