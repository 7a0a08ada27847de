namespace Bonkfest.Platform.Runtime;

/// <summary>
/// A subsystem driven by the frame loop (physics, tweens, animation, audio, UI...). Services are
/// created on first use through <see cref="Engine.Service{T}"/> and called in ascending
/// <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineService
{
    protected EngineService(Engine engine)
    {
        Engine = engine;
    }

    public Engine Engine { get; }

    /// <summary>Position among services within a phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>After input is sampled, before any fixed step (UI hit testing).</summary>
    protected internal virtual void AfterInput()
    {
    }

    /// <summary>Once per fixed step, after the components' fixed steps (physics).</summary>
    protected internal virtual void FixedStep(float dt)
    {
    }

    /// <summary>After the components' per-frame steps, before routines (animation, navigation).</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>After routines and scheduled calls, before the after-frame step (tweens).</summary>
    protected internal virtual void Animate()
    {
    }

    /// <summary>After the components' after-frame steps, before drawing (particles, audio).</summary>
    protected internal virtual void LateFrame()
    {
    }

    /// <summary>After destruction and scene loads at the very end of a frame.</summary>
    protected internal virtual void EndFrame()
    {
    }

    /// <summary>An object is about to be destroyed (its components still exist).</summary>
    protected internal virtual void OnObjectDestroyed(SceneObject obj)
    {
    }

    /// <summary>The engine shuts down.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
