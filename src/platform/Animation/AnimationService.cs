namespace Bonkfest.Platform.Animation;

/// <summary>Steps every enabled animator once a frame, after the per-frame notifications, in scaled time.</summary>
public sealed class AnimationService : EngineService
{
    private readonly List<Animator?> _animators = new();
    private bool _iterating;
    private bool _hasGaps;

    public AnimationService(Engine engine)
        : base(engine)
    {
    }

    /// <summary>After navigation, so poses follow this frame's movement.</summary>
    public override int Order => 10;

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0)
        {
            return;
        }

        if (_iterating)
        {
            _animators[i] = null;
            _hasGaps = true;
        }
        else
        {
            _animators.RemoveAt(i);
        }
    }

    protected internal override void AfterUpdate()
    {
        float dt = Engine.Time.FrameDelta;
        if (dt <= 0f)
        {
            return;
        }

        _iterating = true;
        try
        {
            for (int i = 0; i < _animators.Count; i++)
            {
                Animator? a = _animators[i];
                if (a is not null && a.IsActiveAndEnabled)
                {
                    try
                    {
                        a.Step(dt);
                    }
                    catch (Exception e)
                    {
                        Engine.Log.Error($"Animating {a} failed: {e}", a);
                    }
                }
            }
        }
        finally
        {
            _iterating = false;
        }

        if (_hasGaps)
        {
            _hasGaps = false;
            _animators.RemoveAll(static a => a is null);
        }
    }
}
