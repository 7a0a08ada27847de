using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Content.UI;

/// <summary>
/// The pause screen, "PauseCanvas", over everything of the match: 0 the dimmer, 1 the card with its
/// "PAUSED" title, then the buttons "ResumeButton", "SettingsButton", "MenuButton" and "QuitButton".
/// </summary>
public static class PauseScreenUi
{
    public const string CanvasName = "PauseCanvas";

    /// <summary>Draw order: above the end screens, the popups and the booster panel.</summary>
    public const int Order = 20;

    /// <summary>Builds the screen, hidden, and the <see cref="PauseMenu"/> that shows it.</summary>
    public static PauseMenu Build(Engine engine, Transform parent, UIManager ui, SceneObject settingsPopup)
    {
        SceneObject canvas = UiKit.Canvas(engine, CanvasName, parent, Order);
        UiKit.Panel(UiKit.Fill(engine, "Dimmer", canvas.Transform), UiPalette.Dimmer, raycast: true);

        SceneObject card = UiKit.Node(engine, "Card", canvas.Transform, UiKit.Center, new Vector2(0f, 0f), new Vector2(440f, 600f));
        UiKit.Panel(card, UiPalette.PanelRim, 40f, raycast: true);
        SceneObject face = UiKit.Fill(engine, "Face", card.Transform);
        face.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, UiKit.RimDepth);
        UiKit.Panel(face, UiPalette.Panel, 40f);
        UiKit.Text(engine, "Title", card.Transform, "PAUSED", 64f, UiKit.Top, new Vector2(0f, -40f), new Vector2(400f, 80f));

        var holder = new SceneObject(engine, "PauseMenu", parent);
        PauseMenu menu = holder.AddComponent<PauseMenu>();
        menu.screen = canvas;
        menu.settingsPopup = settingsPopup;
        menu.ui = ui;

        UiKit.ChunkyButton(engine, "ResumeButton", canvas.Transform, "RESUME", UiPalette.Go, UiPalette.GoRim, UiKit.Center, new Vector2(0f, 110f), new Vector2(340f, 110f), menu.Resume, UiArt.Play);
        UiKit.ChunkyButton(engine, "SettingsButton", canvas.Transform, "SETTINGS", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.Center, new Vector2(0f, -10f), new Vector2(300f, 86f), menu.OpenSettings);
        UiKit.ChunkyButton(engine, "MenuButton", canvas.Transform, "MENU", UiPalette.Danger, UiPalette.DangerRim, UiKit.Center, new Vector2(0f, -110f), new Vector2(300f, 86f), ui.GoBackToMenu);
        UiKit.ChunkyButton(engine, "QuitButton", canvas.Transform, "QUIT", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.Center, new Vector2(0f, -210f), new Vector2(300f, 86f), engine.Quit);

        canvas.SetActive(false);
        return menu;
    }
}
