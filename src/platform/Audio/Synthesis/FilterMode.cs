namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>Which output of a <see cref="StateVariableFilter"/> is used.</summary>
public enum FilterMode
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
