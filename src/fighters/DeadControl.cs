using Bonkfest;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Managers;

/// <summary>
/// The fall detector of a fighter: a fighter that is off the ground while the match is played is
/// eliminated at once. A kill volume arms it (<see cref="isTrigger"/>) so that it works in every
/// match state.
/// </summary>
public sealed class DeadControl : Component
{
    /// <summary>The player's movement controller, found on the same object.</summary>
    public MovementController? cc;

    /// <summary>An opponent's AI motor, found on the same object.</summary>
    public AIMotor? ccEnemy;

    /// <summary>Set by a kill volume: the detector then works in every match state. Never cleared.</summary>
    public bool isTrigger;

    private bool isEnemy;

    protected override void OnStart()
    {
        cc = GetComponent<MovementController>();
        ccEnemy = GetComponent<AIMotor>();
        isEnemy = ccEnemy is not null;
    }

    protected override void OnUpdate()
    {
        MovementController? body = isEnemy ? ccEnemy : cc;
        if (body is null || body.IsGrounded)
        {
            return;
        }

        if (GameManager.gameState != GameState.Playing && !isTrigger)
        {
            return;
        }

        PlayerStats? stats = GetComponent<PlayerStats>();
        if (stats is not null)
        {
            GameManager.Instance?.AddToDeadList(stats);
        }

        GetComponent<Ragdoll>()?.ActivateRagdoll();
        AIController? ai = GetComponent<AIController>();
        if (ai is not null)
        {
            ai.OnDeath();
            ai.Enabled = false;
        }

        Enabled = false;
    }
}
