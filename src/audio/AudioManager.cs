using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;
using Bonkfest.Services;

namespace Managers;

/// <summary>
/// The game's music and one-shot sounds, and the sound, music and vibration settings. Source 0
/// plays effects (clicks, jingles), source 1 the looping theme. Exactly one lives for the whole
/// run: it is kept across scene loads and a later copy destroys itself at creation. The settings
/// are read back from storage after every scene load. The sound setting silences every effect,
/// the slap sounds of the slap effects included; switching the music on resumes the theme of the
/// current screen at once.
/// </summary>
public sealed class AudioManager : Component
{
    private const float EffectsVolume = 0.8f;
    private const float ThemeVolume = 0.2f;
    private const float SwitchedThemeVolume = 0.05f;
    private const float FadeSeconds = 0.1f;

    // A spill of coins is collected within a moment: its dings ripple, a little quieter, instead of piling up.
    private const float CoinInterval = 0.08f;
    private const float CoinScale = 0.5f;

    public static AudioManager? Instance;

    /// <summary>Element 0 is the effects source, element 1 the theme source; others are only muted and unmuted.</summary>
    public List<AudioSource> sources = new();

    public AudioClip? mainThemeGame;
    public AudioClip? ambient;
    public AudioClip? lose;
    public AudioClip? win;
    public AudioClip? clickSound;

    /// <summary>A coin reaching the player's purse.</summary>
    public AudioClip? coin;

    /// <summary>The player's fighter taking a hit.</summary>
    public AudioClip? hurt;

    /// <summary>A knocked-out fighter flung through the air.</summary>
    public AudioClip? whoosh;

    /// <summary>The sound object spawned at every slap hit; it plays and removes itself.</summary>
    public ObjectTemplate? slapObjectTemplate;

    public bool isOneShotMuted;
    public bool isThemeMuted;

    private bool soundState = true;
    private bool musicState = true;
    private bool vibrateState = true;

    // The theme that belongs to the current screen, whether or not it is heard; none after a match ends.
    private AudioClip? currentTheme;
    private double lastCoinAt = double.NegativeInfinity;

    private AudioSource Effects => sources[0];

    private AudioSource Theme => sources[1];

    protected override void OnCreate()
    {
        if (Instance != null && !ReferenceEquals(Instance, this) && ReferenceEquals(Instance.Engine, Engine))
        {
            // Another scene brought its own manager: the one already playing stays the only one.
            Engine.Log.Info("A second audio manager was discarded.");
            Engine.Destroy(SceneObject);
            return;
        }

        Instance = this;
        Engine.KeepAcrossSceneLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void PlayOneShot(AudioClip? clip)
    {
        if (!isOneShotMuted && clip is not null)
        {
            Effects.PlayOneShot(clip);
        }
    }

    /// <summary>The coin ding for a coin reaching the purse; within <see cref="CoinInterval"/> of the last one it is skipped.</summary>
    public void PlayCoin()
    {
        double now = Engine.Time.UnscaledTime;
        if (isOneShotMuted || coin is null || now - lastCoinAt < CoinInterval)
        {
            return;
        }

        lastCoinAt = now;
        Effects.PlayOneShot(coin, CoinScale);
    }

    public void PlayTheme(AudioClip? clip)
    {
        currentTheme = clip;
        if (isThemeMuted)
        {
            return;
        }

        Engine.Log.Info("aduidw" + clip?.Name);
        Theme.Clip = clip;
        Theme.Play();
    }

    public void StopTheme() => Theme.Stop();

    /// <summary>Switches the music: the current theme fades out, then <paramref name="clip"/> starts quietly.</summary>
    public void SetTheme(AudioClip? clip)
    {
        currentTheme = clip;
        Theme.TweenVolume(0f, FadeSeconds).OnComplete(() =>
        {
            StopTheme();
            PlayTheme(clip);
            Theme.Volume = SwitchedThemeVolume;
        });
    }

    /// <summary>Fades the music out at the end of a match, then plays the win or the lose jingle.</summary>
    public void FadeOutTheme(bool isWin)
    {
        float before = Theme.Volume;
        currentTheme = null;
        Theme.TweenVolume(0f, FadeSeconds).OnComplete(() =>
        {
            PlayOneShot(isWin ? win : lose);
            StopTheme();
            Theme.Volume = before;
        });
    }

    public void PlayWin() => PlayOneShot(win);

    public void PlayLose() => PlayOneShot(lose);

    public void SetSound(bool state)
    {
        soundState = state;
        Effects.Volume = state ? EffectsVolume : 0f;
        isOneShotMuted = !state;
        SetPlayerSounds(state);
    }

    /// <summary>The music setting: the theme keeps running, silent while music is off; switched on, the
    /// current screen's theme is started if it is not running (it may have been started while muted).</summary>
    public void SetTheme(bool state)
    {
        musicState = state;
        Theme.Volume = state ? ThemeVolume : 0f;
        isThemeMuted = !state;
        if (state && currentTheme is not null && !(Theme.IsPlaying && ReferenceEquals(Theme.Clip, currentTheme)))
        {
            PlayTheme(currentTheme);
        }
    }

    public void SetVibration(bool state)
    {
        vibrateState = state;
        IHaptics? haptics = Engine.Service<GameServices>().Haptics;
        if (haptics is not null)
        {
            haptics.Enabled = state;
        }
    }

    public bool ToggleSound()
    {
        SetSound(!soundState);
        return soundState;
    }

    public bool ToggleTheme()
    {
        SetTheme(!musicState);
        return musicState;
    }

    public bool ToggleVibration()
    {
        SetVibration(!vibrateState);
        return vibrateState;
    }

    /// <summary>Reads the three settings from storage and applies them (after every scene load).</summary>
    public void ApplyStoredSettings()
    {
        Engine.Log.Info("applystoredsettings");
        soundState = GetStoredSetting("sound");
        musicState = GetStoredSetting("music");
        vibrateState = GetStoredSetting("vibration");
        SetSound(soundState);
        SetTheme(musicState);
        SetVibration(vibrateState);
        UIManager.Instance?.ChangeToggleStatus(UIManager.Instance.soundButton, soundState);
        UIManager.Instance?.ChangeToggleStatus(UIManager.Instance.musicButton, musicState);
        UIManager.Instance?.ChangeToggleStatus(UIManager.Instance.vibrationButton, vibrateState);
    }

    public void MuteAll()
    {
        foreach (AudioSource source in sources)
        {
            source.Volume = 0f;
        }
    }

    public void UnMuteAll()
    {
        foreach (AudioSource source in sources)
        {
            source.Volume = 1f;
        }
    }

    /// <summary>Missing keys read as on; only a stored 0 is off.</summary>
    private bool GetStoredSetting(string key) => !Engine.Settings.HasKey(key) || Engine.Settings.GetInt(key) != 0;

    // The slap effects play on their own sources and follow isOneShotMuted themselves (they check it
    // every frame), so a sound switched off mid-slap stops at once; nothing more to do here.
    private static void SetPlayerSounds(bool state)
    {
        _ = state;
    }
}
