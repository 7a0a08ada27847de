namespace Bonkfest.Platform.Tweening;

/// <summary>
/// Tweens any value through a getter and a setter. The interpolation must extrapolate linearly
/// for factors outside [0, 1] (overshooting curves and incremental loops rely on it).
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly T _end;
    private T _from = default!;
    private bool _hasFrom;
    private T _fromValue = default!;

    internal ValueTween(TweenService service, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
        : base(service, duration, Ease.OutQuad)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
    }

    /// <summary>Starts from <paramref name="value"/> instead of the value read when the tween starts.</summary>
    public ValueTween<T> From(T value)
    {
        _hasFrom = true;
        _fromValue = value;
        return this;
    }

    private protected override void CaptureStart()
    {
        _from = _hasFrom ? _fromValue : _getter();
    }

    private protected override void Apply(float progress, long loop, bool backwards, long increments) =>
        _setter(_interpolate(_from, _end, progress + increments));
}
