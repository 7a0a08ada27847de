/*
 * Checks sequences, the timelines that place tweens, callbacks and pauses one after another or
 * side by side. Tests build one through TweenHarness, step it with Run, and compare values or the
 * order of log entries with times worked out from the item lengths. Items must be placed before
 * the sequence starts to play; from then on it drives them, and looping, easing, completing or
 * killing applies to the timeline as a whole.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Tweening;

public sealed class SequenceTests
{
    private sealed class Box
    {
        public float Value;
    }

    /// <summary>
    /// The linear ease makes a value proportional to time, so 10 over 1 s reads 5 at 0.5 s when the
    /// box starts at 0.
    /// </summary>
    private static ValueTween<float> Linear(TweenHarness h, Box box, float end, float duration) =>
        h.Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Logs the name with + on start and with . on completion, which lets a test compare the whole
    /// order as one list.
    /// </summary>
    private static ValueTween<float> Logged(TweenHarness h, Box box, float duration, string name, List<string> log) =>
        Linear(h, box, 1f, duration).OnStart(() => log.Add(name + "+")).OnComplete(() => log.Add(name + "."));

    /// <summary>A callback of the timeline completes its own sequence: the rest of the timeline shows and fires once.</summary>
    [Fact]
    public void A_sequence_completed_from_its_own_callback_finishes_its_timeline_once()
    {
        using var h = new TweenHarness();
        var log = new List<string>();
        Box a = new(), e = new();
        // Declared ahead of the assignment because the callback refers to it; it is set by the
        // time a frame runs the callback.
        Sequence? seq = null;
        seq = h.Tweens.Sequence()
            .Append(Logged(h, a, 1f, "A", log))
            .InsertCallback(0.5f, () =>
            {
                log.Add("C");
                seq!.Kill(complete: true);
            })
            .Append(Logged(h, e, 0.5f, "E", log));
        seq.OnComplete(() => log.Add("seq.")).OnKill(() => log.Add("seq-"));

        h.Run(1f);

        // The kill comes at 0.5 s with A half done, so A still has to finish, and E to start and
        // end, before the sequence's own callbacks run.
        Assert.Equal(["A+", "C", "A.", "E+", "E.", "seq.", "seq-"], log);
        Assert.Equal(1f, a.Value);
        Assert.Equal(1f, e.Value);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Items_play_in_timeline_order_with_append_join_insert_interval_and_callbacks()
    {
        using var h = new TweenHarness();
        var log = new List<string>();
        Box a = new(), b = new(), d = new(), e = new();
        Sequence seq = h.Tweens.Sequence()
            .Append(Logged(h, a, 1f, "A", log))           // 0 .. 1
            .Join(Logged(h, b, 0.5f, "B", log))           // 0 .. 0.5
            .AppendInterval(0.5f)                        // 1 .. 1.5
            .AppendCallback(() => log.Add("C"))          // at 1.5
            .Insert(0.25f, Logged(h, d, 0.25f, "D", log)) // 0.25 .. 0.5
            .Append(Logged(h, e, 0.5f, "E", log));        // 1.5 .. 2
        seq.OnComplete(() => log.Add("seq."));

        // 1 + 0.5 + 0.5: the joined and inserted items lie within the first second and add no
        // length.
        Assert.Equal(2f, seq.Duration, 1e-4f);
        h.Run(0.75f);
        Assert.Equal(0.75f, a.Value, 1e-3f);
        Assert.Equal(1f, b.Value);
        Assert.Equal(1f, d.Value);
        Assert.Equal(0f, e.Value);

        h.Run(1.5f);
        Assert.Equal(["A+", "B+", "D+", "B.", "D.", "A.", "C", "E+", "E.", "seq."], log);
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// 2.25 s is 0.25 s into the second loop. Restart has then put b back to 0 and a at 2.5; Yoyo
    /// plays backwards from 2 s to 1.75 s, where a is still 10 and b is 7.5.
    /// </summary>
    [Theory]
    //  type              a at 1.5  b at 1.5  a at 2.25  b at 2.25
    [InlineData(LoopType.Restart, 10f, 5f, 2.5f, 0f)]
    [InlineData(LoopType.Yoyo, 10f, 5f, 10f, 7.5f)]
    public void A_looping_sequence_rewinds_or_plays_back_its_items(LoopType type, float a15, float b15, float a225, float b225)
    {
        using var h = new TweenHarness();
        Box a = new(), b = new();
        h.Tweens.Sequence()
            .Append(Linear(h, a, 10f, 1f))
            .Append(Linear(h, b, 10f, 1f))
            .SetLoops(2, type);

        h.Run(1.5f);
        Assert.Equal(a15, a.Value, 1e-3f);
        Assert.Equal(b15, b.Value, 1e-3f);

        h.Run(0.75f);
        Assert.Equal(a225, a.Value, 1e-3f);
        Assert.Equal(b225, b.Value, 1e-3f);
    }

    [Fact]
    public void A_sequence_plays_inside_another_sequence()
    {
        using var h = new TweenHarness();
        Box a = new(), b = new(), c = new();
        // Two loops of 2 s make inner 4 s long, so the outer timeline is 5 s. At 3.5 s, inner is
        // 0.5 s into its second loop: a is at 5 again and b back at 0.
        Sequence inner = h.Tweens.Sequence()
            .Append(Linear(h, a, 10f, 1f))
            .Append(Linear(h, b, 10f, 1f))
            .SetLoops(2);
        bool done = false;
        h.Tweens.Sequence().Append(Linear(h, c, 10f, 1f)).Append(inner).OnComplete(() => done = true);

        h.Run(1.5f);
        AssertValues(10f, 5f, 0f);
        h.Run(1f);
        AssertValues(10f, 10f, 5f);
        h.Run(1f);
        AssertValues(10f, 5f, 0f);
        h.Run(1.5f);
        AssertValues(10f, 10f, 10f);
        Assert.True(done);

        void AssertValues(float expectedC, float expectedA, float expectedB)
        {
            Assert.Equal(expectedC, c.Value, 1e-3f);
            Assert.Equal(expectedA, a.Value, 1e-3f);
            Assert.Equal(expectedB, b.Value, 1e-3f);
        }
    }

    [Fact]
    public void The_sequence_ease_reshapes_the_whole_timeline()
    {
        using var h = new TweenHarness();
        var box = new Box();
        h.Tweens.Sequence().Append(Linear(h, box, 10f, 1f)).SetEase(Ease.InQuad);

        h.Run(0.5f);

        // InQuad turns 0.5 into 0.25, so the timeline stands at 0.25 s and the linear item at 2.5.
        Assert.Equal(2.5f, box.Value, 1e-3f);
    }

    [Fact]
    public void An_endless_swing_killed_with_completion_stops_at_the_press_and_runs_only_the_kill_callback()
    {
        using var h = new TweenHarness();
        Transform indicator = h.NewTransform("indicator");
        var calls = new List<string>();
        Sequence swing = h.Tweens.Sequence()
            .Append(indicator.TweenLocalRotation(new Vector3(0f, 0f, -28f), 0.7f))
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        h.Run(1f);
        Quaternion atPress = indicator.LocalRotation;

        swing.Kill(complete: true);
        h.Run(0.5f);
        swing.Kill(complete: true);

        Assert.Equal(["kill"], calls);
        Assert.Equal(atPress, indicator.LocalRotation);
        float z = Euler.ToEuler(atPress).Z;
        // ToEuler gives -28 degrees as 332, so the range means somewhere between the far end and
        // no rotation: 1 s is 0.3 s into the swing back.
        Assert.InRange(z, 332f, 359.9f);
    }

    [Fact]
    public void Completing_a_finite_sequence_finishes_every_item_and_runs_the_callbacks_on_the_way()
    {
        using var h = new TweenHarness();
        var log = new List<string>();
        Box a = new(), b = new();
        Sequence seq = h.Tweens.Sequence()
            .Append(Linear(h, a, 10f, 1f))
            .AppendCallback(() => log.Add("C"))
            .Append(Linear(h, b, 10f, 1f))
            .SetLoops(3)
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        h.Run(0.5f);

        seq.Kill(complete: true);

        Assert.Equal(10f, a.Value);
        Assert.Equal(10f, b.Value);
        // Only the first entry and the last two are fixed, so the test leaves open how often C
        // runs over the remaining loops.
        Assert.Equal("C", log[0]);
        Assert.Equal(["complete", "kill"], log.Skip(log.Count - 2));
    }

    [Fact]
    public void Rocking_sequence_on_one_rotation_restarts_from_no_rotation_each_cycle()
    {
        using var h = new TweenHarness();
        Transform tiles = h.NewTransform("tiles");
        h.Tweens.Sequence()
            .Append(tiles.TweenLocalRotation(new Vector3(0.25f, 0f, 0f), 0.1f))
            .Append(tiles.TweenLocalRotation(new Vector3(-0.25f, 0f, 0f), 0.2f))
            .Append(tiles.TweenLocalRotation(Vector3.Zero, 0.1f))
            .SetLoops(-1)
            .SetId("envBobbing");

        // A cycle lasts 0.4 s. The checks fall at 0.1 s, 0.3 s and 0.5 s, the last being 0.1 s
        // into the second cycle, at the first peak again.
        h.Run(0.1f);
        Assert.Equal(0.25f, SignedPitch(tiles), 1e-2f);
        h.Run(0.2f);
        Assert.Equal(-0.25f, SignedPitch(tiles), 1e-2f);
        h.Run(0.2f);
        Assert.Equal(0.25f, SignedPitch(tiles), 1e-2f);
        Assert.Equal(1, h.Tweens.KillId("envBobbing"));
    }

    /// <summary>
    /// Maps an angle such as 359.75 to -0.25, so that small tilts either way compare directly.
    /// </summary>
    private static float SignedPitch(Transform t) => Euler.DeltaAngle(0f, Euler.ToEuler(t.LocalRotation).X);

    [Fact]
    public void A_destroyed_target_inside_a_sequence_ends_the_sequence_quietly()
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        bool killed = false;
        Sequence seq = h.Tweens.Sequence()
            .Append(t.TweenLocalX(1f, 0.5f))
            .Append(t.TweenLocalY(1f, 0.5f))
            .SetLoops(-1)
            .OnKill(() => killed = true);
        h.Run(0.25f);

        h.Engine.Destroy(t.SceneObject);
        // The loop is endless, so only the loss of its target can end the sequence here.
        h.Run(0.5f);

        Assert.False(seq.IsActive);
        Assert.True(killed);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Tweens_that_cannot_be_placed_are_refused_with_a_warning()
    {
        using var h = new TweenHarness();
        Box started = new(), placed = new(), late = new();
        ValueTween<float> running = Linear(h, started, 1f, 1f);
        h.Run(0.1f);
        ValueTween<float> inner = Linear(h, placed, 1f, 1f);
        Sequence first = h.Tweens.Sequence().Append(inner);

        Sequence second = h.Tweens.Sequence().Append(running).Append(inner);
        h.Run(0.1f);
        first.Append(Linear(h, late, 1f, 1f));

        Assert.Equal(0f, second.Duration);
        Assert.Equal(1f, first.Duration);
        Assert.Same(first, inner.Parent);
        // One warning each for running, which had started; inner, which already belongs to first;
        // and late, added after first had begun to play.
        Assert.Equal(3, h.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        inner.Kill();
        // A tween inside a sequence ignores a kill of its own.
        Assert.True(inner.IsActive);
    }
}
