namespace Bonkfest.Platform.Tweening;

/// <summary>How a looping tween starts its next pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,

    /// <summary>Play backwards to the start value, then forwards again, and so on.</summary>
    Yoyo,

    /// <summary>Each pass continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}
