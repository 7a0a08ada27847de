namespace Bonkfest.Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks that plays as one tween: it loops, eases (its own ease
/// reshapes the whole timeline and is linear unless set), pauses and is killed as a whole.
/// Items are placed by <see cref="Append"/>, <see cref="Join"/>, <see cref="Insert"/>,
/// <see cref="AppendInterval"/> and the callback forms; they must be placed before the sequence
/// starts, and a tween should be set up (loops, delay) before it is placed. A placed tween leaves
/// the service's own list and is driven only by the sequence; its start value is read when the
/// timeline first reaches it and kept for later passes.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastStart;
    private double _position = -1.0;
    private long _lastLoop = -1;

    internal Sequence(TweenService service)
        : base(service, 0f, Ease.Linear)
    {
    }

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(Duration, tween);

    /// <summary>Places <paramref name="tween"/> to start together with the item placed last.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Places <paramref name="tween"/> to start <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween) => Place(at, tween);

    /// <summary>Lengthens the sequence by an empty stretch of <paramref name="seconds"/>.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (CanChange("an interval") && float.IsFinite(seconds) && seconds > 0f)
        {
            Duration += seconds;
        }

        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(Duration, callback);

    /// <summary>Runs <paramref name="callback"/> when the sequence reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback) => PlaceCallback(at, callback);

    private Sequence Place(double at, Tween tween)
    {
        if (!CanChange("a tween"))
        {
            return this;
        }

        if (ReferenceEquals(tween, this) || tween.Parent is not null || tween.HasStarted || !tween.IsActive)
        {
            Service.Engine.Log.Warning("A tween that has started, was killed or already belongs to a sequence cannot be placed in one.", tween.Target);
            return this;
        }

        if (tween.IsEndless)
        {
            Service.Engine.Log.Warning("An endless tween cannot be placed in a sequence; it plays once there.", tween.Target);
            tween.Loops = 1;
        }

        at = Sanitize(at);
        tween.Parent = this;
        Insert(new Item(at, tween, null));
        _lastStart = at;
        Duration = (float)Math.Max(Duration, at + tween.TotalDuration);
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        if (CanChange("a callback"))
        {
            at = Sanitize(at);
            Insert(new Item(at, null, callback));
            Duration = (float)Math.Max(Duration, at);
        }

        return this;
    }

    private static double Sanitize(double at) => double.IsFinite(at) ? Math.Max(0.0, at) : 0.0;

    private bool CanChange(string what)
    {
        if (!HasStarted && IsActive)
        {
            return true;
        }

        Service.Engine.Log.Warning($"A sequence that has started or was killed cannot take {what}.", Target);
        return false;
    }

    /// <summary>Keeps items ordered by start time, later placements after earlier ones at the same time.</summary>
    private void Insert(Item item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].Start > item.Start)
        {
            i--;
        }

        _items.Insert(i, item);
    }

    private protected override void CaptureStart()
    {
    }

    private protected override void Apply(float progress, long loop, bool backwards, long increments)
    {
        if (_lastLoop >= 0 && loop != _lastLoop)
        {
            // Finish the pass that just ended in its own direction, so its last items show
            // and fire, then set up the new pass.
            bool wasBackwards = LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1;
            MoveTo(wasBackwards ? 0.0 : Duration);
            if (LoopType != LoopType.Yoyo)
            {
                MoveTo(0.0);
                _position = -1.0;
            }
        }

        _lastLoop = loop;
        MoveTo(progress * (double)Duration);
    }

    private protected override void OnDied()
    {
        foreach (Item item in _items)
        {
            item.Tween?.Die();
        }
    }

    /// <summary>
    /// Moves the timeline to <paramref name="to"/> seconds. Forwards, every item whose span
    /// meets the stretch travelled is shown in start order and callbacks on the way run;
    /// backwards, items are shown in reverse order, so earlier items win, and no callbacks run.
    /// </summary>
    private void MoveTo(double to)
    {
        double from = _position;
        _position = to;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                Item item = _items[i];
                if (item.Start > to)
                {
                    break;
                }

                if (item.Tween is null)
                {
                    if (item.Start > from)
                    {
                        Run(item.Callback, "sequence");
                    }
                }
                else if (item.Start + item.Tween.TotalDuration >= from)
                {
                    Show(item.Tween, to - item.Start, forwards: true);
                }

                if (!IsActive)
                {
                    return;
                }
            }

            return;
        }

        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Item item = _items[i];
            if (item.Tween is not null && item.Start <= from && item.Start + item.Tween.TotalDuration >= to)
            {
                Show(item.Tween, to - item.Start, forwards: false);
                if (!IsActive)
                {
                    return;
                }
            }
        }
    }

    /// <summary>Shows one item; a destroyed target ends the whole sequence, which cannot play on with a hole in it.</summary>
    private void Show(Tween tween, double time, bool forwards)
    {
        if (!tween.IsActive)
        {
            return;
        }

        if (tween.IsTargetGone)
        {
            Die();
            return;
        }

        tween.GoTo(time, forwards);
    }

    private readonly record struct Item(double Start, Tween? Tween, Action? Callback);
}
