namespace Bonkfest.Platform.Audio;

/// <summary>One frame's worth of what plays: the voices and the listener's state, preallocated and reused.</summary>
internal sealed class MixFrame
{
    public MixFrame(int capacity)
    {
        Voices = new VoiceSnapshot[capacity];
    }

    public VoiceSnapshot[] Voices { get; }

    public int Count { get; set; }

    public float Master { get; set; }

    public bool Paused { get; set; }
}
