namespace Bonkfest.Platform;

/// <summary>
/// Where the sound goes. The <see cref="AudioService"/> keeps all timing itself and hands the
/// backend, once a frame, the voices that are playing; a device backend mixes them into its output.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>Short name for the log ("silent", "device"...).</summary>
    string Name { get; }

    /// <summary>True when sound actually reaches a device.</summary>
    bool HasDevice { get; }

    /// <summary>Called once a frame, after the playback positions have advanced, with the audible
    /// voices of every source. Must not keep the list; it is reused next frame.</summary>
    void Submit(List<AudioVoice> voices, float masterVolume, bool paused);
}
