/*
 * Checks the life of a single tween: start, delay, easing, loops, pausing, completion, killing and
 * time scale, plus the lookups by id and target. Tests create tweens through TweenHarness, move
 * time in 0.05 s frames with Run, and compare values with hand-worked ones. Several callbacks act
 * on their own tween while it is being updated, and the recorded calls show that completion comes
 * before the kill callback and that each happens once. An endless tween has no end value, so a
 * request to complete it does not move it.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Tweening;

public sealed class TweenTests
{
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// Leaves the ease unset, so tests that need values proportional to time add Ease.Linear
    /// themselves. The getter and setter close over the box, and no target is set.
    /// </summary>
    private static ValueTween<float> FloatTween(TweenHarness h, Box box, float end, float duration) =>
        h.Tweens.To(() => box.Value, v => box.Value = v, end, duration);

    [Fact]
    public void A_tween_without_an_ease_uses_out_quad()
    {
        using var h = new TweenHarness();
        var plain = new Box();
        var linear = new Box();
        FloatTween(h, plain, 10f, 1f);
        FloatTween(h, linear, 10f, 1f).SetEase(Ease.Linear);

        h.Run(0.5f);

        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75, hence 7.5 of 10.
        Assert.Equal(7.5f, plain.Value, 1e-3f);
        Assert.Equal(5f, linear.Value, 1e-3f);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart gives 2.5, Yoyo comes back from 10 to
    /// 7.5, and Incremental adds the first loop's 10 to give 12.5. Two Yoyo loops end at 2 s where
    /// they began, so 0 remains from then on.
    /// </summary>
    [Theory]
    //            type                   loops  t=0.5  t=1.25  t=1.75  t=2.5  after the end
    [InlineData(LoopType.Restart, 3, 5f, 2.5f, 7.5f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 3, 5f, 7.5f, 2.5f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 5f, 7.5f, 2.5f, 0f, 0f)]
    [InlineData(LoopType.Incremental, 3, 5f, 12.5f, 17.5f, 25f, 30f)]
    public void Loops_replay_according_to_their_type(LoopType type, int loops, float at05, float at125, float at175, float at25, float atEnd)
    {
        using var h = new TweenHarness();
        var box = new Box();
        FloatTween(h, box, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        h.Run(0.5f);
        Assert.Equal(at05, box.Value, 1e-3f);
        h.Run(0.75f);
        Assert.Equal(at125, box.Value, 1e-3f);
        h.Run(0.5f);
        Assert.Equal(at175, box.Value, 1e-3f);
        h.Run(0.75f);
        Assert.Equal(at25, box.Value, 1e-3f);
        // Brings the total to 4 s, beyond the 3 s of the longest case.
        h.Run(1.5f);
        Assert.Equal(atEnd, box.Value, 1e-3f);
        Assert.Equal(0, h.Tweens.ActiveCount);
    }

    [Fact]
    public void The_start_value_is_read_when_the_delay_ends()
    {
        using var h = new TweenHarness();
        var box = new Box();
        ValueTween<float> tween = FloatTween(h, box, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        h.Run(0.25f);
        Assert.False(tween.HasStarted);
        // Written during the delay, so the tween runs from 4, not 0. At 1 s in total, half of its
        // own 1 s has passed: 4 + 6 * 0.5 = 7, and Elapsed leaves the delay out.
        box.Value = 4f;
        h.Run(0.75f);

        Assert.True(tween.HasStarted);
        Assert.Equal(7f, box.Value, 1e-3f);
        Assert.Equal(0.5f, tween.Elapsed, 1e-3f);
    }

    [Fact]
    public void Completion_runs_the_complete_then_the_kill_callback_once()
    {
        using var h = new TweenHarness();
        var box = new Box();
        var calls = new List<string>();
        ValueTween<float> tween = FloatTween(h, box, 1f, 0.2f)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        // Runs 0.8 s past the end, so a callback that fired again would show in the list.
        h.Run(1f);

        Assert.Equal(["complete", "kill"], calls);
        Assert.Equal(1f, box.Value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// After 0.25 s the value is 2.5. A plain kill leaves it there and calls only the kill
    /// callback; a completing one jumps to 10 and calls both.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, new[] { "kill" })]
    [InlineData(true, 10f, new[] { "complete", "kill" })]
    public void Killing_a_finite_tween_completes_it_only_when_asked(bool complete, float expected, string[] expectedCalls)
    {
        using var h = new TweenHarness();
        var box = new Box();
        var calls = new List<string>();
        ValueTween<float> tween = FloatTween(h, box, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        h.Run(0.25f);

        tween.Kill(complete);
        // Further frames, to show that a killed tween moves no more.
        h.Run(0.5f);

        Assert.Equal(expected, box.Value, 1e-3f);
        Assert.Equal(expectedCalls, calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_tween_killed_with_completion_stops_where_it_is_without_completing()
    {
        using var h = new TweenHarness();
        var box = new Box();
        var calls = new List<string>();
        ValueTween<float> tween = FloatTween(h, box, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        // 0.25 s into the way back from 10 gives 7.5.
        h.Run(1.25f);
        Assert.Equal(7.5f, box.Value, 1e-3f);

        tween.Kill(complete: true);
        // The repeated kill must not call the kill callback again.
        tween.Kill(complete: true);
        h.Run(0.5f);

        Assert.Equal(7.5f, box.Value, 1e-3f);
        Assert.Equal(["kill"], calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Complete_is_ignored_by_an_endless_tween_and_ends_a_finite_one()
    {
        using var h = new TweenHarness();
        var endless = new Box();
        var finite = new Box();
        ValueTween<float> a = FloatTween(h, endless, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        // Two yoyo loops finish at the start value, so completing b puts it at 0, not 10.
        ValueTween<float> b = FloatTween(h, finite, 10f, 1f).SetLoops(2, LoopType.Yoyo);
        h.Run(0.25f);

        a.Complete();
        b.Complete();
        h.Run(0.25f);

        Assert.True(a.IsPlaying);
        // Total time is 0.5 s: Complete neither stopped a nor made it jump.
        Assert.Equal(5f, endless.Value, 1e-3f);
        Assert.False(b.IsActive);
        Assert.Equal(0f, finite.Value, 1e-3f);
    }

    /// <summary>Completing a tween from its own update callback, directly or through a kill by its target or id, is one kill.</summary>
    [Theory]
    [InlineData("itself")]
    [InlineData("target")]
    [InlineData("id")]
    public void A_tween_completed_from_its_own_update_callback_ends_once_at_its_end_value(string how)
    {
        using var h = new TweenHarness();
        var box = new Box();
        var calls = new List<string>();
        // Captured by its own callback, so it has to be declared before the assignment; the
        // callback does not run until a frame does.
        ValueTween<float>? tween = null;
        // Target and id are what the KillTarget and KillId cases look the tween up by.
        tween = FloatTween(h, box, 10f, 1f).SetEase(Ease.Linear).SetTarget(box).SetId("mine")
            .OnUpdate(() =>
            {
                calls.Add("update");
                // Updates below 0.3 s do nothing, so the kill lands in mid-run, with the value far
                // short of 10.
                if (tween!.Elapsed < 0.3f)
                {
                    return;
                }

                switch (how)
                {
                    case "itself":
                        tween.Kill(complete: true);
                        break;
                    case "target":
                        h.Tweens.KillTarget(box, complete: true);
                        break;
                    default:
                        h.Tweens.KillId("mine", complete: true);
                        break;
                }
            })
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        h.Run(1.5f);

        Assert.Equal(10f, box.Value);
        Assert.Equal(["complete", "kill"], calls.Where(c => c != "update"));
        // Nothing may follow the kill callback: the frame in progress must not go on to update or
        // complete the tween again.
        Assert.Equal(["update", "complete", "kill"], calls.TakeLast(3));
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void A_tween_completed_from_its_own_start_callback_is_left_at_its_end_value()
    {
        using var h = new TweenHarness();
        var box = new Box { Value = 2f };
        var calls = new List<string>();
        ValueTween<float>? tween = null;
        tween = FloatTween(h, box, 10f, 1f).SetDelay(0.1f)
            .OnStart(() =>
            {
                calls.Add("start");
                // Comes while the tween is being started, so the rest of that frame must not write
                // another value over the 10.
                tween!.Kill(complete: true);
            })
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        h.Run(0.5f);

        Assert.Equal(10f, box.Value);
        Assert.Equal(["start", "complete", "kill"], calls);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_killed_by_its_update_callback_on_its_last_frame_does_not_complete()
    {
        using var h = new TweenHarness();
        var box = new Box();
        var calls = new List<string>();
        ValueTween<float>? tween = null;
        tween = FloatTween(h, box, 10f, 0.2f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                // True only on the frame that reaches the end, just before the tween would
                // complete by itself.
                if (tween!.Elapsed >= tween.Duration)
                {
                    tween.Kill();
                }
            })
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        h.Run(0.5f);

        Assert.Equal(["kill"], calls);
        // A plain kill in the last update wins over completion, so IsComplete stays false although
        // the full duration has passed.
        Assert.False(tween.IsComplete);
        Assert.False(tween.IsActive);
    }

    /// <summary>A frame of real time longer than the cap moves an unscaled tween no further than game time moves.</summary>
    [Fact]
    public void A_hitch_moves_unscaled_tweens_only_as_far_as_the_frame_cap()
    {
        using var h = new TweenHarness();
        var scaled = new Box();
        var real = new Box();
        FloatTween(h, scaled, 10f, 1f).SetEase(Ease.Linear);
        FloatTween(h, real, 10f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        h.Run(0.25f);

        h.Engine.Frame(2f);

        // 2.5 from the first 0.25 s, plus one capped step. The sum holds as long as MaximumDelta
        // is below the 0.75 s that remain.
        Assert.Equal(2.5f + (10f * GameTime.MaximumDelta), real.Value, 1e-3f);
        Assert.Equal(real.Value, scaled.Value, 1e-3f);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_but_not_unscaled_ones()
    {
        using var h = new TweenHarness();
        var scaled = new Box();
        var real = new Box();
        FloatTween(h, scaled, 10f, 1f).SetEase(Ease.Linear);
        FloatTween(h, real, 10f, 1f).SetEase(Ease.Linear).SetUnscaledTime();
        h.Run(0.25f);

        h.Engine.Time.TimeScale = 0f;
        h.Run(0.5f);
        // In 0.5 s of host time the unscaled tween gains 5 and the scaled one nothing.
        Assert.Equal(2.5f, scaled.Value, 1e-3f);
        Assert.Equal(7.5f, real.Value, 1e-3f);

        h.Engine.Time.TimeScale = 0.5f;
        h.Run(0.5f);
        // Half speed turns 0.5 s of host time into 0.25 s of game time, which adds 2.5.
        Assert.Equal(5f, scaled.Value, 1e-3f);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        using var h = new TweenHarness();
        var box = new Box();
        ValueTween<float> tween = FloatTween(h, box, 10f, 1f).SetEase(Ease.Linear);
        h.Run(0.25f);

        tween.Pause();
        h.Run(0.5f);
        Assert.False(tween.IsPlaying);
        Assert.Equal(2.5f, box.Value, 1e-3f);

        tween.Play();
        h.Run(0.25f);
        Assert.Equal(5f, box.Value, 1e-3f);
        // Time spent paused does not count: 0.25 s before and 0.25 s after.
        Assert.Equal(0.5f, tween.Elapsed, 1e-3f);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_quietly()
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        var component = t.SceneObject.AddComponent(new Probe());
        var calls = new List<string>();
        t.TweenLocalX(5f, 1f).OnComplete(() => calls.Add("move complete"));
        // Three ways to tie a tween to its object: TweenLocalX does it by itself, this one by
        // SetTarget, and the next by passing the component to To.
        h.Tweens.To(() => component.Level, v => component.Level = v, 1f, 1f)
            .SetTarget(component)
            .OnComplete(() => calls.Add("level complete"));
        h.Tweens.To(component, static p => p.Level, static (p, v) => p.Level = v, 2f, 1f)
            .OnComplete(() => calls.Add("bound complete"));
        h.Run(0.25f);
        Assert.True(h.Tweens.IsTweening(component));

        h.Engine.Destroy(t.SceneObject);
        h.Run(1.5f);

        Assert.Empty(calls);
        Assert.Empty(h.Errors);
        Assert.Equal(0, h.Tweens.ActiveCount);
    }

    /// <summary>
    /// Its setter throws after destruction, so a tween writing to a dead component does not go
    /// unnoticed.
    /// </summary>
    private sealed class Probe : Component
    {
        private float _level;

        public float Level
        {
            get => _level;
            set => _level = IsDestroyed ? throw new InvalidOperationException("written after destruction") : value;
        }
    }

    [Fact]
    public void Tweens_are_killed_by_id_and_by_target_with_or_without_completion()
    {
        using var h = new TweenHarness();
        Transform a = h.NewTransform("a");
        Transform b = h.NewTransform("b");
        var box = new Box();
        a.TweenLocalX(10f, 1f).SetId("group");
        FloatTween(h, box, 10f, 1f).SetId("group");
        b.TweenLocalX(10f, 1f).SetEase(Ease.Linear);
        b.TweenScale(2f, 1f).SetEase(Ease.Linear);
        h.Run(0.25f);

        Assert.Equal(2, h.Tweens.KillId("group", complete: true));
        Assert.Equal(10f, a.LocalPosition.X, 1e-3f);
        Assert.Equal(10f, box.Value, 1e-3f);
        Assert.True(h.Tweens.IsTweening(b));

        // Killing by scene object also finds the tweens made on its transform, here the move and
        // the scale.
        Assert.Equal(2, h.Tweens.KillTarget(b.SceneObject));
        Assert.False(h.Tweens.IsTweening(b));
        h.Run(0.25f);
        Assert.Equal(2.5f, b.LocalPosition.X, 1e-3f);
        // From 1 towards 2, a quarter of the way.
        Assert.Equal(1.25f, b.LocalScale.Y, 1e-3f);
        Assert.Equal(0, h.Tweens.KillId("group"));
    }

    [Fact]
    public void Callbacks_can_start_and_kill_tweens_and_a_failing_one_is_logged()
    {
        using var h = new TweenHarness();
        var first = new Box();
        var second = new Box();
        var other = new Box();
        ValueTween<float> victim = FloatTween(h, other, 10f, 1f).SetId("victim");
        // Runs while the tweens are being updated, where it both removes one and adds one; the
        // added one's callback then throws.
        FloatTween(h, first, 1f, 0.1f).OnComplete(() =>
        {
            h.Tweens.KillId("victim");
            FloatTween(h, second, 1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        });

        h.Run(0.5f);

        Assert.False(victim.IsActive);
        // The end value is in place although the completion callback threw.
        Assert.Equal(1f, second.Value);
        Assert.Single(h.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_negative_duration_is_reported_and_treated_as_instant()
    {
        using var h = new TweenHarness();
        var box = new Box();
        bool completed = false;
        FloatTween(h, box, 3f, -1f).OnComplete(() => completed = true);

        // A single frame is enough, since the tween takes no time.
        h.Run(0.05f);

        Assert.True(completed);
        Assert.Equal(3f, box.Value);
        Assert.Contains(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("duration", StringComparison.Ordinal));
    }

    [Fact]
    public void Transform_tweens_move_world_and_local_position_and_scale()
    {
        using var h = new TweenHarness();
        Transform parent = h.NewTransform("parent");
        parent.Position = new Vector3(10f, 0f, 0f);
        Transform child = new SceneObject(h.Engine, "child", parent).Transform;
        parent.TweenLocalY(2f, 1f).SetEase(Ease.Linear);
        parent.TweenScale(3f, 1f).SetEase(Ease.Linear);

        // Tweens run in creation order, so the child's world target holds although its parent moves.
        child.TweenPosition(new Vector3(10f, 4f, 0f), 1f).SetEase(Ease.Linear);

        h.Run(1f);

        Assert.Equal(new Vector3(10f, 2f, 0f), parent.Position);
        Assert.Equal(new Vector3(3f), parent.LocalScale);
        // The parent ends at y = 2 with scale 3, so the child's local y must be (4 - 2) / 3, about
        // 0.667, to stand at world y = 4.
        Assert.True(Vector3.Distance(new Vector3(10f, 4f, 0f), child.Position) < 1e-3f, $"child at {child.Position}");
    }
}
