/*
 * Holds the tables that decide how each fighter is painted and what it wears. Values are
 * positional, as SkinLook declares them: name, skin, shirt, trousers, shoes, hands, trim, then the
 * accessories. Swapping two colours still compiles and merely paints the wrong part.
 * FighterTemplates.Skins turns each row into one skin object and parses the strings with
 * Color.Hex, while FighterTemplates.Players also takes template names from the Player table. Row
 * order therefore fixes which index shows which look, and Player must keep at least SkinCount
 * rows, now 12.
 */
namespace Bonkfest.Content.Fighters;

/// <summary>The colour schemes and accessories of the fighters' skins.</summary>
public static class SkinLooks
{
    /// <summary>
    /// Same value as the default skin colour in BodyMaterials. Rows that repeat the skin tone in
    /// the hands column, such as Cool, give the fighter bare-looking hands.
    /// </summary>
    private const string Peach = "#FFD1A8";
    /// <summary>
    /// Serves the skin and hands columns; Viking uses it for hands over a Peach skin, so a change
    /// here reaches beyond the Tan fighters.
    /// </summary>
    private const string Tan = "#E0A878";
    /// <summary>
    /// Also fills both skin and hands, as in Punk, Tangerine and Olive.
    /// </summary>
    private const string Brown = "#A8693F";
    /// <summary>
    /// A clothing shade, separate from the #22223B that Skins gives to accessories. Some rows spell
    /// #2B2D42 out, such as the trousers of Tangerine, and would not follow a change made here.
    /// </summary>
    private const string Dark = "#2B2D42";
    /// <summary>
    /// Used for clothes, shoes and hands. Trim colours are written as literals, so a white trim
    /// like the one in Blue stays as it is if this changes.
    /// </summary>
    private const string White = "#FFFFFF";

    /// <summary>The player's skins, one per player template and skin menu entry.</summary>
    public static readonly SkinLook[] Player =
    [
        new("Classic", Peach, "#FF5A5F", "#3A5BA0", Dark, White, "#FFD23F", Accessory.Cap),
        new("Royal", Tan, "#7F7CFF", Dark, Dark, White, "#FFD23F", Accessory.Crown, Accessory.Cape),
        new("Cool", Peach, "#00C2D1", "#1F3B57", White, Peach, "#FF5A5F", Accessory.Glasses),
        new("Ninja", Tan, Dark, Dark, Dark, Dark, "#FF3B3B", Accessory.Headband, Accessory.Belt),
        new("Party", Brown, "#F15BB5", "#7F7CFF", White, White, "#FFD23F", Accessory.PartyHat),
        new("Viking", Peach, "#8D5A3B", "#5E4B3C", Dark, Tan, "#D8D8D8", Accessory.Horns, Accessory.Belt),
        new("Gent", Tan, White, Dark, Dark, White, "#FF5A5F", Accessory.TopHat, Accessory.Glasses),
        new("Bunny", Peach, "#FFB3D9", White, "#FF8FC7", White, "#FF8FC7", Accessory.BunnyEars),
        new("Punk", Brown, "#1B1B1B", "#3A3A3A", "#9BE564", Brown, "#9BE564", Accessory.Mohawk, Accessory.Glasses),
        new("Angel", Peach, White, "#E8F1FF", White, White, "#FFE14D", Accessory.Halo, Accessory.Cape),
        new("Winter", Tan, "#4DA8FF", "#2B4C7E", "#FF5A5F", "#FF5A5F", "#FF5A5F", Accessory.Beanie),
        new("Champion", Brown, "#FFD23F", "#FF8C42", Dark, "#FF8C42", "#FFB000", Accessory.Crown, Accessory.Belt),
    ];

    /// <summary>The skins of the quick opponents.</summary>
    public static readonly SkinLook[] Brawler =
    [
        new("Blue", Peach, "#4DA8FF", Dark, Dark, Peach, "#FFFFFF", Accessory.Headband),
        new("Lime", Tan, "#9BE564", "#3B5249", Dark, Tan, "#2B2D42", Accessory.Cap),
        new("Violet", Peach, "#B388EB", "#5E4B3C", Dark, White, "#FFD23F", Accessory.PartyHat),
        new("Tangerine", Brown, "#FF8C42", "#2B2D42", White, Brown, "#2B2D42", Accessory.Glasses),
        new("Forest", Tan, "#2E9E5B", "#1E3A2B", "#5E3B1E", "#F5E6C8", "#F5E6C8", Accessory.Cap, Accessory.Belt),
        new("Rose", Peach, "#FF6B9A", "#FFFFFF", "#FF6B9A", White, "#FFFFFF", Accessory.Bow),
        new("Sky", Brown, "#8FD3FF", "#3A5BA0", White, White, "#FF5A5F", Accessory.Beanie),
        new("Sand", Tan, "#E9C46A", "#8D5A3B", Dark, Tan, "#8D5A3B", Accessory.Headband),
        new("Mint", Peach, "#7FE0C3", "#2B2D42", Dark, Peach, "#2B2D42", Accessory.Glasses, Accessory.Cap),
        new("Cherry", Brown, "#E63946", "#1D3557", White, White, "#F1FAEE", Accessory.Horns),
        new("Grape", Tan, "#6A3FB5", "#2B2D42", "#FFD23F", "#FFD23F", "#111111", Accessory.TopHat),
        new("Pumpkin", Peach, "#FF7A00", "#4A2C0F", Dark, "#4A2C0F", "#FFFFFF", Accessory.Horns, Accessory.Belt),
    ];

    /// <summary>The skins of the heavy opponents.</summary>
    public static readonly SkinLook[] Bruiser =
    [
        new("Steel", Tan, "#8D99AE", Dark, Dark, Dark, "#EF233C", Accessory.Headband),
        new("Olive", Brown, "#6B8E23", "#3B3B1F", Dark, Brown, "#FFD23F", Accessory.Cap),
        new("Teal", Peach, "#1B998B", Dark, White, White, "#FFFFFF", Accessory.Beanie),
        new("Brick", Tan, "#B5473A", "#3D2B1F", Dark, Tan, "#111111", Accessory.Glasses, Accessory.Belt),
        new("Emerald", Peach, "#00B36B", "#0B3D2E", White, White, "#FFD23F", Accessory.Crown),
        new("Plum", Brown, "#8E4585", "#2B2D42", "#FFB3D9", "#FFB3D9", "#FFB3D9", Accessory.Bow, Accessory.Cape),
        new("Ice", Peach, "#D6F0FF", "#5A7D9A", "#5A7D9A", White, "#4DA8FF", Accessory.Beanie, Accessory.Glasses),
        new("Mustard", Tan, "#E1AD01", "#4A3B00", Dark, Tan, "#2B2D42", Accessory.TopHat),
        new("Coral", Peach, "#FF7F50", "#264653", White, Peach, "#264653", Accessory.PartyHat),
        new("Night", Brown, "#1D3557", "#111827", "#E63946", "#E63946", "#E63946", Accessory.Mohawk),
        new("Magenta", Tan, "#D0006F", "#2B2D42", "#FFFFFF", "#FFFFFF", "#FFFFFF", Accessory.BunnyEars),
        new("Gold", Peach, "#FFC300", "#7A4E00", Dark, "#7A4E00", "#FF5A5F", Accessory.Horns, Accessory.Cape),
    ];
}
