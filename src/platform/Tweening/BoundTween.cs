namespace Bonkfest.Platform.Tweening;

/// <summary>
/// Tweens a value of a target object through static accessors that take the target, so creating
/// one needs no closure: <c>To(image, static i =&gt; i.Fill, static (i, v) =&gt; i.Fill = v, 1f, 0.6f)</c>.
/// The target is also the tween's <see cref="Tween.Target"/>.
/// </summary>
public sealed class BoundTween<TTarget, T> : Tween
    where TTarget : class
{
    private readonly TTarget _owner;
    private readonly Func<TTarget, T> _getter;
    private readonly Action<TTarget, T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly T _end;
    private T _from = default!;
    private bool _hasFrom;
    private T _fromValue = default!;

    internal BoundTween(TweenService service, TTarget target, Func<TTarget, T> getter, Action<TTarget, T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(service, duration, Ease.OutQuad)
    {
        _owner = target;
        _getter = getter;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
        Target = target;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the value read when the tween starts.</summary>
    public BoundTween<TTarget, T> From(T value)
    {
        _hasFrom = true;
        _fromValue = value;
        return this;
    }

    private protected override void CaptureStart() => _from = _hasFrom ? _fromValue : _getter(_owner);

    private protected override void Apply(float progress, long loop, bool backwards, long increments) =>
        _setter(_owner, _interpolate(_from, _end, progress + increments));
}
