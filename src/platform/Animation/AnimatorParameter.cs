namespace Bonkfest.Platform.Animation;

/// <summary>A named parameter declared by a controller, with its starting value.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterKind kind, float defaultValue, int index)
    {
        Name = name;
        Kind = kind;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }

    public AnimatorParameterKind Kind { get; }

    /// <summary>The float value, or 1/0 for a bool.</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}
