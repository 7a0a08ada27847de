namespace Bonkfest.Platform.Tweening;

/// <summary>How a rotation tween travels from its start to its end angles.</summary>
public enum RotationPath
{
    /// <summary>The shortest turn between the two orientations (never more than 180°).</summary>
    Shortest,

    /// <summary>The full difference of the Euler angles is travelled: 0 → 720 spins twice.</summary>
    Full,
}
