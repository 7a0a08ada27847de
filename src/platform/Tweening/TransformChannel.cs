namespace Bonkfest.Platform.Tweening;

/// <summary>The part of a transform a <see cref="TransformTween"/> animates.</summary>
public enum TransformChannel
{
    Position,
    LocalPosition,
    LocalX,
    LocalY,
    LocalZ,
    LocalScale,
}
