namespace Bonkfest.Platform.Audio;

/// <summary>The mixer's own record of one sounding clip: where it reads and how loud it is now.</summary>
internal struct MixVoice
{
    /// <summary>The game's voice this follows; null once it fades out on its own.</summary>
    public AudioVoice? Key;
    public int Serial;
    public AudioClip? Clip;
    public bool Loop;

    /// <summary>Read position in clip frames (fractional when resampling).</summary>
    public double Cursor;

    /// <summary>Clip frames read per output frame.</summary>
    public double Step;

    /// <summary>Gain reached at the end of the last block, and the gain the next block glides to.</summary>
    public float Gain;
    public float Target;

    /// <summary>Fade in or out (0..1) against clicks, and its change per output frame.</summary>
    public float Fade;
    public float FadeStep;

    /// <summary>Seen in the latest frame from the game.</summary>
    public bool Seen;
}
