/*
 * Blends one channel of a transform in a straight line from a captured start to a fixed end. The
 * base class calls CaptureStart once the delay is over, then Apply with eased progress at each
 * step. Read and Apply must agree on which property a channel stands for.
 */
using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tweening;

/// <summary>Moves or scales a transform: world or local position, one local axis, or the local scale.</summary>
public sealed class TransformTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _end;
    private Vector3 _from;

    internal TransformTween(TweenService service, Transform transform, TransformChannel channel, Vector3 end, float duration)
        : base(service, duration, Ease.OutQuad)
    {
        _transform = transform;
        Channel = channel;
        _end = end;
        Target = transform;
    }

    public TransformChannel Channel { get; }

    private protected override void CaptureStart() => _from = Read();

    private protected override void Apply(float progress, long loop, bool backwards, long increments)
    {
        // Each finished incremental loop adds one whole change: from 2 to 5, halfway through loop
        // 2, k is 2.5 and the value 9.5. Nothing clamps k, so an overshooting ease passes the end.
        float k = progress + increments;
        switch (Channel)
        {
            case TransformChannel.Position:
                _transform.Position = _from + (_end - _from) * k;
                break;
            case TransformChannel.LocalPosition:
                _transform.LocalPosition = _from + (_end - _from) * k;
                break;
            case TransformChannel.LocalX:
                // Re-reading the current position keeps Y and Z as they are now, so tweens on
                // other axes can run alongside.
                _transform.LocalPosition = _transform.LocalPosition with { X = _from.X + (_end.X - _from.X) * k };
                break;
            case TransformChannel.LocalY:
                _transform.LocalPosition = _transform.LocalPosition with { Y = _from.Y + (_end.Y - _from.Y) * k };
                break;
            case TransformChannel.LocalZ:
                _transform.LocalPosition = _transform.LocalPosition with { Z = _from.Z + (_end.Z - _from.Z) * k };
                break;
            case TransformChannel.LocalScale:
                _transform.LocalScale = _from + (_end - _from) * k;
                break;
        }
    }

    /// <summary>
    /// The single-axis channels fall to the default arm and capture the whole local position,
    /// though Apply uses one component.
    /// </summary>
    private Vector3 Read() => Channel switch
    {
        TransformChannel.Position => _transform.Position,
        TransformChannel.LocalScale => _transform.LocalScale,
        _ => _transform.LocalPosition,
    };
}
