namespace Bonkfest.Platform.Audio;

/// <summary>
/// The one global ear of the game: a master volume over every source and a pause switch that
/// freezes every source's playback position (and silences the device) until it is cleared.
/// </summary>
public sealed class AudioListener
{
    private float _volume = 1f;

    /// <summary>Master volume, clamped to 0..1 (a non-finite value counts as 0).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = AudioMath.Clamp01(value);
    }

    /// <summary>While true no source advances and nothing is heard.</summary>
    public bool Paused { get; set; }
}
