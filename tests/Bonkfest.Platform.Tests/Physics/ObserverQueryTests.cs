using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

/// <summary>A ray cast made only to watch (a tool following the game) must not change what the simulation does next.</summary>
public sealed class ObserverQueryTests
{
    // Each frame a ball is dropped and then moved aside before the step, on top of a floor; a
    // watcher casts a ray between the two. Where the balls come to lie after a second.
    private static Vector3[] Drop(Func<PhysicsWorld, bool>? watch)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        var balls = new List<Rigidbody>();
        for (int i = 0; i < 20; i++)
        {
            Rigidbody ball = scene.Ball(new Vector3(0f, 1f + (0.2f * i), 0f), 0.3f);
            ball.IsKinematic = i % 2 == 0;
            watch?.Invoke(scene.World);
            ball.Transform.Position = new Vector3(0.1f * i, 1f + (0.2f * i), 0.05f * i);
            balls.Add(ball);
            scene.Engine.Frame(PhysicsScene.Step);
        }

        scene.Run(1f);
        return balls.Select(b => b.Transform.Position).ToArray();
    }

    [Fact]
    public void A_watching_ray_cast_leaves_every_later_step_as_it_would_have_been()
    {
        Vector3[] unwatched = Drop(null);
        Vector3[] watched = Drop(w => w.RaycastAsSimulated(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f));
        Assert.Equal(unwatched, watched);

        // The ordinary cast brings new bodies in at once, which is what the game needs of its own
        // queries; a watcher using it would change the course of things.
        Vector3[] flushed = Drop(w => w.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 20f));
        Assert.NotEqual(unwatched, flushed);
    }

    [Fact]
    public void A_watching_ray_cast_sees_the_bodies_as_simulated_not_those_made_since()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        scene.Run(0.1f);
        Rigidbody ball = scene.Ball(new Vector3(0f, 3f, 0f));

        Assert.True(scene.World.RaycastAsSimulated(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit seen, 20f));
        Assert.NotSame(ball, seen.Rigidbody);
        Assert.True(scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Same(ball, hit.Rigidbody);
    }
}
