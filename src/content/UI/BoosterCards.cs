using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;
using Powerup;

namespace Bonkfest.Content.UI;

/// <summary>
/// The menu's row of four booster cards (slap force, shield, speed, invisibility), which moves
/// into the pre-match panel when it opens. Each card shows its XP, its icon, and its price with a
/// coin or, where it is free, "FREE" with the rewarded-ad mark; a tap buys it.
/// </summary>
public static class BoosterCards
{
    public static readonly Vector2 CardSize = new(100f, 130f);
    private const float Gap = 12f;

    private static readonly Color Face = Color.Hex("#FFFFFF");
    private static readonly Color Rim = Color.Hex("#C9D4EA");
    private static readonly Color Chosen = Color.Hex("#47E06B");

    public static SceneObject Row(Engine engine, Transform parent, UIManager ui)
    {
        float width = 4 * CardSize.X + 3 * Gap;
        SceneObject row = UiKit.Node(engine, "MenuBoosters", parent, UiKit.Bottom, new Vector2(0f, 332f), new Vector2(width, CardSize.Y));
        BoosterSelectPanel panel = row.AddComponent<BoosterSelectPanel>();
        panel.isBoosterSelectInMenu = true;
        ui.boosterSelect = panel;

        ui.powerUpXPTexts = new Label[4];
        ui.powerUpPriceTexts = new Label[4];
        ui.powerUpPriceIcon = new Image[4];
        ui.powerUpFreeText = new Label[4];
        ui.powerUpAdIcon = new Image[4];
        // Every card is paid as its label says: coins, or a rewarded ad where the price is 0.
        Action[] buy = [ui.ForceSlapForce, ui.ForceShield, ui.ForceSpeed, ui.ForceBooster];
        string[] names = ["Force", "Shield", "Speed", "Invisibility"];
        for (int i = 0; i < 4; i++)
        {
            float x = -width * 0.5f + CardSize.X * 0.5f + i * (CardSize.X + Gap);
            (SceneObject active, SceneObject nonActive) = Card(engine, row.Transform, names[i] + "Card", x, i, buy[i], ui);
            switch ((PowerupType)i)
            {
                case PowerupType.IncreasedForce:
                    (panel.forceActive, panel.forceNonActive) = (active, nonActive);
                    break;
                case PowerupType.Shield:
                    (panel.shieldActive, panel.shieldNonActive) = (active, nonActive);
                    break;
                case PowerupType.Speed:
                    (panel.speedActive, panel.speedNonActive) = (active, nonActive);
                    break;
                default:
                    (panel.invisibilityActive, panel.invisibilityNonActive) = (active, nonActive);
                    break;
            }
        }

        // What the cards' labels are, for a player who has never seen them; it moves with the row.
        UiKit.Text(engine, "Caption", row.Transform, XpCaption, 18f, UiKit.Bottom, new Vector2(0f, -28f), new Vector2(width + 40f, 24f));
        SceneObject free = UiKit.Node(engine, "FreeCaption", row.Transform, UiKit.Bottom, new Vector2(0f, -52f), new Vector2(width, 24f));
        UiKit.Icon(engine, "AdMark", free.Transform, UiArt.Play, UiKit.Left, new Vector2(110f, 0f), 20f).Color = UiPalette.Reward;
        UiKit.Text(engine, "Text", free.Transform, FreeCaption, 18f, UiKit.Left, new Vector2(134f, 0f), new Vector2(width - 134f, 24f), TextAlignment.MiddleLeft);
        return row;
    }

    /// <summary>Captions under the booster cards: what their XP means, and what "FREE" with the ad mark means.</summary>
    public const string XpCaption = "+XP = EXTRA STRENGTH FOR ONE MATCH", FreeCaption = "FREE = WATCH AN AD";

    // One card: 0 unselected face, 1 selected face (inactive), 2 XP, 3 icon, 4 price, 5 coin, 6 "FREE" (inactive), 7 ad mark (inactive).
    private static (SceneObject Active, SceneObject NonActive) Card(Engine engine, Transform row, string name, float x, int id, Action onClick, UIManager ui)
    {
        SceneObject card = UiKit.Node(engine, name, row, UiKit.Center, new Vector2(x, 0f), CardSize);
        UiKit.Panel(card, Rim, 20f, raycast: true);
        SceneObject nonActive = FaceOf(engine, card, "NonActive", Face);
        SceneObject active = FaceOf(engine, card, "Active", Chosen);
        active.SetActive(false);

        Label xp = UiKit.Text(engine, "Xp", card.Transform, "+0XP", 20f, UiKit.Top, new Vector2(0f, -6f), new Vector2(96f, 26f));
        xp.Color = UiPalette.RowText;
        xp.OutlineWidth = 0f;
        xp.ShadowOffset = Vector2.Zero;
        UiKit.Icon(engine, "Icon", card.Transform, BoosterArt.ById[id], UiKit.Center, new Vector2(0f, 6f), 62f);

        ui.powerUpXPTexts[id] = xp;
        ui.powerUpPriceTexts[id] = UiKit.Text(engine, "Price", card.Transform, "0", 22f, UiKit.Bottom, new Vector2(12f, 12f), new Vector2(60f, 28f));
        ui.powerUpPriceIcon[id] = UiKit.Icon(engine, "Coin", card.Transform, UiArt.Coin, UiKit.Bottom, new Vector2(-28f, 14f), 24f);
        Label free = UiKit.Text(engine, "Free", card.Transform, "FREE", 22f, UiKit.Bottom, new Vector2(12f, 12f), new Vector2(60f, 28f));
        free.Color = UiPalette.Win;
        free.SceneObject.SetActive(false);
        ui.powerUpFreeText[id] = free;
        Image ad = UiKit.Icon(engine, "AdMark", card.Transform, UiArt.Play, UiKit.Bottom, new Vector2(-28f, 14f), 24f);
        ad.Color = UiPalette.Reward;
        ad.SceneObject.SetActive(false);
        ui.powerUpAdIcon[id] = ad;

        // The press feel (shrink, click, pulse) comes from the menu button, so the button itself only tints.
        Button button = card.AddComponent<Button>();
        button.Transition = ButtonTransition.ColorTint;
        button.OnClick.AddListener(onClick);
        card.AddComponent<MenuButton>();
        return (active, nonActive);
    }

    private static SceneObject FaceOf(Engine engine, SceneObject card, string name, Color color)
    {
        SceneObject face = UiKit.Fill(engine, name, card.Transform);
        face.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 6f);
        UiKit.Panel(face, color, 20f);
        return face;
    }
}
