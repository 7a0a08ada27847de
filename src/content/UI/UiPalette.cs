/*
 * Keeps the screens' colours as static read-only values, created once and shared by whatever draws
 * with them. Labels, badges and icons read them directly, so an edit here reaches every user of
 * that field. Icon drawing copies them into pixels of sprites that are kept afterwards.
 */
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.UI;

/// <summary>The colours of the game's screens: bright faces, darker rims below them, bold outlined text.</summary>
public static class UiPalette
{
    public static readonly Color Text = Color.White;
    /// <summary>
    /// Serves two users: the outline of labels and the dark rim around the pointing-hand icon, so a
    /// change shows in both.
    /// </summary>
    public static readonly Color TextOutline = Color.Hex("#1B2440");
    public static readonly Color Dimmer = new(0.04f, 0.06f, 0.14f, 0.72f);

    public static readonly Color Panel = Color.Hex("#2F6FE4");
    public static readonly Color PanelRim = Color.Hex("#1C469E");
    public static readonly Color Row = Color.Hex("#FFFFFF");
    public static readonly Color RowRim = Color.Hex("#C9D4EA");
    public static readonly Color RowText = Color.Hex("#24304F");

    public static readonly Color Go = Color.Hex("#3BD65A");
    public static readonly Color GoRim = Color.Hex("#1F9237");
    public static readonly Color Reward = Color.Hex("#FF9F1C");
    public static readonly Color RewardRim = Color.Hex("#C46A00");
    public static readonly Color Danger = Color.Hex("#FF4D5E");
    public static readonly Color DangerRim = Color.Hex("#B3263A");
    public static readonly Color Neutral = Color.Hex("#8FA3C8");
    public static readonly Color NeutralRim = Color.Hex("#5D6F94");

    public static readonly Color Coin = Color.Hex("#FFC928");
    /// <summary>
    /// Colours both the coin's outer ring and the bar across its face, so it has to stand out from
    /// Coin.
    /// </summary>
    public static readonly Color CoinRim = Color.Hex("#D88A00");
    /// <summary>
    /// The 0.6 alpha keeps the scene partly visible through the pill behind an icon and its value.
    /// </summary>
    public static readonly Color Badge = new(0.08f, 0.12f, 0.26f, 0.6f);
    public static readonly Color Win = Color.Hex("#FFD43B");
    public static readonly Color Lose = Color.Hex("#FF6B6B");
    public static readonly Color BarBack = Color.Hex("#1A2A55");
    public static readonly Color BarFill = Color.Hex("#47E06B");
}
