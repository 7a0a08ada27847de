/*
 * Checks how a fighter runs, stops, loses and regains health, and leaves the ground. Each test
 * builds its own MeleeArena, lets the fighter settle for a few frames, then drives it in one of
 * three ways: by writing the controller's Input, by holding keys on the engine's input, or by
 * calling methods such as ChangeHealth and ApplyKnockback. Results are read from the transform,
 * the Rigidbody and the controller after the frames have run.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

public sealed class MovementTests
{
    /// <summary>
    /// Leaves out the vertical part, so small movements up or down do not count as running.
    /// </summary>
    private static float PlanarSpeed(Vector3 v) => new Vector2(v.X, v.Z).Length();

    // multiplier, camera yaw (null: no camera), expected direction of "forward" input
    public static TheoryData<float, float?, Vector3> Runs => new()
    {
        { 1f, null, Vector3.UnitZ },
        { 2f, null, Vector3.UnitZ },
        { 1f, 90f, Vector3.UnitX },
        { 2f, 180f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Forward_input_runs_at_the_multiplied_speed_away_from_the_camera(float multiplier, float? cameraYaw, Vector3 expected)
    {
        using var arena = new MeleeArena(60f);
        SceneObject fighter = arena.Player(Vector3.Zero);
        var handler = fighter.GetComponent<InputHandler>()!;
        handler.IgnoreCamera = true;
        handler.LockInput = true; // the test drives the input itself
        MovementController motion = fighter.GetComponent<MovementController>()!;
        motion.SpeedMultiplier = multiplier;
        if (cameraYaw is float yaw)
        {
            var cam = new SceneObject(arena.Engine, "cam");
            // The camera also looks down by 35 degrees, yet the expected directions are level:
            // only its yaw may steer the run.
            cam.Transform.Rotation = Euler.FromEuler(35f, yaw, 0f);
            motion.CameraTransform = cam.Transform;
        }

        arena.Run(0.3f);
        Vector3 start = fighter.Transform.Position;
        // The full lock held the fighter still while it settled. Now only the move lock stays on,
        // so the handler leaves alone the Input that the loop writes.
        handler.LockInput = false;
        handler.LockMoveInput = true;
        for (int i = 0; i < 90; i++)
        {
            // Written again before each of the 90 frames, as a held stick would be.
            motion.Input = new Vector2(0f, 1f);
            motion.KeepDirection();
            arena.Engine.Frame(MeleeArena.Frame);
        }

        Vector3 v = fighter.GetComponent<Rigidbody>()!.Velocity;
        // Compared to one decimal place. The 1.5 s of running must be enough to reach full speed.
        Assert.Equal(motion.RunSpeed * multiplier, PlanarSpeed(v), 1);
        Vector3 moved = fighter.Transform.Position - start;
        // Flattened before it is normalized, so that a change in height cannot tilt the direction
        // being compared.
        moved.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"moved {moved}");

        // It turned to face where it runs, and stayed upright.
        Assert.True(Vector3.Dot(fighter.Transform.Forward, expected) > 0.98f, $"faces {fighter.Transform.Forward}");
        Assert.True(fighter.Transform.Up.Y > 0.999f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Held_keys_move_the_player_unless_input_is_locked(bool locked, bool expectMoved)
    {
        using var arena = new MeleeArena();
        SceneObject fighter = arena.Player(Vector3.Zero);
        fighter.GetComponent<InputHandler>()!.LockInput = locked;
        arena.Run(0.2f);
        arena.Engine.Input.SetKeyHeld(Key.W, true);
        arena.Run(1f);
        arena.Engine.Input.SetKeyHeld(Key.W, false);

        float z = fighter.Transform.Position.Z;
        Assert.Equal(expectMoved, z > 2f);
        if (!expectMoved)
        {
            // The check above would accept a drift of up to 2 units for a locked player. This one
            // demands that it stays within 0.05 of its start.
            Assert.InRange(z, -0.05f, 0.05f);
        }
    }

    [Fact]
    public void Letting_go_stops_quickly_and_keeps_the_facing()
    {
        using var arena = new MeleeArena();
        SceneObject fighter = arena.Player(Vector3.Zero);
        var handler = fighter.GetComponent<InputHandler>()!;
        arena.Engine.Input.SetKeyHeld(Key.D, true);
        arena.Run(0.6f);
        arena.Engine.Input.SetKeyHeld(Key.D, false);
        // Read before any frame has run with the key up, so it is the facing at the moment of
        // letting go.
        Vector3 facing = fighter.Transform.Forward;
        arena.Run(0.25f);

        // The fighter has 15 frames to come to a near standstill.
        Assert.True(PlanarSpeed(fighter.GetComponent<Rigidbody>()!.Velocity) < 0.05f);
        Assert.True(Vector3.Dot(facing, Vector3.UnitX) > 0.98f);
        // Zero input has no direction of its own, so the fighter must not turn to some default
        // heading when it stops.
        Assert.True(Vector3.Dot(fighter.Transform.Forward, facing) > 0.999f);
        Assert.NotNull(handler);
    }

    [Fact]
    public void Health_changes_stay_within_zero_and_the_maximum()
    {
        using var arena = new MeleeArena();
        MovementController c = arena.Player(Vector3.Zero).GetComponent<MovementController>()!;
        arena.Run(0.1f);

        c.ChangeHealth(-30);
        Assert.Equal(70, c.Health);
        // 70 + 500 would be 570, and the maximum cuts it to 100.
        c.ChangeHealth(500);
        Assert.Equal(100, c.Health);
        // The most negative int has no positive counterpart, so code that negates the amount would
        // go wrong here. Health simply ends at 0.
        c.ChangeHealth(int.MinValue);
        Assert.Equal(0, c.Health);
        Assert.True(c.IsDead);

        // A dead fighter takes no more hits and raises nothing.
        int raised = 0;
        // Subscribed after the death, so the count covers only what follows: nothing for the
        // refused hit of 5 and one for the accepted hit of 25.
        c.ReceivedDamage += _ => raised++;
        Assert.False(c.TakeDamage(new Damage(5)));
        Assert.Equal(0, raised);

        // The revive refill brings it back.
        c.ChangeHealth(100);
        Assert.Equal(100, c.Health);
        Assert.True(c.TakeDamage(new Damage(25)));
        Assert.Equal(75, c.Health);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Grounded_while_standing_and_not_after_being_knocked_off_a_ledge()
    {
        // A ground of 6 ends at 3 on each side, so both fighters start 0.8 from an edge.
        using var arena = new MeleeArena(6f);
        SceneObject player = arena.Player(new Vector3(2.2f, 0f, 0f));
        SceneObject opponent = arena.Dummy(new Vector3(-2.2f, 0f, 0f));
        arena.Run(0.5f);
        // AIMotor is a MovementController too, so the same checks cover the player's controller
        // and the opponent's.
        MovementController[] fighters = [player.GetComponent<MovementController>()!, opponent.GetComponent<AIMotor>()!];
        foreach (MovementController f in fighters)
        {
            Assert.True(f.IsGrounded, $"{f.Name} should stand on the ground");
        }

        fighters[0].ApplyKnockback(new Vector3(5f, 1f, 0f));
        fighters[1].ApplyKnockback(new Vector3(-5f, 1f, 0f));
        // Asking for a height below -0.5 as well rules out a mere hop on the ground, whose top is
        // at 0. All three parts must hold on the same frame, within 2 s.
        Assert.True(arena.RunUntil(() => !fighters[0].IsGrounded && !fighters[1].IsGrounded && fighters[0].Transform.Position.Y < -0.5f, 2f));
        // Looser than for the first fighter, because the wait ended without looking at this one's
        // height.
        Assert.True(fighters[1].Transform.Position.Y < -0.2f);
    }
}
