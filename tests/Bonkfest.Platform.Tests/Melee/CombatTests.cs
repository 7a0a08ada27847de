/*
 * Plays out short melee fights in a headless engine and checks who is hit, what it costs in health
 * and how the victim is thrown. The combat tests get their two fighters from Duel, start a weak
 * attack on the attacker's MeleeManager, run enough frames for the swing to end, and then read
 * health, events and recorded hits. RecordingFactory swaps in RecordingManager, so a test can cast
 * the attacker's manager to it and count hits even when their damage is refused. The last test
 * needs no attack: it hands damage straight to one fighter and looks at the effect.
 */
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

public sealed class CombatTests
{
    /// <summary>A manager whose damage-hit step records every call and can refuse the damage, as a shield would.</summary>
    private sealed class RecordingManager : MeleeManager
    {
        /// <summary>
        /// Filled before the shield is looked at, so a refused hit is counted here as well.
        /// </summary>
        public readonly List<HitInfo> Calls = new();
        /// <summary>
        /// While true, the base step is skipped, and with it the health loss and the victim's
        /// ReceivedDamage event.
        /// </summary>
        public bool Shield;

        protected override void OnDamageHit(HitInfo hit)
        {
            Calls.Add(hit);
            if (!Shield)
            {
                // The base step is what passes the damage on to the target. Leaving it out is all
                // a shield has to do.
                base.OnDamageHit(hit);
            }
        }
    }

    private sealed class RecordingFactory : MeleeCharacterFactory
    {
        /// <summary>
        /// Fighters get their manager through this hook, which is why the tests can cast the
        /// attacker's MeleeManager to RecordingManager.
        /// </summary>
        protected override MeleeManager AddMeleeManager(SceneObject root) => root.AddComponent<RecordingManager>();
    }

    /// <summary>
    /// Being a positional record, it can be taken apart into arena, attacker and target in one
    /// line. Disposing it disposes the arena, and through that the engine.
    /// </summary>
    private sealed record DuelSetup(MeleeArena Arena, SceneObject Attacker, SceneObject Target) : IDisposable
    {
        public void Dispose() => Arena.Dispose();
    }

    /// <summary>
    /// Stands the attacker at the origin with yaw 0, facing +Z, and the target on the Z axis at the
    /// given distance. A negative distance puts the target behind the attacker.
    /// </summary>
    private static DuelSetup Duel(float distance)
    {
        var arena = new MeleeArena(40f, new RecordingFactory());
        SceneObject attacker = arena.Player(Vector3.Zero);
        attacker.GetComponent<InputHandler>()!.IgnoreCamera = true;
        // Yaw 180 turns the dummy toward the attacker when the distance is positive.
        SceneObject target = arena.Dummy(new Vector3(0f, 0f, distance), 180f);
        // 18 frames for both fighters to settle before a test takes its first reading.
        arena.Run(0.3f);
        return new DuelSetup(arena, attacker, target);
    }

    [Theory]
    [InlineData(0.65f)]
    [InlineData(0.85f)] // the farthest an automatic slap is tried from
    public void A_weak_attack_that_reaches_hits_exactly_once_and_lowers_health_through_the_notification(float distance)
    {
        using DuelSetup duel = Duel(distance);
        (MeleeArena arena, SceneObject attacker, SceneObject target) = duel;
        var manager = (RecordingManager)attacker.GetComponent<MeleeManager>()!;
        MovementController victim = target.GetComponent<MovementController>()!;
        MovementController self = attacker.GetComponent<MovementController>()!;
        var received = new List<Damage>();
        victim.ReceivedDamage += received.Add;
        var raised = new List<HitInfo>();
        manager.DamageHit += raised.Add;

        // The first attack goes through the input component and the second, further down, straight
        // to the manager, so both ways in are covered.
        Assert.True(attacker.GetComponent<MeleeCombatInput>()!.TriggerWeakAttack());
        // Six frames in, the swing must still be playing on the attack layer. The 0.7 s that
        // follow let it finish, so a hit repeated on a later frame would show up as a second call.
        arena.Run(0.1f);
        Assert.True(attacker.GetComponent<Animator>()!.GetCurrentState(FighterAnimation.AttackLayer).IsName(FighterAnimation.SlapState));
        arena.Run(0.7f);

        HitInfo hit = Assert.Single(manager.Calls);
        Assert.Same(target.GetComponent<CapsuleCollider>(), hit.TargetCollider);
        Assert.Equal(MeleeCharacterFactory.SlapAttackName, hit.AttackObject.Name);
        // The event must carry the very same HitInfo object that the damage step received, not an
        // equal copy.
        Assert.Same(hit, Assert.Single(raised));
        Assert.False(hit.IsBlocked);
        Damage d = Assert.Single(received);
        Assert.Equal(10, d.Value);
        Assert.Same(attacker.Transform, d.Sender);
        Assert.Equal(90, victim.Health);
        // The attacker's own collider is near the swing too, so this makes sure it did not hit
        // itself.
        Assert.Equal(100, self.Health);

        // A second attack is a new attack: one more hit (once the target is back in reach).
        arena.Run(1.5f);
        // The first slap pushed the target out of reach. It is put back through its Rigidbody, and
        // a few frames run before the next swing.
        target.GetComponent<Rigidbody>()!.Position = new Vector3(0f, 0f, distance);
        arena.Run(0.1f);
        Assert.True(manager.StartWeakAttack());
        arena.Run(0.8f);
        Assert.Equal(2, manager.Calls.Count);
        Assert.Equal(80, victim.Health);
    }

    [Fact]
    public void A_second_attack_is_refused_while_one_runs()
    {
        using DuelSetup duel = Duel(0.8f);
        (MeleeArena arena, SceneObject attacker, SceneObject target) = duel;
        var manager = attacker.GetComponent<MeleeManager>()!;
        Assert.True(manager.StartWeakAttack());
        arena.Run(0.1f);
        // The first swing is only six frames old here, so the call must return false. The single
        // recorded call at the end shows that the refused attack was not queued for later either.
        Assert.False(manager.StartWeakAttack());
        arena.Run(0.6f);
        Assert.False(manager.IsAttacking);
        Assert.Single(((RecordingManager)manager).Calls);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-0.8f)] // behind the attacker
    public void A_target_out_of_the_swing_is_not_hit(float distance)
    {
        using DuelSetup duel = Duel(distance);
        (MeleeArena arena, SceneObject attacker, SceneObject target) = duel;
        // The attack itself is allowed to start with nobody in reach. Only the list of hits has to
        // stay empty.
        attacker.GetComponent<MeleeManager>()!.StartWeakAttack();
        arena.Run(0.8f);
        Assert.Empty(((RecordingManager)attacker.GetComponent<MeleeManager>()!).Calls);
        Assert.Equal(100, target.GetComponent<MovementController>()!.Health);
    }

    [Fact]
    public void A_damage_hit_step_that_refuses_the_damage_leaves_health_alone()
    {
        using DuelSetup duel = Duel(0.8f);
        (MeleeArena arena, SceneObject attacker, SceneObject target) = duel;
        var manager = (RecordingManager)attacker.GetComponent<MeleeManager>()!;
        manager.Shield = true;
        int received = 0;
        target.GetComponent<MovementController>()!.ReceivedDamage += _ => received++;
        manager.StartWeakAttack();
        arena.Run(0.8f);
        // The step ran once, so the swing did reach the target. Without this check the test would
        // also pass on a plain miss.
        Assert.Single(manager.Calls);
        Assert.Equal(0, received);
        Assert.Equal(100, target.GetComponent<MovementController>()!.Health);
    }

    [Fact]
    public void Damage_multiplier_above_one_scales_the_hit()
    {
        using DuelSetup duel = Duel(0.8f);
        (MeleeArena arena, SceneObject attacker, SceneObject target) = duel;
        attacker.GetComponent<MeleeManager>()!.DamageMultiplier = 2.5f;
        attacker.GetComponent<MeleeManager>()!.StartWeakAttack();
        arena.Run(0.8f);
        // A slap takes 10, times 2.5 is 25, so 100 drops to 75.
        Assert.Equal(75, target.GetComponent<MovementController>()!.Health);
    }

    /// <summary>
    /// The two distance ranges do not overlap (1.5 to 3.2 against 4 to 14), so doubling the
    /// multiplier has to throw the target clearly farther.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 3.2f)]
    [InlineData(2f, 4f, 14f)]
    public void A_slap_knocks_the_target_away_from_the_attacker(float forceMultiplier, float minDistance, float maxDistance)
    {
        using DuelSetup duel = Duel(0.8f);
        (MeleeArena arena, SceneObject attacker, SceneObject target) = duel;
        attacker.GetComponent<MeleeManager>()!.KnockbackMultiplier = forceMultiplier;
        Vector3 before = target.Transform.Position;
        MovementController victim = target.GetComponent<MovementController>()!;
        attacker.GetComponent<MeleeManager>()!.StartWeakAttack();

        // The hop of a slap stays within the ground probe: a fall detector sees no fall.
        bool alwaysGrounded = true;
        // Three seconds, stepped by hand rather than with Run because the grounded flag has to be
        // read after each frame. One airborne frame turns the result false for good.
        for (int i = 0; i < 180; i++)
        {
            arena.Engine.Frame(MeleeArena.Frame);
            alwaysGrounded &= victim.IsGrounded;
        }

        Assert.True(alwaysGrounded);

        Vector3 moved = target.Transform.Position - before;
        Assert.InRange(moved.Z, minDistance, maxDistance);
        // Sideways drift may be at most 30% of the forward travel: for 2 units along Z that is
        // 0.6. The bound needs a positive moved.Z, which the line before has just proved.
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.3f * moved.Z);
        Assert.False(victim.IsKnockedBack);
        Assert.True(victim.IsGrounded);
        Assert.True(target.Transform.Up.Y > 0.999f);
    }

    [Fact]
    public void The_hit_effect_faces_the_hit_and_bursts_there()
    {
        using var arena = new MeleeArena();
        SceneObject fighter = arena.Dummy(Vector3.Zero);
        arena.Run(0.2f);
        var particle = fighter.GetComponent<HitDamageParticle>()!;
        var hitAt = new Vector3(1f, 0f, 0f);

        // No frame runs between the damage and the checks, so the effect has to be turned, moved
        // and started inside TakeDamage.
        fighter.GetComponent<MovementController>()!.TakeDamage(new Damage(5) { HitPosition = hitAt });

        Assert.Equal(1, particle.PlayedCount);
        // The effect's own +Z axis, once rotated, must point from the fighter at the origin to the
        // hit at +X. A dot product above 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, particle.EffectRotation), Vector3.UnitX) > 0.999f);
        Assert.Equal(hitAt, particle.Effect!.Transform.Position);
        Assert.True(particle.Effect.ParticleCount > 0);

        // A hit at the fighter's own position keeps the fighter's rotation.
        fighter.GetComponent<MovementController>()!.TakeDamage(new Damage(5) { HitPosition = fighter.Transform.Position });
        // With the hit at the fighter's position the direction between them has zero length and
        // gives no rotation to turn to.
        Assert.Equal(fighter.Transform.Rotation, particle.EffectRotation);
    }
}
