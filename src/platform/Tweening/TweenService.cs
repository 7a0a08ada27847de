using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tweening;

/// <summary>
/// Creates and runs tweens. Every live tween advances once a frame in the engine's animate
/// phase, by the frame's scaled game time (so a time scale of 0 freezes it) or, when asked, by
/// real time (capped per frame like game time). A tween created before that phase already moves in the same frame; one created
/// during it (from a tween callback) starts moving in the next frame. Stepping the running
/// tweens allocates nothing.
/// </summary>
public sealed class TweenService : EngineService
{
    private readonly List<Tween> _live = new();
    private readonly List<Tween> _added = new();
    private readonly List<Tween> _matches = new();
    private int _killDepth;
    private bool _animating;

    public TweenService(Engine engine)
        : base(engine)
    {
    }

    /// <summary>Tweens that are alive and not inside a sequence.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            CountActive(_live, ref n);
            CountActive(_added, ref n);
            return n;
        }
    }

    // ---- creation -------------------------------------------------------------------------

    public ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        To(getter, setter, end, duration, Interpolators.Float);

    public ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        To(getter, setter, end, duration, Interpolators.Vector2);

    public ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        To(getter, setter, end, duration, Interpolators.Vector3);

    public ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        To(getter, setter, end, duration, Interpolators.Color);

    /// <summary>Tweens any value type with an interpolation of the caller's own.</summary>
    public ValueTween<T> To<T>(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolate);
        return Add(new ValueTween<T>(this, getter, setter, end, duration, interpolate));
    }

    public BoundTween<TTarget, float> To<TTarget>(TTarget target, Func<TTarget, float> getter, Action<TTarget, float> setter, float end, float duration)
        where TTarget : class => To(target, getter, setter, end, duration, Interpolators.Float);

    public BoundTween<TTarget, Vector2> To<TTarget>(TTarget target, Func<TTarget, Vector2> getter, Action<TTarget, Vector2> setter, Vector2 end, float duration)
        where TTarget : class => To(target, getter, setter, end, duration, Interpolators.Vector2);

    public BoundTween<TTarget, Vector3> To<TTarget>(TTarget target, Func<TTarget, Vector3> getter, Action<TTarget, Vector3> setter, Vector3 end, float duration)
        where TTarget : class => To(target, getter, setter, end, duration, Interpolators.Vector3);

    public BoundTween<TTarget, Color> To<TTarget>(TTarget target, Func<TTarget, Color> getter, Action<TTarget, Color> setter, Color end, float duration)
        where TTarget : class => To(target, getter, setter, end, duration, Interpolators.Color);

    /// <summary>Tweens a value of <paramref name="target"/> through accessors that take it (static lambdas allocate nothing).</summary>
    public BoundTween<TTarget, T> To<TTarget, T>(TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        where TTarget : class
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(interpolate);
        return Add(new BoundTween<TTarget, T>(this, target, getter, setter, end, duration, interpolate));
    }

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and friends.</summary>
    public Sequence Sequence() => Add(new Sequence(this));

    internal TransformTween Move(Transform transform, TransformChannel channel, Vector3 end, float duration) =>
        Add(new TransformTween(this, transform, channel, end, duration));

    internal RotationTween Rotate(Transform transform, bool local, Vector3 endEuler, RotationPath path, float duration) =>
        Add(new RotationTween(this, transform, local, endEuler, path, duration));

    internal RotationTween LookAt(Transform transform, Vector3 point, Vector3 up, float duration) =>
        Add(new RotationTween(this, transform, point, up, duration));

    /// <summary>
    /// A look-at tween that reuses <paramref name="reuse"/> instead of allocating: the previous
    /// use is killed if still running and the tween starts again with default settings. A tween
    /// of another transform, one inside a sequence, or a call from a tween callback during the
    /// frame step gets a new tween instead.
    /// </summary>
    internal RotationTween LookAt(Transform transform, Vector3 point, Vector3 up, float duration, RotationTween? reuse)
    {
        if (reuse is null || _animating || reuse.Service != this || !reuse.IsLookAtOf(transform))
        {
            return LookAt(transform, point, up, duration);
        }

        reuse.Kill();
        if (reuse.IsActive)
        {
            // Being completed by its own callbacks right now: leave that use alone.
            return LookAt(transform, point, up, duration);
        }

        _live.Remove(reuse);
        _added.Remove(reuse);
        reuse.RenewLook(point, up, duration);
        return Add(reuse);
    }

    internal ShakeTween Shake(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut) =>
        Add(new ShakeTween(this, transform, duration, strength, vibrato, randomness, fadeOut));

    // ---- control --------------------------------------------------------------------------

    /// <summary>Kills every tween whose target is <paramref name="target"/> (a scene object also matches its transform's tweens); returns how many.</summary>
    public int KillTarget(object target, bool complete = false) => Kill(target, byId: false, complete);

    /// <summary>Kills every tween whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillId(object id, bool complete = false) => Kill(id, byId: true, complete);

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false) => Kill(null, byId: false, complete);

    /// <summary>True while a live tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        foreach (Tween t in _live)
        {
            if (t.IsActive && t.Parent is null && IsTargetOf(t, target))
            {
                return true;
            }
        }

        foreach (Tween t in _added)
        {
            if (t.IsActive && t.Parent is null && IsTargetOf(t, target))
            {
                return true;
            }
        }

        return false;
    }

    // ---- frame ----------------------------------------------------------------------------

    protected internal override void Animate()
    {
        if (_added.Count > 0)
        {
            _live.AddRange(_added);
            _added.Clear();
        }

        float scaled = Engine.Time.FrameDelta;
        // Real time gets the same cap as game time, so a long hitch does not jump a tween ahead.
        float unscaled = Math.Min(Engine.Time.UnscaledDelta, GameTime.MaximumDelta);
        int count = _live.Count;
        _animating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                Tween t = _live[i];
                if (t.IsActive && t.Parent is null)
                {
                    t.Tick(t.UsesUnscaledTime ? unscaled : scaled);
                }
            }
        }
        finally
        {
            _animating = false;
        }

        // Drop dead tweens and those that went into a sequence, keeping the order.
        int kept = 0;
        for (int i = 0; i < _live.Count; i++)
        {
            Tween t = _live[i];
            if (t.IsActive && t.Parent is null)
            {
                _live[kept++] = t;
            }
        }

        _live.RemoveRange(kept, _live.Count - kept);
    }

    protected internal override void Shutdown()
    {
        _live.Clear();
        _added.Clear();
    }

    private T Add<T>(T tween)
        where T : Tween
    {
        _added.Add(tween);
        return tween;
    }

    /// <summary>
    /// Kills the matching top-level tweens (all of them for a null key). They are gathered first,
    /// so callbacks that create or kill tweens cannot upset the walk.
    /// </summary>
    private int Kill(object? key, bool byId, bool complete)
    {
        if (key is null && byId)
        {
            return 0;
        }

        List<Tween> matches = _killDepth == 0 ? _matches : new List<Tween>();
        matches.Clear();
        Collect(_live, key, byId, matches);
        Collect(_added, key, byId, matches);
        _killDepth++;
        try
        {
            foreach (Tween t in matches)
            {
                t.Kill(complete);
            }

            return matches.Count;
        }
        finally
        {
            _killDepth--;
            matches.Clear();
        }
    }

    private static void Collect(List<Tween> list, object? key, bool byId, List<Tween> matches)
    {
        foreach (Tween t in list)
        {
            if (t.IsKillable && (key is null || (byId ? Equals(t.Id, key) : IsTargetOf(t, key))))
            {
                matches.Add(t);
            }
        }
    }

    /// <summary>A scene object also stands for its transform.</summary>
    private static bool IsTargetOf(Tween t, object target) =>
        ReferenceEquals(t.Target, target) || (target is SceneObject o && ReferenceEquals(t.Target, o.Transform));

    private static void CountActive(List<Tween> list, ref int n)
    {
        foreach (Tween t in list)
        {
            if (t.IsActive && t.Parent is null)
            {
                n++;
            }
        }
    }
}
