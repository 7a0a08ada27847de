/*
 * Exercises ParticleSystem through its public surface: emission, bursts, lifetime, buffer copies,
 * stop actions, gravity, collisions, simulation spaces and lifetime curves. Tests build a quiet
 * system with the System helper, start it with Play or fill it with Emit, and advance the engine
 * in fixed steps, mostly through Run. Results are read from ParticleCount, the state flags or a
 * copy taken by GetParticles. WallAt and HitRecorder stand at the two ends of the collision path:
 * one decides that a particle hit something, the other receives the report.
 */
using System.Numerics;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Particles;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Seconds per frame. Expected counts and positions below are worked out from this step.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Builds a system that emits nothing by itself: no automatic start, zero rate, zero speed and
    /// a ten-second lifetime, so a test sees only what it asks for. The setup callback runs after
    /// these defaults, so it can override them, and before AddComponent, so the component is
    /// attached fully configured.
    /// </summary>
    private static ParticleSystem System(Engine engine, Action<ParticleSystem> setup)
    {
        var o = new SceneObject(engine, "fx");
        var ps = new ParticleSystem { PlayOnAwake = false, EmissionRate = 0f, StartLifetime = 10f, StartSpeed = 0f };
        setup(ps);
        o.AddComponent(ps);
        return ps;
    }

    private static void Run(Engine engine, float seconds)
    {
        // Rounding matters because the float quotient can land just under a whole number, and a
        // plain cast would then drop a frame. For example, 0.28 s gives 14 frames, and 0.15 s
        // gives 7.5, which becomes 8.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(Step);
        }
    }

    [Fact]
    public void The_pool_never_holds_more_than_max_particles()
    {
        using var engine = new Engine();
        // Each source alone exceeds the limit of 10: the burst asks for 50, Emit for 25, and the
        // rate for 1000 · 0.02 = 20 per frame. The 30 frames last only 0.6 s against a ten-second
        // lifetime, so nothing dies and the final count must be exactly 10.
        ParticleSystem ps = System(engine, p =>
        {
            p.MaxParticles = 10;
            p.EmissionRate = 1000f;
            p.Bursts.Add(new ParticleBurst(0f, 50));
        });
        ps.Play();
        ps.Emit(25);

        for (int i = 0; i < 30; i++)
        {
            engine.Frame(Step);
            Assert.True(ps.ParticleCount <= 10, $"{ps.ParticleCount} particles");
        }

        Assert.Equal(10, ps.ParticleCount);
    }

    /// <summary>
    /// Rows give burst time, count, cycles, interval, run time and expected total. In the second,
    /// bursts at 0.1, 0.2 and 0.3 s give 3 · 3 = 9. The third stops after 8 frames, at 0.16 s, so
    /// only the first burst has fired. The last stops at 0.4 s, before its burst at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 7, 1, 0f, 1f, 7)]
    [InlineData(0.1f, 3, 3, 0.1f, 0.5f, 9)]
    [InlineData(0.1f, 3, 3, 0.1f, 0.15f, 3)]
    [InlineData(0.5f, 4, 1, 0f, 0.4f, 0)]
    public void Bursts_emit_their_count_per_cycle(float time, int count, int cycles, float interval, float runFor, int expected)
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p =>
        {
            p.Looping = false;
            p.Duration = 2f;
            p.Bursts.Add(new ParticleBurst(time, count, cycles, interval));
        });
        ps.Play();

        Run(engine, runFor);

        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void A_looping_system_repeats_its_bursts_every_cycle()
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p =>
        {
            p.Duration = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 4));
        });
        ps.Play();

        // With a cycle of 0.5 s the burst fires at 0, 0.5 and 1.0 s, so 1.2 s holds three bursts
        // of 4. Looping is left at its default here.
        Run(engine, 1.2f);

        Assert.Equal(12, ps.ParticleCount);
    }

    [Fact]
    public void Emission_rate_spreads_particles_over_time()
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p => p.EmissionRate = 20f);
        ps.Play();

        Run(engine, 1f);

        // 20 per second for one second is 20; the margin of one allows for rounding in the
        // accumulated time.
        Assert.InRange(ps.ParticleCount, 19, 21);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_runs_out()
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p => p.StartLifetime = new FloatRange(0.3f, 0.5f));
        ps.Emit(20);

        // 14 frames reach 0.28 s, below the shortest lifetime of 0.3 s, so all 20 must live. The
        // next 13 reach 0.54 s, past the longest of 0.5 s. Play is not called: emitted particles
        // age in a system that was never started.
        Run(engine, 0.28f);
        Assert.Equal(20, ps.ParticleCount);
        Run(engine, 0.26f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void GetParticles_returns_the_number_copied()
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p => p.StartSize = 0.25f);
        ps.Emit(6);

        var small = new Particle[4];
        var large = new Particle[100];

        // A short buffer limits the copy to its length, while a long one receives just the six
        // live particles. Slot 6 must stay untouched: a copied particle would show the start
        // lifetime of 10, not 0.
        Assert.Equal(4, ps.GetParticles(small));
        Assert.Equal(6, ps.GetParticles(large));
        Assert.All(large.AsSpan(0, 6).ToArray(), p => Assert.Equal(0.25f, p.Size));
        Assert.Equal(0f, large[6].StartLifetime);
    }

    [Fact]
    public void SetParticles_replaces_the_live_particles()
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p => p.MaxParticles = 3);
        ps.Emit(3);
        var buffer = new Particle[3];
        ps.GetParticles(buffer);
        // Two different removals are combined. Handing back two of the three particles drops the
        // third, and the one with no lifetime left dies in the next frame, which leaves one.
        buffer[0].RemainingLifetime = 0f;

        ps.SetParticles(buffer.AsSpan(0, 2));
        engine.Frame(Step);

        Assert.Equal(1, ps.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleStopAction.Destroy)]
    [InlineData(ParticleStopAction.Disable)]
    public void The_stop_action_runs_once_the_last_particle_of_a_finished_system_dies(ParticleStopAction action)
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p =>
        {
            p.Looping = false;
            p.Duration = 0.1f;
            p.StartLifetime = 0.3f;
            p.StopAction = action;
            p.Bursts.Add(new ParticleBurst(0f, 5));
        });
        // Kept in a local so that the object can still be examined after the stop action has run.
        SceneObject obj = ps.SceneObject;
        ps.Play();

        // At 0.2 s the 0.1 s duration is over, but the burst particles live until about 0.3 s, so
        // the system still counts as playing and the action must wait. By 0.4 s they are gone.
        Run(engine, 0.2f);
        Assert.True(ps.IsPlaying);
        Assert.True(obj.ActiveSelf);
        Assert.False(obj.IsDestroyed);

        Run(engine, 0.2f);
        Assert.False(ps.IsPlaying);
        if (action == ParticleStopAction.Destroy)
        {
            // The local still holds a reference, so this relies on SceneObject's own == operator,
            // which treats a destroyed object as null. Assert.Null would check the bare reference
            // and fail.
            Assert.True(obj == null);
        }
        else
        {
            Assert.False(obj.ActiveSelf);
        }
    }

    [Fact]
    public void Stop_lets_live_particles_play_out_then_runs_the_stop_action()
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = 0.2f;
            p.StopAction = ParticleStopAction.Destroy;
        });
        ps.Play();
        Run(engine, 0.5f);

        // Unlike a system that runs out by itself, a stopped one reports IsPlaying as false while
        // its particles are still alive. The action waits for them: 0.3 s more outlasts their 0.2
        // s lifetime.
        ps.Stop();
        engine.Frame(Step);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.False(ps.SceneObject.IsDestroyed);

        Run(engine, 0.3f);
        Assert.True(ps.IsDestroyed);
    }

    [Fact]
    public void Gravity_accelerates_particles_downwards()
    {
        using var engine = new Engine();
        // Zero radius and zero start speed make the particle start at rest at the origin, so
        // gravity alone explains its motion.
        ParticleSystem ps = System(engine, p =>
        {
            p.GravityModifier = 1f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0f;
            p.SimulationSpace = ParticleSimulationSpace.World;
        });
        ps.Emit(1);

        Run(engine, 1f);

        var one = new Particle[1];
        ps.GetParticles(one);
        Assert.Equal(-9.81f, one[0].Velocity.Y, 2);
        // The exact fall is ½ · 9.81 · 1² ≈ 4.91, while stepping velocity before position gives
        // about 5.00 over 50 steps. The range accepts both.
        Assert.InRange(one[0].Position.Y, -5.2f, -4.7f);
    }

    [Fact]
    public void Particles_bounce_on_the_floor_and_report_the_hit()
    {
        using var engine = new Engine();
        int hits = 0;
        ParticleSystem ps = System(engine, p =>
        {
            p.GravityModifier = 1f;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0f;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.CollideWithFloor = true;
            p.FloorHeight = 0f;
            // With no bounce the particles settle on the floor after a fall of about 0.45 s. How
            // often a settled particle reports again is left open, hence at least three hits.
            p.Bounce = 0f;
            p.ParticleHit += (_, hit) =>
            {
                // The floor is only a height, with no scene object behind it, so there is nothing
                // to name as the other side.
                Assert.Null(hit.Other);
                Assert.Equal(Vector3.UnitY, hit.Normal);
                hits++;
            };
        });
        ps.Transform.Position = new Vector3(0, 1, 0);
        ps.Emit(3);

        Run(engine, 2f);

        var buffer = new Particle[3];
        ps.GetParticles(buffer);
        Assert.All(buffer, p => Assert.True(p.Position.Y >= 0f, $"below the floor at {p.Position.Y}"));
        Assert.True(hits >= 3);
    }

    [Fact]
    public void A_collider_hook_reports_the_object_hit_to_handlers_beside_the_system()
    {
        using var engine = new Engine();
        var player = new SceneObject(engine, "player") { Tag = "Player" };
        ParticleSystem ps = System(engine, p =>
        {
            p.StartSpeed = 5f;
            p.Shape = ParticleShape.Box;
            // A box of no size releases both particles from one point, and they fly along +Z. At
            // speed 5 they meet the wall at Z = 1 after about 0.2 s.
            p.BoxSize = Vector3.Zero;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Collider = new WallAt(1f, player);
        });
        // The recorder sits on the system's own object, which is where collision handlers are
        // looked up.
        HitRecorder recorder = ps.SceneObject.AddComponent<HitRecorder>();
        ps.Emit(2);

        Run(engine, 0.5f);

        Assert.Equal(["player", "player"], recorder.Hits);
        var buffer = new Particle[2];
        ps.GetParticles(buffer);
        Assert.All(buffer, p => Assert.True(p.Position.Z <= 1f && p.Velocity.Z < 0f));
    }

    [Fact]
    public void World_particles_stay_behind_when_the_system_moves_and_local_ones_move_with_it()
    {
        using var engine = new Engine();
        ParticleSystem world = System(engine, p => p.SimulationSpace = ParticleSimulationSpace.World);
        ParticleSystem local = System(engine, p => p.SimulationSpace = ParticleSimulationSpace.Local);
        world.Transform.Position = new Vector3(5, 0, 0);
        local.Transform.Position = new Vector3(5, 0, 0);
        world.Emit(1);
        local.Emit(1);
        var w = new Particle[1];
        var l = new Particle[1];
        world.GetParticles(w);
        local.GetParticles(l);
        Vector3 worldStart = w[0].Position;
        Vector3 localStart = l[0].Position;

        world.Transform.Position = new Vector3(-5, 0, 0);
        local.Transform.Position = new Vector3(-5, 0, 0);
        engine.Frame(Step);
        world.GetParticles(w);
        local.GetParticles(l);

        // Exact equality is possible because the start speed is zero. A local particle keeps its
        // stored position, which is relative to the system. The limits 4 and 1.01 leave about one
        // unit for the spread of the default shape.
        Assert.Equal(worldStart, w[0].Position);
        Assert.True(worldStart.X > 4f);
        Assert.Equal(localStart, l[0].Position);
        Assert.True(MathF.Abs(localStart.X) < 1.01f);
    }

    [Fact]
    public void Colour_and_size_follow_their_curves_over_the_lifetime()
    {
        using var engine = new Engine();
        ParticleSystem ps = System(engine, p =>
        {
            p.StartLifetime = 1f;
            p.StartSize = 2f;
            p.StartColor = Color.White;
            p.SizeOverLifetime = new FloatRange(1f, 0f);
            p.ColorOverLifetime = new ColorRange(Color.White, Color.White.WithAlpha(0f));
        });
        ps.Emit(1);

        Run(engine, 0.5f);

        var one = new Particle[1];
        ps.GetParticles(one);
        // Halfway through a one-second life the size factor is 0.5, so the start size of 2 becomes
        // 1, and alpha has dropped from 1 to 0.5.
        Assert.Equal(1f, one[0].Size, 2);
        Assert.Equal(0.5f, one[0].Color.A, 2);
    }

    /// <summary>
    /// A wall facing −Z that reports the given object for a crossing towards +Z.
    /// </summary>
    private sealed class WallAt(float z, SceneObject other) : IParticleCollider
    {
        public bool Cast(Vector3 from, Vector3 to, out ParticleCollision hit)
        {
            // Only a move from below z to z or beyond counts: 0.95 to 1.05 hits a wall at 1, but a
            // move that starts at 1 or heads back does not. Each rebounding particle is therefore
            // reported once.
            if (from.Z < z && to.Z >= z)
            {
                hit = new ParticleCollision(to with { Z = z }, -Vector3.UnitZ, other);
                return true;
            }

            hit = default;
            return false;
        }
    }

    private sealed class HitRecorder : Component, IParticleCollisionHandler
    {
        public List<string> Hits { get; } = new();

        public void OnParticleCollision(SceneObject other) => Hits.Add(other.Name);
    }
}
