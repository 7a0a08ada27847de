using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Content.Audio;

/// <summary>The audio manager of the game scene, with its effects and theme sources and the game's clips.</summary>
public static class GameAudio
{
    /// <summary>Mix level of the music bus: with the theme source at its 0.2 the fight's music sits about 23 LU below full scale.</summary>
    public const float MusicLevel = 4.65f;

    /// <summary>Mix level of the effects bus: a slap lands about 8 dB over the music.</summary>
    public const float EffectsLevel = 2.8f;

    /// <summary>Creates the audio manager unless one already lives (it is kept across scene loads).</summary>
    public static void Build(Engine engine, ObjectTemplate? slapEffect)
    {
        if (AudioManager.Instance != null)
        {
            return;
        }

        GameSounds sounds = GameSounds.Shared;
        var o = new SceneObject(engine, "AudioManager");
        AudioSource effects = o.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        AudioSource theme = o.AddComponent<AudioSource>();
        theme.PlayOnAwake = false;
        theme.Loop = true;
        theme.Bus = AudioBus.Music;

        AudioManager audio = o.AddComponent<AudioManager>();
        audio.sources = [effects, theme];
        audio.mainThemeGame = sounds.MainTheme;
        audio.ambient = sounds.Ambient;
        audio.endTheme = sounds.EndTheme;
        audio.musicLevel = MusicLevel;
        audio.effectsLevel = EffectsLevel;
        audio.win = sounds.Win;
        audio.lose = sounds.Lose;
        audio.clickSound = sounds.Click;
        audio.coin = sounds.Coin;
        audio.hurt = sounds.Hurt;
        audio.whoosh = sounds.Whoosh;
        audio.slapObjectTemplate = slapEffect;
    }
}
