namespace Bonkfest.Platform;

/// <summary>
/// A backend without a device: used headless, in tests and when no sound card can be opened.
/// Playback timing lives in <see cref="AudioService"/>, so sources behave exactly as with a device;
/// only the mixing is skipped.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public bool HasDevice => false;

    /// <summary>Frames submitted so far (lets a host or test see that the service is running).</summary>
    public long SubmittedFrames { get; private set; }

    /// <summary>Voices handed over by the latest submission.</summary>
    public int LastVoiceCount { get; private set; }

    public void Submit(List<AudioVoice> voices, float masterVolume, bool paused)
    {
        SubmittedFrames++;
        LastVoiceCount = voices.Count;
    }

    public void Dispose()
    {
    }
}
