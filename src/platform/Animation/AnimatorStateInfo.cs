namespace Bonkfest.Platform.Animation;

/// <summary>A snapshot of a layer's state: its name, playback position and length.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        _name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        IsLoop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; empty when there is no such layer or state.</summary>
    public string Name => _name ?? string.Empty;

    /// <summary>Playback position in passes: 0 at the start, 1 at the end of the first pass, and on.</summary>
    public float NormalizedTime { get; }

    public float Length { get; }

    public bool IsLoop { get; }

    public float Speed { get; }

    public bool IsName(string name) => Name.Length > 0 && Name == name;
}
