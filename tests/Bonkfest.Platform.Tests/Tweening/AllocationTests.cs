/*
 * Guards the tween engine against allocating while it runs. Both tests drive frames through
 * Allocations.OfSecondPass and require a result of exactly zero, one with many kinds of tween
 * running at once and one with a single look-at tween restarted over and over through the same ref
 * variable.
 */
using System.Numerics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Tweening;

/// <summary>
/// xUnit runs classes that share a collection one after another, not in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class AllocationTests
{
    private sealed class Box
    {
        public float Value;
        public Vector2 Offset;
        public Color Tint;
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        using var h = new TweenHarness();
        var boxes = new List<Box>();
        for (int i = 0; i < 20; i++)
        {
            var box = new Box();
            boxes.Add(box);
            h.Tweens.To(() => box.Value, v => box.Value = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => box.Value += 0f);
            h.Tweens.To(() => box.Offset, v => box.Offset = v, Vector2.One, 0.7f).SetLoops(-1, LoopType.Incremental);
            h.Tweens.To(() => box.Tint, v => box.Tint = v, Color.Red, 0.4f).SetEase(Ease.OutElastic).SetLoops(-1);
            h.Tweens.To(box, static b => b.Value, static (b, v) => b.Value = v, 3f, 0.25f).SetEase(Ease.InOutBounce).SetLoops(-1, LoopType.Yoyo);

            Transform t = h.NewTransform($"t{i}");
            t.TweenLocalX(2.7f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            t.TweenLocalRotation(new Vector3(0f, 360f, 0f), 2f, RotationPath.Full).SetEase(Ease.Linear).SetLoops(-1);
            t.TweenScale(0.9f, 0.1f).SetDelay(0.5f).SetLoops(-1, LoopType.Yoyo);
            h.Tweens.Sequence()
                .Append(t.TweenLocalRotation(new Vector3(0.25f, 0f, 0f), 0.1f))
                .Append(t.TweenLocalRotation(new Vector3(-0.25f, 0f, 0f), 0.2f))
                .AppendCallback(() => boxes[0].Value += 0f)
                .Append(t.TweenLookAt(new Vector3(1f, 0f, 1f), 0.1f))
                .SetLoops(-1);
        }

        Transform camera = h.NewTransform("camera");
        camera.ShakePosition(1000f, 0.5f, 10, 90f, true);

        // Twenty frames go first, so that the scale tweens are past their 0.5 s delay before
        // measuring begins.
        h.Run(1f);
        long allocated = Allocations.OfSecondPass(600, _ => h.Engine.Frame(TweenHarness.Step));

        Assert.Equal(0L, allocated);
        // Each pass of the loop adds seven tweens and one sequence, and the shake makes it 20 * 8
        // + 1 = 161. Tweens inside a sequence are not counted on their own.
        Assert.Equal(161, h.Tweens.ActiveCount);
    }

    // A fighter turning to each new target: sometimes while the last turn still runs, sometimes after it ended.
    [Fact]
    public void Restarting_a_held_look_at_tween_allocates_nothing()
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        RotationTween? turn = null;
        long allocated = Allocations.OfSecondPass(300, i =>
        {
            // With 0.1 s turns and 0.05 s frames, the turn begun at i = 2 is half done when i = 3
            // restarts it; that one runs through i = 3 and 4 and has ended when i = 5 begins the
            // next.
            if (i % 3 != 1)
            {
                float a = i * 0.7f;
                t.TweenLookAt(new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)), 0.1f, ref turn);
            }

            h.Engine.Frame(TweenHarness.Step);
        });

        Assert.Equal(0L, allocated);
        Assert.NotNull(turn);
    }
}
