namespace Bonkfest.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/>, cross-faded over
/// <see cref="Duration"/> seconds. It is taken when all its conditions hold and, with an exit
/// time, once the source state has played to <see cref="ExitTime"/> of a pass.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    public AnimatorTransition(string destination)
    {
        Destination = destination;
    }

    public string Destination { get; }

    public float Duration { get; set; } = 0.1f;

    /// <summary>Normalised time of the source state from which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; set; }

    /// <summary>For any-state transitions: may restart the destination while it is already playing.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal List<AnimatorCondition> ConditionList => _conditions;

    internal int DestinationIndex { get; set; } = -1;

    internal int[] ConditionParameters { get; set; } = [];

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition OnTrigger(string trigger) => When(trigger, ConditionMode.Trigger);

    public AnimatorTransition AtExit(float exitTime = 1f)
    {
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Over(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
