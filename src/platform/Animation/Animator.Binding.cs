/*
 * Connects the animator to its controller and to the transforms below its object. EnsureBound runs
 * Bind on first need, which compiles the controller, sizes the per-parameter, per-layer and
 * per-bone arrays and enters each layer's default state. BindBones is a separate step with its own
 * flag: it matches bone names to transforms and records their rest poses. RestoreRest later uses
 * those poses to undo what the controller moved.
 */
using System.Numerics;
using System.Reflection;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Animation;

/// <summary>Binding to the controller and the skeleton: parameter and layer state, the bones found by name below the object and their rest poses.</summary>
public sealed partial class Animator
{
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

        // The unsigned cast rejects negative indices in the same comparison: -1 becomes
        // 4294967295, which is not below any array length.
        if ((uint)layer < (uint)_layers.Length && _controller!.Layers[layer].States.Count > 0)
        {
            return true;
        }

        if (ShouldReport(LayerKey(layer)))
        {
            Engine.Log.Warning($"Animator on '{Name}': controller '{_controller!.Name}' has no layer {layer} with states.", this);
        }

        return false;
    }

    /// <summary>
    /// The time is divided by the state's length without wrapping or clamping, so 3 s into a 2 s
    /// state gives 1.5.
    /// </summary>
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
            // A trigger starts unset, whatever default the controller gives it.
            _values[i] = c.Parameters[i].Kind == AnimatorParameterKind.Trigger ? 0f : c.Parameters[i].DefaultValue;
        }

        // Layers without states are kept so layer indices stay those of the asset; they pose nothing.
        int layers = c.Layers.Count;
        _layers = new LayerPlayback[layers];
        for (int i = 0; i < layers; i++)
        {
            AnimatorLayer l = c.Layers[i];
            _layers[i].Weight = l.States.Count > 0 ? l.Weight : 0f;
            _layers[i].Next = -1;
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
        // The old targets hold bone indices of the previous controller's list, so they must be
        // matched again.
        _bonesBound = false;
        _bindVersion++;
    }

    private void BindBones()
    {
        AnimationController c = _controller!;
        var byName = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < c.BoneNames.Count; i++)
        {
            // If a name occurs twice, the first index wins; matching is case-sensitive.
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
            // A transform seen before keeps its first recorded pose, because by now its current
            // one may be animated.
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

    /// <summary>
    /// Walks depth first, starting with the animator's own transform; transforms that share a name
    /// all follow the same bone.
    /// </summary>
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
            // Must run before Bind, which replaces the driven flags with an all-false array and
            // would leave nothing to restore. The length check covers bone indices beyond the
            // current flags.
            if (_driven.Length > _targetBone[i] && _driven[_targetBone[i]])
            {
                _targets[i].LocalRotation = _restRotation[i];
                _targets[i].LocalPosition = _restPosition[i];
            }
        }
    }
}
