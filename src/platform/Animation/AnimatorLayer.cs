namespace Bonkfest.Platform.Animation;

/// <summary>
/// A layer of a controller: named states with a default one, any-state transitions, a weight
/// and an optional bone mask. Layers are applied in order, each over the result of those below.
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();

    public AnimatorLayer(string name, float weight = 1f, BoneMask? mask = null)
    {
        Name = name;
        Weight = Math.Clamp(float.IsFinite(weight) ? weight : 1f, 0f, 1f);
        Mask = mask;
    }

    public string Name { get; }

    public float Weight { get; }

    public BoneMask? Mask { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    internal List<AnimatorState> StateList => _states;

    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal List<AnimatorTransition> AnyStateList => _anyState;

    /// <summary>The state the layer starts in: the first one added unless set.</summary>
    public string? DefaultState { get; set; }

    internal int DefaultStateIndex { get; set; }

    internal bool[]? MaskTable { get; set; }

    public AnimatorState AddState(string name, PoseFunction? pose = null, float length = 1f, bool loop = false)
    {
        var s = new AnimatorState(name, pose, length, loop);
        _states.Add(s);
        return s;
    }

    public AnimatorState AddState(AnimatorState state)
    {
        _states.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in _states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }
}
