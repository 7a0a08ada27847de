using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Animation;

/// <summary>Steps every enabled animator once a frame, after the per-frame notifications, in scaled time.</summary>
public sealed class AnimationService : EngineService
{
    private static readonly Action<Animator, float> StepAnimator = static (a, dt) => a.Step(dt);
    private readonly ComponentSet<Animator> _animators = new();

    public AnimationService(Engine engine)
        : base(engine)
    {
    }

    /// <summary>After navigation, so poses follow this frame's movement.</summary>
    public override int Order => 10;

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    protected internal override void AfterUpdate()
    {
        float dt = Engine.Time.FrameDelta;
        if (dt <= 0f)
        {
            return;
        }

        _animators.ForEachActive(dt, StepAnimator, Engine.Log, "Animating");
    }
}
