using Bonkfest.Platform;

namespace Managers;

/// <summary>
/// Music and one-shot sounds of the game; created once and kept across scene loads. Clips are
/// named here until audio sources exist; the calls the match makes are in place and play nothing yet.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance;

    /// <summary>Menu theme.</summary>
    public string? mainThemeGame;

    /// <summary>In-match music.</summary>
    public string? ambient;

    /// <summary>UI click.</summary>
    public string? clickSound;

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            Instance = this;
        }

        Engine.KeepAcrossSceneLoads(SceneObject);
    }

    /// <summary>Starts <paramref name="clip"/> as the theme.</summary>
    public void PlayTheme(string? clip)
    {
    }

    /// <summary>Switches the theme to <paramref name="clip"/> with a short fade.</summary>
    public void SetTheme(string? clip)
    {
    }

    /// <summary>Plays <paramref name="clip"/> once on the effects source.</summary>
    public void PlayOneShot(string? clip)
    {
    }

    /// <summary>Fades the theme out at the end of a match and plays the win or the lose jingle.</summary>
    public void FadeOutTheme(bool isWin)
    {
    }

    /// <summary>Reads the stored sound, music and vibration settings and applies them.</summary>
    public void ApplyStoredSettings()
    {
    }
}
