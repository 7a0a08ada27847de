namespace Bonkfest.Platform.Melee;

/// <summary>What an <see cref="AIController"/> is doing.</summary>
public enum AIState
{
    Wander,
    Chase,
    Attack,
    Dead,
}
