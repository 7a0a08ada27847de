/*
 * Checks the audio manager on a bare engine without the game scene: stored settings, theme fades,
 * the end of a match and the toggles. Create writes the settings, builds the audio objects and
 * applies what was stored; a test then acts on the manager and steps frames, because fades move on
 * only as frames pass. In the checks sources[0] carries the one-shot sounds and sources[1] the
 * looping theme. AudioManager.Instance is static, so each test has to clear away its objects at
 * the end.
 */
using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Game.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// A 64th of a second is exact in binary, so frame times add up without rounding: 12 frames are
    /// 0.1875 seconds and 180 are 2.8125.
    /// </summary>
    private const float Dt = 1f / 64f;
    private readonly Engine _engine = new(new EngineOptions { Seed = 1 });
    private readonly MemoryLogSink _log = new();

    public AudioManagerTests()
    {
        // The sink is attached before Create runs, so that lines logged while settings are applied
        // are caught as well.
        _engine.Log.AddSink(_log);
    }

    public void Dispose()
    {
        // Instance outlives a single engine, and a later manager gives way to one that is already
        // there, so the objects are destroyed together with the engine.
        EngineTeardown.DestroyAllAndDispose(_engine);
    }

    /// <summary>
    /// The pairs have to be stored before ApplyStoredSettings reads them. Called without pairs, it
    /// leaves the settings empty and the manager on its defaults.
    /// </summary>
    private AudioManager Create(params (string Key, int Value)[] stored)
    {
        foreach ((string key, int value) in stored)
        {
            _engine.Settings.SetInt(key, value);
        }

        GameAudio.Build(_engine, slapEffect: null);
        AudioManager audio = AudioManager.Instance!;
        audio.ApplyStoredSettings();
        return audio;
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _engine.Frame(Dt);
        }
    }

    /// <summary>
    /// The -1 is a mark of this test for "nothing stored" and is never written. Of the stored
    /// values only 0 silences the music; 2 counts as on, just like 1.
    /// </summary>
    [Theory]
    [InlineData(-1, 0.2f, true)]
    [InlineData(0, 0f, false)]
    [InlineData(1, 0.2f, true)]
    [InlineData(2, 0.2f, true)]
    public void Stored_music_setting_sets_the_theme_volume_and_whether_a_theme_starts(int stored, float volume, bool plays)
    {
        AudioManager audio = stored < 0 ? Create() : Create(("music", stored));

        audio.PlayTheme(audio.mainThemeGame);

        Assert.Equal(0.8f, audio.sources[0].Volume);
        Assert.Equal(volume, audio.sources[1].Volume);
        Assert.Equal(plays, audio.sources[1].IsPlaying);
        // This text, spelled as the manager logs it, appears only when a theme really starts, so
        // it has to be absent with music off.
        Assert.Equal(plays, _log.Contains("aduidwmainThemeGame"));
        Assert.True(_log.Contains("applystoredsettings"));
    }

    [Fact]
    public void Switching_the_theme_fades_out_then_starts_the_new_clip_at_the_music_level_which_music_off_and_on_keeps()
    {
        AudioManager audio = Create();
        audio.PlayTheme(audio.mainThemeGame);

        audio.SetTheme(audio.ambient);
        // Two frames, about 0.03 seconds, stop in the middle of the fade: the old clip is still in
        // place, but already below its 0.2.
        Step(2);
        Assert.Same(audio.mainThemeGame, audio.sources[1].Clip);
        Assert.InRange(audio.sources[1].Volume, 0.01f, 0.19f);
        // With 12 frames gone in all, the fade is over and the new clip plays at exactly the music
        // level.
        Step(10);

        Assert.Same(audio.ambient, audio.sources[1].Clip);
        Assert.True(audio.sources[1].IsPlaying);
        Assert.Equal(0.2f, audio.sources[1].Volume);

        // Music switched off and on again comes back at the level the fight theme had, not louder.
        audio.SetTheme(false);
        audio.SetTheme(true);
        Assert.Equal(0.2f, audio.sources[1].Volume);
        audio.ApplyStoredSettings();
        Assert.Equal(0.2f, audio.sources[1].Volume);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_end_of_a_match_plays_the_jingle_only_with_sound_on_over_the_calm_loop_which_rises_to_the_music_level(bool soundOn, int jingles)
    {
        AudioManager audio = Create(("sound", soundOn ? 1 : 0));
        audio.PlayTheme(audio.ambient);

        audio.FadeOutTheme(isWin: true);
        // Long enough for the old theme to fade out and the end loop to take its place, but too
        // short for that loop to reach full level.
        Step(12);

        Assert.Equal(jingles, audio.sources[0].ActiveOneShots);
        Assert.Same(audio.endTheme, audio.sources[1].Clip);
        Assert.True(audio.sources[1].IsPlaying);
        // The loop starts low whether or not the jingle is heard: both rows of the theory expect
        // it between 0.05 and 0.1 here, well under the 0.2 it reaches later.
        float under = audio.sources[1].Volume;
        Assert.InRange(under, 0.05f, 0.1f);

        // As the jingle ends the loop has risen to the music's level, and stays there.
        Step(180);
        Assert.Equal(0.2f, audio.sources[1].Volume);
        Assert.True(audio.sources[1].IsPlaying);
    }

    [Fact]
    public void With_music_off_the_end_of_a_match_starts_nothing_and_music_switched_on_plays_the_calm_loop()
    {
        AudioManager audio = Create(("music", 0));
        audio.PlayTheme(audio.ambient);

        audio.FadeOutTheme(isWin: false);
        Step(12);
        Assert.False(audio.sources[1].IsPlaying);
        Assert.Equal(0f, audio.sources[1].Volume);

        // Although nothing was played, the manager kept the end theme as the current clip, so
        // switching music on starts that and not the ambient theme from before the match.
        Assert.True(audio.ToggleTheme());
        Assert.Same(audio.endTheme, audio.sources[1].Clip);
        Assert.True(audio.sources[1].IsPlaying);
        Assert.Equal(0.2f, audio.sources[1].Volume);
    }

    [Fact]
    public void Toggles_invert_each_setting_and_report_the_new_state()
    {
        AudioManager audio = Create();

        // Nothing is stored, so each setting begins as on and its first toggle has to return
        // false.
        Assert.False(audio.ToggleSound());
        Assert.True(audio.isOneShotMuted);
        Assert.Equal(0f, audio.sources[0].Volume);
        Assert.True(audio.ToggleSound());
        Assert.False(audio.ToggleTheme());
        Assert.True(audio.isThemeMuted);
        Assert.False(audio.ToggleVibration());
    }

    [Fact]
    public void Music_switched_on_resumes_the_theme_of_the_current_screen()
    {
        AudioManager audio = Create(("music", 0));
        // With music off this starts no sound but still records the clip, which the toggle below
        // then plays.
        audio.PlayTheme(audio.mainThemeGame);
        Assert.False(audio.sources[1].IsPlaying);

        Assert.True(audio.ToggleTheme());
        Assert.True(audio.sources[1].IsPlaying);
        Assert.Same(audio.mainThemeGame, audio.sources[1].Clip);
        Assert.Equal(0.2f, audio.sources[1].Volume);

        // Off during the switch to the fight theme: switched on, the fight theme plays, not the menu's.
        audio.ToggleTheme();
        audio.SetTheme(audio.ambient);
        // The switch has to complete while muted: after these frames the source is silent, yet the
        // ambient clip is the one to resume.
        Step(12);
        Assert.False(audio.sources[1].IsPlaying);
        audio.ToggleTheme();
        Assert.Same(audio.ambient, audio.sources[1].Clip);
        Assert.True(audio.sources[1].IsPlaying);

        // After the match it is the calm loop of the end screens.
        audio.FadeOutTheme(isWin: false);
        Step(12);
        // Music is on at this point, so the pair of toggles turns it off and on again, and the
        // second one has to pick up the end theme.
        audio.ToggleTheme();
        audio.ToggleTheme();
        Assert.Same(audio.endTheme, audio.sources[1].Clip);
        Assert.True(audio.sources[1].IsPlaying);
    }

    [Fact]
    public void A_second_audio_manager_is_discarded_and_the_first_stays_the_instance()
    {
        AudioManager first = Create();
        var copyObject = new SceneObject(_engine, "AudioManager");
        copyObject.AddComponent<AudioSource>();
        AudioManager copy = copyObject.AddComponent<AudioManager>();
        // The frame is ended before the checks, so that a removal put off until then has been
        // carried out.
        _engine.EndFrame();

        Assert.Same(first, AudioManager.Instance);
        Assert.True(copy.IsDestroyed);
        // Looks through the engine's objects as well, since Instance alone would not reveal a
        // second manager left in the scene.
        Assert.Single(_engine.Objects, o => o.GetComponent<AudioManager>() is not null);
    }
}
