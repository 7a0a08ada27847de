namespace Bonkfest.Platform.Animation;

/// <summary>The single argument an animation event passes, if any.</summary>
public enum AnimationEventArgumentKind
{
    None,
    String,
    Int,
    Float,
}
