using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// Calls the per-frame hooks of an engine's components: one list per hook holding the components
/// that override it, run in creation order (object first, then component), and the first-frame
/// step of components that have not had it. A hook that throws is logged and the rest still run.
/// </summary>
internal sealed class ComponentDispatch
{
    private static readonly Comparison<Component> ByCreation = static (a, b) =>
    {
        int o = a.SceneObject.CreationIndex.CompareTo(b.SceneObject.CreationIndex);
        return o != 0 ? o : a.CreationIndex.CompareTo(b.CreationIndex);
    };

    private readonly List<Component> _update = new();
    private readonly List<Component> _fixedUpdate = new();
    private readonly List<Component> _lateUpdate = new();
    private readonly List<Component> _pendingStart = new();
    private readonly DebugLog _log;
    private bool _sorted = true;

    public ComponentDispatch(DebugLog log) => _log = log;

    /// <summary>Adds a component to the lists of the hooks it overrides.</summary>
    public void Enlist(Component c)
    {
        ComponentHooks hooks = c.Hooks;
        if ((hooks & ComponentHooks.Update) != 0)
        {
            _update.Add(c);
        }

        if ((hooks & ComponentHooks.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(c);
        }

        if ((hooks & ComponentHooks.LateUpdate) != 0)
        {
            _lateUpdate.Add(c);
        }

        _sorted = false;
    }

    /// <summary>Gives the component its first-frame step at the next pass.</summary>
    public void AwaitStart(Component c) => _pendingStart.Add(c);

    /// <summary>Drops destroyed components from every list.</summary>
    public void RemoveDestroyed()
    {
        _update.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdate.RemoveAll(static c => c.IsDestroyed);
        _lateUpdate.RemoveAll(static c => c.IsDestroyed);
        _pendingStart.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Calls <paramref name="hook"/> on every started, active and enabled component that overrides it.</summary>
    public void Run(ComponentHooks hook, bool pausedOnly = false)
    {
        if (!_sorted)
        {
            Sort();
        }

        List<Component> list = hook switch
        {
            ComponentHooks.FixedUpdate => _fixedUpdate,
            ComponentHooks.LateUpdate => _lateUpdate,
            _ => _update,
        };

        // Components enlisted by a hook wait for the next pass.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.IsActiveAndEnabled || !c.HasStarted || (pausedOnly && !c.UpdatesWhilePaused))
            {
                continue;
            }

            try
            {
                switch (hook)
                {
                    case ComponentHooks.Update:
                        c.OnUpdate();
                        break;
                    case ComponentHooks.FixedUpdate:
                        c.OnFixedUpdate();
                        break;
                    case ComponentHooks.LateUpdate:
                        c.OnLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                _log.Error($"{hook} of {c} failed: {e}", c);
            }
        }
    }

    /// <summary>Runs the first-frame step of the components waiting for it that are active and enabled.</summary>
    public void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }

        if (!_sorted)
        {
            Sort();
        }

        // Components added by a first-frame step wait for the next pass.
        int count = _pendingStart.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _pendingStart[i];
            if (c.HasStarted || c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.HasStarted = true;
            try
            {
                c.OnStart();
            }
            catch (Exception e)
            {
                _log.Error($"First-frame step of {c} failed: {e}", c);
            }
        }

        _pendingStart.RemoveAll(static c => c.HasStarted || c.IsDestroyed);
    }

    private void Sort()
    {
        _sorted = true;
        _update.Sort(ByCreation);
        _fixedUpdate.Sort(ByCreation);
        _lateUpdate.Sort(ByCreation);
    }
}
