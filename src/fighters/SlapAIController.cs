using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Managers;

/// <summary>
/// The opponents' mind: they fight only while the match is played. Before the first touch, behind
/// the revive offer and once the match is over they stand by, facing the player. When picking a
/// target they may favour the player over the other opponents.
/// </summary>
public class SlapAIController : AIController
{
    /// <summary>Units by which the player counts as nearer than it is when a target is picked.</summary>
    public float playerPreference;

    protected override bool IsEngaged => GameManager.gameState == GameState.Playing;

    protected override float TargetScore(SceneObject target, float distance) =>
        target.CompareTag("Player") ? distance - playerPreference : distance;
}
