/*
 * Drops particles onto a static box and checks that the particle system reports what they hit. A
 * PhysicsParticleCollider links the system to the engine's PhysicsWorld, ParticleHit collects the
 * object behind each contact, and the final positions show that the box held the particles.
 */
using System.Numerics;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Physics;

public sealed class ParticleCollisionTests
{
    [Fact]
    public void Particles_falling_on_a_box_report_hits_on_that_object()
    {
        using var engine = new Engine(new EngineOptions { Seed = 5 });
        var floor = new SceneObject(engine, "Crate");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.Transform.LocalScale = new Vector3(6f, 1f, 6f);
        floor.AddComponent<BoxCollider>();

        var emitter = new SceneObject(engine, "Coins");
        emitter.Transform.Position = new Vector3(0f, 2f, 0f);
        ParticleSystem ps = emitter.AddComponent<ParticleSystem>();
        ps.Looping = false;
        // No emission over time and no start speed: only the explicit Emit supplies particles, and
        // only gravity moves them.
        ps.EmissionRate = 0f;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 3f;
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Collider = new PhysicsParticleCollider(engine.Service<PhysicsWorld>());
        var others = new List<SceneObject?>();
        ps.ParticleHit += (_, c) => others.Add(c.Other);

        engine.Frame(1f / 60f);
        ps.Emit(5);
        // Ninety frames are 1.5 seconds, half the 3-second lifetime, so the particles have not
        // aged out when their heights are checked.
        for (int i = 0; i < 90; i++)
        {
            engine.Frame(1f / 60f);
        }

        Assert.NotEmpty(others);
        Assert.All(others, o => Assert.Same(floor, o));
        foreach (Particle p in ps.Particles)
        {
            Assert.True(p.Position.Y > -0.05f, $"a particle fell through the box to {p.Position.Y}");
        }
    }
}
