namespace Bonkfest.Platform.Audio;

/// <summary>
/// What the mixer needs to know of one playing voice, copied on the game thread at the end of a
/// frame. <see cref="Voice"/> only identifies the voice; the mixer never reads its fields.
/// </summary>
internal struct VoiceSnapshot
{
    public AudioVoice Voice;
    public int Serial;
    public AudioClip? Clip;
    public bool Loop;
    public float Gain;
    public float Pitch;

    /// <summary>The game's playback position in clip seconds.</summary>
    public double Time;
}
