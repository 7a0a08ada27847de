/*
 * Checks that a ball socket holds, limits and releases two bodies, and what becomes of it when one
 * of them is not simulated. Each test hangs or joins bodies in its own PhysicsScene and reads the
 * outcome from positions, joint validity or the log. Where a joint is expected to work, a step is
 * run before it is made, so that both bodies are already in the simulation.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Physics;

namespace Bonkfest.Platform.Tests.Physics;

public sealed class JointTests
{
    [Fact]
    public void A_ball_socket_holds_a_hanging_body_at_its_anchor()
    {
        using var scene = new PhysicsScene();
        Rigidbody anchor = scene.Ball(new Vector3(0, 5, 0), 0.2f, name: "anchor");
        anchor.IsKinematic = true;
        Rigidbody limb = scene.Ball(new Vector3(1, 5, 0), 0.2f, name: "limb");
        scene.Run(PhysicsScene.Step);

        PhysicsJoint joint = PhysicsJoint.BallSocket(anchor, limb, new Vector3(0, 5, 0));
        Assert.True(joint.IsValid);
        scene.Run(2f);
        float length = Vector3.Distance(limb.Transform.Position, new Vector3(0, 5, 0));
        // The socket sits at the anchor's centre, 1 unit from the limb, so that distance must last
        // through the swing, give or take 5 percent.
        Assert.InRange(length, 0.95f, 1.05f);
        Assert.True(limb.Transform.Position.Y < 5f);

        joint.Enabled = false;
        scene.Run(1f);
        // In 1 s of free fall the limb drops about 4.9 units, so 2 is passed easily once the joint
        // lets go.
        Assert.True(Vector3.Distance(limb.Transform.Position, new Vector3(0, 5, 0)) > 2f, "a disabled joint lets go");
    }

    [Theory]
    [InlineData(0f)] // no limit
    [InlineData(30f)]
    public void A_cone_limit_keeps_the_swing_within_its_angle(float limit)
    {
        using var scene = new PhysicsScene();
        Rigidbody anchor = scene.Ball(new Vector3(0, 5, 0), 0.2f, name: "anchor");
        anchor.IsKinematic = true;
        Rigidbody limb = scene.Capsule(new Vector3(0, 4.5f, 0), 0.1f, 1f, name: "limb");
        scene.Run(PhysicsScene.Step);
        PhysicsJoint joint = PhysicsJoint.BallSocket(anchor, limb, new Vector3(0, 5, 0));
        if (limit > 0f)
        {
            joint.WithConeLimit(-Vector3.UnitY, limit);
        }


        limb.Velocity = new Vector3(4, 0, 0); // free, it swings out to about 48 degrees
        float widest = 0f;
        for (int i = 0; i < 100; i++)
        {
            scene.Run(PhysicsScene.Step);
            // Minus Y of the unit arm is the cosine of its angle from straight down: 0.866 gives
            // 30 degrees. The clamp keeps rounding just above 1 from turning the arc cosine into
            // NaN.
            Vector3 arm = Vector3.Normalize(limb.Transform.Position - new Vector3(0, 5, 0));
            widest = Math.Max(widest, MathF.Acos(Math.Clamp(-arm.Y, -1f, 1f)) * 180f / MathF.PI);
        }

        if (limit > 0f)
        {
            // The lower bound matters too: reaching at least 24 of 30 degrees shows that the limit
            // stopped the swing, not a weak push.
            Assert.True(widest > limit - 6f && widest < limit + 6f, $"swing reached {widest}");
        }
        else
        {
            Assert.True(widest > 42f, $"free swing reached only {widest}");
        }
    }

    [Fact]
    public void Joining_a_body_that_is_not_simulated_logs_an_error_and_gives_an_inert_joint()
    {
        using var scene = new PhysicsScene();
        var sink = new MemoryLogSink();
        scene.Engine.Log.AddSink(sink);
        Rigidbody a = scene.Ball(Vector3.Zero);
        Rigidbody b = scene.Ball(Vector3.One);
        b.Enabled = false;
        // The cone limit is chained onto the failed joint on purpose: it must be accepted without
        // throwing, as must the steps run afterwards.
        PhysicsJoint joint = PhysicsJoint.BallSocket(a, b, Vector3.Zero).WithConeLimit(Vector3.UnitY, 20f);
        Assert.False(joint.IsValid);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error);
        scene.Run(0.1f);
    }

    [Fact]
    public void Disabling_a_body_removes_it_and_its_joints_and_enabling_brings_it_back()
    {
        using var scene = new PhysicsScene();
        Rigidbody a = scene.Ball(new Vector3(0, 5, 0));
        a.IsKinematic = true;
        Rigidbody b = scene.Ball(new Vector3(0, 3, 0));
        scene.Run(PhysicsScene.Step);
        PhysicsJoint joint = PhysicsJoint.BallSocket(a, b, new Vector3(0, 4, 0));

        b.Enabled = false;
        scene.Run(0.5f);
        Assert.False(joint.IsValid);
        // Still simulated, an unjoined body would have dropped about 1.2 units by now.
        Assert.Equal(3f, b.Transform.Position.Y, 3); // out of the simulation: it neither falls nor collides
        Assert.Equal(0, scene.World.OverlapSphere(new Vector3(0, 3, 0), 0.1f, new List<Collider>()));

        b.Enabled = true;
        scene.Run(0.5f);
        // Enabling restores the body but not the joint: hanging straight below the socket it would
        // have stayed at 3, whereas free it falls to about 1.8.
        Assert.True(b.Transform.Position.Y < 2.5f);
    }
}
