/*
 * Checks the physics world's three queries, OverlapSphere, Raycast and SphereCast, against shapes
 * at known places. Expected answers come from plain geometry: distances to a face, edge, corner or
 * cap, with the query radius taken into account. The tests also cover layer masks, the trigger
 * option, shapes moved by code, the body reported with a hit, and arguments that cannot describe a
 * query. Most scenes are queried without running a frame, so newly added colliders must be visible
 * at once.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

public sealed class QueryTests
{
    // A unit cube at the origin and a query sphere of radius 1: near the corners the sphere's
    // bounding box overlaps the cube while the sphere itself does not.
    [Theory]
    [InlineData("box", 1.45f, 0f, 0f, true)]
    [InlineData("box", 1.55f, 0f, 0f, false)]
    [InlineData("box", 1.2f, 1.2f, 0f, true)]    // 0.99 from the edge
    [InlineData("box", 1.25f, 1.25f, 0f, false)] // 1.06 from the edge, inside the bounds
    [InlineData("box", 1.1f, 1.1f, 1.1f, false)] // 0.6·√3 = 1.04 from the corner
    [InlineData("box", 1.05f, 1.05f, 1.05f, true)] // 0.55·√3 = 0.95 from the corner
    [InlineData("sphere", 1.45f, 0f, 0f, true)]
    [InlineData("sphere", 1.55f, 0f, 0f, false)]
    [InlineData("sphere", 1.05f, 1.05f, 0f, true)]  // 1.485 between centres
    [InlineData("sphere", 1.1f, 1.1f, 0f, false)]   // 1.556 between centres
    [InlineData("capsule", 0f, 1.9f, 0f, true)]     // cap top at 1.0
    [InlineData("capsule", 0f, 2.05f, 0f, false)]
    [InlineData("capsule", 0.9f, 0.9f, 0f, true)]   // 0.985 from the cap centre
    [InlineData("capsule", 1.35f, 1.35f, 0f, false)] // 1.595 from the cap centre, inside the bounds
    public void Overlap_sphere_returns_exactly_the_colliders_whose_shape_it_touches(string shape, float x, float y, float z, bool expected)
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject(scene.Engine, "target");
        switch (shape)
        {
            case "box":
                o.AddComponent<BoxCollider>();
                break;
            case "sphere":
                o.AddComponent<SphereCollider>();
                break;
            // With radius 0.5 and height 2 the cap centres lie at y = ±0.5 and the tips at ±1. A
            // query at (0.9, 0.9) is √(0.9² + 0.4²) = 0.985 from the upper cap centre, within the
            // combined radii of 1.5.
            default:
                CapsuleCollider c = o.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                break;
        }

        var results = new List<Collider>();
        int count = scene.World.OverlapSphere(new Vector3(x, y, z), 1f, results);
        // The returned count and the list are checked separately, so a right count with a wrong or
        // missing entry still fails.
        Assert.Equal(expected ? 1 : 0, count);
        Assert.Equal(expected, results.Count == 1 && results[0].SceneObject == o);
    }

    [Fact]
    public void Overlap_sphere_honours_the_mask_and_the_trigger_option_and_sees_moved_shapes()
    {
        using var scene = new PhysicsScene();
        int enemies = scene.Engine.Layers.Define("Enemy");
        // The solid box spans x from 0.5 to 1.5 and the trigger from -1.5 to -0.5, so a sphere of
        // radius 1 at the origin reaches both. They differ in layer as well as in trigger state,
        // which lets each filter pick out one of them.
        BoxCollider solid = scene.StaticBox(new Vector3(1, 0, 0), Vector3.One, enemies, name: "solid");
        BoxCollider trigger = scene.StaticBox(new Vector3(-1, 0, 0), Vector3.One, 0, trigger: true, name: "trigger");
        var results = new List<Collider>();

        Assert.Equal(2, scene.World.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(1, scene.World.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: false));
        Assert.Same(solid, results[0]);
        Assert.Equal(1, scene.World.OverlapSphere(Vector3.Zero, 1f, results, layerMask: 1 << enemies));
        Assert.Same(solid, results[0]);
        // The complement mask drops only the enemy layer. The same list is passed to each query,
        // so finding the trigger at index 0 also shows that earlier results were not left in
        // front.
        Assert.Equal(1, scene.World.OverlapSphere(Vector3.Zero, 1f, results, layerMask: ~(1 << enemies)));
        Assert.Same(trigger, results[0]);

        // A static object moved by game code is found at its new place after the next step.
        trigger.Transform.Position = new Vector3(-10, 0, 0);
        scene.Run(PhysicsScene.Step);
        // Only the solid box is left near the origin. The small sphere in the next query lies
        // wholly inside the trigger's new place, so a hit there cannot come from the old one.
        Assert.Equal(1, scene.World.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(1, scene.World.OverlapSphere(new Vector3(-10, 0, 0), 0.1f, results));
    }

    [Theory]
    [InlineData("all", "near")]
    [InlineData("far only", "far")]
    [InlineData("none", null)]
    [InlineData("no triggers", "far")]
    [InlineData("short", null)]
    public void Ray_and_sphere_casts_honour_the_mask_and_the_trigger_option(string setting, string? expected)
    {
        using var scene = new PhysicsScene();
        int near = scene.Engine.Layers.Define("Near");
        int far = scene.Engine.Layers.Define("Far");
        // Both boxes are 1 deep, so their front faces stand at z = 2.5 and z = 7.5. In the "no
        // triggers" case the near box becomes a trigger and must be passed through to reach the
        // far one.
        scene.StaticBox(new Vector3(0, 0, 3), new Vector3(2, 2, 1), near, trigger: setting == "no triggers", name: "near");
        scene.StaticBox(new Vector3(0, 0, 8), new Vector3(2, 2, 1), far, name: "far");

        int mask = setting switch
        {
            "far only" => 1 << far,
            "none" => 0,
            _ => PhysicsWorld.AllLayers,
        };
        // 1.5 is short for both casts: the ray needs 2.5 to reach the near face, and the sphere of
        // radius 0.5 needs 2.
        float distance = setting == "short" ? 1.5f : 100f;
        bool triggers = setting != "no triggers";

        // The direction has length 5 on purpose: the distance checked below is in world units, so
        // it must not scale with the length of the direction vector.
        bool rayHit = scene.World.Raycast(Vector3.Zero, Vector3.UnitZ * 5f, out RaycastHit ray, distance, mask, triggers);
        bool sweepHit = scene.World.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit sweep, distance, mask, triggers);

        Assert.Equal(expected is not null, rayHit);
        Assert.Equal(expected is not null, sweepHit);
        if (expected is null)
        {
            return;
        }

        float face = expected == "near" ? 2.5f : 7.5f;
        Assert.Equal(expected, ray.Collider.Name);
        Assert.Equal(face, ray.Distance, 3);
        Assert.Equal(new Vector3(0, 0, face), ray.Point);
        Assert.True(ray.Normal.Z < -0.99f, $"ray normal {ray.Normal}");
        Assert.Equal(expected, sweep.Collider.Name);
        // A sweep's distance is how far the centre travels, so it stops one radius before the
        // face: 2.5 - 0.5 = 2 for the near box, 7 for the far one.
        Assert.Equal(face - 0.5f, sweep.Distance, 2);
        Assert.True(sweep.Normal.Z < -0.99f, $"sweep normal {sweep.Normal}");
    }

    [Fact]
    public void A_cast_reports_the_body_of_a_compound_collider()
    {
        using var scene = new PhysicsScene();
        Rigidbody ball = scene.Ball(new Vector3(0, 0, 5));
        ball.UseGravity = false;
        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Same(ball, hit.Rigidbody);
        // The ball's centre is at z = 5 and its radius is 0.5, so the ray meets it at 4.5.
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Bad_query_arguments_give_a_warning_and_no_hit()
    {
        using var scene = new PhysicsScene();
        var sink = new MemoryLogSink();
        scene.Engine.Log.AddSink(sink);
        // The box stands on the path of both casts below, so their misses come from the bad
        // arguments and not from empty space.
        scene.StaticBox(Vector3.Zero, Vector3.One);
        Assert.Equal(0, scene.World.OverlapSphere(Vector3.Zero, float.NaN, new List<Collider>()));
        Assert.False(scene.World.Raycast(new Vector3(0, 0, -5), Vector3.Zero, out _));
        Assert.False(scene.World.SphereCast(new Vector3(0, 0, -5), -1f, Vector3.UnitZ, out _));
        // The three bad inputs are a NaN radius, a zero direction and a negative radius. The count
        // covers every warning since the sink was added, so each call must log exactly one.
        Assert.Equal(3, sink.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
