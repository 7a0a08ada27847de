using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Content.Audio;

/// <summary>The audio manager of the game scene, with its effects and theme sources and the game's clips.</summary>
public static class GameAudio
{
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

        AudioManager audio = o.AddComponent<AudioManager>();
        audio.sources = [effects, theme];
        audio.mainThemeGame = sounds.MainTheme;
        audio.ambient = sounds.Ambient;
        audio.win = sounds.Win;
        audio.lose = sounds.Lose;
        audio.clickSound = sounds.Click;
        audio.coin = sounds.Coin;
        audio.hurt = sounds.Hurt;
        audio.whoosh = sounds.Whoosh;
        audio.slapObjectTemplate = slapEffect;
    }
}
