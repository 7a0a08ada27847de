namespace Bonkfest.Platform.Audio;

/// <summary>
/// Where the sound goes. The <see cref="AudioService"/> keeps all timing itself and describes the
/// playing voices to its <see cref="AudioMixer"/> once a frame; a device backend pulls samples
/// from that mixer whenever its device wants them, on the device's own thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for the log ("silent", "device"...).</summary>
    string Name { get; }

    /// <summary>True when a device pulls samples from the mixer; false when nothing does (the
    /// service then renders on the engine clock, but only while something records the mix).</summary>
    bool HasDevice { get; }

    /// <summary>Connects the backend to the mixer it plays; called once, when the service takes the backend.</summary>
    void Start(AudioMixer mixer);
}
