using System.Numerics;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

[Collection(AllocationCollection.Name)]
public sealed class AllocationTests
{
    private sealed class Counter : Component, ICollisionListener, ITriggerListener
    {
        public int Contacts;
        public int Triggers;

        public void OnCollisionEnter(Collision collision) => Contacts++;

        public void OnCollisionStay(Collision collision) => Contacts += collision.ContactCount > 0 ? 1 : 0;

        public void OnTriggerEnter(Collider other) => Triggers++;

        public void OnTriggerStay(Collider other) => Triggers++;
    }

    /// <summary>Keeps a body circling gently on its spot, with a query each step, so nothing sleeps.</summary>
    private sealed class Wanderer : Component
    {
        private readonly List<Collider> _near = new();
        private Rigidbody? _body;
        private PhysicsWorld? _world;
        public float Phase;
        public int Seen;

        protected internal override void OnStart()
        {
            _body = GetComponent<Rigidbody>();
            _world = Engine.Service<PhysicsWorld>();
        }

        protected internal override void OnFixedUpdate()
        {
            float t = (float)Engine.Time.FixedTime * 2f + Phase;
            _body!.Velocity = new Vector3(MathF.Cos(t), _body.Velocity.Y, MathF.Sin(t));
            Seen += _world!.OverlapSphere(Transform.Position, 1f, _near);
            if (_world.Raycast(Transform.Position, Vector3.UnitX, out RaycastHit _, 5f))
            {
                Seen++;
            }

            _ = _body.InterpolatedPosition;
        }
    }

    // Jitter itself allocates when contact pairs appear (it creates an arbiter object per new pair),
    // so the bodies keep their contacts steady: each circles on its own spot on the floor, with a
    // trigger collector child, some inside a static trigger zone. Everything of ours runs every step.
    [Fact]
    public void Sixty_four_bodies_step_without_allocating_in_steady_state()
    {
        using var scene = new PhysicsScene();
        scene.Floor(60f);
        scene.StaticBox(new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true, name: "zone").SceneObject.AddComponent<Counter>();
        var counters = new List<Counter>();
        var wanderers = new List<Wanderer>();
        for (int i = 0; i < 64; i++)
        {
            Rigidbody body = scene.Capsule(new Vector3((i % 8) * 3f - 10.5f, 0.9f, (i / 8) * 3f - 10.5f));
            body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            body.Interpolate = true;
            counters.Add(body.SceneObject.AddComponent<Counter>());
            Wanderer w = body.SceneObject.AddComponent<Wanderer>();
            w.Phase = i * 0.7f;
            wanderers.Add(w);
            var collector = new SceneObject(scene.Engine, "collector", body.Transform);
            SphereCollider c = collector.AddComponent<SphereCollider>();
            c.Radius = 0.6f;
            c.IsTrigger = true;
        }

        scene.Run(4f); // warm up: our lists and dictionaries and Jitter's buffers reach their working size
        int contactsBefore = counters.Sum(c => c.Contacts);
        long allocated = Allocations.OfSecondPass(100, _ => scene.Engine.Frame(PhysicsScene.Step));

        Assert.True(counters.Sum(c => c.Contacts) - contactsBefore >= 64 * 100, "every body should touch the floor every step");
        Assert.True(counters.Sum(c => c.Triggers) > 0, "the zone and the collectors should report overlaps");
        Assert.True(wanderers.Sum(w => w.Seen) > 0);
        Assert.Equal(0, allocated);
    }

    // A limp fighter's collider changes its friction and back; the shape stays and only the
    // material is applied anew, so neither the change nor the steps after it allocate.
    [Fact]
    public void Changing_a_colliders_friction_allocates_nothing()
    {
        using var scene = new PhysicsScene();
        scene.Floor();
        Rigidbody ball = scene.Ball(new Vector3(0f, 0.5f, 0f));
        Collider collider = ball.GetComponent<Collider>()!;
        scene.Run(0.5f);

        long allocated = Allocations.OfSecondPass(120, i =>
        {
            if (i % 20 == 0)
            {
                collider.Friction = i % 40 == 0 ? 0.8f : 0.6f;
            }

            scene.Engine.Frame(PhysicsScene.Step);
        });

        Assert.Equal(0, allocated);
        Assert.True(collider.IsSimulated);
    }
}
