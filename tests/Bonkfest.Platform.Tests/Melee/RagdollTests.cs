/*
 * Checks how a fighter goes limp and gets back on its feet. The switch is made in different ways:
 * directly with ActivateRagdoll and ResetRagdoll, through the ResetPlayer routine, by a violent
 * speed, and by damage that asks for it. The direct calls, the damage and the start of the routine
 * must take effect at once, so those tests assert before running another frame. SteppedFactory
 * supplies SteppedRagdoll, which shows that a subclass can add a step after the routine's wait.
 */
using System.Collections;
using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

public sealed class RagdollTests
{
    /// <summary>A reset routine with a last step after the wait, as a game adds one.</summary>
    private sealed class SteppedRagdoll : Ragdoll
    {
        /// <summary>
        /// Turns true only when the base routine has run to its end, which makes the end of the
        /// wait visible to the test.
        /// </summary>
        public bool LastStepDone;

        public override IEnumerator ResetPlayer(float waitTime)
        {
            IEnumerator inner = base.ResetPlayer(waitTime);
            while (inner.MoveNext())
            {
                // Hands the base routine's own waits on to whoever runs this one. Without it the
                // wait would be skipped and the last step would come too early.
                yield return inner.Current;
            }

            LastStepDone = true;
        }
    }

    private sealed class SteppedFactory : MeleeCharacterFactory
    {
        protected override Ragdoll AddRagdoll(SceneObject root) => root.AddComponent<SteppedRagdoll>();
    }

    /// <summary>
    /// The constraints of a standing fighter: it cannot tip over, but can still turn about the Y
    /// axis.
    /// </summary>
    private const RigidbodyConstraints Upright = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

    [Fact]
    public void Activate_goes_limp_and_reset_stands_the_fighter_back_up()
    {
        using var arena = new MeleeArena();
        SceneObject fighter = arena.Dummy(Vector3.Zero, 30f);
        arena.Run(0.3f);
        Ragdoll ragdoll = fighter.GetComponent<Ragdoll>()!;
        Rigidbody body = fighter.GetComponent<Rigidbody>()!;
        Animator animator = fighter.GetComponent<Animator>()!;
        MovementController motion = fighter.GetComponent<MovementController>()!;

        ragdoll.ActivateRagdoll();
        // No frame has run since the call, so the flags, the animator and the constraints must all
        // have changed inside it.
        Assert.True(ragdoll.IsRagdolled);
        Assert.True(motion.IsRagdolled);
        Assert.False(animator.Enabled);
        Assert.Equal(RigidbodyConstraints.None, body.Constraints);
        // A limp fighter must not be able to attack.
        Assert.False(fighter.GetComponent<MeleeManager>()!.StartWeakAttack());
        arena.Run(1.5f);
        // Up.Y below 0.9 means a tilt of more than about 26 degrees.
        Assert.True(fighter.Transform.Up.Y < 0.9f, "a limp fighter should tip over");

        ragdoll.ResetRagdoll();
        Assert.False(ragdoll.IsRagdolled);
        Assert.False(motion.IsRagdolled);
        Assert.True(animator.Enabled);
        Assert.Equal(Upright, body.Constraints);
        // The speed of the fall must be gone, or the fighter would go on sliding once it stands.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(fighter.Transform.Up.Y > 0.999f);

        // It was reset where its origin lay (perhaps in the air): it lands on its feet and stays up.
        arena.Run(1.5f);
        Assert.True(fighter.Transform.Up.Y > 0.999f);
        Assert.True(motion.IsGrounded);
    }

    [Fact]
    public void ResetPlayer_resets_at_once_and_takes_its_last_step_after_the_wait()
    {
        using var arena = new MeleeArena(factory: new SteppedFactory());
        SceneObject fighter = arena.Dummy(Vector3.Zero);
        arena.Run(0.2f);
        var ragdoll = (SteppedRagdoll)fighter.GetComponent<Ragdoll>()!;
        ragdoll.ActivateRagdoll();
        arena.Run(0.5f);

        // The routine runs up to its first wait inside StartRoutine, which is why the fighter is
        // already reset on the next line.
        ragdoll.StartRoutine(ragdoll.ResetPlayer(1f));
        Assert.False(ragdoll.IsRagdolled);
        Assert.False(ragdoll.LastStepDone);
        // 0.9 s falls short of the 1 s wait and 1.1 s is past it, with a few frames to spare on
        // either side.
        arena.Run(0.9f);
        Assert.False(ragdoll.LastStepDone);
        arena.Run(0.2f);
        Assert.True(ragdoll.LastStepDone);
    }

    [Fact]
    public void A_hard_fling_flies_high_and_spins_without_blowing_up()
    {
        using var arena = new MeleeArena();
        SceneObject fighter = arena.Dummy(Vector3.Zero);
        arena.Run(0.3f);
        Rigidbody body = fighter.GetComponent<Rigidbody>()!;
        Ragdoll ragdoll = fighter.GetComponent<Ragdoll>()!;
        // The ragdoll is not activated by hand. It has to notice the speed and go limp by itself.
        fighter.GetComponent<Animator>()!.Enabled = false;
        body.Velocity = new Vector3(0f, 150f, 30f);

        float highest = 0f;
        float turned = 0f;
        Quaternion start = fighter.Transform.Rotation;
        PhysicsWorld world = arena.Engine.Service<PhysicsWorld>();
        // A frame need not contain a physics step. Until the first one has run, the body still has
        // its launch speed of about 153, so the speed limit is checked only after the count has
        // moved on.
        int firstStep = world.StepCount;
        for (int i = 0; i < 240; i++)
        {
            arena.Engine.Frame(MeleeArena.Frame);
            Vector3 p = fighter.Transform.Position;
            // A simulation that blows up shows as NaN or infinity in the position, and checking
            // each frame names the first bad one.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"position {p}");
            if (world.StepCount > firstStep)
            {
                Assert.True(body.Velocity.Length() <= ragdoll.MaxSpeed + 1f, $"speed {body.Velocity.Length()}");
            }

            highest = MathF.Max(highest, p.Y);
            // Keeps the largest angle seen, because a spinning body can be back near its first
            // rotation when the loop ends.
            turned = MathF.Max(turned, Euler.Angle(start, fighter.Transform.Rotation));
        }

        Assert.True(ragdoll.IsRagdolled, "a hard fling should go limp by itself");
        Assert.True(highest > 30f, $"peak {highest}");
        Assert.True(turned > 90f, $"turned {turned}");
        // After 4 s it must still be in the air, and must not report ground it is nowhere near.
        Assert.False(fighter.GetComponent<MovementController>()!.IsGrounded);
    }

    [Fact]
    public void A_ragdoll_hit_throws_the_target_limp()
    {
        using var arena = new MeleeArena();
        SceneObject fighter = arena.Dummy(Vector3.Zero);
        arena.Run(0.2f);
        // The flag on the damage makes it go limp, not the amount: 5 points would leave a standing
        // fighter at 95.
        fighter.GetComponent<MovementController>()!.TakeDamage(new Damage(5) { ActiveRagdoll = true });
        Assert.True(fighter.GetComponent<Ragdoll>()!.IsRagdolled);
    }
}
