using Bonkfest.Platform;

/// <summary>
/// The fall detector of a fighter. The match switches it back on when the player is revived;
/// the grounded check itself needs the character package's movement controllers.
/// </summary>
public sealed class DeadControl : Component
{
    /// <summary>Set by a kill volume: the detector then works in every match state.</summary>
    public bool isTrigger;
}
