using System.Collections;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// Behaviour attached to a scene object. Override the notifications that matter; the engine
/// calls only the ones a type overrides. Within one kind of notification, components are
/// called in creation order.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    internal SceneObject? SceneObjectOrNull => _sceneObject;

    public Transform Transform => SceneObject.Transform;

    public Engine Engine => SceneObject.Engine;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Order of addition across the whole engine.</summary>
    internal long CreationIndex { get; set; }

    internal bool IsAwake { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsEnabledNotified { get; set; }

    internal ComponentHooks Hooks { get; private set; } = ComponentHooks.None;

    /// <summary>An enabled component receives per-frame notifications while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (_sceneObject is not null)
            {
                Engine.OnComponentEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is not null && !IsDestroyed && _sceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        _sceneObject = owner;
        Hooks = ComponentHookTable.For(GetType());
    }

    /// <summary>
    /// A new component that carries on this (destroyed) one on <paramref name="owner"/>: every field
    /// is copied, so buffers and settings are reused, while the copy is a reference of its own.
    /// </summary>
    internal Component CopyForNewLife(SceneObject owner, LifeShells shells)
    {
        Component next = shells.CopyOf(this) ?? (Component)MemberwiseClone();
        next._sceneObject = owner;
        next.IsDestroyed = false;
        next.IsDestroyPending = false;
        next.ForgetPreviousLife();
        return next;
    }

    /// <summary>Drops, in a copy made for a new life, what a service handed to the previous one (ids, handles, membership).</summary>
    private protected virtual void ForgetPreviousLife()
    {
    }

    /// <summary>Lays in what <see cref="ForgetPreviousLife"/> of one more life will take anew (lists of its own).</summary>
    internal virtual void LayInSpares(LifeShells shells)
    {
    }

    // ---- notifications -------------------------------------------------------------------

    /// <summary>Once, when the component first becomes part of an active object.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Each time the component stops being enabled on an active object.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, before the component's first per-frame step.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Whether <see cref="OnUpdate"/> also runs while the engine is paused (pause screens and other controls of the pause itself).</summary>
    protected internal virtual bool UpdatesWhilePaused => false;

    /// <summary>Every frame.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Every fixed step (50 Hz of game time), before physics.</summary>
    protected internal virtual void OnFixedUpdate()
    {
    }

    /// <summary>Every frame after all per-frame steps, routines and tweens.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>When the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    // ---- helpers ------------------------------------------------------------------------

    /// <summary>Starts a timed routine owned by this component. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Scheduler.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.Scheduler.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Engine.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Engine.Scheduler.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Scheduler.IsScheduled(this, methodName);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{_sceneObject.Name} ({GetType().Name})";
}
