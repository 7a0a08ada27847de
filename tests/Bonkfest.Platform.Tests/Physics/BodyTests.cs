/*
 * Pins down how a Rigidbody behaves in simulation: falling, forces, drag, kinematic motion,
 * rotation locks, teleports, interpolation, mass changes, compound colliders and rejected input.
 * Each test makes its own PhysicsScene, sets properties on bodies, advances time with Run and
 * compares the pose or velocity with a value worked out by hand. Running for PhysicsScene.Step
 * advances a single physics step, which tests use where the effect of one step matters. Since the
 * simulation is numeric, most checks use ranges or rounding; exact equality is kept for bodies
 * that must not move at all or values that are copied.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_ball_falls_and_comes_to_rest_on_a_static_floor()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0, 5, 0));

        scene.Run(0.5f);
        float fallen = ball.Transform.Position.Y;
        Assert.InRange(fallen, 3.5f, 4.0f); // 5 − ½·9.81·0.5² ≈ 3.77
        Assert.True(ball.Velocity.Y < -4f);

        scene.Run(3f);
        // The centre of a resting ball lies one radius, 0.5, above the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N · 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² · 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_the_expected_amount_in_one_step(ForceMode mode, float expected)
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Mass = 2f;
        // One step without any force shows that the body starts from zero, so the later speed
        // comes from AddForce alone.
        scene.Run(PhysicsScene.Step);
        Assert.Equal(0f, body.Velocity.X);

        body.AddForce(new Vector3(10, 0, 0), mode);
        scene.Run(PhysicsScene.Step);
        Assert.Equal(expected, body.Velocity.X, 3);

        // A one-off force does not keep acting.
        scene.Run(PhysicsScene.Step);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void Drag_slows_a_body_per_second_of_simulation()
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);
        scene.Run(1f);
        // Each of the 50 steps divides the speed by 1 + drag · step = 1.02, which leaves about
        // 3.715. A continuous decay, 10 · e⁻¹ ≈ 3.679, would fail at two decimals, so the test
        // fixes the formula as well as the trend.
        float expected = 10f * MathF.Pow(1f / (1f + 0.02f), 50);
        Assert.Equal(expected, body.Velocity.X, 2);
    }

    [Fact]
    public void A_kinematic_body_is_not_moved_by_contacts_but_pushes_dynamic_bodies()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody wall = scene.Ball(new Vector3(0, 1, 0), 1f, name: "kinematic");
        wall.IsKinematic = true;
        Rigidbody bullet = scene.Ball(new Vector3(-4, 1, 0), 0.3f);
        // Without gravity the ball flies level at the kinematic one. Its mass of 50 and speed of
        // 20 would visibly shift a body that reacted to contacts.
        bullet.UseGravity = false;
        bullet.Mass = 50f;
        bullet.Velocity = new Vector3(20, 0, 0);

        scene.Run(1f);
        Assert.Equal(new Vector3(0, 1, 0), wall.Transform.Position);
        Assert.True(bullet.Transform.Position.X < 0f, "the heavy ball went through the kinematic body");

        // Moving the kinematic body into a resting box shoves the box along.
        Rigidbody box = scene.Ball(new Vector3(2.5f, 0.5f, 0), 0.5f, name: "box");
        scene.Run(1f);
        // The target advances 0.05 per step, 2.5 in total, so the body sweeps through the space
        // between and touches what lies there. A single jump to the end would not test pushing.
        for (int i = 1; i <= 50; i++)
        {
            wall.MovePosition(new Vector3(i * 0.05f, 1, 0));
            scene.Run(PhysicsScene.Step);
        }

        Assert.Equal(2.5f, wall.Transform.Position.X, 3);
        // Both shapes are spheres, of radius 1 and 0.5, with centres at heights 1 and 0.5. They
        // touch at a horizontal distance of √(1.5² − 0.5²) ≈ 1.41, which puts the pushed one near
        // 3.91; the limit leaves some slack.
        Assert.True(box.Transform.Position.X > 3.4f, $"box at {box.Transform.Position}");
    }

    /// <summary>
    /// The unfrozen row is the control: it shows that the same push does topple a capsule whose
    /// rotation is free.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Frozen_x_and_z_rotation_keeps_a_capsule_upright_when_pushed(bool frozen)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody capsule = scene.Capsule(new Vector3(0, 0.9f, 0));
        if (frozen)
        {
            capsule.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        }

        scene.Run(0.2f);
        // Applied 0.8 above the centre, the impulse both shoves the capsule and turns it.
        capsule.AddForceAtPosition(new Vector3(6, 0, 3), capsule.Transform.Position + new Vector3(0, 0.8f, 0), ForceMode.Impulse);
        scene.Run(1.5f);

        // The Y part of the up vector is the cosine of the tilt: 0.999 allows under 3 degrees, and
        // 0.8 is about 37.
        float upright = capsule.Transform.Up.Y;
        if (frozen)
        {
            Assert.True(upright > 0.999f, $"tilted to {upright}");
            Assert.True(capsule.Transform.Position.X > 1f, "the push should still move it");
        }
        else
        {
            Assert.True(upright < 0.8f, $"a free capsule should tip over, up.y = {upright}");
        }
    }

    [Fact]
    public void Game_code_moving_the_transform_teleports_a_dynamic_body()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0, 0.5f, 0));
        scene.Run(1f);

        // A write to the transform reaches the body at the next step. Gravity then takes only
        // about 0.004 off the height, so a result just below 3 shows that the body really moved
        // there.
        ball.Transform.Position = new Vector3(10, 3, 0);
        scene.Run(PhysicsScene.Step);
        Assert.Equal(10f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 2.9f, 3.0f);

        // Setting Position on the body updates the transform at once, before any step. The step
        // that follows checks that the simulation does not pull it back.
        ball.Position = new Vector3(-5, 0.5f, 0);
        Assert.Equal(new Vector3(-5, 0.5f, 0), ball.Transform.Position);
        scene.Run(PhysicsScene.Step);
        Assert.Equal(-5f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Interpolated_pose_lies_between_the_last_two_steps_and_leaves_the_transform_alone()
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(new Vector3(0, 10, 0));
        body.UseGravity = false;
        body.Interpolate = true;
        body.Velocity = new Vector3(5, 0, 0);
        scene.Run(0.2f);
        float atStep = body.Transform.Position.X;

        scene.Engine.Frame(0.01f); // half a step: no physics step runs
        Assert.Equal(atStep, body.Transform.Position.X);
        // A step moves the body 5 · 0.02 = 0.1. Half a step after the last one, the interpolated
        // pose lies halfway between the previous and the latest position, so it trails the
        // transform by 0.05.
        Assert.Equal(atStep - 0.05f, body.InterpolatedPosition.X, 3);

        body.Interpolate = false;
        // With interpolation off, the property returns the transform's position unchanged.
        Assert.Equal(atStep, body.InterpolatedPosition.X);
    }

    /// <summary>A mass set while the body is simulated is the mass the next collision sees.</summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(100f, 0.3f)]
    public void A_mass_changed_during_play_is_the_one_a_later_collision_sees(float heavyMass, float struckSpeedBelow)
    {
        using var scene = new PhysicsScene();
        Rigidbody mover = scene.Ball(new Vector3(0, 5, 0), name: "mover");
        Rigidbody struck = scene.Ball(new Vector3(3, 5, 0), name: "struck");
        mover.UseGravity = false;
        struck.UseGravity = false;
        // Runs first so that both bodies are already simulated with their starting mass of 1 when
        // it changes.
        scene.Run(0.1f);

        struck.Mass = heavyMass;
        mover.Velocity = new Vector3(6, 0, 0);
        scene.Run(1f);

        // The gap of 2 closes in about a third of a second. By conservation of momentum, an equal
        // body leaves with 3 to 6 depending on bounciness, and one of mass 100 with at most about
        // 0.12, so the limits 2 and 0.3 separate the cases clearly.
        if (heavyMass > 1f)
        {
            Assert.True(struck.Velocity.X < struckSpeedBelow, $"a heavy body is barely pushed, got {struck.Velocity.X}");
        }
        else
        {
            Assert.True(struck.Velocity.X > 2f, $"an equal body takes up the push, got {struck.Velocity.X}");
        }
    }

    [Fact]
    public void Switching_kinematic_at_run_time_stops_and_releases_a_body()
    {
        using var scene = new PhysicsScene();
        Rigidbody body = scene.Ball(new Vector3(0, 10, 0));
        scene.Run(0.5f);
        body.IsKinematic = true;
        // The height is sampled one step after the switch, once the kinematic state has taken
        // effect, and must then stay exactly the same.
        scene.Run(PhysicsScene.Step);
        float held = body.Transform.Position.Y;
        scene.Run(0.5f);
        Assert.Equal(held, body.Transform.Position.Y);

        body.IsKinematic = false;
        scene.Run(0.5f);
        // Half a second of free fall from rest covers about 1.2, well over the 0.5 required.
        Assert.True(body.Transform.Position.Y < held - 0.5f);
    }

    [Fact]
    public void Colliders_on_child_objects_belong_to_the_parent_body()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var root = new SceneObject(scene.Engine, "root");
        root.Transform.Position = new Vector3(0, 3, 0);
        var foot = new SceneObject(scene.Engine, "foot", root.Transform);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        // Only the child has a collider. The Rigidbody is added to the root afterwards and must
        // pick up the shape below it.
        foot.AddComponent<SphereCollider>().Radius = 0.5f;
        root.AddComponent<Rigidbody>();

        scene.Run(3f);
        Assert.InRange(root.Transform.Position.Y, 1.45f, 1.55f); // rests on its child's sphere
        // The small probe sits at the centre of the child's sphere, 0.4 clear of the floor, so one
        // overlap means exactly the child's collider.
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(0, 0.5f, 0), 0.1f, new List<Collider>()));
    }

    [Fact]
    public void Object_scale_applies_to_collider_sizes()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0, 4, 0));
        // Scaling by 3 turns the radius of 0.5 into 1.5, which is the expected resting height.
        ball.Transform.LocalScale = new Vector3(3, 3, 3);
        scene.Run(3f);
        Assert.InRange(ball.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_warning()
    {
        using var scene = new PhysicsScene();
        var sink = new MemoryLogSink();
        scene.Engine.Log.AddSink(sink);
        Rigidbody body = scene.Ball(new Vector3(0, 1, 0));
        // A refused value leaves the previous one in place: the mass stays at 1 and the velocity
        // at zero.
        body.Mass = -3f;
        body.Velocity = new Vector3(float.NaN, 0, 0);
        Assert.Equal(1f, body.Mass);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(sink.Entries.Count(e => e.Level == LogLevel.Warning) >= 2);
        // A NaN that reached the simulation would spread to the position, so a short run checks
        // that none did.
        scene.Run(0.1f);
        Assert.True(PhysicsMathIsFinite(body.Transform.Position));
    }

    private static bool PhysicsMathIsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
