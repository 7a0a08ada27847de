namespace Bonkfest.Platform.Animation;

/// <summary>
/// A named state of a layer: a pose over time (none for an empty state, which leaves the bones to
/// the layers below), its length, looping, speed, outgoing transitions and events.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimatorState(string name, PoseFunction? pose = null, float length = 1f, bool loop = false)
    {
        Name = name;
        Pose = pose;
        Length = float.IsFinite(length) && length > 1e-4f ? length : 1f;
        Loop = loop;
    }

    public string Name { get; }

    public PoseFunction? Pose { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public float Speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal List<AnimatorTransition> TransitionList => _transitions;

    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<AnimationEvent> EventList => _events;

    internal int Index { get; set; }

    internal int SpeedParameterIndex { get; set; } = -1;

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddEvent(AnimationEvent animationEvent)
    {
        _events.Add(animationEvent);
        return this;
    }

    public AnimatorState AddEvent(float normalizedTime, string methodName) => AddEvent(new AnimationEvent(normalizedTime, methodName));
}
