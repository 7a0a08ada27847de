using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Controllers;

/// <summary>
/// How hard a level's opponents fight: how many of the level's spots are filled, how quickly they
/// swing and run, how hard their slaps land, how much they take, and how much they would rather
/// slap the player than each other. Level data: one of these per level number.
/// </summary>
public sealed record OpponentTuning
{
    /// <summary>The fighters of the enemy templates as they are built.</summary>
    public static OpponentTuning Default { get; } = new();

    /// <summary>How many enemy spots are filled, in spot order; 0 fills every spot.</summary>
    public int Enemies { get; init; }

    /// <summary>Seconds from reaching a target to the first swing, drawn between these.</summary>
    public float AttackDelayMin { get; init; } = 0.1f;

    public float AttackDelayMax { get; init; } = 0.6f;

    /// <summary>Seconds of pause after a swing, drawn between these.</summary>
    public float PauseMin { get; init; } = 0.35f;

    public float PauseMax { get; init; } = 0.9f;

    /// <summary>Running speed in units per second.</summary>
    public float RunSpeed { get; init; } = 3.2f;

    /// <summary>Health each opponent starts with: the size of its health bar and of its body's health.</summary>
    public int Health { get; init; } = 100;

    /// <summary>Scales the damage of the opponents' slaps.</summary>
    public float Damage { get; init; } = 1f;

    /// <summary>Scales how far the opponents' slaps knock their target back.</summary>
    public float Knockback { get; init; } = 1f;

    /// <summary>Scales how far the player's (and everyone's) slaps knock these opponents back: below 1 they are harder to push off the edge.</summary>
    public float KnockbackTaken { get; init; } = 1f;

    /// <summary>Scales the body's mass: heavier opponents are harder to shove about by running into them.</summary>
    public float Weight { get; init; } = 1f;

    /// <summary>
    /// Units by which the player counts as nearer than it is when an opponent picks a target:
    /// 0 picks the nearest fighter, a few units make the opponents gang up on the player.
    /// </summary>
    public float PlayerPreference { get; init; }

    /// <summary>
    /// Units added to <see cref="PlayerPreference"/> while the player holds back (neither coming
    /// for an opponent nor trading slaps): a player who waits for the opponents to knock each
    /// other out finds them coming for it instead.
    /// </summary>
    public float HoldBackPreference { get; init; } = 8f;

    /// <summary>Applies the tuning to a freshly spawned opponent.</summary>
    public void ApplyTo(SceneObject enemy)
    {
        if (enemy.GetComponent<AIController>() is AIController ai)
        {
            ai.MinAttackDelay = AttackDelayMin;
            ai.MaxAttackDelay = Math.Max(AttackDelayMin, AttackDelayMax);
            ai.MinTimeBetweenAttacks = PauseMin;
            ai.MaxTimeBetweenAttacks = Math.Max(PauseMin, PauseMax);
            if (ai is SlapAIController slap)
            {
                slap.playerPreference = PlayerPreference;
                slap.holdBackPreference = HoldBackPreference;
            }
        }

        if (enemy.GetComponent<MovementController>() is MovementController motion)
        {
            motion.RunSpeed = RunSpeed;
            motion.MaxHealth = Health;
            motion.KnockbackTaken = KnockbackTaken;
        }

        if (enemy.GetComponent<Rigidbody>() is Rigidbody body)
        {
            body.Mass *= Weight;
        }

        if (enemy.GetComponentInChildren<PlayerUI>(true)?.healthSlider is Slider bar)
        {
            bar.MaxValue = Health;
            bar.Value = Health;
        }

        if (enemy.GetComponent<MeleeManager>() is MeleeManager melee)
        {
            melee.DamageMultiplier = Damage;
            melee.KnockbackMultiplier = Knockback;
        }
    }
}
