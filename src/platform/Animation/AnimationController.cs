/*
 * Collects parameters, layers and bone names by name, then turns the names into indices so that
 * playback need not look them up. The Add methods and the layers they return are filled in first;
 * Compile then numbers states and events, builds mask tables and calls Resolve for the
 * transitions. Changes made to states, transitions or events after that need another Compile
 * before their indices are right. Mistakes end up as text in _problems, with -1 or state 0 in
 * place of the index that could not be found.
 */
namespace Bonkfest.Platform.Animation;

/// <summary>
/// An animation controller asset: a skeleton of named bones, named parameters and layers of
/// states. One controller can be shared by any number of animators; each animator keeps its own
/// parameter values and playback.
/// </summary>
public sealed class AnimationController
{
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Maps a name to its position in _parameters; both grow together in AddParameter, and matching
    /// is case-sensitive.
    /// </summary>
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<string> _problems = new();
    /// <summary>
    /// Stays empty until Compile fills it; an event's Id is its position here.
    /// </summary>
    private AnimationEvent[] _events = [];

    /// <param name="name">The asset's name.</param>
    /// <param name="boneNames">Names of the bones that pose functions write, by bone index; an animator drives
    /// every object below it whose name is one of them.</param>
    public AnimationController(string name, IReadOnlyList<string> boneNames)
    {
        Name = name;
        // Copied, so later changes to the caller's list cannot shift the bone indices.
        BoneNames = boneNames.ToArray();
    }

    public string Name { get; }

    public IReadOnlyList<string> BoneNames { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    internal List<AnimatorLayer> LayerList => _layers;

    internal IReadOnlyList<string> Problems => _problems;

    internal AnimationEvent[] AllEvents => _events;

    public AnimationController AddTrigger(string name) => AddParameter(name, AnimatorParameterKind.Trigger, 0f);

    /// <summary>
    /// Parameter defaults are all held as floats, so true becomes 1 and false 0.
    /// </summary>
    public AnimationController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterKind.Bool, defaultValue ? 1f : 0f);

    public AnimationController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterKind.Float, defaultValue);

    public AnimatorLayer AddLayer(string name, float weight = 1f, BoneMask? mask = null)
    {
        var layer = new AnimatorLayer(name, weight, mask);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>Index of the parameter, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Index of the named layer, or -1.</summary>
    public int LayerIndex(string name)
    {
        // AddLayer accepts a name twice, so the search returns the first layer added under it.
        for (int i = 0; i < _layers.Count; i++)
        {
            if (_layers[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    public override string ToString() => $"{Name} (AnimationController)";

    private AnimationController AddParameter(string name, AnimatorParameterKind kind, float value)
    {
        // The first definition wins: after AddFloat("a", 2f), AddBool("a") changes nothing, and a
        // transition testing "a" with IsTrue is then reported by Resolve.
        if (_parameterIndex.ContainsKey(name))
        {
            return this;
        }

        // The count is read before the parameter is added, which makes it the new entry's index: 0
        // for the first, 1 for the second.
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, kind, value, _parameters.Count));
        return this;
    }

    /// <summary>Resolves names to indices. Authoring mistakes are collected in <see cref="Problems"/>
    /// and the faulty parts are ignored; nothing throws.</summary>
    internal void Compile()
    {
        // Starting from an empty list lets Compile run again without repeating old problems.
        _problems.Clear();
        var events = new List<AnimationEvent>();
        foreach (AnimatorLayer layer in _layers)
        {
            // States are numbered before any transition is resolved, because a transition may lead
            // to a state later in the list and Resolve copies its Index.
            for (int i = 0; i < layer.States.Count; i++)
            {
                layer.States[i].Index = i;
            }

            // The first state is the default when none is named or the named one is missing.
            layer.DefaultStateIndex = 0;
            if (layer.DefaultState is not null)
            {
                AnimatorState? d = layer.FindState(layer.DefaultState);
                if (d is null)
                {
                    _problems.Add($"Animation controller '{Name}': layer '{layer.Name}' has no default state '{layer.DefaultState}'.");
                }
                else
                {
                    layer.DefaultStateIndex = d.Index;
                }
            }

            // A layer without a mask gets a null table.
            layer.MaskTable = layer.Mask?.ToTable(BoneNames.Count);
            foreach (AnimatorTransition t in layer.AnyStateTransitions)
            {
                Resolve(layer, t, "any state");
            }

            foreach (AnimatorState s in layer.States)
            {
                s.SpeedParameterIndex = -1;
                if (s.SpeedParameter is not null)
                {
                    s.SpeedParameterIndex = ParameterIndex(s.SpeedParameter);
                    // The -1 test comes first so that a missing name never indexes _parameters; a
                    // parameter of another kind is reported the same way.
                    if (s.SpeedParameterIndex < 0 || _parameters[s.SpeedParameterIndex].Kind != AnimatorParameterKind.Float)
                    {
                        _problems.Add($"Animation controller '{Name}': state '{s.Name}' uses the missing float parameter '{s.SpeedParameter}' for its speed.");
                        s.SpeedParameterIndex = -1;
                    }
                }

                foreach (AnimatorTransition t in s.Transitions)
                {
                    Resolve(layer, t, s.Name);
                }

                foreach (AnimationEvent e in s.Events)
                {
                    // Ids run on across states and layers: if the first state has two events and
                    // the next has one, they get 0, 1 and 2.
                    e.Id = events.Count;
                    events.Add(e);
                }
            }
        }

        _events = events.ToArray();
    }

    private void Resolve(AnimatorLayer layer, AnimatorTransition t, string from)
    {
        AnimatorState? dest = layer.FindState(t.Destination);
        // -1 marks a transition whose destination does not exist.
        t.DestinationIndex = dest?.Index ?? -1;
        if (dest is null)
        {
            _problems.Add($"Animation controller '{Name}': a transition from '{from}' in layer '{layer.Name}' goes to the missing state '{t.Destination}'.");
        }

        // Runs parallel to t.Conditions, so entry i holds the parameter index for condition i.
        var indices = new int[t.Conditions.Count];
        for (int i = 0; i < indices.Length; i++)
        {
            AnimatorCondition c = t.Conditions[i];
            int p = ParameterIndex(c.Parameter);
            // The switch is evaluated only when the name was found; modes other than the trigger
            // and bool ones need a float parameter.
            bool kindOk = p >= 0 && c.Mode switch
            {
                ConditionMode.Trigger => _parameters[p].Kind == AnimatorParameterKind.Trigger,
                ConditionMode.IsTrue or ConditionMode.IsFalse => _parameters[p].Kind == AnimatorParameterKind.Bool,
                _ => _parameters[p].Kind == AnimatorParameterKind.Float,
            };
            if (!kindOk)
            {
                _problems.Add($"Animation controller '{Name}': a transition from '{from}' in layer '{layer.Name}' tests '{c.Parameter}', which is not a parameter of the right kind.");
                // A parameter of the wrong kind is treated like a missing one, so its value is not
                // read under the wrong meaning.
                p = -1;
            }

            indices[i] = p;
        }

        t.ConditionParameters = indices;
    }
}
