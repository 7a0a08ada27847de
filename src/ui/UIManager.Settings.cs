using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.UI;

namespace Managers;

/// <summary>The settings popup: its music, sound, vibration and screen shake toggles, the music and effects volume sliders, and the opening and closing of popups.</summary>
public sealed partial class UIManager
{
    public Button? musicButton;

    public Button? soundButton;

    public Button? vibrationButton;

    /// <summary>The screen shake toggle, "ScreenShakeButton" (stored as "screenShake").</summary>
    public Button? screenShakeButton;

    /// <summary>The music volume, 0 to 1 (stored as "musicVolume").</summary>
    public Slider? musicSlider;

    /// <summary>The effects volume, 0 to 1 (stored as "soundVolume").</summary>
    public Slider? soundSlider;

    /// <summary>Top panel hidden while the settings popup is open.</summary>
    public SceneObject? upperPanel;

    // The settings as last set through the popup's toggles, which is also what is stored.
    private bool currentMusicState;
    private bool currentSoundState;
    private bool currentVibrationState;
    private bool currentScreenShakeState = true;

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

        if (name == "ScreenShakeButton")
        {
            currentScreenShakeState = !ScreenShakeSetting.IsOn(Engine.Settings);
            ChangeToggleStatus(button, currentScreenShakeState);
            Engine.Settings.SetInt(ScreenShakeSetting.Key, currentScreenShakeState ? 1 : 0);
        }
    }

    /// <summary>The music slider moved: the music plays at the new volume, which is stored at once.</summary>
    public void MusicVolumeChanged(float volume)
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio == null)
        {
            return;
        }

        audio.SetMusicVolume(volume);
        Engine.Settings.SetFloat("musicVolume", audio.MusicVolume);
    }

    /// <summary>The effects slider moved: every effect plays at the new volume, which is stored at once.</summary>
    public void SoundVolumeChanged(float volume)
    {
        AudioManager? audio = AudioManager.Instance;
        if (audio == null)
        {
            return;
        }

        audio.SetSoundVolume(volume);
        Engine.Settings.SetFloat("soundVolume", audio.SoundVolume);
    }

    /// <summary>Shows the loaded volumes on the sliders and the stored screen shake switch on its toggle (after every scene load, with the other settings).</summary>
    public void ShowVolumes(float music, float sound)
    {
        musicSlider?.SetValueWithoutNotify(music);
        soundSlider?.SetValueWithoutNotify(sound);
        currentScreenShakeState = ScreenShakeSetting.Read(Engine);
        ChangeToggleStatus(screenShakeButton, currentScreenShakeState);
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
