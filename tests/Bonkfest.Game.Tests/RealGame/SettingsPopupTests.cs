/*
 * Drives the settings popup and the menu buttons of a real game scene with simulated clicks,
 * touches, keys and pad presses, then checks that what is shown, what takes effect and what is
 * stored agree. Each test builds its own RealGame, may seed stored settings before the scene
 * loads, and disposes of it at the end. A restart is played as a second RealGame seeded with the
 * value under test, built after the first is disposed. The helpers at the top find the popup and
 * read a toggle's look, and the tests for toggles, sliders and bad values share them.
 */
using System.Numerics;
using Bonkfest.Fighters;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.Services;
using Bonkfest.UI;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>The settings popup and the feel of the menu buttons, on the real game scene.</summary>
public sealed class SettingsPopupTests
{
    /// <summary>
    /// Throws unless exactly one object has this name. It also finds the popup while it is closed,
    /// which the restart checks rely on.
    /// </summary>
    private static SceneObject Popup(RealGame g) => g.Engine.Objects.Single(o => o.Name == "SettingsPopup");

    /// <summary>
    /// Needs child 1 active and child 0 inactive, so a toggle showing both looks or neither counts
    /// as not on. ActiveSelf keeps the answer independent of whether the popup is open.
    /// </summary>
    private static bool ShowsOn(Button toggle) =>
        toggle.Transform.GetChild(1).SceneObject.ActiveSelf && !toggle.Transform.GetChild(0).SceneObject.ActiveSelf;

    /// <summary>
    /// Clicks the gear instead of calling OpenPopup, so the button's wiring is tested too. The menu
    /// canvas must be showing, so use it before StartFight.
    /// </summary>
    private static void OpenFromMenu(RealGame g)
    {
        g.Step(5);
        g.Click(RealGame.ButtonNamed(g.Ui.menuCanvas!, "SettingsButton"));
        Assert.True(Popup(g).ActiveSelf, "the gear did not open the popup");
    }

    /// <summary>
    /// Button name and stored key. The key also picks the arm of the switch in the test below,
    /// where "vibration" takes the default arm, so a new row needs an arm of its own.
    /// </summary>
    public static TheoryData<string, string> Toggles => new()
    {
        { "MusicButton", "music" },
        { "SoundButton", "sound" },
        { "VibrationButton", "vibration" },
        { "ScreenShakeButton", "screenShake" },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_toggle_press_flips_the_setting_its_look_and_the_stored_key_and_a_restart_shows_it(string button, string key)
    {
        // Declared outside the using block because it carries the value stored by the first game
        // into the second.
        int stored;
        using (var g = new RealGame(level: 2))
        {
            OpenFromMenu(g);
            Button toggle = RealGame.ButtonNamed(Popup(g), button);
            Assert.True(ShowsOn(toggle));

            g.Click(toggle);
            Assert.False(ShowsOn(toggle));
            Assert.Equal(0, g.Engine.Settings.GetInt(key));
            AudioManager audio = AudioManager.Instance!;
            // Looks at the live effect, not the stored key: music and one-shot sounds must have
            // both their mute flag set and their source's volume at zero, on sources 1 and 0
            // respectively.
            bool off = key switch
            {
                "music" => audio.isThemeMuted && audio.sources[1].Volume == 0f,
                "sound" => audio.isOneShotMuted && audio.sources[0].Volume == 0f,
                "screenShake" => !ScreenShakeSetting.IsOn(g.Engine.Settings),
                _ => !g.Services.Enabled,
            };
            Assert.True(off, $"{key} is still on");
            stored = g.Engine.Settings.GetInt(key);

            // A second press puts everything back.
            g.Click(toggle);
            Assert.True(ShowsOn(toggle));
            Assert.Equal(1, g.Engine.Settings.GetInt(key));
            g.Click(toggle);
        }

        // Seeded with the 0 taken after the first press. The popup is not opened here, so the look
        // must already be right once the scene has loaded.
        using var again = new RealGame(level: 2, stored: s => s.SetInt(key, stored));
        Assert.False(ShowsOn(RealGame.ButtonNamed(Popup(again), button)));
        // Guards against one key driving several toggles: with only "music" stored as 0, the other
        // three must still show on.
        Assert.All(Toggles.Select(t => (string)t[0]).Where(n => n != button), other => Assert.True(ShowsOn(RealGame.ButtonNamed(Popup(again), other))));
    }

    [Fact]
    public void Over_the_main_menu_the_popup_hides_the_top_panel_and_its_child_1_and_closing_brings_them_back()
    {
        using var g = new RealGame(level: 2);
        SceneObject popup = Popup(g);
        SceneObject child1 = popup.Transform.GetChild(1).SceneObject;

        OpenFromMenu(g);
        Assert.True(g.Ui.backgroundOpacity!.SceneObject.ActiveSelf);
        Assert.False(g.Ui.upperPanel!.ActiveSelf);
        Assert.False(child1.ActiveSelf);

        g.Click(RealGame.ButtonNamed(popup, "CloseButton"));
        Assert.False(popup.ActiveSelf);
        Assert.False(g.Ui.backgroundOpacity.SceneObject.ActiveSelf);
        Assert.True(g.Ui.upperPanel.ActiveSelf);
        Assert.True(child1.ActiveSelf);
    }

    [Fact]
    public void During_a_match_the_popup_keeps_its_child_1_and_the_match_runs_on()
    {
        using var g = new RealGame(level: 2);
        g.StartFight();
        SceneObject popup = Popup(g);
        SceneObject child1 = popup.Transform.GetChild(1).SceneObject;
        // Read before opening, so the later comparison holds whatever scale the match runs at.
        float scale = g.Engine.Time.TimeScale;

        g.Ui.OpenPopup(popup);
        g.Step(5);
        Assert.True(popup.ActiveSelf);
        Assert.True(child1.ActiveSelf, "the button back to the menu belongs to the match");
        Assert.False(g.Ui.upperPanel!.ActiveSelf);
        Assert.Equal(scale, g.Engine.Time.TimeScale);
        Assert.Equal(GameState.Playing, GameManager.gameState);

        // Switched off by hand so that closing can be seen to leave it alone. Over the main menu
        // closing turns child 1 back on; during a match it must not.
        child1.SetActive(false);
        g.Ui.ClosePopup(popup);
        Assert.False(child1.ActiveSelf);
        Assert.True(g.Ui.upperPanel.ActiveSelf);
    }

    [Fact]
    public void Another_popup_only_switches_itself_and_the_dimmer()
    {
        using var g = new RealGame(level: 2);
        // Given two children so that it has a child 1 of its own: if the settings popup's rule
        // were applied to other popups, B would be hidden on opening.
        var other = new SceneObject(g.Engine, "ShopPopup", g.Ui.menuCanvas!.Transform);
        var a = new SceneObject(g.Engine, "A", other.Transform);
        var b = new SceneObject(g.Engine, "B", other.Transform);
        other.SetActive(false);

        g.Ui.OpenPopup(other);
        Assert.True(other.ActiveSelf && a.ActiveSelf && b.ActiveSelf);
        Assert.True(g.Ui.backgroundOpacity!.SceneObject.ActiveSelf);
        Assert.True(g.Ui.upperPanel!.ActiveSelf);

        g.Ui.ClosePopup(other);
        Assert.False(other.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.False(g.Ui.backgroundOpacity.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The first row has everything on and each later row turns off one input, so a failing row
    /// points at a single switch.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, true)]
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(true, true, true, false)]
    public void A_menu_button_shrinks_clicks_and_pulses_on_press_as_its_switches_and_the_vibration_setting_say(bool animated, bool sound, bool haptics, bool vibration)
    {
        using var g = new RealGame(level: 2, stored: s => s.SetInt("vibration", vibration ? 1 : 0));
        Button gear = RealGame.ButtonNamed(g.Ui.menuCanvas!, "SettingsButton");
        MenuButton feel = gear.SceneObject.GetComponent<MenuButton>()!;
        (feel.animated, feel.sound, feel.haptics) = (animated, sound, haptics);
        g.Step(60);
        g.Services.Haptics.Clear();
        AudioSource effects = AudioManager.Instance!.sources[0];
        // Compared as a difference, since other one-shots may still be playing when the press
        // comes.
        int shots = effects.ActiveOneShots;

        UiRect r = gear.RectTransform.CanvasBounds;
        g.Engine.Input.Enqueue(InputEvent.Down(r.Min + (r.Size * 0.5f)));
        g.Step();
        Assert.Equal(sound ? shots + 1 : shots, effects.ActiveOneShots);
        // Needs the button's own switch and the player's setting together; the last two rows each
        // turn off one of them.
        Assert.Equal(haptics && vibration ? [HapticPreset.MediumImpact] : [], g.Services.Haptics);

        g.Step(11);
        // Twelve frames after the press (1 + 11) the shrink must be complete. Without the
        // animation the scale stays at 1.
        Assert.Equal(animated ? MenuButton.PressedScale : 1f, gear.Transform.LocalScale.X, 3);

        g.Engine.Input.Enqueue(InputEvent.Up(r.Min + (r.Size * 0.5f)));
        g.Step(12);
        Assert.Equal(1f, gear.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_press_released_within_a_tenth_of_a_second_ends_at_full_size()
    {
        using var g = new RealGame(level: 2);
        g.Step(5);
        Button gear = RealGame.ButtonNamed(g.Ui.menuCanvas!, "SettingsButton");
        UiRect r = gear.RectTransform.CanvasBounds;

        g.Engine.Input.Enqueue(InputEvent.Down(r.Min + (r.Size * 0.5f)));
        g.Step(2);
        // Strictly between pressed and full size, which proves that the release below arrives
        // while the shrink is still running.
        Assert.InRange(gear.Transform.LocalScale.X, MenuButton.PressedScale + 0.001f, 0.999f);
        g.Engine.Input.Enqueue(InputEvent.Up(r.Min + (r.Size * 0.5f)));
        g.Step(12);

        // The release must win over the unfinished shrink, or the button would stay small.
        Assert.Equal(1f, gear.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Every_button_of_the_game_scene_carries_the_menu_button_feel()
    {
        using var g = new RealGame(level: 2);

        // Gathers names rather than a count, so a failure tells which buttons lack the component.
        List<string> bare = g.Engine.Objects.Where(o => o.GetComponent<Button>() is not null && o.GetComponent<MenuButton>() is null).Select(o => o.Name).ToList();

        Assert.Empty(bare);
        // Keeps the check above from passing on a scene with no buttons in it.
        Assert.True(g.Engine.Objects.Count(o => o.GetComponent<MenuButton>() is not null) > 10);
    }
    private static Slider SliderNamed(RealGame g, string name) =>
        Popup(g).Transform.Find(name)!.SceneObject.GetComponent<Slider>()!;

    private static float Bus(RealGame g, AudioBus bus) => g.Engine.Service<AudioService>().GetBusVolume(bus);

    public static TheoryData<string, string, AudioBus> Sliders => new()
    {
        { "MusicVolumeSlider", "musicVolume", AudioBus.Music },
        { "SoundVolumeSlider", "soundVolume", AudioBus.Effects },
    };

    [Theory]
    [MemberData(nameof(Sliders))]
    public void A_press_on_a_volume_slider_sets_the_volume_where_it_lands_stores_it_and_a_restart_shows_it(string name, string key, AudioBus bus)
    {
        float full;
        using (var g = new RealGame(level: 2))
        {
            OpenFromMenu(g);
            Slider slider = SliderNamed(g, name);
            Assert.Equal(1f, slider.Value);
            full = Bus(g, bus);
            // Full volume is a level above 1, so the slider acts as a factor on it. The checks
            // below therefore compare with full times the value, not with the value alone.
            Assert.True(full > 1f, "the bus sits at its mix level at full volume");

            // A press a quarter of the way along the track, then a drag to three quarters.
            UiRect track = slider.FillRect!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.CanvasBounds;
            float y = track.Min.Y + (track.Size.Y * 0.5f);
            // A track from x = 100 with a width of 200 would be pressed at 150, giving 0.25.
            g.Engine.Input.Enqueue(InputEvent.Down(new Vector2(track.Min.X + (track.Size.X * 0.25f), y)));
            g.Step();
            Assert.Equal(0.25f, slider.Value, 2);
            Assert.Equal(full * 0.25f, Bus(g, bus), 3);
            g.Engine.Input.Enqueue(InputEvent.Move(new Vector2(track.Min.X + (track.Size.X * 0.75f), y)));
            g.Step();
            g.Engine.Input.Enqueue(InputEvent.Up(new Vector2(track.Min.X + (track.Size.X * 0.75f), y)));
            g.Step();
            Assert.Equal(0.75f, slider.Value, 2);
            Assert.Equal(0.75f, g.Engine.Settings.GetFloat(key), 2);
            Assert.Equal(full * 0.75f, Bus(g, bus), 3);
        }

        // Seeded with exactly 0.75, as the dragged value is only checked to two decimals while the
        // checks here use three.
        using var again = new RealGame(level: 2, stored: s => s.SetFloat(key, 0.75f));
        Assert.Equal(0.75f, SliderNamed(again, name).Value, 3);
        Assert.Equal(full * 0.75f, Bus(again, bus), 3);
    }

    /// <summary>
    /// Two rows cover both devices and both sliders without running all four pairs.
    /// </summary>
    public static TheoryData<string, AudioBus> FocusDevices => new()
    {
        { "keys", AudioBus.Music },
        { "gamepad", AudioBus.Effects },
    };

    [Theory]
    [MemberData(nameof(FocusDevices))]
    public void A_focused_slider_moves_a_tenth_with_left_and_right_and_keeps_the_focus(string device, AudioBus bus)
    {
        using var g = new RealGame(level: 2);
        OpenFromMenu(g);
        UiService ui = g.Engine.Service<UiService>();
        Slider slider = SliderNamed(g, bus == AudioBus.Music ? "MusicVolumeSlider" : "SoundVolumeSlider");
        float full = Bus(g, bus);
        bool pad = device == "gamepad";

        // One call is one full press on the device under test. The pad's down and up each get
        // their own frame.
        void Press(Key key, PadButton button)
        {
            if (pad)
            {
                g.Engine.Input.Enqueue(InputEvent.PadDown(button));
                g.Step();
                g.Engine.Input.Enqueue(InputEvent.PadUp(button));
                g.Step();
            }
            else
            {
                g.Key(key);
            }
        }

        // Down through the popup until the slider has the focus.
        for (int i = 0; i < 12 && !ReferenceEquals(ui.FocusedControl, slider); i++)
        {
            Press(Key.Down, PadButton.Down);
        }

        // The search above stops after twelve presses, so an unreachable slider fails here instead
        // of looping forever.
        Assert.Same(slider, ui.FocusedControl);
        Assert.True(ui.ShowsFocus);
        for (int i = 0; i < 3; i++)
        {
            Press(Key.Left, PadButton.Left);
        }

        Assert.Same(slider, ui.FocusedControl);
        // Nothing is stored, so the slider starts at 1 and three steps left give 1 - 3 × 0.1 =
        // 0.7; one step right then gives 0.8.
        Assert.Equal(0.7f, slider.Value, 3);
        Press(Key.Right, PadButton.Right);
        Assert.Equal(0.8f, slider.Value, 3);
        Assert.Equal(full * 0.8f, Bus(g, bus), 3);
        Assert.Equal(0.8f, g.Engine.Settings.GetFloat(bus == AudioBus.Music ? "musicVolume" : "soundVolume"), 3);

        // Confirming on a slider presses nothing; up and down still move on.
        Press(Key.Enter, PadButton.A);
        Assert.Equal(0.8f, slider.Value, 3);
        Assert.True(Popup(g).ActiveSelf);
        Press(Key.Up, PadButton.Up);
        Assert.NotSame(slider, ui.FocusedControl);
    }

    /// <summary>
    /// Stored volume, volume used, stored shake, shake shown. 3.5 is cut to 1 and -2 raised to 0; a
    /// shake of 7 counts as on and -1 as off.
    /// </summary>
    public static TheoryData<float, float, int, bool> OutOfRange => new()
    {
        { 3.5f, 1f, 7, true },
        { -2f, 0f, -1, false },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Stored_values_out_of_range_are_clamped_with_a_warning_and_left_as_stored(float stored, float used, int shake, bool shakes)
    {
        using var g = new RealGame(level: 2, stored: s =>
        {
            s.SetFloat("musicVolume", stored);
            s.SetFloat("soundVolume", stored);
            s.SetInt("screenShake", shake);
        });

        AudioManager audio = AudioManager.Instance!;
        Assert.Equal(used, audio.MusicVolume);
        Assert.Equal(used, audio.SoundVolume);
        Assert.Equal(used, SliderNamed(g, "MusicVolumeSlider").Value);
        Assert.Equal(audio.musicLevel * used, Bus(g, AudioBus.Music), 4);
        Assert.Equal(audio.effectsLevel * used, Bus(g, AudioBus.Effects), 4);
        Assert.Equal(shakes, ShowsOn(RealGame.ButtonNamed(Popup(g), "ScreenShakeButton")));
        Assert.Contains(g.Problems, e => e.Message.Contains("musicVolume", StringComparison.Ordinal));
        Assert.Contains(g.Problems, e => e.Message.Contains("soundVolume", StringComparison.Ordinal));
        Assert.Contains(g.Problems, e => e.Message.Contains("screenShake", StringComparison.Ordinal));
        // Clamping applies to the value in use only: 3.5 plays as 1 but still reads back as 3.5.
        Assert.Equal(stored, g.Engine.Settings.GetFloat("musicVolume"));
        Assert.Equal(shake, g.Engine.Settings.GetInt("screenShake"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_view_shakes_at_the_players_slaps_only_while_screen_shake_is_on(int stored, bool shakes)
    {
        using var g = new RealGame(level: 1, stored: s => s.SetInt("screenShake", stored));
        g.StartFight();
        g.AutoPlay();
        OrbitCamera camera = g.Engine.FindFirst<OrbitCamera>()!;
        SlapImpact impact = g.Engine.FindFirst<PlayerController>()!.GetComponent<SlapImpact>()!;
        bool shook = false;

        Assert.True(g.RunUntil(() =>
        {
            // Latched at every poll, because a shake may be over again by the time the third slap
            // lands.
            shook |= camera.IsShaking;
            // Required in both rows: with shake off, a run without slaps would prove nothing.
            return impact.LandedCount >= 3;
        }, 20f), "the player landed fewer than three slaps");

        Assert.Equal(shakes, shook);
    }
}
