namespace Bonkfest.Platform.Audio;

/// <summary>
/// A backend without a device: used headless, in tests and when no sound card can be opened.
/// Playback timing lives in <see cref="AudioService"/>, so sources behave exactly as with a device;
/// the mix is only rendered when it is recorded.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public string Name => "silent";

    public bool HasDevice => false;

    public void Start(AudioMixer mixer)
    {
    }

    public void Dispose()
    {
    }
}
