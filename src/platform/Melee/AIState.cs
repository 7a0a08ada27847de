namespace Bonkfest.Platform.Melee;

/// <summary>What an <see cref="AIController"/> is doing.</summary>
public enum AIState
{
    Wander,
    /// <summary>Not engaged (see <see cref="AIController.IsEngaged"/>): standing, facing the fighter tagged <see cref="AIController.StandByFacingTag"/>.</summary>
    StandBy,
    Chase,
    Attack,
    Dead,
}
