/*
 * Checks that a body which has left the simulation passes nothing on to what comes after it. One
 * test gives a first ball an unusual state, destroys it, and compares a second ball with plain
 * free fall and rest. The other deactivates a kinematic ball and sends a falling ball and a ray
 * through the place it held.
 */
using System.Numerics;
using Bonkfest.Platform.Physics;

namespace Bonkfest.Platform.Tests.Physics;

/// <summary>A body that comes in after another has left behaves as a new one, whatever the one before was set to.</summary>
public sealed class BodyReuseTests
{
    [Theory]
    [InlineData("kinematic")]
    [InlineData("no gravity")]
    [InlineData("frozen")]
    [InlineData("moving")]
    public void A_body_made_after_one_left_falls_and_lands_as_a_fresh_one(string earlier)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody first = scene.Ball(new Vector3(3f, 4f, 0f), name: "first");
        switch (earlier)
        {
            case "kinematic":
                first.IsKinematic = true;
                break;
            case "no gravity":
                first.UseGravity = false;
                break;
            case "frozen":
                first.Constraints = RigidbodyConstraints.FreezeAll;
                break;
            case "moving":
                first.Velocity = new Vector3(20f, 5f, 0f);
                first.AngularVelocity = new Vector3(0f, 9f, 0f);
                break;
        }

        // The setting has to live through some steps before the body is destroyed, and the steps
        // after that let the removal go through before the next ball is made.
        scene.Run(0.2f);
        scene.Engine.Destroy(first.SceneObject);
        scene.Run(0.1f);

        Rigidbody ball = scene.Ball(new Vector3(0f, 5f, 0f));
        scene.Run(0.5f);
        Assert.InRange(ball.Transform.Position.Y, 3.5f, 4.0f); // 5 − ½·9.81·0.5² ≈ 3.77
        // A leftover velocity of 20 would have carried the ball about 10 units sideways in this
        // half second.
        Assert.Equal(0f, ball.Transform.Position.X, 3);
        Assert.True(ball.AngularVelocity.Length() < 1e-3f, $"spins at {ball.AngularVelocity}");

        scene.Run(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
    }

    /// <summary>The body a switched-off ball leaves behind stands in nobody's way.</summary>
    [Fact]
    public void A_switched_off_body_leaves_nothing_to_collide_with()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // With radius 1 around y = 2 the shelf fills heights 1 to 3, right in the path of the ball
        // dropped later from y = 5.
        Rigidbody shelf = scene.Ball(new Vector3(0f, 2f, 0f), radius: 1f, name: "shelf");
        shelf.IsKinematic = true;
        scene.Run(0.1f);
        shelf.SceneObject.SetActive(false);
        scene.Run(0.1f);

        Rigidbody ball = scene.Ball(new Vector3(0f, 5f, 0f), radius: 0.5f);
        scene.Run(3f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        // The ray runs from z = 3 to z = -3 through the shelf's old centre, so a shelf still
        // present would be hit at distance 2.
        Assert.False(scene.World.Raycast(new Vector3(0f, 2f, 3f), -Vector3.UnitZ, out _, 6f));
    }
}
