using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Content.UI;

/// <summary>
/// The settings popup, "SettingsPopup": 0 the card with its title, 1 the button back to the menu
/// (offered only during a match, so hidden while the popup is open over the main menu), 2 to 4 the
/// music, sound and vibration toggles, 5 the close button, 6 and 7 the music and effects volume
/// sliders ("MusicVolumeSlider", "SoundVolumeSlider", under the music and the sound toggle), 8 the
/// screen shake toggle. Each toggle's child 0 is its off look and child 1 its on look.
/// </summary>
public static class SettingsPopupUi
{
    public const string PopupName = "SettingsPopup";

    private static readonly Vector2 ToggleSize = new(380f, 76f);

    private static readonly Vector2 SliderSize = new(380f, 70f);

    // A slider moves by this much for each press of left or right while it has the focus.
    private const float SliderStep = 0.1f;

    /// <summary>Builds the popup, hidden, under <paramref name="parent"/> and hands the toggles to <paramref name="ui"/>.</summary>
    public static SceneObject Build(Engine engine, Transform parent, UIManager ui)
    {
        SceneObject popup = UiKit.Node(engine, PopupName, parent, UiKit.Center, new Vector2(0f, 10f), new Vector2(460f, 780f));

        SceneObject card = UiKit.Fill(engine, "Card", popup.Transform);
        UiKit.Panel(card, UiPalette.PanelRim, 40f, raycast: true);
        SceneObject face = UiKit.Fill(engine, "Face", card.Transform);
        face.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, UiKit.RimDepth);
        UiKit.Panel(face, UiPalette.Panel, 40f);
        UiKit.Text(engine, "Title", card.Transform, "SETTINGS", 56f, UiKit.Top, new Vector2(0f, -40f), new Vector2(400f, 70f));

        UiKit.ChunkyButton(engine, "HomeButton", popup.Transform, "MENU", UiPalette.Danger, UiPalette.DangerRim, UiKit.Bottom, new Vector2(0f, 30f), new Vector2(260f, 84f), ui.GoBackToMenu);

        ui.musicButton = Toggle(engine, "MusicButton", popup.Transform, "MUSIC", 240f, ui);
        ui.soundButton = Toggle(engine, "SoundButton", popup.Transform, "SOUND", 62f, ui);
        ui.vibrationButton = Toggle(engine, "VibrationButton", popup.Transform, "VIBRATION", -116f, ui);

        Button close = UiKit.ChunkyButton(engine, "CloseButton", popup.Transform, "X", UiPalette.Neutral, UiPalette.NeutralRim, UiKit.TopRight, new Vector2(20f, 20f), new Vector2(76f, 76f), () => ui.ClosePopup(popup));
        close.RectTransform.Pivot = new Vector2(1f, 1f);

        ui.musicSlider = VolumeSlider(engine, "MusicVolumeSlider", popup.Transform, "MUSIC VOLUME", 153f, ui.MusicVolumeChanged);
        ui.soundSlider = VolumeSlider(engine, "SoundVolumeSlider", popup.Transform, "EFFECTS VOLUME", -25f, ui.SoundVolumeChanged);
        ui.screenShakeButton = Toggle(engine, "ScreenShakeButton", popup.Transform, "SCREEN SHAKE", -204f, ui);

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

    // A labelled track: the green fill runs from the left to the value, a round knob sits on it. The
    // whole row takes the pointer (a press or drag sets the value along the track) and the focus
    // (left and right move it by a tenth).
    private static Slider VolumeSlider(Engine engine, string name, Transform parent, string text, float y, Action<float> changed)
    {
        SceneObject root = UiKit.Node(engine, name, parent, UiKit.Center, new Vector2(0f, y), SliderSize);
        UiKit.Panel(root, Color.Clear, raycast: true);
        UiKit.Text(engine, "Label", root.Transform, text, 26f, UiKit.Top, new Vector2(0f, 2f), new Vector2(360f, 30f));

        SceneObject track = UiKit.Node(engine, "Track", root.Transform, UiKit.Bottom, new Vector2(0f, 10f), new Vector2(330f, 22f));
        UiKit.Panel(track, UiPalette.BarBack, 11f);
        SceneObject fill = UiKit.Fill(engine, "Fill", track.Transform);
        UiKit.Panel(fill, UiPalette.BarFill, 11f);
        // The knob spans the track's height and 14 more, so it is 36 high; its width is its own.
        SceneObject knob = UiKit.Node(engine, "Knob", track.Transform, UiKit.Left, Vector2.Zero, new Vector2(36f, 14f), UiKit.Center);
        UiKit.Panel(knob, UiPalette.RowRim, 18f);
        SceneObject knobFace = UiKit.Fill(engine, "Face", knob.Transform);
        knobFace.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, 4f);
        UiKit.Panel(knobFace, UiPalette.Row, 18f);

        Slider slider = root.AddComponent<Slider>();
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.KeyStep = SliderStep;
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.HandleRect = knob.GetComponent<RectTransform>();
        slider.SetValueWithoutNotify(1f);
        slider.OnValueChanged.AddListener(changed);
        return slider;
    }

    private static SceneObject Look(Engine engine, string name, Transform parent, string text, Color face, Color rim)
    {
        SceneObject look = UiKit.Fill(engine, name, parent);
        float radius = ToggleSize.Y * 0.5f;
        UiKit.Panel(look, rim, radius);
        SceneObject top = UiKit.Fill(engine, "Face", look.Transform);
        top.GetComponent<RectTransform>()!.OffsetMin = new Vector2(0f, UiKit.RimDepth);
        UiKit.Panel(top, face, radius);
        UiKit.Text(UiKit.Fill(engine, "Label", top.Transform), text, 34f);
        return look;
    }
}
