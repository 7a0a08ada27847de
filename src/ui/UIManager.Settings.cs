using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Managers;

/// <summary>The settings popup: its music, sound and vibration toggles, and the opening and closing of popups.</summary>
public sealed partial class UIManager
{
    public Button? musicButton;

    public Button? soundButton;

    public Button? vibrationButton;

    /// <summary>Top panel hidden while the settings popup is open.</summary>
    public SceneObject? upperPanel;

    // The settings as last set through the popup's toggles, which is also what is stored.
    private bool currentMusicState;
    private bool currentSoundState;
    private bool currentVibrationState;

    /// <summary>
    /// A press on one of the three settings toggles: the setting named by the button's object
    /// ("VibrationButton", "MusicButton" or "SoundButton") flips in the audio manager, the toggle shows
    /// the new state and the stored setting is written at once. Any other button changes nothing.
    /// </summary>
    public void SettingsToggle(Button button)
    {
        AudioManager? audio = AudioManager.Instance;
        if (button is null || audio == null)
        {
            return;
        }

        string name = button.SceneObject.Name;
        if (name == "VibrationButton")
        {
            currentVibrationState = audio.ToggleVibration();
            ChangeToggleStatus(button, currentVibrationState);
            Engine.Settings.SetInt("vibration", currentVibrationState ? 1 : 0);
        }

        if (name == "MusicButton")
        {
            currentMusicState = audio.ToggleTheme();
            ChangeToggleStatus(button, currentMusicState);
            Engine.Settings.SetInt("music", currentMusicState ? 1 : 0);
        }

        if (name == "SoundButton")
        {
            currentSoundState = audio.ToggleSound();
            ChangeToggleStatus(button, currentSoundState);
            Engine.Settings.SetInt("sound", currentSoundState ? 1 : 0);
        }
    }

    /// <summary>Shows <paramref name="popup"/> over the dimmer. The settings popup also hides the top panel, and over the main menu its child 1.</summary>
    public void OpenPopup(SceneObject popup) => SwitchPopup(popup, open: true);

    /// <summary>Hides <paramref name="popup"/> and the dimmer, undoing what <see cref="OpenPopup"/> hid.</summary>
    public void ClosePopup(SceneObject popup) => SwitchPopup(popup, open: false);

    // Nothing here tweens or touches the time scale: a match keeps running behind an open popup.
    private void SwitchPopup(SceneObject popup, bool open)
    {
        backgroundOpacity?.SceneObject.SetActive(open);
        popup.SetActive(open);
        if (popup.Name != "SettingsPopup")
        {
            return;
        }

        upperPanel?.SetActive(!open);
        if (menuCanvas is not null && menuCanvas.ActiveSelf && popup.Transform.ChildCount > 1)
        {
            popup.Transform.GetChild(1).SceneObject.SetActive(!open);
        }
    }

    /// <summary>Shows a settings toggle's state: child 0 is the "off" look, child 1 the "on" look.</summary>
    public void ChangeToggleStatus(Button? button, bool state)
    {
        if (button is null)
        {
            return;
        }

        Transform t = button.Transform;
        if (t.ChildCount > 0)
        {
            t.GetChild(0).SceneObject.SetActive(!state);
        }

        if (t.ChildCount > 1)
        {
            t.GetChild(1).SceneObject.SetActive(state);
        }
    }
}
