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
/// current screen at once. The music plays on every screen: the menu theme, the fight's, and after
/// the win or lose jingle a calm loop under the end screens and the revive offer.
/// The effects and the music each play in a bus of the mix (<see cref="AudioBus"/>) whose volume is
/// the bus's mix level times the player's volume slider; the sound and music switches still
/// silence them.
/// </summary>
public sealed class AudioManager : Component
{
    private const float EffectsVolume = 0.8f;

    // The theme source's volume while music is on, whichever theme plays: a theme switched in, music
    // switched back on and a volume put back after a fade all come to this one level.
    private const float ThemeVolume = 0.2f;
    private const float FadeSeconds = 0.1f;

    // The calm loop after a jingle starts this much under its level and rises to it as the jingle ends.
    private const float EndThemeDuck = 0.3f;
    private const float EndThemeRiseSeconds = 2.4f;

    // Successive slaps sound up to this many dB apart, spread evenly by the golden ratio.
    private const float SlapLevelSpreadDb = 4f;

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

    /// <summary>The calm loop under the end screens and the revive offer, after the jingle.</summary>
    public AudioClip? endTheme;

    /// <summary>The sound object spawned at every slap hit; it plays and removes itself.</summary>
    public ObjectTemplate? slapObjectTemplate;

    /// <summary>Linear level of the music bus at full music volume (the mix's balance; above 1 lifts it).</summary>
    public float musicLevel = 1f;

    /// <summary>Linear level of the effects bus at full effects volume.</summary>
    public float effectsLevel = 1f;

    public bool isOneShotMuted;
    public bool isThemeMuted;

    private bool soundState = true;
    private bool musicState = true;
    private bool vibrateState = true;
    private float musicVolume = 1f;
    private float soundVolume = 1f;
    private int slapCount;

    // Seconds left of the end loop's rise to its level; 0 when it is not rising.
    private float riseLeft;

    // The theme's fade to silence before a switch: seconds left (0 when none runs), the volume it
    // started from, and what follows it. The manager fades itself, so a switch allocates nothing.
    private float fadeLeft;
    private float fadeFrom;
    private FadeEnd fadeEnd;
    private AudioClip? fadeNext;
    private float fadeRestore;

    // The theme log line of each clip that has been logged, built once per clip.
    private readonly Dictionary<AudioClip, string> themeLines = new(ReferenceEqualityComparer.Instance);

    // The theme that belongs to the current screen, whether or not it is heard; the calm loop after a match ends.
    private AudioClip? currentTheme;
    private double lastCoinAt = double.NegativeInfinity;

    private AudioSource Effects => sources[0];

    private AudioSource Theme => sources[1];

    /// <summary>The player's music volume, 0 to 1 (stored as "musicVolume").</summary>
    public float MusicVolume => musicVolume;

    /// <summary>The player's effects volume, 0 to 1 (stored as "soundVolume").</summary>
    public float SoundVolume => soundVolume;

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

    protected override void OnStart()
    {
        // The lines of the themes a match switches to are made now rather than at the switch.
        ThemeLine(mainThemeGame);
        ThemeLine(ambient);
        ThemeLine(endTheme);
    }

    protected override void OnUpdate()
    {
        if (fadeLeft > 0f)
        {
            Fade(Engine.Time.Delta);
        }

        if (riseLeft <= 0f)
        {
            return;
        }

        riseLeft = MathF.Max(0f, riseLeft - Engine.Time.UnscaledDelta);
        float t = 1f - (riseLeft / EndThemeRiseSeconds);
        Theme.Volume = ThemeVolume * (EndThemeDuck + ((1f - EndThemeDuck) * t));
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

        Engine.Log.Info(ThemeLine(clip));
        Theme.Clip = clip;
        Theme.Play();
    }

    public void StopTheme() => Theme.Stop();

    /// <summary>Switches the music: the current theme fades out, then <paramref name="clip"/> starts quietly.</summary>
    public void SetTheme(AudioClip? clip)
    {
        currentTheme = clip;
        riseLeft = 0f;
        StartFade(FadeEnd.NextTheme, clip);
    }

    /// <summary>Fades the music out at the end of a match, then plays the win or the lose jingle, under
    /// which the calm end loop starts quietly and rises to its level as the jingle ends.</summary>
    public void FadeOutTheme(bool isWin)
    {
        riseLeft = 0f;
        currentTheme = endTheme;
        StartFade(isWin ? FadeEnd.WinJingle : FadeEnd.LoseJingle, null);
    }

    // Starts the theme's fade to silence; a fade already running is taken over from where it is.
    private void StartFade(FadeEnd end, AudioClip? next)
    {
        if (fadeLeft <= 0f)
        {
            fadeRestore = Theme.Volume;
        }

        fadeFrom = Theme.Volume;
        fadeLeft = FadeSeconds;
        fadeEnd = end;
        fadeNext = next;
    }

    // The fade eases out: quick at first, gentle into silence.
    private void Fade(float dt)
    {
        fadeLeft = MathF.Max(0f, fadeLeft - dt);
        float left = fadeLeft / FadeSeconds;
        Theme.Volume = fadeFrom * left * left;
        if (fadeLeft > 0f)
        {
            return;
        }

        AudioClip? next = fadeNext;
        fadeNext = null;
        StopTheme();
        if (fadeEnd == FadeEnd.NextTheme)
        {
            PlayTheme(next);
            Theme.Volume = musicState ? ThemeVolume : 0f;
            return;
        }

        bool isWin = fadeEnd == FadeEnd.WinJingle;
        Engine.Log.Info(isWin ? "The music gives way to the win jingle." : "The music gives way to the lose jingle.");
        PlayOneShot(isWin ? win : lose);
        Theme.Volume = fadeRestore;
        if (endTheme is not null && ReferenceEquals(currentTheme, endTheme))
        {
            PlayTheme(endTheme);
            if (musicState)
            {
                Theme.Volume = ThemeVolume * EndThemeDuck;
                riseLeft = EndThemeRiseSeconds;
            }
        }
    }

    private string ThemeLine(AudioClip? clip)
    {
        if (clip is null)
        {
            return "aduidw";
        }

        if (!themeLines.TryGetValue(clip, out string? line))
        {
            line = "aduidw" + clip.Name;
            themeLines[clip] = line;
        }

        return line;
    }

    public void PlayWin() => PlayOneShot(win);

    public void PlayLose() => PlayOneShot(lose);

    /// <summary>
    /// The player's music volume (clamped to 0..1): the music bus plays at <see cref="musicLevel"/>
    /// times it. Storing it is the caller's job.
    /// </summary>
    public void SetMusicVolume(float volume)
    {
        musicVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        Engine.Service<AudioService>().SetBusVolume(AudioBus.Music, musicLevel * musicVolume);
    }

    /// <summary>The player's effects volume (clamped to 0..1), every effect's, slaps included.</summary>
    public void SetSoundVolume(float volume)
    {
        soundVolume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;
        Engine.Service<AudioService>().SetBusVolume(AudioBus.Effects, effectsLevel * soundVolume);
    }

    /// <summary>The level of the next slap, relative to the slap sound's own: successive slaps differ by a few dB.</summary>
    public float NextSlapGain()
    {
        slapCount++;
        float spread = slapCount * 0.618034f % 1f;
        return MathF.Pow(10f, -SlapLevelSpreadDb * spread / 20f);
    }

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
        riseLeft = 0f;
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

    /// <summary>Reads the settings from storage and applies them (after every scene load): the three
    /// switches and the two volumes; a volume out of 0..1 is clamped, with a warning.</summary>
    public void ApplyStoredSettings()
    {
        Engine.Log.Info("applystoredsettings");
        soundState = GetStoredSetting("sound");
        musicState = GetStoredSetting("music");
        vibrateState = GetStoredSetting("vibration");
        SetSound(soundState);
        SetTheme(musicState);
        SetVibration(vibrateState);
        SetMusicVolume(StoredVolume("musicVolume"));
        SetSoundVolume(StoredVolume("soundVolume"));
        UIManager.Instance?.ShowVolumes(musicVolume, soundVolume);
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

    /// <summary>A stored volume, 1 when missing; outside 0..1 (or not a number) it is clamped, with a warning.</summary>
    private float StoredVolume(string key)
    {
        float stored = Engine.Settings.GetFloat(key, 1f);
        float volume = float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : 1f;
        if (volume != stored)
        {
            Engine.Log.Warning($"The stored {key} {stored.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside 0 to 1; {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)} is used.", this);
        }

        return volume;
    }

    /// <summary>Missing keys read as on; only a stored 0 is off.</summary>
    private bool GetStoredSetting(string key) => !Engine.Settings.HasKey(key) || Engine.Settings.GetInt(key) != 0;

    // The slap effects play on their own sources and follow isOneShotMuted themselves (they check it
    // every frame), so a sound switched off mid-slap stops at once; nothing more to do here.
    private static void SetPlayerSounds(bool state)
    {
        _ = state;
    }

    // What follows the theme's fade to silence.
    private enum FadeEnd
    {
        NextTheme,
        WinJingle,
        LoseJingle,
    }
}
