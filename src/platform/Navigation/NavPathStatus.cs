namespace Bonkfest.Platform.Navigation;

/// <summary>How far a found path goes.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is not on the walkable area.</summary>
    Invalid,

    /// <summary>The path ends at the destination (or at the walkable point nearest to it).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends as close to it as the area allows.</summary>
    Partial,
}
