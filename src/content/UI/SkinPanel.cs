using System.Numerics;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.Skins;
using Bonkfest.Economy;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Content.UI;

/// <summary>
/// The skin panel of the menu: a sheet along the bottom with a grid of one card per skin, the
/// get-now (for a rewarded ad), select and back controls, and above the sheet a big picture of the
/// skin being looked at, with its name, between the previous and next arrows. The player's fighter
/// wears that skin too, but stands behind the sheet.
/// </summary>
public static class SkinPanel
{
    public const int Columns = 4;
    public static readonly Vector2 CardSize = new(84f, 84f);
    public static readonly Vector2 CardGap = new(12f, 10f);

    private static readonly Color CardFace = Color.Hex("#FFFFFF");
    private static readonly Color CardRim = Color.Hex("#C9D4EA");
    private static readonly Color SelectedFace = Color.Hex("#47E06B");
    private static readonly Color LockedFace = Color.Hex("#3A4466");
    private static readonly Color FrameColor = Color.Hex("#FFD43B");
    private static readonly Color Sheet = new(0.08f, 0.12f, 0.26f, 0.82f);

    private static Sprite? s_lock;

    /// <summary>A padlock for the locked look.</summary>
    public static Sprite Lock => s_lock ??= DrawLock();

    /// <summary>Builds the panel (inactive) under <paramref name="parent"/> and wires it into <paramref name="menu"/>.</summary>
    public static SceneObject Build(Engine engine, Transform parent, MenuUI menu)
    {
        SceneObject panel = UiKit.Fill(engine, "SkinsPanel", parent);

        float gridWidth = Columns * CardSize.X + (Columns - 1) * CardGap.X;
        int rows = (menu.menuSkinSOArray.Length + Columns - 1) / Columns;
        float gridHeight = rows * CardSize.Y + Math.Max(0, rows - 1) * CardGap.Y;
        float sheetHeight = gridHeight + 114f;

        SceneObject sheet = UiKit.Node(engine, "Sheet", panel.Transform, UiKit.Bottom, new Vector2(0f, 12f), new Vector2(gridWidth + 48f, sheetHeight));
        UiKit.Panel(sheet, Sheet, 32f, raycast: true);

        SceneObject grid = UiKit.Node(engine, "Cards", sheet.Transform, UiKit.Top, new Vector2(0f, -20f), new Vector2(gridWidth, gridHeight));
        menu.skinsContainer = grid.Transform;

        Button getNow = UiKit.ChunkyButton(engine, "GetNowButton", sheet.Transform, "GET NOW", UiPalette.Reward, UiPalette.RewardRim, UiKit.Bottom, new Vector2(-146f, 16f), new Vector2(150f, 64f), menu.GetNowButtonLogic, UiArt.Play);
        getNow.SceneObject.SetActive(false);
        menu.getNowButton = getNow.SceneObject;
        UiKit.ChunkyButton(engine, "SelectButton", sheet.Transform, "SELECT", UiPalette.Go, UiPalette.GoRim, UiKit.Bottom, new Vector2(4f, 16f), new Vector2(130f, 64f), menu.Select);
        UiKit.ChunkyButton(engine, "BackButton", sheet.Transform, "BACK", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.Bottom, new Vector2(148f, 16f), new Vector2(130f, 64f), menu.BackToMainMenu);

        menu.skinPreview = Preview(engine, panel.Transform, sheetHeight + 12f);
        menu.previousSkinButton = Arrow(engine, "PreviousSkinButton", panel.Transform, "<", -200f, menu.PreviousSkin);
        menu.nextSkinButton = Arrow(engine, "NextSkinButton", panel.Transform, ">", 200f, menu.NextSkin);

        menu.skinObject = CardTemplate();
        panel.SetActive(false);
        menu.skinsPanel = panel;
        return panel;
    }

    /// <summary>
    /// One card: 0 the highlight frame (behind, past the edge), 1 the unlocked look, 2 the selected
    /// look, 3 the skin's picture, 4 the locked look (a shade over the picture with a padlock). A
    /// tap selects the card.
    /// </summary>
    public static ObjectTemplate CardTemplate() => new("SkinCard", static engine =>
    {
        var root = new SceneObject(engine, "SkinCard");
        root.AddComponent<RectTransform>().SizeDelta = CardSize;
        UiKit.Panel(root, CardRim, 18f, raycast: true);
        GridCell cell = root.AddComponent<GridCell>();
        cell.columns = Columns;
        cell.cellSize = CardSize;
        cell.spacing = CardGap;

        SkinCard card = root.AddComponent<SkinCard>();

        // The frame sits behind the faces and reaches past the card's edge, so it rings the card.
        SceneObject frame = UiKit.Fill(engine, "Frame", root.Transform);
        Inset(frame, -6f);
        UiKit.Panel(frame, FrameColor, 24f);
        frame.SetActive(false);
        card.frame = frame;

        card.activeSkin = Face(engine, root, "Active", CardFace);
        card.selectedSkin = Face(engine, root, "Selected", SelectedFace);
        card.selectedSkin.SetActive(false);

        SceneObject picture = UiKit.Fill(engine, "Picture", root.Transform);
        Inset(picture, 8f);
        card.activeBoxSprite = UiKit.Panel(picture, Color.White);
        card.activeBoxSprite.PreserveAspect = true;

        SceneObject locked = UiKit.Fill(engine, "Locked", root.Transform);
        Inset(locked, 0f);
        UiKit.Panel(locked, new Color(LockedFace.R, LockedFace.G, LockedFace.B, 0.82f), 18f);
        UiKit.Icon(engine, "Padlock", locked.Transform, Lock, UiKit.Center, Vector2.Zero, 44f);
        locked.SetActive(false);
        card.lockedSkin = locked;

        Button button = root.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        button.OnClick.AddListener(card.SelectSkin);
        return root;
    });

    // The picture of the skin being looked at, on a round backdrop just above the sheet, its name
    // under it and a padlock over it while the skin is locked.
    private static SkinPreview Preview(Engine engine, Transform parent, float above)
    {
        SceneObject root = UiKit.Node(engine, "SkinPreview", parent, UiKit.Bottom, new Vector2(0f, above), new Vector2(300f, 330f));
        SkinPreview preview = root.AddComponent<SkinPreview>();
        preview.portraits = SkinCatalog.Portraits;
        preview.names = Array.ConvertAll(SkinLooks.Player, static l => l.Name.ToUpperInvariant());

        UiKit.Panel(UiKit.Node(engine, "Backdrop", root.Transform, UiKit.Top, Vector2.Zero, new Vector2(280f, 280f)), Sheet, 140f);
        preview.picture = UiKit.Icon(engine, "Picture", root.Transform, SkinCatalog.Portraits[0], UiKit.Top, new Vector2(0f, -10f), 260f);
        SceneObject locked = UiKit.Node(engine, "Locked", root.Transform, UiKit.Top, Vector2.Zero, new Vector2(280f, 280f));
        UiKit.Panel(locked, new Color(LockedFace.R, LockedFace.G, LockedFace.B, 0.7f), 140f);
        UiKit.Icon(engine, "Padlock", locked.Transform, Lock, UiKit.Center, Vector2.Zero, 110f);
        locked.SetActive(false);
        preview.lockedMark = locked;
        preview.nameLabel = UiKit.Text(engine, "Name", root.Transform, "", 30f, UiKit.Bottom, Vector2.Zero, new Vector2(420f, 40f));
        return preview;
    }

    private static SceneObject Face(Engine engine, SceneObject card, string name, Color color)
    {
        SceneObject face = UiKit.Fill(engine, name, card.Transform);
        face.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 5f);
        UiKit.Panel(face, color, 18f);
        return face;
    }

    private static void Inset(SceneObject o, float by)
    {
        RectTransform rt = o.GetComponent<RectTransform>()!;
        rt.OffsetMin = new Vector2(by, by);
        rt.OffsetMax = new Vector2(-by, -by);
    }

    private static Button Arrow(Engine engine, string name, Transform parent, string text, float x, Action onClick)
    {
        Button arrow = UiKit.ChunkyButton(engine, name, parent, text, UiPalette.Panel, UiPalette.PanelRim, UiKit.Center, new Vector2(x, 40f), new Vector2(76f, 76f), onClick);

        // Tinted controls, so an arrow at the end of the list looks disabled.
        arrow.Transition = ButtonTransition.ColorTint;
        arrow.DisabledColor = new Color(0.35f, 0.35f, 0.4f, 0.3f);
        return arrow;
    }

    private static Sprite DrawLock()
    {
        const int n = 64;
        var s = new Sprite("Padlock", n, n);
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2f - 1f;
                float v = 1f - (y + 0.5f) / n * 2f;
                bool body = MathF.Abs(u) < 0.55f && v < 0.1f && v > -0.8f;
                float r = MathF.Sqrt(u * u + (v - 0.15f) * (v - 0.15f));
                bool shackle = v > 0.1f && r < 0.45f && r > 0.28f;
                bool hole = MathF.Abs(u) < 0.09f && v < -0.2f && v > -0.55f;
                s.SetPixel(x, y, (body && !hole) || shackle ? Color.White : Color.Clear);
            }
        }

        return s;
    }
}
