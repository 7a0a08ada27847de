/*
 * Runs a small state machine per controller layer and turns the result into bone transforms. Each
 * Step moves a layer's clocks in Advance, which also fires events, then lets TakeTransitions pick
 * at most one transition; once all layers are done, WritePose blends them from the lowest up.
 * Parameters live in _values and are shared by the layers, while _layers holds each layer's
 * current state, fade target and times. Event handlers can call back into the public methods and
 * even replace the controller, so Step and Advance check _bindVersion and _bound before they go
 * on.
 */
using System.Numerics;
using System.Reflection;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimationController"/> on the bones below its object: keeps the parameter
/// values and each layer's state and cross-fade, fires animation events and writes the blended
/// pose to the bones' local rotations and positions once a frame (in scaled time, so a time scale
/// of 0 freezes it). Bones are found by name among this object and its descendants; every match
/// is driven, so several models under one animator move together.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly Dictionary<Transform, (Quaternion Rotation, Vector3 Position)> _rest = new();
    private readonly List<Transform> _scratchTargets = new();
    private readonly List<int> _scratchBones = new();
    private AnimationController? _controller;
    private bool _bound;
    private bool _bonesBound;
    /// <summary>
    /// Compared before and after event handlers run: a different value means that layer, parameter
    /// and state indices taken earlier no longer apply.
    /// </summary>
    private int _bindVersion;
    /// <summary>
    /// Keys of the problems already logged; created when the first one occurs.
    /// </summary>
    private HashSet<string>? _reported;

    // Parameters.
    private float[] _values = [];

    // Per layer of the controller.
    private LayerPlayback[] _layers = [];

    // Per bone of the skeleton.
    private Pose _poseA = new(0);
    /// <summary>
    /// Scratch for the target side of a fade, as _poseA is for the source; both are overwritten for
    /// each layer.
    /// </summary>
    private Pose _poseB = new(0);
    /// <summary>
    /// The blend of the layers handled so far, relative to the rest pose: identity here and zero in
    /// _accOffset mean the bone is at rest.
    /// </summary>
    private Quaternion[] _accRotation = [];
    private Vector3[] _accOffset = [];
    private bool[] _driven = [];

    // Per bound transform.
    private Transform[] _targets = [];
    /// <summary>
    /// Runs parallel to _targets, _restRotation and _restPosition. Several targets may hold the
    /// same bone index, which is how one pose drives several models.
    /// </summary>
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
            // Assigning the controller that is already playing changes nothing, so its parameters
            // and playback carry on.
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
        // The finite test comes first because Math.Max would pass NaN on, and from there it would
        // spread into the layers' times.
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    public int LayerCount => _controller?.Layers.Count ?? 0;

    // ---- parameters -------------------------------------------------------------------------

    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);

    /// <summary>
    /// Values of all kinds are stored as floats: a bool or trigger is off at 0 and on at anything
    /// else.
    /// </summary>
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, float.IsFinite(value) ? value : 0f);

    public bool GetBool(string name) => Get(name, AnimatorParameterKind.Bool) != 0f;

    public float GetFloat(string name) => Get(name, AnimatorParameterKind.Float);

    /// <summary>True while the trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterKind.Trigger) != 0f;

    // ---- layers and states ----------------------------------------------------------------

    public int GetLayerIndex(string name) => _controller?.LayerIndex(name) ?? -1;

    /// <summary>
    /// The cast to uint turns a negative index into a huge one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    public float GetLayerWeight(int layer) => EnsureBound() && (uint)layer < (uint)_layers.Length ? _layers[layer].Weight : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (EnsureBound() && (uint)layer < (uint)_layers.Length)
        {
            // Changes this animator's playback only; the weight of the controller's AnimatorLayer
            // stays as it was.
            _layers[layer].Weight = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 1f);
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

        return Snapshot(layer, _layers[layer].Current, _layers[layer].Time);
    }

    /// <summary>The state a running cross-fade goes to; empty when the layer is not in transition.</summary>
    public AnimatorStateInfo GetNextState(int layer)
    {
        if (!CheckLayer(layer) || _layers[layer].Next < 0)
        {
            return default;
        }

        return Snapshot(layer, _layers[layer].Next, _layers[layer].NextTime);
    }

    public bool IsInTransition(int layer) => EnsureBound() && (uint)layer < (uint)_layers.Length && _layers[layer].Next >= 0;

    /// <summary>Jumps the layer to the named state at a normalised time, ending any cross-fade.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        if (FindState(layer, state) is AnimatorState s)
        {
            // Enter takes seconds: 0.5 on a state 2 seconds long starts it at 1 second.
            Enter(layer, s.Index, Math.Max(0f, normalizedTime) * s.Length);
        }
    }

    /// <summary>Cross-fades the layer to the named state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string state, float duration, int layer = 0)
    {
        if (FindState(layer, state) is AnimatorState s)
        {
            // Takes the same path as a transition chosen by conditions, so a duration that is
            // zero, negative or not finite jumps at once.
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

        AnimatorState? s = _controller!.LayerList[layer].FindState(state);
        if (s is null)
        {
            // The key is the state's name alone, so the same name missing on another layer is not
            // logged again.
            Report(state, $"Animator on '{Name}': layer {layer} has no state '{state}'.");
        }

        return s;
    }

    /// <summary>Finds the bones again (after parts were added to or removed from the model).</summary>
    public void Rebind()
    {
        // Only the bones are looked up again; playback is not reset here.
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
        int layers = _layers.Length;
        for (int i = 0; i < layers; i++)
        {
            // A layer without states has nothing for its Current index to point at.
            if (_controller!.LayerList[i].StateList.Count == 0)
            {
                continue;
            }

            // The clocks must move before transitions are tested, because exit times are compared
            // with the time reached in this step.
            Advance(i, delta);
            if (version != _bindVersion || !_bound)
            {
                // An event swapped or cleared the controller; the new one starts next frame.
                return;
            }

            TakeTransitions(i);
        }

        // Written once after the last layer, so transitions taken in this step already show in the
        // pose.
        WritePose();
    }

    /// <summary>
    /// Moves the layer's clocks by delta, fires the events passed and completes a fade whose time
    /// is up. While a fade runs both states keep playing, but only the target's events fire.
    /// </summary>
    private void Advance(int layer, float delta)
    {
        AnimatorLayer l = _controller!.LayerList[layer];
        AnimatorState cur = l.StateList[_layers[layer].Current];
        float prevNorm = _layers[layer].Time / cur.Length;
        bool entered = _layers[layer].Entered;
        _layers[layer].Time += delta * StateSpeed(cur);
        // Cleared before events fire: a handler that calls Play sets it again, and that mark has
        // to last until the next step.
        _layers[layer].Entered = false;
        float norm = _layers[layer].Time / cur.Length;
        // On the first step the value lies just below 0, so that ExitReached also counts an exit
        // time of 0 as passed.
        _layers[layer].PreviousNormalized = entered ? -1e-6f : prevNorm;

        int next = _layers[layer].Next;
        if (next < 0)
        {
            FireEvents(cur, prevNorm, norm, entered);
            return;
        }

        AnimatorState target = l.StateList[next];
        float nextPrev = _layers[layer].NextTime / target.Length;
        bool nextEntered = _layers[layer].NextEntered;
        _layers[layer].NextTime += delta * StateSpeed(target);
        _layers[layer].NextEntered = false;
        // Runs on the animator's speed alone; the speeds of the two states do not shorten or
        // lengthen the fade.
        _layers[layer].FadeElapsed += delta;
        int version = _bindVersion;
        FireEvents(target, nextPrev, _layers[layer].NextTime / target.Length, nextEntered);
        if (version != _bindVersion || !_bound)
        {
            return;
        }

        // The target becomes the current state and keeps the time it reached during the fade
        // instead of starting over.
        if (_layers[layer].FadeElapsed >= _layers[layer].FadeDuration)
        {
            float t = _layers[layer].NextTime;
            _layers[layer].Current = next;
            _layers[layer].Time = t;
            _layers[layer].Next = -1;
            // Exit times that a looping target passed during the fade are left behind. If it ends
            // at 0.3, an exit time of 0.2 is next reached at 1.2.
            _layers[layer].PreviousNormalized = t / target.Length;
        }
    }

    /// <summary>
    /// Never negative, so clocks do not run backwards for a non-negative delta. A speed of 1.5 with
    /// a parameter of 2 gives 3; a parameter of 0 holds the state still.
    /// </summary>
    private float StateSpeed(AnimatorState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameterIndex >= 0)
        {
            speed *= _values[s.SpeedParameterIndex];
        }

        return float.IsFinite(speed) ? Math.Max(0f, speed) : 0f;
    }

    /// <summary>
    /// Any-state transitions are tried first, then those of the current state, each in list order;
    /// the first that fits is taken and ends the search.
    /// </summary>
    private void TakeTransitions(int layer)
    {
        AnimatorLayer l = _controller!.LayerList[layer];
        List<AnimatorTransition> any = l.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if (t.DestinationIndex < 0 || t.ExitTime is not null)
            {
                continue;
            }

            // During a fade the layer counts as being in the state it is heading for. Otherwise a
            // bool that stays true would restart the fade to that state on every step.
            bool toSelf = t.DestinationIndex == (_layers[layer].Next >= 0 ? _layers[layer].Next : _layers[layer].Current);
            if (toSelf && !t.CanTransitionToSelf)
            {
                continue;
            }

            if (ConditionsHold(t))
            {
                // Only the transition that is taken uses up its triggers. Layers share the values,
                // so a trigger consumed here is already off for the layers stepped after this one.
                Consume(t);
                StartTransition(layer, t.DestinationIndex, t.Duration);
                return;
            }
        }

        // A running fade can be interrupted by any-state transitions above, but the current
        // state's own transitions wait until it is over.
        if (_layers[layer].Next >= 0)
        {
            return;
        }

        // Read after Advance, so if a fade ended in this step these are already the transitions of
        // its target.
        AnimatorState cur = l.StateList[_layers[layer].Current];
        float norm = _layers[layer].Time / cur.Length;
        for (int i = 0; i < cur.TransitionList.Count; i++)
        {
            AnimatorTransition t = cur.TransitionList[i];
            if (t.DestinationIndex < 0)
            {
                continue;
            }

            if (t.ExitTime is float exit)
            {
                if (!ExitReached(cur, _layers[layer].PreviousNormalized, norm, exit))
                {
                    continue;
                }
            }
            else if (t.ConditionList.Count == 0)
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

    /// <summary>
    /// Without looping this stays true once the time is passed, so conditions may come true later.
    /// With looping it is true only in the step that crosses the time, and the conditions must hold
    /// then.
    /// </summary>
    private static bool ExitReached(AnimatorState s, float prevNorm, float norm, float exit)
    {
        if (!s.Loop)
        {
            return norm >= exit;
        }

        // A looping state reaches its exit time once in every pass.
        float k = MathF.Floor(prevNorm - exit) + 1f;
        // For an exit time of 0.9, a step from 0.85 to 0.95 gives k = 0 and 0.9 is reached; the
        // step from 0.95 to 1.05 gives k = 1 and 1.9 is not.
        return k + exit <= norm;
    }

    /// <summary>
    /// Entry i of ConditionParameters is the value index for entry i of ConditionList. All
    /// conditions must hold, and an empty list does, which lets a transition run on its exit time
    /// alone.
    /// </summary>
    private bool ConditionsHold(AnimatorTransition t)
    {
        int[] ps = t.ConditionParameters;
        for (int i = 0; i < ps.Length; i++)
        {
            int p = ps[i];
            // A condition without a parameter index can never be met, so it blocks the whole
            // transition.
            if (p < 0)
            {
                return false;
            }

            AnimatorCondition c = t.ConditionList[i];
            float v = _values[p];
            // Both comparisons are strict: a value equal to the threshold is neither Greater nor
            // Less.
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

    /// <summary>
    /// Call only after ConditionsHold has returned true, which rules out the negative indices that
    /// would fail here.
    /// </summary>
    private void Consume(AnimatorTransition t)
    {
        int[] ps = t.ConditionParameters;
        for (int i = 0; i < ps.Length; i++)
        {
            if (t.ConditionList[i].Mode == ConditionMode.Trigger)
            {
                _values[ps[i]] = 0f;
            }
        }
    }

    /// <summary>
    /// Starts a fade to the destination, or jumps there when the duration is unusable. Current and
    /// its time stay in place during a fade, since they are its source.
    /// </summary>
    private void StartTransition(int layer, int destination, float duration)
    {
        if (_layers[layer].Next >= 0)
        {
            // Interrupted: continue from whichever state shows more.
            if (_layers[layer].FadeElapsed >= 0.5f * _layers[layer].FadeDuration)
            {
                // With a fade of 0.4 seconds the target takes over as source from 0.2 seconds on;
                // before that the old source stays and the target is dropped.
                _layers[layer].Current = _layers[layer].Next;
                _layers[layer].Time = _layers[layer].NextTime;
            }

            _layers[layer].Next = -1;
        }

        // Every stored FadeDuration is therefore above 0, as the division in WritePose needs.
        if (!float.IsFinite(duration) || duration <= 0f)
        {
            Enter(layer, destination, 0f);
            return;
        }

        _layers[layer].Next = destination;
        _layers[layer].NextTime = 0f;
        _layers[layer].NextEntered = true;
        _layers[layer].FadeElapsed = 0f;
        _layers[layer].FadeDuration = duration;
    }

    /// <summary>
    /// Makes the state current at the given time in seconds and drops any fade. Its events wait for
    /// the next Advance, which sees Entered and includes the starting time itself.
    /// </summary>
    private void Enter(int layer, int state, float time)
    {
        _layers[layer].Current = state;
        _layers[layer].Time = time;
        _layers[layer].Entered = true;
        _layers[layer].PreviousNormalized = -1e-6f;
        _layers[layer].Next = -1;
    }

    // ---- pose -------------------------------------------------------------------------------------

    private void WritePose()
    {
        AnimationController c = _controller!;
        int bones = _accRotation.Length;
        // Each frame is built up from the rest pose, so nothing of the previous frame's blend is
        // carried over.
        Array.Fill(_accRotation, Quaternion.Identity);
        Array.Clear(_accOffset);

        for (int layer = 0; layer < _layers.Length; layer++)
        {
            float w = _layers[layer].Weight;
            AnimatorLayer l = c.LayerList[layer];
            if (w <= 0f || l.StateList.Count == 0)
            {
                continue;
            }

            bool hasA = Evaluate(l.StateList[_layers[layer].Current], _layers[layer].Time, _poseA);
            int next = _layers[layer].Next;
            bool hasB = next >= 0 && Evaluate(l.StateList[next], _layers[layer].NextTime, _poseB);
            // Neither side has a pose, so the layer leaves the result of the layers below
            // untouched.
            if (!hasA && !hasB)
            {
                continue;
            }

            float fade = next >= 0 ? Math.Clamp(_layers[layer].FadeElapsed / _layers[layer].FadeDuration, 0f, 1f) : 0f;
            bool[]? mask = l.MaskTable;
            for (int b = 0; b < bones; b++)
            {
                // Without a mask the layer reaches all bones.
                if (mask is not null && !mask[b])
                {
                    continue;
                }

                bool ra = hasA && _poseA.HasRotation(b);
                bool rb = hasB && _poseB.HasRotation(b);
                if (ra || rb)
                {
                    // Stands in for a side that does not pose this bone, so a fade to an empty
                    // state goes smoothly to what the lower layers show.
                    Quaternion below = _accRotation[b];
                    Quaternion q = ra ? _poseA.GetRotation(b) : below;
                    if (next >= 0)
                    {
                        q = Quaternion.Slerp(q, rb ? _poseB.GetRotation(b) : below, fade);
                    }

                    // At full weight the layer replaces what is below; at 0.25 it turns the bone a
                    // quarter of the way towards its own rotation.
                    _accRotation[b] = w >= 1f ? q : Quaternion.Slerp(below, q, w);
                    // Not cleared in this method: a bone that was posed once keeps being written,
                    // and so returns to rest when no layer poses it any more.
                    _driven[b] = true;
                }

                bool oa = hasA && _poseA.HasOffset(b);
                bool ob = hasB && _poseB.HasOffset(b);
                if (oa || ob)
                {
                    // Offsets follow the same scheme as rotations, with a linear blend.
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
            // Bones that no state has posed are not written, so other code can move them.
            if (!_driven[b])
            {
                continue;
            }

            Transform t = _targets[i];
            // Transforms are held from binding on and may have been destroyed since.
            if (t.SceneObject.IsDestroyed)
            {
                continue;
            }

            // Poses are relative to rest: the rotation is applied within the bone's rest
            // orientation, and the offset is added to the rest position without being rotated.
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

        // At 2.5 seconds a looping state of length 1 is posed at 0.5, while one that does not loop
        // holds its end at 1.
        float t = s.Loop ? time % s.Length : Math.Min(time, s.Length);
        // The Pose object is reused, so bones set by another state would otherwise still count as
        // posed.
        pose.Clear();
        s.Pose(pose, t, t / s.Length);
        return true;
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

    /// <summary>
    /// Gives the parameter's index in _values, or -1 if nothing is bound, the name is unknown or
    /// the kind differs. Set then does nothing and Get returns 0, so a wrong name reads as false.
    /// </summary>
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

    /// <summary>
    /// The leading control character keeps these keys apart from the state and parameter names
    /// stored in the same set.
    /// </summary>
    private static readonly string[] LayerKeys = ["\u0001layer0", "\u0001layer1", "\u0001layer2", "\u0001layer3", "\u0001layer4", "\u0001layer5", "\u0001layer6", "\u0001layer7"];

    /// <summary>
    /// Negative indices and those past the table share one key, so they are reported once between
    /// them.
    /// </summary>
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
