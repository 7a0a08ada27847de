/*
 * Holds the particle systems to simulate and draw; they join from OnEnabled, Play and Emit, and
 * leave when disabled or when their object is destroyed. LateFrame hands active ones their time
 * step and collects those whose Simulate returns true. Their stop actions wait until that loop
 * ends, since disabling an object takes its system out of the list being walked.
 */
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Particles;

/// <summary>Steps every enabled particle system after the after-frame step, then runs the stop actions that came due.</summary>
public sealed class ParticleService : EngineService
{
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSystem> _finished = new();

    public ParticleService(Engine engine)
        : base(engine)
    {
    }

    /// <summary>The systems that are simulated and drawn.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Register(ParticleSystem system)
    {
        // OnEnabled registers and then Play does so again; a second entry would be stepped twice a
        // frame.
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    internal void Unregister(ParticleSystem system) => _systems.Remove(system);

    protected internal override void LateFrame()
    {
        GameTime time = Engine.Time;
        float scaled = time.FrameDelta;
        // Capped so that a long stall does not become one huge step.
        float unscaled = Math.Min(time.UnscaledDelta, GameTime.MaximumDelta);
        // Indexed with Count read anew, because hit handlers run inside Simulate and may register
        // systems; a foreach would throw.
        for (int i = 0; i < _systems.Count; i++)
        {
            ParticleSystem s = _systems[i];
            if (s.IsDestroyed || !s.IsActiveAndEnabled)
            {
                continue;
            }

            // An exception costs only this system its step; the rest still run.
            try
            {
                if (s.Simulate(s.UseUnscaledTime ? unscaled : scaled))
                {
                    _finished.Add(s);
                }
            }
            catch (Exception e)
            {
                Engine.Log.Error($"Particles of {s} failed: {e}", s);
            }
        }

        for (int i = 0; i < _finished.Count; i++)
        {
            _finished[i].RunStopAction();
        }

        _finished.Clear();
    }

    protected internal override void OnObjectDestroyed(SceneObject obj)
    {
        // Backwards, so RemoveAt shifts only entries already checked.
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_systems[i].SceneObjectOrNull, obj))
            {
                _systems.RemoveAt(i);
            }
        }
    }
}
