using Bonkfest.Platform.Melee;
using Managers;

/// <summary>
/// The opponents' mind: they fight only while the match is played. Before the first touch, behind
/// the revive offer and once the match is over they stand by, facing the player.
/// </summary>
public class SlapAIController : AIController
{
    protected override bool IsEngaged => GameManager.gameState == GameState.Playing;
}
