using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Content.UI;

/// <summary>
/// The settings popup, "SettingsPopup": 0 the card with its title, 1 the button back to the menu
/// (offered only during a match, so hidden while the popup is open over the main menu), 2 to 4 the
/// music, sound and vibration toggles, 5 the close button. Each toggle's child 0 is its off look and
/// child 1 its on look.
/// </summary>
public static class SettingsPopupUi
{
    public const string PopupName = "SettingsPopup";

    private static readonly Vector2 ToggleSize = new(380f, 92f);

    /// <summary>Builds the popup, hidden, under <paramref name="parent"/> and hands the toggles to <paramref name="ui"/>.</summary>
    public static SceneObject Build(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject popup = UiKit.Node(engine, PopupName, parent, UiKit.Center, new Vector2(0f, 20f), new Vector2(460f, 640f));

        SceneObject card = UiKit.Fill(engine, "Card", popup.Transform);
        UiKit.Panel(card, UiPalette.PanelRim, 40f, raycast: true);
        SceneObject face = UiKit.Fill(engine, "Face", card.Transform);
        face.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, UiKit.RimDepth);
        UiKit.Panel(face, UiPalette.Panel, 40f);
        UiKit.Text(engine, "Title", card.Transform, "SETTINGS", 56f, UiKit.Top, new Vector2(0f, -40f), new Vector2(400f, 70f));

        UiKit.ChunkyButton(engine, "HomeButton", popup.Transform, "MENU", UiPalette.Danger, UiPalette.DangerRim, UiKit.Bottom, new Vector2(0f, 36f), new Vector2(260f, 84f), ui.GoBackToMenu);

        ui.musicButton = Toggle(engine, "MusicButton", popup.Transform, "MUSIC", 150f, ui);
        ui.soundButton = Toggle(engine, "SoundButton", popup.Transform, "SOUND", 40f, ui);
        ui.vibrationButton = Toggle(engine, "VibrationButton", popup.Transform, "VIBRATION", -70f, ui);

        Button close = UiKit.ChunkyButton(engine, "CloseButton", popup.Transform, "X", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.TopRight, new Vector2(20f, 20f), new Vector2(76f, 76f), () => ui.ClosePopup(popup));
        close.RectTransform.Pivot = new Vector2(1f, 1f);

        popup.SetActive(false);
        return popup;
    }

    // A wide pill: grey with "OFF" while the setting is off (child 0), green with "ON" while on (child 1).
    private static Button Toggle(Engine engine, string name, Transform parent, string text, float y, UIManager ui)
    {
        SceneObject root = UiKit.Node(engine, name, parent, UiKit.Center, new Vector2(0f, y), ToggleSize);
        UiKit.Panel(root, Color.Clear, raycast: true);
        Look(engine, "Off", root.Transform, $"{text}: OFF", UiPalette.Neutral, UiPalette.NeutralRim).SetActive(false);
        Look(engine, "On", root.Transform, $"{text}: ON", UiPalette.Go, UiPalette.GoRim);

        Button button = root.AddComponent<Button>();
        button.Transition = ButtonTransition.None;
        button.OnClick.AddListener(() => ui.SettingsToggle(button));
        root.AddComponent<MenuButton>();
        return button;
    }

    private static SceneObject Look(Engine engine, string name, Transform parent, string text, Color face, Color rim)
    {
        SceneObject look = UiKit.Fill(engine, name, parent);
        float radius = ToggleSize.Y * 0.5f;
        UiKit.Panel(look, rim, radius);
        SceneObject top = UiKit.Fill(engine, "Face", look.Transform);
        top.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, UiKit.RimDepth);
        UiKit.Panel(top, face, radius);
        UiKit.Text(UiKit.Fill(engine, "Label", top.Transform), text, 38f);
        return look;
    }
}
