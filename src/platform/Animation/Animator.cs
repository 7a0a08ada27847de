using System.Numerics;
using System.Reflection;

namespace Bonkfest.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimationController"/> on the bones below its object: keeps the parameter
/// values and each layer's state and cross-fade, fires animation events and writes the blended
/// pose to the bones' local rotations and positions once a frame (in scaled time, so a time scale
/// of 0 freezes it). Bones are found by name among this object and its descendants; every match
/// is driven, so several models under one animator move together.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<Transform, (Quaternion Rotation, Vector3 Position)> _rest = new();
    private readonly List<Transform> _scratchTargets = new();
    private readonly List<int> _scratchBones = new();
    private AnimationController? _controller;
    private bool _bound;
    private bool _bonesBound;
    private int _bindVersion;
    private HashSet<string>? _reported;

    // Parameters.
    private float[] _values = [];

    // Per layer.
    private int[] _current = [];
    private float[] _time = [];
    private float[] _prevNorm = [];
    private bool[] _entered = [];
    private int[] _next = [];
    private float[] _nextTime = [];
    private bool[] _nextEntered = [];
    private float[] _fadeElapsed = [];
    private float[] _fadeDuration = [];
    private float[] _layerWeight = [];

    // Per bone of the skeleton.
    private Pose _poseA = new(0);
    private Pose _poseB = new(0);
    private Quaternion[] _accRotation = [];
    private Vector3[] _accOffset = [];
    private bool[] _driven = [];

    // Per bound transform.
    private Transform[] _targets = [];
    private int[] _targetBone = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _restPosition = [];

    // Per animation event of the controller: the resolved receivers, null until first fired.
    private EventReceiver[]?[] _receivers = [];

    private float _speed = 1f;

    /// <summary>The controller being played; setting it (also at run time) resets parameters and
    /// layers to the new controller's defaults. Null stops the animator.</summary>
    public AnimationController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }

            RestoreRest();
            _controller = value;
            _bound = false;
            if (SceneObjectOrNull is not null && value is not null)
            {
                Bind();
            }
        }
    }

    /// <summary>Playback speed multiplier of every layer (non-negative).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    // ---- parameters -------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, float.IsFinite(value) ? value : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;

    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    /// <summary>True while the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterKind.Trigger) != 0f;

    // ---- layers and states ----------------------------------------------------------------

    public int GetLayerIndex(string name) => _controller?.LayerIndex(name) ?? -1;

    public float GetLayerWeight(int layer) => EnsureBound() && (uint)layer < (uint)_layerWeight.Length ? _layerWeight[layer] : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (EnsureBound() && (uint)layer < (uint)_layerWeight.Length)
        {
            _layerWeight[layer] = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 1f);
        }
    }

    /// <summary>The state the layer is in (the source state while a cross-fade runs). A missing layer gives an
    /// empty snapshot whose <see cref="AnimatorStateInfo.IsName"/> is always false.</summary>
    public AnimatorStateInfo GetCurrentState(int layer)
    {
        if (!CheckLayer(layer))
        {
            return default;
        }

        return Snapshot(layer, _current[layer], _time[layer]);
    }

    /// <summary>The state a running cross-fade goes to; empty when the layer is not in transition.</summary>
    public AnimatorStateInfo GetNextState(int layer)
    {
        if (!CheckLayer(layer) || _next[layer] < 0)
        {
            return default;
        }

        return Snapshot(layer, _next[layer], _nextTime[layer]);
    }

    public bool IsInTransition(int layer) => EnsureBound() && (uint)layer < (uint)_next.Length && _next[layer] >= 0;

    /// <summary>Jumps the layer to the named state at a normalised time, ending any cross-fade.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (FindState(layer, state) is AnimatorState s)
        {
            Enter(layer, s.Index, Math.Max(0f, normalizedTime) * s.Length);
        }
    }

    /// <summary>Cross-fades the layer to the named state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        if (FindState(layer, state) is AnimatorState s)
        {
            StartTransition(layer, s.Index, duration);
        }
    }

    // The named state of a layer; a missing layer or state is reported once and gives null.
    private AnimatorState? FindState(int layer, string state)
    {
        if (!CheckLayer(layer))
        {
            return null;
        }

        AnimatorState? s = _controller!.Layers[layer].FindState(state);
        if (s is null)
        {
            Report(state, $"Animator on '{Name}': layer {layer} has no state '{state}'.");
        }

        return s;
    }

    /// <summary>Finds the bones again (after parts were added to or removed from the model).</summary>
    public void Rebind()
    {
        if (_controller is not null && SceneObjectOrNull is not null)
        {
            BindBones();
        }
    }

    // ---- notifications ----------------------------------------------------------------------

    protected internal override void OnEnabled() => Engine.Service<AnimationService>().Register(this);

    protected internal override void OnDisabled() => Engine.FindService<AnimationService>()?.Unregister(this);

    protected internal override void OnDestroyed() => Engine.FindService<AnimationService>()?.Unregister(this);

    // ---- stepping -----------------------------------------------------------------------------

    /// <summary>Advances playback by <paramref name="dt"/> scaled seconds, takes transitions and writes the pose.</summary>
    internal void Step(float dt)
    {
        if (!EnsureBound())
        {
            return;
        }

        if (!_bonesBound)
        {
            BindBones();
        }

        float delta = dt * _speed;
        int version = _bindVersion;
        int layers = _current.Length;
        for (int i = 0; i < layers; i++)
        {
            if (_controller!.Layers[i].States.Count == 0)
            {
                continue;
            }

            Advance(i, delta);
            if (version != _bindVersion || !_bound)
            {
                // An event swapped or cleared the controller; the new one starts next frame.
                return;
            }

            TakeTransitions(i);
        }

        WritePose();
    }

    private void Advance(int layer, float delta)
    {
        AnimatorLayer l = _controller!.Layers[layer];
        AnimatorState cur = l.States[_current[layer]];
        float prevNorm = _time[layer] / cur.Length;
        bool entered = _entered[layer];
        _time[layer] += delta * StateSpeed(cur);
        _entered[layer] = false;
        float norm = _time[layer] / cur.Length;
        _prevNorm[layer] = entered ? -1e-6f : prevNorm;

        int next = _next[layer];
        if (next < 0)
        {
            FireEvents(cur, prevNorm, norm, entered);
            return;
        }

        AnimatorState target = l.States[next];
        float nextPrev = _nextTime[layer] / target.Length;
        bool nextEntered = _nextEntered[layer];
        _nextTime[layer] += delta * StateSpeed(target);
        _nextEntered[layer] = false;
        _fadeElapsed[layer] += delta;
        int version = _bindVersion;
        FireEvents(target, nextPrev, _nextTime[layer] / target.Length, nextEntered);
        if (version != _bindVersion || !_bound)
        {
            return;
        }

        if (_fadeElapsed[layer] >= _fadeDuration[layer])
        {
            float t = _nextTime[layer];
            _current[layer] = next;
            _time[layer] = t;
            _next[layer] = -1;
            _prevNorm[layer] = t / target.Length;
        }
    }

    private float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameterIndex >= 0)
        {
            speed *= _values[s.SpeedParameterIndex];
        }

        return float.IsFinite(speed) ? Math.Max(0f, speed) : 0f;
    }

    private void TakeTransitions(int layer)
    {
        AnimatorLayer l = _controller!.Layers[layer];
        IReadOnlyList<AnimatorTransition> any = l.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (t.DestinationIndex < 0 || t.ExitTime is not null)
            {
                continue;
            }

            bool toSelf = t.DestinationIndex == (_next[layer] >= 0 ? _next[layer] : _current[layer]);
            if (toSelf && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (ConditionsHold(t))
            {
                Consume(t);
                StartTransition(layer, t.DestinationIndex, t.Duration);
                return;
            }
        }

        if (_next[layer] >= 0)
        {
            return;
        }

        AnimatorState cur = l.States[_current[layer]];
        float norm = _time[layer] / cur.Length;
        for (int i = 0; i < cur.Transitions.Count; i++)
        {
            AnimatorTransition t = cur.Transitions[i];
            if (t.DestinationIndex < 0)
            {
                continue;
            }

            if (t.ExitTime is float exit)
            {
                if (!ExitReached(cur, _prevNorm[layer], norm, exit))
                {
                    continue;
                }
            }
            else if (t.Conditions.Count == 0)
            {
                // Without an exit time a transition needs a condition, or it would fire every frame.
                continue;
            }

            if (ConditionsHold(t))
            {
                Consume(t);
                StartTransition(layer, t.DestinationIndex, t.Duration);
                return;
            }
        }
    }

    private static bool ExitReached(AnimatorState s, float prevNorm, float norm, float exit)
    {
        if (!s.Loop)
        {
            return norm >= exit;
        }

        // A looping state reaches its exit time once in every pass.
        float k = MathF.Floor(prevNorm - exit) + 1f;
        return k + exit <= norm;
    }

    private bool ConditionsHold(AnimatorTransition t)
    {
        int[] ps = t.ConditionParameters;
        for (int i = 0; i < ps.Length; i++)
        {
            int p = ps[i];
            if (p < 0)
            {
                return false;
            }

            AnimatorCondition c = t.Conditions[i];
            float v = _values[p];
            bool ok = c.Mode switch
            {
                ConditionMode.Trigger or ConditionMode.IsTrue => v != 0f,
                ConditionMode.IsFalse => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        int[] ps = t.ConditionParameters;
        for (int i = 0; i < ps.Length; i++)
        {
            if (t.Conditions[i].Mode == ConditionMode.Trigger)
            {
                _values[ps[i]] = 0f;
            }
        }
    }

    private void StartTransition(int layer, int destination, float duration)
    {
        if (_next[layer] >= 0)
        {
            // Interrupted: continue from whichever state shows more.
            if (_fadeElapsed[layer] >= 0.5f * _fadeDuration[layer])
            {
                _current[layer] = _next[layer];
                _time[layer] = _nextTime[layer];
            }

            _next[layer] = -1;
        }

        if (!float.IsFinite(duration) || duration <= 0f)
        {
            Enter(layer, destination, 0f);
            return;
        }

        _next[layer] = destination;
        _nextTime[layer] = 0f;
        _nextEntered[layer] = true;
        _fadeElapsed[layer] = 0f;
        _fadeDuration[layer] = duration;
    }

    private void Enter(int layer, int state, float time)
    {
        _current[layer] = state;
        _time[layer] = time;
        _entered[layer] = true;
        _prevNorm[layer] = -1e-6f;
        _next[layer] = -1;
    }

    // ---- events ---------------------------------------------------------------------------------

    private void FireEvents(AnimatorState s, float prevNorm, float norm, bool entered)
    {
        IReadOnlyList<AnimationEvent> events = s.Events;
        if (events.Count == 0 || (norm <= prevNorm && !entered))
        {
            return;
        }

        int version = _bindVersion;
        for (int i = 0; i < events.Count && version == _bindVersion; i++)
        {
            AnimationEvent e = events[i];
            if (!s.Loop)
            {
                bool crossed = (e.NormalizedTime > prevNorm || (entered && e.NormalizedTime >= prevNorm)) && e.NormalizedTime <= norm;
                if (crossed)
                {
                    Fire(e, s);
                }

                continue;
            }

            // Once in every pass the playback went through.
            float first = MathF.Floor(prevNorm);
            for (float k = first; k + e.NormalizedTime <= norm && version == _bindVersion; k += 1f)
            {
                float at = k + e.NormalizedTime;
                if (at > prevNorm || (entered && at >= prevNorm))
                {
                    Fire(e, s);
                }
            }
        }
    }

    private void Fire(AnimationEvent e, AnimatorState s)
    {
        if ((uint)e.Id >= (uint)_receivers.Length)
        {
            return;
        }

        EventReceiver[] receivers = _receivers[e.Id] ??= ResolveReceivers(e, s);
        for (int i = 0; i < receivers.Length; i++)
        {
            EventReceiver r = receivers[i];
            if (r.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (e.ArgumentKind)
                {
                    case AnimationEventArgumentKind.String:
                        ((Action<string>)r.Call)(e.StringArgument);
                        break;
                    case AnimationEventArgumentKind.Int:
                        ((Action<int>)r.Call)(e.IntArgument);
                        break;
                    case AnimationEventArgumentKind.Float:
                        ((Action<float>)r.Call)(e.FloatArgument);
                        break;
                    default:
                        ((Action)r.Call)();
                        break;
                }
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"Animation event '{e.MethodName}' on '{r.Target}' failed: {ex}", r.Target);
            }
        }
    }

    private EventReceiver[] ResolveReceivers(AnimationEvent e, AnimatorState s)
    {
        Type? argType = e.ArgumentKind switch
        {
            AnimationEventArgumentKind.String => typeof(string),
            AnimationEventArgumentKind.Int => typeof(int),
            AnimationEventArgumentKind.Float => typeof(float),
            _ => null,
        };
        Type[] signature = argType is null ? Type.EmptyTypes : [argType];
        Type delegateType = argType is null ? typeof(Action) : typeof(Action<>).MakeGenericType(argType);

        var found = new List<EventReceiver>();
        foreach (Component c in SceneObject.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            MethodInfo? m = FindMethod(c.GetType(), e.MethodName, signature);
            if (m is not null)
            {
                found.Add(new EventReceiver(c, Delegate.CreateDelegate(delegateType, c, m)));
            }
        }

        if (found.Count == 0)
        {
            Engine.Log.Warning(
                $"Animation event of state '{s.Name}' on '{Name}': no component has a method '{e.MethodName}' with {(argType is null ? "no argument" : "one " + argType.Name + " argument")}.",
                this);
        }

        return found.ToArray();
    }

    private static MethodInfo? FindMethod(Type type, string name, Type[] signature)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, signature);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    private readonly record struct EventReceiver(Component Target, Delegate Call);

    // ---- pose -------------------------------------------------------------------------------------

    private void WritePose()
    {
        AnimationController c = _controller!;
        int bones = _accRotation.Length;
        Array.Fill(_accRotation, Quaternion.Identity);
        Array.Clear(_accOffset);

        for (int layer = 0; layer < _current.Length; layer++)
        {
            float w = _layerWeight[layer];
            AnimatorLayer l = c.Layers[layer];
            if (w <= 0f || l.States.Count == 0)
            {
                continue;
            }

            bool hasA = Evaluate(l.States[_current[layer]], _time[layer], _poseA);
            int next = _next[layer];
            bool hasB = next >= 0 && Evaluate(l.States[next], _nextTime[layer], _poseB);
            if (!hasA && !hasB)
            {
                continue;
            }

            float fade = next >= 0 ? Math.Clamp(_fadeElapsed[layer] / _fadeDuration[layer], 0f, 1f) : 0f;
            bool[]? mask = l.MaskTable;
            for (int b = 0; b < bones; b++)
            {
                if (mask is not null && !mask[b])
                {
                    continue;
                }

                bool ra = hasA && _poseA.HasRotation(b);
                bool rb = hasB && _poseB.HasRotation(b);
                if (ra || rb)
                {
                    Quaternion below = _accRotation[b];
                    Quaternion q = ra ? _poseA.GetRotation(b) : below;
                    if (next >= 0)
                    {
                        q = Quaternion.Slerp(q, rb ? _poseB.GetRotation(b) : below, fade);
                    }

                    _accRotation[b] = w >= 1f ? q : Quaternion.Slerp(below, q, w);
                    _driven[b] = true;
                }

                bool oa = hasA && _poseA.HasOffset(b);
                bool ob = hasB && _poseB.HasOffset(b);
                if (oa || ob)
                {
                    Vector3 below = _accOffset[b];
                    Vector3 o = oa ? _poseA.GetOffset(b) : below;
                    if (next >= 0)
                    {
                        o = Vector3.Lerp(o, ob ? _poseB.GetOffset(b) : below, fade);
                    }

                    _accOffset[b] = Vector3.Lerp(below, o, w);
                    _driven[b] = true;
                }
            }
        }

        for (int i = 0; i < _targets.Length; i++)
        {
            int b = _targetBone[i];
            if (!_driven[b])
            {
                continue;
            }

            Transform t = _targets[i];
            if (t.SceneObject.IsDestroyed)
            {
                continue;
            }

            t.LocalRotation = _restRotation[i] * _accRotation[b];
            t.LocalPosition = _restPosition[i] + _accOffset[b];
        }
    }

    private static bool Evaluate(AnimatorState s, float time, Pose pose)
    {
        if (s.Pose is null)
        {
            return false;
        }

        float t = s.Loop ? time % s.Length : Math.Min(time, s.Length);
        pose.Clear();
        s.Pose(pose, t, t / s.Length);
        return true;
    }

    // ---- binding ----------------------------------------------------------------------------------

    private bool EnsureBound()
    {
        if (_controller is null || SceneObjectOrNull is null)
        {
            return false;
        }

        if (!_bound)
        {
            Bind();
        }

        return true;
    }

    private bool CheckLayer(int layer)
    {
        if (!EnsureBound())
        {
            return false;
        }

        if ((uint)layer < (uint)_current.Length && _controller!.Layers[layer].States.Count > 0)
        {
            return true;
        }

        if (ShouldReport(LayerKey(layer)))
        {
            Engine.Log.Warning($"Animator on '{Name}': controller '{_controller!.Name}' has no layer {layer} with states.", this);
        }

        return false;
    }

    private AnimatorStateInfo Snapshot(int layer, int state, float time)
    {
        AnimatorState s = _controller!.Layers[layer].States[state];
        return new AnimatorStateInfo(s.Name, time / s.Length, s.Length, s.Loop, s.Speed * _speed);
    }

    private void Bind()
    {
        AnimationController c = _controller!;
        c.Compile();
        foreach (string problem in c.Problems)
        {
            Report(problem, problem);
        }

        _values = new float[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++)
        {
            _values[i] = c.Parameters[i].Kind == AnimatorParameterKind.Trigger ? 0f : c.Parameters[i].DefaultValue;
        }

        // Layers without states are kept so layer indices stay those of the asset; they pose nothing.
        int layers = c.Layers.Count;
        _current = new int[layers];
        _time = new float[layers];
        _prevNorm = new float[layers];
        _entered = new bool[layers];
        _next = new int[layers];
        _nextTime = new float[layers];
        _nextEntered = new bool[layers];
        _fadeElapsed = new float[layers];
        _fadeDuration = new float[layers];
        _layerWeight = new float[layers];
        for (int i = 0; i < layers; i++)
        {
            AnimatorLayer l = c.Layers[i];
            _layerWeight[i] = l.States.Count > 0 ? l.Weight : 0f;
            _next[i] = -1;
            if (l.States.Count > 0)
            {
                Enter(i, l.DefaultStateIndex, 0f);
            }
        }

        int bones = c.BoneNames.Count;
        _poseA = new Pose(bones);
        _poseB = new Pose(bones);
        _accRotation = new Quaternion[bones];
        _accOffset = new Vector3[bones];
        _driven = new bool[bones];
        _receivers = new EventReceiver[]?[c.AllEvents.Length];
        _bound = true;
        _bonesBound = false;
        _bindVersion++;
    }

    private void BindBones()
    {
        AnimationController c = _controller!;
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < c.BoneNames.Count; i++)
        {
            byName.TryAdd(c.BoneNames[i], i);
        }

        _scratchTargets.Clear();
        _scratchBones.Clear();
        Collect(Transform, byName);
        _targets = _scratchTargets.ToArray();
        _targetBone = _scratchBones.ToArray();
        _restRotation = new Quaternion[_targets.Length];
        _restPosition = new Vector3[_targets.Length];
        for (int i = 0; i < _targets.Length; i++)
        {
            Transform t = _targets[i];
            if (!_rest.TryGetValue(t, out (Quaternion Rotation, Vector3 Position) rest))
            {
                rest = (t.LocalRotation, t.LocalPosition);
                _rest[t] = rest;
            }

            _restRotation[i] = rest.Rotation;
            _restPosition[i] = rest.Position;
        }

        _scratchTargets.Clear();
        _scratchBones.Clear();
        _bonesBound = true;
    }

    private void Collect(Transform t, Dictionary<string, int> byName)
    {
        if (byName.TryGetValue(t.Name, out int bone))
        {
            _scratchTargets.Add(t);
            _scratchBones.Add(bone);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i), byName);
        }
    }

    /// <summary>Puts every bone the old controller moved back to its rest pose.</summary>
    private void RestoreRest()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_driven.Length > _targetBone[i] && _driven[_targetBone[i]])
            {
                _targets[i].LocalRotation = _restRotation[i];
                _targets[i].LocalPosition = _restPosition[i];
            }
        }
    }

    // ---- helpers --------------------------------------------------------------------------------

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        int i = ParameterFor(name, kind);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    private float Get(string name, AnimatorParameterKind kind)
    {
        int i = ParameterFor(name, kind);
        return i >= 0 ? _values[i] : 0f;
    }

    private int ParameterFor(string name, AnimatorParameterKind kind)
    {
        if (!EnsureBound())
        {
            return -1;
        }

        int i = _controller!.ParameterIndex(name);
        if (i < 0)
        {
            if (ShouldReport(name))
            {
                Engine.Log.Warning($"Animator on '{Name}': controller '{_controller.Name}' has no parameter '{name}'.", this);
            }

            return -1;
        }

        if (_controller.Parameters[i].Kind != kind)
        {
            if (ShouldReport(name))
            {
                Engine.Log.Warning($"Animator on '{Name}': parameter '{name}' of controller '{_controller.Name}' is a {_controller.Parameters[i].Kind}, not a {kind}.", this);
            }

            return -1;
        }

        return i;
    }

    private static readonly string[] LayerKeys = ["\u0001layer0", "\u0001layer1", "\u0001layer2", "\u0001layer3", "\u0001layer4", "\u0001layer5", "\u0001layer6", "\u0001layer7"];

    private static string LayerKey(int layer) => (uint)layer < (uint)LayerKeys.Length ? LayerKeys[layer] : "\u0001layer*";

    /// <summary>True the first time a given problem occurs on this animator, so each is logged once.</summary>
    private bool ShouldReport(string key)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        return _reported.Add(key) && SceneObjectOrNull is not null;
    }

    private void Report(string key, string message)
    {
        if (ShouldReport(key))
        {
            Engine.Log.Warning(message, this);
        }
    }
}
