namespace Bonkfest.Platform.Audio;

/// <summary>
/// A sound held in memory: 32-bit float PCM, mono or stereo (interleaved left, right), at its own
/// sample rate. Clips are immutable once built and may be shared by any number of sources.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate used when a clip is given none that makes sense.</summary>
    public const int DefaultSampleRate = 44100;

    /// <summary>Builds a clip. Bad arguments fall back to safe values: an empty name becomes "clip",
    /// a channel count other than 2 means mono, a rate of 0 or less means <see cref="DefaultSampleRate"/>,
    /// non-finite samples are silenced and a trailing half frame of a stereo clip is ignored.</summary>
    public AudioClip(string? name, float[]? samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        Channels = channels == 2 ? 2 : 1;
        SampleRate = sampleRate > 0 ? sampleRate : DefaultSampleRate;
        Samples = samples ?? [];
        for (int i = 0; i < Samples.Length; i++)
        {
            if (!float.IsFinite(Samples[i]))
            {
                Samples[i] = 0f;
            }
        }

        FrameCount = Samples.Length / Channels;
    }

    public string Name { get; }

    /// <summary>Interleaved samples, nominally in -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
