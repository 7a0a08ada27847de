using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

[Collection(AllocationCollection.Name)]
public sealed class AllocationTests
{
    // Fighters far enough apart that no new contact pairs form (the physics library allocates for those):
    // a player running a circle on keys with the camera following, and opponents walking to and fro.
    [Fact]
    public void Running_fighters_allocate_nothing_per_frame_in_steady_state()
    {
        using var arena = new MeleeArena(60f);
        var rig = new SceneObject(arena.Engine, "rig");
        rig.AddComponent<OrbitCamera>();
        new SceneObject(arena.Engine, "cam", rig.Transform).AddComponent<Camera>();
        SceneObject player = arena.Player(Vector3.Zero);
        var opponents = new List<AIMotor>();
        for (int i = 0; i < 3; i++)
        {
            SceneObject o = arena.Opponent(new Vector3(-15f + (i * 15f), 0f, 15f));
            o.GetComponent<AIController>()!.Enabled = false;
            opponents.Add(o.GetComponent<AIMotor>()!);
        }

        void Step(int frame)
        {
            bool right = (frame / 40) % 2 == 0;
            arena.Engine.Input.SetKeyHeld(Key.D, right);
            arena.Engine.Input.SetKeyHeld(Key.A, !right);
            if (frame % 90 == 0)
            {
                foreach (AIMotor m in opponents)
                {
                    m.MoveTo(m.Transform.Position + new Vector3((frame / 90) % 2 == 0 ? 3f : -3f, 0f, 0f));
                }
            }

            arena.Engine.Frame(MeleeArena.Frame);
        }

        for (int i = 0; i < 240; i++)
        {
            Step(i);
        }

        long allocated = Allocations.OfSecondPass(240, i => Step(240 + i));
        Assert.True(Vector3.Distance(player.Transform.Position, Vector3.Zero) < 10f);
        Assert.Equal(0, allocated);
    }

    // The same pair of fighters trading slaps: every slap switches the hit boxes on and off and
    // lands, with its damage, reaction and knock-back; the target is put back in reach and healed.
    [Fact]
    public void Landed_slaps_allocate_nothing_in_steady_state()
    {
        using var arena = new MeleeArena(40f);
        SceneObject attacker = arena.Player(Vector3.Zero);
        attacker.GetComponent<InputHandler>()!.IgnoreCamera = true;
        SceneObject target = arena.Dummy(new Vector3(0f, 0f, 0.8f), 180f);
        MeleeManager melee = attacker.GetComponent<MeleeManager>()!;
        MovementController victim = target.GetComponent<MovementController>()!;
        Rigidbody body = target.GetComponent<Rigidbody>()!;
        int landed = 0;
        melee.DamageHit += hit => landed += hit.IsBlocked ? 0 : 1;
        arena.Run(0.3f);

        void Step(int frame)
        {
            if (frame % 90 == 0)
            {
                body.Position = new Vector3(0f, 0f, 0.8f);
                body.Velocity = Vector3.Zero;
                victim.ChangeHealth(victim.MaxHealth);
            }
            else if (frame % 90 == 10)
            {
                melee.StartWeakAttack();
            }

            arena.Engine.Frame(MeleeArena.Frame);
        }

        for (int i = 0; i < 360; i++)
        {
            Step(i);
        }

        int landedBefore = landed;
        long allocated = Allocations.OfSecondPass(360, Step);
        Assert.True(landed - landedBefore >= 6, $"{landed - landedBefore} slaps landed in the two passes");
        Assert.Equal(0, allocated);
    }

    // What a fighter makes for itself at its first slap and its first hit taken (the hit box's
    // shape, the hit record, the hit effect's particles) is made when it is built: a second pair
    // of fighters slaps after a first pair has run the same code once.
    [Fact]
    public void A_fighters_first_slap_and_first_hit_taken_allocate_nothing()
    {
        using var arena = new MeleeArena(60f);
        (MeleeManager firstAttacker, MovementController firstTarget) = Pair(arena, -10f);
        (MeleeManager attacker, MovementController target) = Pair(arena, 10f);
        arena.Run(0.3f);
        Assert.True(firstAttacker.StartWeakAttack());
        arena.Run(1f);
        Assert.True(firstTarget.Health < firstTarget.MaxHealth, "the first pair's slap landed");

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(attacker.StartWeakAttack());
        for (int i = 0; i < 60; i++)
        {
            arena.Engine.Frame(MeleeArena.Frame);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(target.Health < target.MaxHealth, "the second pair's slap landed");
        Assert.Equal(0, allocated);
    }

    private static (MeleeManager Attacker, MovementController Target) Pair(MeleeArena arena, float x)
    {
        SceneObject attacker = arena.Player(new Vector3(x, 0f, 0f), tag: "Untagged");
        attacker.GetComponent<InputHandler>()!.IgnoreCamera = true;
        SceneObject target = arena.Dummy(new Vector3(x, 0f, 0.8f), 180f);
        return (attacker.GetComponent<MeleeManager>()!, target.GetComponent<MovementController>()!);
    }
}
