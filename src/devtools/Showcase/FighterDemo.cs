/*
 * Cycles the Animator on its own object through three phases of 1.5 seconds, setting parameters
 * only when the phase changes, so each slap is triggered once.
 */
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.Showcase;

/// <summary>Makes the showcase fighter alternate between standing, running on the spot and slapping.</summary>
public sealed class FighterDemo : Component
{
    private Animator? _animator;
    private float _clock;
    private int _phase = -1;

    protected override void OnStart() => _animator = GetComponent<Animator>();

    protected override void OnUpdate()
    {
        _clock += Engine.Time.Delta;
        // At 4 seconds, 4 / 1.5 truncates to 2, the slap; at 4.5 it is 3, which wraps to 0.
        int phase = (int)(_clock / 1.5f) % 3;
        if (phase == _phase || _animator is null)
        {
            return;
        }

        _phase = phase;
        _animator.SetFloat(FighterAnimation.SpeedParameter, phase == 1 ? 1f : 0f);
        if (phase == 2)
        {
            _animator.SetTrigger(FighterAnimation.SlapTrigger);
        }
    }
}
