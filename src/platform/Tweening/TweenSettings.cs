namespace Bonkfest.Platform.Tweening;

/// <summary>
/// Fluent settings for every kind of tween; each returns the tween itself with its own type,
/// so calls chain: <c>t.TweenLocalX(2.7f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo)</c>.
/// Settings that shape the timing (ease, loops, delay) belong before the tween starts.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>An ease with its overshoot (back curves) or amplitude (elastic curves), and the elastic period.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amount, float period = 0f)
        where T : Tween
    {
        tween.SetEase(ease);
        tween.EaseAmount = float.IsFinite(amount) ? amount : float.NaN;
        tween.EasePeriod = float.IsFinite(period) ? period : 0f;
        return tween;
    }

    /// <summary>A curve of the caller's own mapping time in [0, 1] to progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve)
        where T : Tween
    {
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1 for ever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart)
        where T : Tween
    {
        if (tween.Parent is not null && loops < 0)
        {
            tween.Service.Engine.Log.Warning("A tween inside a sequence cannot loop without end; it plays once.", tween.Target);
            loops = 1;
        }

        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = type;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.Delay = float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Tags the tween for <see cref="TweenService.KillId"/>.</summary>
    public static T SetId<T>(this T tween, object? id)
        where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Names what the tween animates, for <see cref="TweenService.KillTarget"/>; a destroyed target stops the tween.</summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>Runs on real time, ignoring the time scale (and a pause at time scale 0).</summary>
    public static T SetUnscaledTime<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>Runs once the delay is over and the start value has been read.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Runs every frame the tween writes its value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Runs when the last pass ends (never for an endless tween).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the tween dies for any reason, after completing included.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
