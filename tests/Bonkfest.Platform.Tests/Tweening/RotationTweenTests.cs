/*
 * Checks where rotation tweens point at chosen moments: the path they choose, looping, world
 * rotation under a parent, and look-at turns, including one tween reused through a ref variable.
 * Each test builds a TweenHarness, starts a tween on a fresh transform, runs a known number of
 * 0.05 s frames and compares the result as an angle or a direction.
 */
using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Tweening;

public sealed class RotationTweenTests
{
    /// <summary>
    /// Measures the angle between the two rotations instead of comparing Euler numbers, since a yaw
    /// of 270 and one of -90 are the same rotation.
    /// </summary>
    private static void AssertRotation(Vector3 expectedEuler, Quaternion actual)
    {
        float error = Euler.Angle(Euler.FromEuler(expectedEuler), actual);
        Assert.True(error < 0.1f, $"expected {expectedEuler}, got {Euler.ToEuler(actual)} ({error:0.###}° off)");
    }

    /// <summary>
    /// Shortest turns 270 into -90, so a quarter of the way is -22.5, while Full goes the whole 270
    /// and is at 67.5. A full 720 passes 180 at a quarter and 360, which equals 0, at half;
    /// Shortest sees no difference and stays still.
    /// </summary>
    [Theory]
    //        path                    target yaw  yaw at 1/4  yaw at 1/2
    [InlineData(RotationPath.Shortest, 270f, -22.5f, -45f)]
    [InlineData(RotationPath.Full, 270f, 67.5f, 135f)]
    [InlineData(RotationPath.Shortest, 720f, 0f, 0f)]
    [InlineData(RotationPath.Full, 720f, 180f, 0f)]
    [InlineData(RotationPath.Full, -90f, -22.5f, -45f)]
    public void Rotation_paths_take_the_short_way_or_the_whole_angle(RotationPath path, float targetYaw, float quarter, float half)
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        t.TweenLocalRotation(new Vector3(0f, targetYaw, 0f), 1f, path).SetEase(Ease.Linear);

        h.Run(0.25f);
        AssertRotation(new Vector3(0f, quarter, 0f), t.LocalRotation);
        h.Run(0.25f);
        AssertRotation(new Vector3(0f, half, 0f), t.LocalRotation);
        h.Run(0.5f);
        AssertRotation(new Vector3(0f, targetYaw, 0f), t.LocalRotation);
    }

    [Fact]
    public void An_endless_full_turn_spins_at_constant_speed()
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        t.TweenLocalRotation(new Vector3(0f, 0f, 360f), 2f, RotationPath.Full).SetEase(Ease.Linear).SetLoops(-1);

        // 360 degrees in 2 s is 180 per second: 90 at 0.5 s, 270 at 1.5 s, and 450 at 2.5 s, which
        // is 90 again in the second loop.
        h.Run(0.5f);
        AssertRotation(new Vector3(0f, 0f, 90f), t.LocalRotation);
        h.Run(1f);
        AssertRotation(new Vector3(0f, 0f, 270f), t.LocalRotation);
        h.Run(1f);
        AssertRotation(new Vector3(0f, 0f, 90f), t.LocalRotation);
    }

    [Fact]
    public void Shortest_path_swings_back_and_forth_in_yoyo()
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        t.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        t.TweenLocalRotation(new Vector3(0f, 0f, -28f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // Halfway from 20 to -28 is -4, and InOutSine is at exactly half its range at half its
        // time.
        h.Run(0.35f);
        AssertRotation(new Vector3(0f, 0f, -4f), t.LocalRotation);
        h.Run(0.35f);
        AssertRotation(new Vector3(0f, 0f, -28f), t.LocalRotation);
        h.Run(0.7f);
        AssertRotation(new Vector3(0f, 0f, 20f), t.LocalRotation);
    }

    [Fact]
    public void World_rotation_is_reached_under_a_rotated_parent()
    {
        using var h = new TweenHarness();
        Transform parent = h.NewTransform("parent");
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Transform child = new SceneObject(h.Engine, "child", parent).Transform;
        child.TweenRotation(new Vector3(30f, 180f, 0f), 0.5f);

        h.Run(0.5f);

        AssertRotation(new Vector3(30f, 180f, 0f), child.Rotation);
        // The parent supplies 90 of the 180 degrees of yaw, so 90 remain in the child's local
        // rotation.
        AssertRotation(new Vector3(30f, 90f, 0f), child.LocalRotation);
    }

    [Fact]
    public void Look_at_turns_to_face_a_point_about_the_vertical_axis()
    {
        using var h = new TweenHarness();
        Transform fighter = h.NewTransform();
        fighter.Position = new Vector3(1f, 0.5f, 1f);
        fighter.TweenLookAt(new Vector3(3f, 0.5f, 1f), 0.1f);

        h.Run(0.05f);
        // Checked in mid-turn, where a path that leans over would show even if both ends are
        // upright.
        Assert.True(Vector3.Distance(Vector3.UnitY, fighter.Up) < 1e-4f, $"up tilted to {fighter.Up}");
        h.Run(0.05f);
        Assert.True(Vector3.Distance(Vector3.UnitX, fighter.Forward) < 1e-4f, $"facing {fighter.Forward}");
    }

    [Fact]
    public void A_reused_look_at_tween_ends_its_last_use_and_starts_afresh_towards_the_new_point()
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        RotationTween? turn = null;
        int firstKilled = 0;
        int firstCompleted = 0;
        RotationTween first = t.TweenLookAt(new Vector3(1f, 0f, 0f), 1f, ref turn)
            .SetDelay(5f).SetId("old").OnKill(() => firstKilled++).OnComplete(() => firstCompleted++);
        Assert.Same(first, turn);
        h.Run(0.1f);

        // Still running (in its delay): the reuse kills it, and none of its settings carry over.
        RotationTween second = t.TweenLookAt(new Vector3(-1f, 0f, 0f), 0.2f, ref turn);
        Assert.Same(first, second);
        Assert.Equal((1, 0), (firstKilled, firstCompleted));
        Assert.Equal((0f, 0.2f, (object?)null), (second.Delay, second.Duration, second.Id));
        Assert.True(second.IsActive && !second.HasStarted);
        Assert.Equal(0, h.Tweens.KillId("old"));
        h.Run(0.25f);
        AssertRotation(new Vector3(0f, -90f, 0f), t.Rotation);
        Assert.False(second.IsActive);
        // Still 1 after the second use has ended, so the first use's kill callback was dropped
        // along with its id.
        Assert.Equal(1, firstKilled);

        // Ended: started again from where the transform is now.
        t.TweenLookAt(new Vector3(0f, 0f, 1f), 0.2f, ref turn);
        // One, not two: restarting an ended tween registers it a single time.
        Assert.Equal(1, h.Tweens.ActiveCount);
        h.Run(0.25f);
        AssertRotation(Vector3.Zero, t.Rotation);
        Assert.Same(first, turn);

        // Another transform's tween, or one inside a sequence, is never taken over.
        Transform other = h.NewTransform("other");
        RotationTween mine = other.TweenLookAt(new Vector3(1f, 0f, 0f), 0.2f, ref turn);
        Assert.NotSame(first, mine);
        RotationTween? held = t.TweenLookAt(new Vector3(1f, 0f, 0f), 0.2f);
        h.Tweens.Sequence().Append(held);
        // A separate variable goes in by ref, so that held keeps pointing at the tween in the
        // sequence whatever the call stores.
        RotationTween? reuse = held;
        Assert.NotSame(held, t.TweenLookAt(new Vector3(-1f, 0f, 0f), 0.2f, ref reuse));
        Assert.True(held.IsActive);
    }
}
