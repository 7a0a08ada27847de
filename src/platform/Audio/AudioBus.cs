namespace Bonkfest.Platform.Audio;

/// <summary>The two groups the mix is made of, each with a volume of its own.</summary>
public enum AudioBus
{
    /// <summary>Sound effects: clicks, hits, jingles (the default of a source).</summary>
    Effects,

    /// <summary>Music.</summary>
    Music,
}
