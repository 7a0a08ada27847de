/*
 * Checks that a busy particle system costs no managed memory once warm. The one test switches on
 * emission, repeated bursts, gravity, floor bounces and lifetime curves together, runs 300 frames,
 * then has Allocations.OfSecondPass measure the same Frame helper. The closing asserts on hits and
 * live particles guard against a zero that came from an idle system.
 */
using System.Numerics;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Particles;

[Collection(AllocationCollection.Name)]
public sealed class ParticleAllocationTests
{
    [Fact]
    public void A_running_particle_system_allocates_nothing_per_frame()
    {
        using var engine = new Engine();
        var o = new SceneObject(engine, "fx");
        var ps = new ParticleSystem
        {
            MaxParticles = 300,
            EmissionRate = 200f,
            StartLifetime = new FloatRange(0.5f, 1.5f),
            StartSpeed = new FloatRange(1f, 4f),
            GravityModifier = 1f,
            Shape = ParticleShape.Sphere,
            SimulationSpace = ParticleSimulationSpace.World,
            CollideWithFloor = true,
            FloorHeight = -0.5f,
            ColorOverLifetime = new ColorRange(Color.White, Color.Clear),
            SizeOverLifetime = new FloatRange(1f, 0f),
        };
        ps.Bursts.Add(new ParticleBurst(0f, 30, 3, 0.2f));
        int hits = 0;
        // The handler and the buffer below are created before measuring starts, so neither counts
        // against the frames.
        ps.ParticleHit += (_, _) => hits++;
        o.AddComponent(ps);
        var buffer = new Particle[300];

        for (int i = 0; i < 300; i++)
        {
            Frame(engine, o, ps, buffer, i);
        }

        long allocated = Allocations.OfSecondPass(600, i => Frame(engine, o, ps, buffer, i));

        Assert.Equal(0, allocated);
        Assert.True(hits > 0);
        Assert.True(ps.ParticleCount > 100);
    }

    private static void Frame(Engine engine, SceneObject o, ParticleSystem ps, Particle[] buffer, int i)
    {
        o.Transform.Position = new Vector3(MathF.Sin(i * 0.05f), 0, 0);
        // An extra manual emission on frames 0, 90, 180 and so on puts Emit on the measured path
        // too.
        if (i % 90 == 0)
        {
            ps.Emit(20);
        }

        ps.GetParticles(buffer);
        engine.Frame(1f / 60f);
    }
}
