using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tweening;

/// <summary>
/// A value animated over time by the <see cref="TweenService"/>: one pass of
/// <see cref="Duration"/> seconds after an optional delay, repeated <see cref="Loops"/> times
/// (-1 for ever). Settings are made with the fluent methods of <see cref="TweenSettings"/>;
/// a tween reads its start value when it starts, after the delay. A tween placed in a
/// <see cref="Sequence"/> is driven by it and cannot be killed or paused on its own.
/// </summary>
public abstract class Tween
{
    private readonly TweenService _service;
    private double _time;
    private bool _targetIsTransform;
    private object? _target;
    private bool _killing;

    private protected Tween(TweenService service, float duration, Ease ease)
    {
        _service = service;
        Ease = ease;
        SetDuration(duration);
    }

    /// <summary>Seconds of one pass.</summary>
    public float Duration { get; private protected set; }

    /// <summary>Seconds waited before the first pass.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of passes; -1 loops without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; } = LoopType.Restart;

    public Ease Ease { get; internal set; }

    /// <summary>Overshoot of back curves or amplitude of elastic ones; NaN for the curve's default.</summary>
    public float EaseAmount { get; internal set; } = float.NaN;

    /// <summary>Elastic period; 0 for the curve's default.</summary>
    public float EasePeriod { get; internal set; }

    /// <summary>A curve of the caller's own, used instead of <see cref="Ease"/> when set.</summary>
    public Func<float, float>? CustomEase { get; internal set; }

    /// <summary>Any value that groups tweens for <see cref="TweenService.KillId"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>What the tween animates (a transform, a component...); a destroyed target stops it.</summary>
    public object? Target
    {
        get => _target;
        internal set
        {
            _target = value;
            _targetIsTransform = value is Transform;
        }
    }

    /// <summary>True when the tween runs on real time and ignores the time scale.</summary>
    public bool UsesUnscaledTime { get; internal set; }

    public bool IsPaused { get; private set; }

    /// <summary>False once the tween has been killed or has completed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>True once the last pass has been played to its end.</summary>
    public bool IsComplete { get; private set; }

    public bool IsEndless => Loops < 0;

    /// <summary>Seconds played since the delay ended, over all passes.</summary>
    public float Elapsed => (float)Math.Max(0.0, _time - Delay);

    /// <summary>Passes played to their end so far.</summary>
    public int CompletedLoops { get; private set; }

    /// <summary>The sequence this tween was placed in, if any.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Delay plus all passes; infinite for an endless tween.</summary>
    public double TotalDuration => IsEndless ? double.PositiveInfinity : Delay + (double)Loops * Duration;

    internal TweenService Service => _service;

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    /// <summary>True when the target has been destroyed.</summary>
    internal bool IsTargetGone => _targetIsTransform
        ? ((Transform)_target!).SceneObject.IsDestroyed
        : _target is EngineObject o && o.IsDestroyed;

    public void Pause()
    {
        if (Parent is null)
        {
            IsPaused = true;
        }
    }

    public void Play()
    {
        if (Parent is null)
        {
            IsPaused = false;
        }
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> a finite tween first jumps to
    /// its end value and runs its completion callback; an endless tween cannot be completed and
    /// simply stops where it is. The kill callback runs in every case. A kill asked for while one
    /// is under way (from the callbacks that completing runs) is the same kill and does nothing more.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || _killing || Parent is not null)
        {
            return;
        }

        _killing = true;
        if (complete && !IsEndless)
        {
            GoTo(TotalDuration, fireCallbacks: true);
        }

        Die();
    }

    /// <summary>Alive and not already being killed: what a kill by id or target still has to reach.</summary>
    internal bool IsKillable => IsActive && !_killing && Parent is null;

    /// <summary>Jumps a finite tween to its end, runs its completion callback and ends it; endless tweens ignore this.</summary>
    public void Complete()
    {
        if (IsActive && Parent is null && !IsEndless)
        {
            Kill(complete: true);
        }
    }

    /// <summary>One frame of a top-level tween.</summary>
    internal void Tick(float dt)
    {
        if (!IsActive || IsPaused)
        {
            return;
        }

        if (IsTargetGone)
        {
            Die();
            return;
        }

        GoTo(_time + dt, fireCallbacks: true);
        if (IsActive && IsComplete)
        {
            Die();
        }
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds of its whole span (delay included),
    /// running the start, update and completion callbacks that moving forward to it crosses.
    /// Before the start it shows the start value once the tween has started, and nothing otherwise.
    /// </summary>
    internal void GoTo(double time, bool fireCallbacks)
    {
        _time = time;
        double t = time - Delay;
        if (t < 0.0)
        {
            if (HasStarted)
            {
                IsComplete = false;
                CompletedLoops = 0;
                Show(0.0);
            }

            return;
        }

        if (!HasStarted)
        {
            HasStarted = true;
            try
            {
                CaptureStart();
            }
            catch (Exception e)
            {
                Fail("reading its start value", e);
                return;
            }

            if (fireCallbacks)
            {
                Run(StartCallback, "start");
                if (!IsActive)
                {
                    return; // the callback killed the tween: what that kill showed stands
                }
            }
        }

        Show(t);
        if (!IsActive)
        {
            return;
        }

        if (fireCallbacks)
        {
            Run(UpdateCallback, "update");
            if (!IsActive)
            {
                return; // killed by its own callback: no completion after the kill
            }
        }

        double end = TotalDuration - Delay;
        bool reachedEnd = t >= end;
        if (reachedEnd && !IsComplete)
        {
            IsComplete = true;
            if (fireCallbacks)
            {
                Run(CompleteCallback, "completion");
            }
        }
        else if (!reachedEnd)
        {
            IsComplete = false;
        }
    }

    /// <summary>Ends the tween and runs the kill callback (once).</summary>
    internal void Die()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        OnDied();
        Run(KillCallback, "kill");
    }

    /// <summary>
    /// Makes an ended tween new again for another use on the same target: <paramref name="duration"/>
    /// and <paramref name="ease"/>, every other setting and callback back to its default, not started.
    /// </summary>
    private protected void Renew(float duration, Ease ease, object target)
    {
        _time = 0.0;
        _killing = false;
        Ease = ease;
        SetDuration(duration);
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        EaseAmount = float.NaN;
        EasePeriod = 0f;
        CustomEase = null;
        Id = null;
        Target = target;
        UsesUnscaledTime = false;
        IsPaused = false;
        IsActive = true;
        HasStarted = false;
        IsComplete = false;
        CompletedLoops = 0;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        KillCallback = null;
    }

    /// <summary>Reads the start value from the target.</summary>
    private protected abstract void CaptureStart();

    /// <summary>
    /// Writes the value for eased progress <paramref name="progress"/> of pass
    /// <paramref name="loop"/>; <paramref name="increments"/> is the number of whole changes an
    /// incremental loop has added so far (0 for other loop types).
    /// </summary>
    private protected abstract void Apply(float progress, long loop, bool backwards, long increments);

    private protected virtual void OnDied()
    {
    }

    private protected void Run(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            _service.Engine.Log.Error($"Tween {what} callback failed: {e}", Target);
        }
    }

    private void Show(double t)
    {
        long loop;
        double fraction;
        double oneLoop = Duration;
        if (oneLoop <= 0.0)
        {
            loop = IsEndless ? 0 : Loops - 1;
            fraction = 1.0;
        }
        else if (!IsEndless && t >= Loops * oneLoop)
        {
            loop = Loops - 1;
            fraction = 1.0;
        }
        else
        {
            loop = (long)Math.Floor(t / oneLoop);
            fraction = (t - loop * oneLoop) / oneLoop;
        }

        CompletedLoops = (int)Math.Min(int.MaxValue, fraction >= 1.0 ? loop + 1 : loop);
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float p = (float)(backwards ? 1.0 - fraction : fraction);
        try
        {
            float eased = CustomEase is not null ? CustomEase(p) : Easing.Evaluate(Ease, p, EaseAmount, EasePeriod);
            Apply(eased, loop, backwards, LoopType == LoopType.Incremental ? loop : 0);
        }
        catch (Exception e)
        {
            Fail("writing its value", e);
        }
    }

    private void SetDuration(float duration)
    {
        Duration = float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
        if (!float.IsFinite(duration) || duration < 0f)
        {
            _service.Engine.Log.Warning($"Tween duration {duration} is not a non-negative number; using {Duration}.");
        }
    }

    private void Fail(string doing, Exception e)
    {
        _service.Engine.Log.Error($"Tween stopped: it failed {doing}: {e}", Target);
        Die();
    }
}
