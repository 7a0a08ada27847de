/*
 * Checks when contacts and triggers are reported, to which listeners, and what happens to them
 * when layers, colliders or listeners change. Each test builds its own PhysicsScene, places bodies
 * in it, moves time on with Run or single frames, and then reads a listener's record or a body's
 * position. Expected values follow from the geometry and from a step of 0.02 s, so half a second
 * is 25 steps. The small listener classes at the end each implement a single notification, to test
 * delivery to partial and failing listeners.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Landing_reports_enter_once_then_stay_then_exit_when_lifted()
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        ContactLog floorLog = floor.SceneObject.AddComponent<ContactLog>();
        Rigidbody ball = scene.Ball(new Vector3(0, 2, 0));
        ContactLog ballLog = ball.SceneObject.AddComponent<ContactLog>();

        // The ball falls about 1.5 units and so hits at roughly 5.4 units a second after 0.55 s,
        // which leaves some 70 steps of resting contact for the stays.
        scene.Run(2f);
        Assert.Equal(1, ballLog.Count("enter:floor"));
        Assert.Equal(1, floorLog.Count("enter:ball"));
        Assert.True(ballLog.Count("stay:floor") > 10);
        Assert.Equal(0, ballLog.Count("exit:"));
        Assert.True(ballLog.LastNormal.Y > 0.9f, $"normal seen by the ball should point up, got {ballLog.LastNormal}");
        // The sign matters as well as the size: the ball's log must see its own downward motion
        // relative to the floor.
        Assert.True(ballLog.LastRelativeVelocity.Y < -3f, $"impact speed {ballLog.LastRelativeVelocity}");

        // Moving the ball by hand breaks the contact without a bounce, and both sides must still
        // hear one exit.
        ball.Position = new Vector3(0, 5, 0);
        scene.Run(0.1f);
        Assert.Equal(1, ballLog.Count("exit:floor"));
        Assert.Equal(1, floorLog.Count("exit:ball"));
    }

    /// <summary>
    /// A body dropped with sideways speed: the floor first acts on it in the step where its fall is
    /// cut short, and that step must bring the enter, while it still slides at speed, followed by a
    /// stay in every step after it (a sliding contact must not flicker out and in).
    /// </summary>
    [Theory]
    [InlineData("sphere", 0f)]
    [InlineData("sphere", 6f)]
    [InlineData("box", 0f)]
    [InlineData("box", 4f)]
    [InlineData("box", 8f)]
    [InlineData("box", 12f)]
    [InlineData("coin", 4f)]
    [InlineData("coin", 8f)]
    public void A_landing_body_hears_enter_in_the_step_the_floor_first_stops_its_fall_even_while_sliding(string shape, float sideways)
    {
        using var scene = new PhysicsScene();
        ContactLog floorLog = scene.Floor().SceneObject.AddComponent<ContactLog>();
        var thing = new SceneObject(scene.Engine, "thing");
        thing.Transform.Position = new Vector3(0, 1, 0);
        switch (shape)
        {
            case "sphere":
                thing.AddComponent<SphereCollider>().Radius = 0.25f;
                break;
            case "box":
                thing.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                break;
            default:
                // The spilled coin: a flat disc with a collider that follows its drawn shape.
                thing.Transform.LocalScale = new Vector3(0.34f, 0.07f, 0.34f);
                thing.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Cylinder;
                thing.AddComponent<MeshCollider>();
                break;
        }

        Rigidbody body = thing.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.Velocity = new Vector3(sideways, 0, 0);
        ContactLog log = thing.AddComponent<ContactLog>();
        // Without this step the loop's first velocity comparison would also cover the body's entry
        // into the simulation.
        scene.Run(PhysicsScene.Step); // into the simulation, still high above the floor

        // Stays at -1 until a landing is seen, which also ends the loop; 100 steps are 2 s, far
        // more than the fall needs.
        int held = -1;
        float slideAtLanding = 0f;
        for (int step = 0; step < 100 && held < 0; step++)
        {
            float fallBefore = body.Velocity.Y;
            scene.Engine.Frame(PhysicsScene.Step);
            // Free fall changes the vertical speed by 9.81 * 0.02, about -0.196, in each step. A
            // loss of less than half of that, about 0.098, means the floor has pushed back during
            // this step.
            bool fallCut = body.Velocity.Y > fallBefore - 0.5f * 9.81f * PhysicsScene.Step;
            if (fallCut)
            {
                held = step;
                slideAtLanding = body.Velocity.X;
                // Comparing the whole list in the very step of the landing rules out a late enter,
                // a doubled one and a stay sent along with it. The floor's log must agree in the
                // same step.
                Assert.Equal(["enter:floor"], log.Events);
                Assert.Equal(["enter:thing"], floorLog.Events);
            }
            else
            {
                // While the fall is uncut the body must hear nothing, so a contact predicted
                // before the floor acts on it must not be reported.
                Assert.Empty(log.Events);
            }
        }

        // Rejects -1, no landing at all, and also 0, since a body starting well above the floor
        // cannot land in the first watched step.
        Assert.True(held > 0, "the body never landed");
        Assert.True(log.LastNormal.Y > 0.9f, $"normal seen by the body should point up, got {log.LastNormal}");
        Assert.InRange(log.LastPoint.Y, -0.1f, 0.1f);
        if (sideways > 0f)
        {
            // Friction may take some speed in the landing step, but a quarter must remain: at 8
            // units a second the body still has to move faster than 2. Otherwise the case would
            // not test a sliding contact.
            Assert.True(slideAtLanding > sideways * 0.25f, $"it should still slide when it lands, at {slideAtLanding}");
        }

        scene.Run(0.5f);
        Assert.Equal(1, log.Count("enter:"));
        Assert.Equal(0, log.Count("exit:"));
        // One enter plus stays must account for the entire log, and the next line fixes their
        // number at one for each of the 25 steps in 0.5 s. A single missed step would show up
        // here.
        Assert.Equal(log.Events.Count - 1, log.Count("stay:floor"));
        Assert.Equal(25, log.Count("stay:floor"));
    }

    [Fact]
    public void A_trigger_reports_enter_once_while_a_body_passes_and_exit_afterwards()
    {
        using var scene = new PhysicsScene();
        BoxCollider gate = scene.StaticBox(Vector3.Zero, new Vector3(1, 4, 4), trigger: true, name: "gate");
        ContactLog gateLog = gate.SceneObject.AddComponent<ContactLog>();
        Rigidbody ball = scene.Ball(new Vector3(-3, 0, 0), 0.25f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(3, 0, 0);
        ContactLog ballLog = ball.SceneObject.AddComponent<ContactLog>();

        scene.Run(0.6f); // front reaches the gate at t ≈ 0.75 s
        Assert.Empty(gateLog.Events);

        // At 1.1 s the ball's centre is at x = 0.3, still inside the gate, so the log may hold one
        // enter and stays but no exit yet.
        scene.Run(0.5f);
        Assert.Equal("tenter:ball", gateLog.Events[0]);
        Assert.All(gateLog.Events.Skip(1), e => Assert.Equal("tstay:ball", e));
        Assert.Equal(1, ballLog.Count("tenter:gate"));

        scene.Run(2f);
        Assert.Equal(1, gateLog.Count("tenter:ball"));
        Assert.Equal(1, gateLog.Count("texit:ball"));
        Assert.Equal(1, ballLog.Count("texit:gate"));
        // The 1.5 units are the gate's depth of 1 plus the ball's diameter of 0.5, because overlap
        // lasts from the front touching until the back has left.
        Assert.InRange(gateLog.Count("tstay:ball"), 15, 30); // 1.5 units at 3 u/s ≈ 25 steps
        Assert.Equal(3f, ball.Velocity.X, 3); // a trigger never pushes
        // The prefix does not match "tenter:", so this proves that the gate received no solid
        // collision beside its trigger notifications.
        Assert.Equal(0, gateLog.Count("enter:"));
    }

    [Fact]
    public void Listeners_on_the_collider_object_and_the_body_object_are_each_called_once()
    {
        using var scene = new PhysicsScene();
        scene.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "zone");
        var root = new SceneObject(scene.Engine, "fighter");
        root.Transform.Position = new Vector3(0, 0, 0);
        ContactLog rootLog = root.AddComponent<ContactLog>();
        var hand = new SceneObject(scene.Engine, "hand", root.Transform);
        ContactLog handLog = hand.AddComponent<ContactLog>();
        hand.AddComponent<SphereCollider>().Radius = 0.2f;
        // The body comes after the hand's collider, which must still be attached to it: the root
        // hears the hand's contact only as the object that carries the body.
        root.AddComponent<Rigidbody>().UseGravity = false;
        root.AddComponent<SphereCollider>().Radius = 0.3f;

        scene.Run(PhysicsScene.Step);
        // The hand hears only its own collider, while the root hears the hand's and its own. The
        // body also overlaps itself, yet neither log may mention that.
        Assert.Equal(["tenter:zone"], handLog.Events);
        Assert.Equal(["tenter:zone", "tenter:zone"], rootLog.Events); // once for each of its two colliders
    }

    [Fact]
    public void The_layer_switch_lets_a_body_pass_a_wall_and_restores_it()
    {
        using var scene = new PhysicsScene();
        int player = scene.Engine.Layers.Define("Player");
        int walls = scene.Engine.Layers.Define("PlayerWallCollider");
        scene.StaticBox(Vector3.Zero, new Vector3(0.4f, 4, 4), walls, name: "wall");
        Rigidbody body = scene.Ball(new Vector3(-3, 0, 0), 0.4f, player);
        body.UseGravity = false;
        Pusher pusher = body.SceneObject.AddComponent<Pusher>();
        pusher.Velocity = new Vector3(4, 0, 0);

        scene.Run(1.5f);
        // The wall's face is at -0.2 and the ball's radius is 0.4, so its centre stops near -0.6.
        // Unhindered at 4 units a second it would have reached 3.
        Assert.InRange(body.Transform.Position.X, -0.7f, -0.5f); // held against the wall

        // Set by name in one order and read by number in the other, which shows that the setting
        // belongs to the pair and not to a direction.
        scene.World.IgnoreLayerCollision("Player", "PlayerWallCollider", true);
        Assert.True(scene.World.GetIgnoreLayerCollision(walls, player));
        scene.Run(1f);
        Assert.True(body.Transform.Position.X > 2f, $"should have passed, at {body.Transform.Position.X}");

        scene.World.IgnoreLayerCollision(player, walls, false);
        Assert.False(scene.World.GetIgnoreLayerCollision(player, walls));
        pusher.Velocity = new Vector3(-4, 0, 0);
        scene.Run(1.5f);
        // The mirror image of the first stop: 0.2 + 0.4 = 0.6.
        Assert.InRange(body.Transform.Position.X, 0.5f, 0.7f); // held again, from the other side
    }

    [Fact]
    public void Ignored_layers_skip_triggers_too()
    {
        using var scene = new PhysicsScene();
        int ghosts = scene.Engine.Layers.Define("Ghost");
        BoxCollider zone = scene.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "zone");
        ContactLog log = zone.SceneObject.AddComponent<ContactLog>();
        // Set before the ball exists. The ball is then created in the middle of the zone, so any
        // notification in the ten steps would mean that the layer pair was not respected.
        scene.World.IgnoreLayerCollision(0, ghosts);
        Rigidbody body = scene.Ball(Vector3.Zero, 0.3f, ghosts);
        body.UseGravity = false;
        scene.Run(0.2f);
        Assert.Empty(log.Events);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void Removing_a_collider_ends_its_contacts_with_an_exit(string how)
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        // The zone surrounds the resting ball, so one removal must end a trigger overlap and a
        // solid contact together.
        BoxCollider zone = scene.StaticBox(new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true, name: "zone");
        ContactLog zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        Rigidbody ball = scene.Ball(new Vector3(0, 0.5f, 0));
        ContactLog floorLog = scene.Engine.Find("floor")!.AddComponent<ContactLog>();
        scene.Run(0.5f);
        Assert.Equal(1, zoneLog.Count("tenter:ball"));
        Assert.Equal(1, floorLog.Count("enter:ball"));

        switch (how)
        {
            case "disable collider":
                ball.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                ball.SceneObject.SetActive(false);
                break;
            default:
                scene.Engine.Destroy(ball.SceneObject);
                break;
        }

        scene.Run(0.1f);
        // The exit must still carry the name "ball", even when the object has been destroyed.
        Assert.Equal(1, zoneLog.Count("texit:ball"));
        Assert.Equal(1, floorLog.Count("exit:ball"));
        // Triggers are left out because the zone itself covers this point. The probe's lowest
        // point is 0.3, clear of the floor, so only a leftover ball could be counted.
        Assert.Equal(0, scene.World.OverlapSphere(new Vector3(0, 0.5f, 0), 0.2f, new List<Collider>(), includeTriggers: false));
    }

    [Fact]
    public void A_re_enabled_collider_collides_again()
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0, 0.5f, 0));
        floor.Enabled = false;
        scene.Run(0.5f);
        // With no floor, half a second of falling is about 1.2 units, which takes the ball from
        // 0.5 to well below zero.
        Assert.True(ball.Transform.Position.Y < 0f);

        ball.Position = new Vector3(0, 2, 0);
        // Clears the speed gained in the fall, about 4.9 units a second downward, so that the
        // second drop starts from rest.
        ball.Velocity = Vector3.Zero;
        floor.Enabled = true;
        scene.Run(2f);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_hear()
    {
        using var scene = new PhysicsScene();
        var sink = new MemoryLogSink();
        scene.Engine.Log.AddSink(sink);
        BoxCollider zone = scene.StaticBox(Vector3.Zero, new Vector3(2, 2, 2), trigger: true, name: "zone");
        zone.SceneObject.AddComponent<Thrower>();
        // Shares the object with the thrower, so an exception that escaped the delivery could cost
        // this log its enter.
        ContactLog log = zone.SceneObject.AddComponent<ContactLog>();
        scene.Ball(Vector3.Zero).UseGravity = false;
        scene.Run(PhysicsScene.Step);
        Assert.Equal(["tenter:ball"], log.Events);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Listeners that take only some notifications (one method, an explicit one, one inherited from a
    /// base class) hear exactly those, and a listener added or removed while a contact goes on is
    /// heard from, or no longer, at once.
    /// </summary>
    [Fact]
    public void Listeners_hear_the_notifications_they_implement_and_follow_being_added_and_removed()
    {
        using var scene = new PhysicsScene();
        BoxCollider floor = scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0, 1, 0));
        EnterOnly enters = ball.SceneObject.AddComponent<EnterOnly>();
        scene.Run(1f);
        Assert.Equal(1, enters.Enters);

        DerivedStays stays = floor.SceneObject.AddComponent<DerivedStays>();
        scene.Run(0.2f);
        int heard = stays.Stays;
        // 0.2 s is ten steps; one is allowed to go missing around the moment of adding.
        Assert.True(heard >= 9, $"a listener added during the contact hears its stays, heard {heard}");

        // Destruction takes effect at the end of the frame; from then on nothing more is heard.
        scene.Engine.Destroy(stays);
        scene.Engine.Frame(PhysicsScene.Step);
        // Read again after the destroying frame, since that frame may still have delivered a stay.
        heard = stays.Stays;
        scene.Run(0.2f);
        Assert.Equal(heard, stays.Stays);
        // Still one enter: adding and removing listeners on the floor must not restart the contact
        // for the ball.
        Assert.Equal(1, enters.Enters);
    }

    private sealed class Thrower : Component, ITriggerListener
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Implements its method explicitly, so it can be reached only through the interface; a search
    /// for a public method of that name would miss it.
    /// </summary>
    private sealed class EnterOnly : Component, ICollisionListener
    {
        public int Enters { get; private set; }

        void ICollisionListener.OnCollisionEnter(Collision collision) => Enters++;
    }

    private class StayCounter : Component, ICollisionListener
    {
        public int Stays { get; private set; }

        public void OnCollisionStay(Collision collision) => Stays++;
    }

    /// <summary>
    /// Declares nothing itself. Both the interface and the method come from the base class, so
    /// looking only at a type's own members would find no listener here.
    /// </summary>
    private sealed class DerivedStays : StayCounter
    {
    }
}
