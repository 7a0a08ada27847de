using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Runtime;

/// <summary>
/// The component runtime: owns the objects of the scene, time, input, randomness, settings, the
/// log, routines, scheduled calls, scenes and the services, and runs one frame at a time.
/// Frame order: input → fixed steps (components, then services such as physics) → first-frame
/// notifications → per-frame → services after update → routines and scheduled calls → tweens →
/// after-frame → (host draws) → end of frame: destruction, scene load, settings flush.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    private readonly ComponentDispatch _dispatch;
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<(EngineObject Target, double At)> _delayedDestroy = new();
    private readonly ServiceRegistry _services;
    private readonly List<SceneObject> _builtRoots = new();
    private readonly TemplatePool _parked = new();
    private bool _unloading;
    private long _nextIndex;
    private int _buildDepth;
    private double _fixedAccumulator;
    private bool _destroyedSinceCompaction;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Host = options.Host;
        DevelopmentKeys = options.DevelopmentKeys;
        Log = options.Log ?? new DebugLog();
        Time = new GameTime();
        Log.UseClock(() => Time.UnscaledTime);
        _services = new ServiceRegistry(Log);
        _dispatch = new ComponentDispatch(Log);
        Random = new RandomSource(options.Seed);
        Files = options.Files ?? new SafeFiles();
        Settings = new StoredSettings(options.DataDirectory, Log, () => Time.UnscaledTime, Files);
        DataDirectory = options.DataDirectory;
        Input = new InputState();
        Screen = new Screen();
        Layers = new LayerRegistry();
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Scheduler = new Scheduler(this);
    }

    public HostKind Host { get; }

    public DebugLog Log { get; }

    public GameTime Time { get; }

    public RandomSource Random { get; }

    public StoredSettings Settings { get; }

    /// <summary>The file layer every file of the game goes through; its write failures are logged at the end of each frame.</summary>
    public SafeFiles Files { get; }

    public string? DataDirectory { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    public LayerRegistry Layers { get; }

    public SceneManager Scenes { get; }

    public RoutineRunner Routines { get; }

    public Scheduler Scheduler { get; }

    /// <summary>Whether the development keys work (started for development, or a test that asks).</summary>
    public bool DevelopmentKeys { get; set; }

    /// <summary>
    /// While set, the game's clock stands still: frames sample input, let the UI take the pointer,
    /// run only the components that <see cref="Component.UpdatesWhilePaused"/>, lay out and draw, but
    /// no time passes (scaled or unscaled), and no fixed step, routine, scheduled call or tween
    /// runs. It is a hold of its own, apart from <see cref="GameTime.TimeScale"/>, so a pause and
    /// a game that stopped its time itself do not undo each other. A scene load clears it. Sound plays
    /// on through it, on the host's clock (<see cref="GameTime.HostDelta"/>).
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Set when the game asked to quit; hosts end their loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>How many times a parked instance of a recycled template has begun a new life, for diagnostics.</summary>
    public long RecycledLives { get; private set; }

    /// <summary>How many objects are kept ready for the new lives of recycled instances, for diagnostics.</summary>
    public int SpareLifeObjects => Shells.Count;

    /// <summary>How many destroyed instances of recycled templates wait for a new life, for diagnostics.</summary>
    public int ParkedInstances => _parked.Count;

    internal LifeShells Shells { get; } = new();

    /// <summary>Live objects in creation order (destroyed ones are removed at the end of each frame).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal bool IsBuilding => _buildDepth > 0;

    public void Quit() => QuitRequested = true;

    // ---- services ----------------------------------------------------------------------

    /// <summary>The service of type T, created on first use.</summary>
    public T Service<T>()
        where T : EngineService => _services.Get<T>(this);

    /// <summary>The service of type T if it has been created.</summary>
    public T? FindService<T>()
        where T : EngineService => _services.Find<T>();

    /// <summary>Registers a service built by the host (for example with a device backend).</summary>
    public void AddService(EngineService service) => _services.Add(service);

    // ---- frame --------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds, with <paramref name="draw"/> between the after-frame step and the end of the frame.</summary>
    public void Frame(float unscaledDelta, Action? draw = null)
    {
        Update(unscaledDelta);
        draw?.Invoke();
        EndFrame();
    }

    /// <summary>Everything of a frame up to and including the after-frame step.</summary>
    public void Update(float unscaledDelta)
    {
        if (Paused)
        {
            PausedUpdate(unscaledDelta);
            return;
        }

        Time.BeginFrame(unscaledDelta);
        Input.Sample();
        _services.Run(ServicePhase.AfterInput);

        _dispatch.RunStarts();

        _fixedAccumulator += Time.FrameDelta;
        int steps = 0;
        while (_fixedAccumulator >= GameTime.FixedStep - 1e-7 && steps < 8)
        {
            _fixedAccumulator -= GameTime.FixedStep;
            steps++;
            Time.FixedTime += GameTime.FixedStep;
            Time.InFixedStep = true;
            try
            {
                _dispatch.Run(ComponentHooks.FixedUpdate);
                _services.Run(ServicePhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (steps == 8)
        {
            _fixedAccumulator = 0;
        }

        Time.FixedStepRemainder = (float)Math.Max(0, _fixedAccumulator);

        _dispatch.RunStarts();
        _dispatch.Run(ComponentHooks.Update);
        _services.Run(ServicePhase.AfterUpdate);

        Routines.Tick();
        Scheduler.Tick();
        _services.Run(ServicePhase.Animate);

        _dispatch.Run(ComponentHooks.LateUpdate);
        _services.Run(ServicePhase.LateFrame);
    }

    private void PausedUpdate(float hostDelta)
    {
        Time.HoldFrame(hostDelta);
        Input.Sample();
        _services.Run(ServicePhase.AfterInput);
        _dispatch.RunStarts();
        _dispatch.Run(ComponentHooks.Update, pausedOnly: true);
        _services.Run(ServicePhase.LateFrame);
    }

    /// <summary>The end of a frame: delayed and requested destruction, a pending scene load, the settings flush.</summary>
    public void EndFrame()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroy[i].At <= Time.Time)
                {
                    Destroy(_delayedDestroy[i].Target);
                    _delayedDestroy.RemoveAt(i);
                }
            }
        }

        ProcessDestroyQueue();

        if (Scenes.TakePending(out int index))
        {
            LoadSceneNow(index);
        }

        if (_destroyedSinceCompaction)
        {
            _destroyedSinceCompaction = false;
            _objects.RemoveAll(static o => o.IsDestroyed);
            DropDestroyedFromTags();
            _dispatch.RemoveDestroyed();
        }

        _services.Run(ServicePhase.EndFrame);

        Settings.Flush();
        Files.Warnings.WriteTo(Log);
    }

    /// <summary>Loads a scene immediately (hosts use this for the first scene).</summary>
    public void LoadSceneNow(int index)
    {
        Paused = false;

        // A scene load frees everything it removes, parked instances included.
        _unloading = true;
        for (int i = 0; i < _objects.Count; i++)
        {
            SceneObject o = _objects[i];
            if (o.Transform.Parent is null && !o.SurvivesSceneLoad && !o.IsDestroyed)
            {
                Destroy(o);
            }
        }

        ProcessDestroyQueue();
        _unloading = false;
        _parked.Clear();
        Shells.Clear();
        _delayedDestroy.RemoveAll(static d => d.Target.IsDestroyed);

        _buildDepth++;
        _builtRoots.Clear();
        long firstIndex = _nextIndex;
        try
        {
            Scenes.Activate(index);
        }
        finally
        {
            _buildDepth--;
        }

        foreach (SceneObject o in _objects)
        {
            if (o.CreationIndex >= firstIndex && o.Transform.Parent is null && !o.IsDestroyed)
            {
                _builtRoots.Add(o);
            }
        }

        foreach (SceneObject root in _builtRoots)
        {
            Wake(root);
        }

        _builtRoots.Clear();
        Scenes.RaiseLoaded(index);
    }

    // ---- objects and components -----------------------------------------------------------

    internal void Register(SceneObject o)
    {
        o.CreationIndex = _nextIndex++;
        _objects.Add(o);
        o.IsAwake = !IsBuilding;
        Revision++;
    }

    internal void OnComponentAdded(Component c)
    {
        c.CreationIndex = _nextIndex++;
        Revision++;
        SceneObject o = c.SceneObject;
        if (o.IsAwake && o.ActiveInHierarchy)
        {
            WakeComponent(c);
        }
    }

    /// <summary>Wakes a freshly built tree: creation and enabled notifications for every component of every active object.</summary>
    private void Wake(SceneObject root)
    {
        root.IsAwake = true;
        if (!root.ActiveInHierarchy)
        {
            MarkAwake(root);
            return;
        }

        Activate(root);
    }

    private static void MarkAwake(SceneObject o)
    {
        o.IsAwake = true;
        foreach (Transform child in o.Transform.Children)
        {
            MarkAwake(child.SceneObject);
        }
    }

    /// <summary>An object became active in the hierarchy: wake or enable its components, then its active children.</summary>
    private void Activate(SceneObject o)
    {
        o.IsAwake = true;
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed || c.IsDestroyPending)
            {
                continue;
            }

            if (!c.IsAwake)
            {
                WakeComponent(c);
            }
            else if (c.Enabled && !c.IsEnabledNotified)
            {
                NotifyEnabled(c);
            }

            if (!o.ActiveInHierarchy)
            {
                // A notification deactivated the object: stop here.
                return;
            }
        }

        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (!child.ActiveSelf)
            {
                MarkAwake(child);
                continue;
            }

            Activate(child);
        }
    }

    private void Deactivate(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsEnabledNotified)
            {
                NotifyDisabled(c);
            }
        }

        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }

    private void WakeComponent(Component c)
    {
        c.IsAwake = true;
        _dispatch.Enlist(c);
        _dispatch.AwaitStart(c);
        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            Log.Error($"Creation of {c} failed: {e}", c);
        }

        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
        {
            NotifyEnabled(c);
        }
    }

    /// <summary>Puts the component on the per-frame lists of the notifications its type overrides.</summary>
    private void NotifyEnabled(Component c)
    {
        c.IsEnabledNotified = true;
        try
        {
            c.OnEnabled();
        }
        catch (Exception e)
        {
            Log.Error($"Enabling {c} failed: {e}", c);
        }
    }

    private void NotifyDisabled(Component c)
    {
        c.IsEnabledNotified = false;
        try
        {
            c.OnDisabled();
        }
        catch (Exception e)
        {
            Log.Error($"Disabling {c} failed: {e}", c);
        }
    }

    internal void OnActiveChanged(SceneObject o, bool wasActiveInHierarchy)
    {
        Revision++;
        if (!o.IsAwake)
        {
            return;
        }

        bool now = o.ActiveInHierarchy;
        if (now == wasActiveInHierarchy)
        {
            return;
        }

        if (now)
        {
            Activate(o);
        }
        else
        {
            Deactivate(o);
            Routines.StopAllOn(o);
        }
    }

    internal void OnHierarchyChanged(SceneObject o, bool wasActiveInHierarchy) => OnActiveChanged(o, wasActiveInHierarchy);

    internal void OnComponentEnabledChanged(Component c)
    {
        Revision++;
        if (!c.IsAwake || c.IsDestroyed)
        {
            return;
        }

        if (c.Enabled && !c.IsEnabledNotified && c.SceneObject.ActiveInHierarchy)
        {
            NotifyEnabled(c);
        }
        else if (!c.Enabled && c.IsEnabledNotified)
        {
            NotifyDisabled(c);
        }
    }

    // ---- destruction --------------------------------------------------------------------

    /// <summary>Destroys an object (with its children) or a component at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending)
        {
            return;
        }

        if (delay > 0f)
        {
            _delayedDestroy.Add((target, Time.Time + delay));
            return;
        }

        target.IsDestroyPending = true;
        _destroyQueue.Add(target);
    }

    private void ProcessDestroyQueue()
    {
        // Destruction notifications may request further destruction; keep going until none is left.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject { Recycling: not null, IsDestroyed: false } o when !_unloading && o.Transform.Parent is null:
                    Park(o);
                    break;
                case SceneObject o:
                    DestroyTree(o, detach: true);
                    break;
                case Component c:
                    DestroyComponent(c);
                    break;
            }
        }

        if (_destroyQueue.Count > 0)
        {
            Revision++;
            _destroyQueue.Clear();
            _destroyedSinceCompaction = true;
        }
    }

    private void DestroyTree(SceneObject o, bool detach)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<EngineService> services = _services.All;
        for (int i = 0; i < services.Count; i++)
        {
            services[i].OnObjectDestroyed(o);
        }

        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsEnabledNotified)
            {
                NotifyDisabled(c);
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            NotifyDestroyed(comps[i]);
        }

        List<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DestroyTree(children[i].SceneObject, detach: false);
        }

        o.IsDestroyed = true;
        Revision++; // finds made from destruction handlers must not return it
        if (detach && o.Transform.Parent is not null)
        {
            o.Transform.Parent.Children.Remove(o.Transform);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsEnabledNotified)
        {
            NotifyDisabled(c);
        }

        NotifyDestroyed(c);
        c.SceneObjectOrNull?.RemoveComponent(c);
    }

    // The destroyed notification (for components that were woken) and the mark that makes it equal null.
    private void NotifyDestroyed(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.IsAwake)
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e)
            {
                Log.Error($"Destruction of {c} failed: {e}", c);
            }
        }

        c.IsDestroyed = true;
        Revision++;
    }

    public void Dispose()
    {
        foreach (EngineService s in _services.All)
        {
            s.Shutdown();
        }

        Settings.Flush();

        // Nothing of a disposed engine lives on: its objects and components read as destroyed
        // (equal to null), so whatever still refers to one, such as a manager kept in a static
        // field by the last game of this process, lets go of it.
        foreach (SceneObject o in _objects)
        {
            IReadOnlyList<Component> components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                components[i].IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }
    }
}
