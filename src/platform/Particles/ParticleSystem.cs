using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Particles;

/// <summary>
/// A particle emitter simulated by the <see cref="ParticleService"/> after the after-frame step.
/// Particles live in a pool of <see cref="MaxParticles"/> allocated up front. A system emits at
/// <see cref="EmissionRate"/> per second and in <see cref="Bursts"/> for <see cref="Duration"/>
/// seconds, again and again when <see cref="Looping"/>.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    // The pool is made at the first emission, at the size set by then.
    private Particle[] _pool = [];
    private int _maxParticles = 1000;
    private int _count;
    private int[] _burstFired = [];
    private float _time;
    private float _emitAccumulator;
    private bool _stopArmed;
    private bool _seeded;
    private ParticleRandom _random;

    // ---- main ------------------------------------------------------------------------------

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Start playing whenever the system becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = 5f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 1f;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplier of the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Count particles in unscaled time (they keep moving while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Seed of the system's own random sequence; 0 derives one from the object.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>Size of the particle pool; changing it reallocates the pool (keeping the oldest particles).</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int size = Math.Max(0, value);
            if (size == _maxParticles)
            {
                return;
            }

            _maxParticles = size;
            if (_pool.Length > 0)
            {
                var pool = new Particle[size];
                _count = Math.Min(_count, size);
                Array.Copy(_pool, pool, _count);
                _pool = pool;
            }
        }
    }

    // ---- emission and shape ---------------------------------------------------------------

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ConeAngle { get; set; } = 25f;

    public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over lifetime --------------------------------------------------------------------

    /// <summary>Colour multiplier from birth (A) to death (B); null for none.</summary>
    public ColorRange? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier from birth (Min) to death (Max); null for none.</summary>
    public FloatRange? SizeOverLifetime { get; set; }

    // ---- collision ------------------------------------------------------------------------

    /// <summary>Bounce off the horizontal plane at <see cref="FloorHeight"/>.</summary>
    public bool CollideWithFloor { get; set; }

    public float FloorHeight { get; set; }

    /// <summary>World collision supplied by physics; null for none.</summary>
    public IParticleCollider? Collider { get; set; }

    /// <summary>Fraction of the speed kept along the normal after a hit.</summary>
    public float Bounce { get; set; } = 0.5f;

    /// <summary>Fraction of its start lifetime a particle loses at each hit.</summary>
    public float LifetimeLoss { get; set; }

    /// <summary>Runs for every particle contact (floor or object).</summary>
    public event Action<ParticleSystem, ParticleCollision>? ParticleHit;

    // ---- drawing --------------------------------------------------------------------------

    public ParticleRenderMode RenderMode { get; set; } = ParticleRenderMode.Billboard;

    /// <summary>Picture of billboard particles; null draws a soft round dot.</summary>
    public Sprite? Texture { get; set; }

    // ---- state ----------------------------------------------------------------------------

    /// <summary>Played and not yet finished or stopped.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Emitting new particles (playing and within the cycle).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles (for drawing).</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        _stopArmed = true;
        _time = 0f;
        _emitAccumulator = 0f;
        if (_burstFired.Length != Bursts.Count)
        {
            _burstFired = new int[Bursts.Count];
        }

        Array.Clear(_burstFired);
        Engine.Service<ParticleService>().Register(this);
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        IsEmitting = false;
        if (clear)
        {
            _count = 0;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (as far as the pool allows), playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        Matrix4x4 toWorld = Transform.LocalToWorld;
        Quaternion rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _maxParticles; i++)
        {
            Spawn(toWorld, rotation);
        }

        if (SceneObjectOrNull is not null && SceneObject.ActiveInHierarchy && Enabled)
        {
            Engine.Service<ParticleService>().Register(this);
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/> and returns how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        _pool.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    private void EnsurePool()
    {
        if (_pool.Length != _maxParticles)
        {
            _pool = new Particle[_maxParticles];
        }
    }

    /// <summary>Replaces the live particles (up to the pool size); particles without lifetime left die at the next step.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsurePool();
        int n = Math.Min(particles.Length, _pool.Length);
        particles[..n].CopyTo(_pool);
        _count = n;
    }

    // The pool is made before the first emission (a hit effect's first burst may come late in a fight).
    protected internal override void OnStart() => EnsurePool();

    protected internal override void OnEnabled()
    {
        Engine.Service<ParticleService>().Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Engine.FindService<ParticleService>()?.Unregister(this);
        IsPlaying = false;
        IsEmitting = false;
        _count = 0;
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds; returns true when its stop action is due.</summary>
    internal bool Simulate(float dt)
    {
        if (dt <= 0f)
        {
            return false;
        }

        if (_count > 0 || IsEmitting)
        {
            Advance(dt);
        }

        if (_stopArmed && !IsEmitting && _count == 0)
        {
            IsPlaying = false;
            _stopArmed = false;
            return StopAction != ParticleStopAction.None;
        }

        return false;
    }

    // Moves, collides and ages the live particles, then emits new ones.
    private void Advance(float dt)
    {
        Matrix4x4 toWorld = Transform.LocalToWorld;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        Vector3 gravity = new(0f, -Gravity * GravityModifier, 0f);
        Quaternion rotation = Transform.Rotation;
        if (local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(rotation));
        }

        bool collide = CollideWithFloor || Collider is not null;
        Matrix4x4 toLocal = Matrix4x4.Identity;
        if (collide && local)
        {
            Matrix4x4.Invert(toWorld, out toLocal);
        }

        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _pool[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _pool[i] = _pool[_count - 1];
                _count--;
                i--;
                continue;
            }

            p.Velocity += gravity * dt;
            Vector3 from = p.Position;
            p.Position += p.Velocity * dt;
            if (collide)
            {
                Collide(ref p, from, local, toWorld, toLocal);
            }

            UpdateLook(ref p);
        }

        if (IsEmitting)
        {
            Emission(dt, toWorld, rotation);
        }
    }

    private void Emission(float dt, Matrix4x4 toWorld, Quaternion rotation)
    {
        _emitAccumulator += Math.Max(0f, EmissionRate) * dt;
        int rate = (int)_emitAccumulator;
        _emitAccumulator -= rate;
        for (int i = 0; i < rate && _count < _maxParticles; i++)
        {
            Spawn(toWorld, rotation);
        }

        float duration = Math.Max(Duration, 0.0001f);
        _time += dt;
        while (true)
        {
            FireBursts(Math.Min(_time, duration), toWorld, rotation);
            if (_time < duration)
            {
                return;
            }

            if (!Looping)
            {
                _time = duration;
                IsEmitting = false;
                return;
            }

            _time -= duration;
            Array.Clear(_burstFired);
        }
    }

    private void FireBursts(float upTo, Matrix4x4 toWorld, Quaternion rotation)
    {
        if (_burstFired.Length != Bursts.Count)
        {
            Array.Resize(ref _burstFired, Bursts.Count);
        }

        for (int b = 0; b < Bursts.Count; b++)
        {
            ParticleBurst burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            while (_burstFired[b] < cycles && burst.Time + _burstFired[b] * burst.Interval <= upTo)
            {
                _burstFired[b]++;
                for (int i = 0; i < burst.Count && _count < _maxParticles; i++)
                {
                    Spawn(toWorld, rotation);
                }
            }
        }
    }

    private void Spawn(Matrix4x4 toWorld, Quaternion rotation)
    {
        if (!_seeded)
        {
            _seeded = true;
            uint seed = RandomSeed != 0 ? RandomSeed : (uint)(SceneObject.CreationIndex * 2654435761L + 12345);
            _random = new ParticleRandom(seed);
        }

        Vector3 position;
        Vector3 direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomOnSphere();
                position = direction * ShapeRadius * MathF.Cbrt(_random.Next());
                break;
            case ParticleShape.Box:
                position = new Vector3(_random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f), _random.Range(-0.5f, 0.5f)) * BoxSize;
                direction = Vector3.UnitZ;
                break;
            default:
                (position, direction) = SpawnOnCone();
                break;
        }

        float speed = StartSpeed.Lerp(_random.Next());
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            direction = Vector3.Transform(direction, rotation);
        }

        float lifetime = MathF.Max(StartLifetime.Lerp(_random.Next()), 0.0001f);
        EnsurePool();
        ref Particle p = ref _pool[_count++];
        p.Position = position;
        p.Velocity = direction * speed;
        p.StartLifetime = lifetime;
        p.RemainingLifetime = lifetime;
        p.StartSize = StartSize.Lerp(_random.Next());
        p.StartColor = StartColor.Lerp(_random.Next());
        UpdateLook(ref p);
    }

    private (Vector3 Position, Vector3 Direction) SpawnOnCone()
    {
        float r = ShapeRadius * MathF.Sqrt(_random.Next());
        float a = _random.Range(0f, MathF.Tau);
        var position = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), 0f);
        float cosMax = MathF.Cos(Math.Clamp(ConeAngle, 0f, 180f) * Euler.Deg2Rad);
        float z = _random.Range(cosMax, 1f);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = _random.Range(0f, MathF.Tau);
        return (position, new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z));
    }

    private Vector3 RandomOnSphere()
    {
        float z = _random.Range(-1f, 1f);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = _random.Range(0f, MathF.Tau);
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }

    private void UpdateLook(ref Particle p)
    {
        float age = p.NormalizedAge;
        p.Size = SizeOverLifetime is FloatRange size ? p.StartSize * size.Lerp(age) : p.StartSize;
        p.Color = ColorOverLifetime is ColorRange color ? p.StartColor * color.Lerp(age) : p.StartColor;
    }

    private void Collide(ref Particle p, Vector3 from, bool local, Matrix4x4 toWorld, Matrix4x4 toLocal)
    {
        Vector3 a = local ? Vector3.Transform(from, toWorld) : from;
        Vector3 b = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
        ParticleCollision hit = default;
        bool struck = (Collider is not null && Collider.Cast(a, b, out hit)) || HitsFloor(a, b, out hit);
        if (!struck)
        {
            return;
        }

        Vector3 velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
        Vector3 n = hit.Normal;
        float vn = Vector3.Dot(velocity, n);
        if (vn < 0f)
        {
            velocity -= (1f + Bounce) * vn * n;
        }

        Vector3 point = hit.Point + n * 0.001f;
        p.Position = local ? Vector3.Transform(point, toLocal) : point;
        p.Velocity = local ? Vector3.TransformNormal(velocity, toLocal) : velocity;
        p.RemainingLifetime -= p.StartLifetime * LifetimeLoss;
        ReportHit(hit);
    }

    private bool HitsFloor(Vector3 a, Vector3 b, out ParticleCollision hit)
    {
        if (!CollideWithFloor || b.Y >= FloorHeight || a.Y < FloorHeight)
        {
            hit = default;
            return false;
        }

        float t = (a.Y - FloorHeight) / (a.Y - b.Y);
        hit = new ParticleCollision(Vector3.Lerp(a, b, t) with { Y = FloorHeight }, Vector3.UnitY, null);
        return true;
    }

    private void ReportHit(in ParticleCollision hit)
    {
        ParticleHit?.Invoke(this, hit);
        if (hit.Other is null)
        {
            return;
        }

        IReadOnlyList<Component> comps = SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IParticleCollisionHandler h && comps[i].IsActiveAndEnabled)
            {
                h.OnParticleCollision(hit.Other);
            }
        }
    }

    internal void RunStopAction()
    {
        switch (StopAction)
        {
            case ParticleStopAction.Destroy:
                Engine.Destroy(SceneObject);
                break;
            case ParticleStopAction.Disable:
                SceneObject.SetActive(false);
                break;
        }
    }
}
