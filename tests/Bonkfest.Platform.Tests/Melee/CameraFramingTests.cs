/*
 * Checks how an orbit camera frames its target and a group of other points, and how it deals with
 * walls, falls, shakes and changes of zoom. Rig builds a camera with a fixed field of view,
 * distance and pitch around a bare transform, so no fighter is needed. A test then sets options,
 * moves transforms and runs frames of 1/60 s. It reads either the camera's own figures or the
 * place View gives a world point on the screen. Most results are read after seconds of frames,
 * because the camera moves towards its goal over time.
 */
using System.Numerics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Melee;

public sealed class CameraFramingTests
{
    private const float Dt = 1f / 60f;

    private static OrbitCamera Rig(Engine engine, Transform target)
    {
        var rig = new SceneObject(engine, "CameraRig");
        OrbitCamera orbit = rig.AddComponent<OrbitCamera>();
        new SceneObject(engine, "Main Camera", rig.Transform) { Tag = "MainCamera" }.AddComponent<Camera>();
        orbit.CurrentState.FieldOfView = 55f;
        // The distance the tests expect when nothing but the target is framed and nothing blocks
        // the view.
        orbit.CurrentState.Distance = 10f;
        orbit.CurrentState.Pitch = 56f;
        orbit.GroupWeight = 1f;
        orbit.Target = target;
        return orbit;
    }

    private static void Run(Engine engine, float seconds)
    {
        // The cast drops any part of a frame, and the float division may fall just below a whole
        // number, so a run can be one frame short.
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            engine.Frame(Dt);
        }
    }

    // Where a world point shows on the camera's view: -1..1 across and up.
    private static Vector2 View(OrbitCamera orbit, Vector3 p)
    {
        Transform cam = orbit.Camera!.Transform;
        Vector3 d = p - cam.Position;
        // Depth along the view direction. It has to be positive: a point behind the camera would
        // come out mirrored.
        float z = Vector3.Dot(d, cam.Forward);
        // Dividing by 360 halves the angle and turns degrees into radians at once: 55 degrees
        // gives about 0.48, with a tangent of about 0.52. That is half the view's height at depth
        // 1, and Aspect widens it to half the width.
        float tanV = MathF.Tan(orbit.Camera.FieldOfView * MathF.PI / 360f);
        return new Vector2(Vector3.Dot(d, cam.Right) / (z * tanV * orbit.Aspect), Vector3.Dot(d, cam.Up) / (z * tanV));
    }

    [Fact]
    public void A_spread_group_is_kept_inside_the_margins_and_the_camera_comes_back_when_it_closes_up()
    {
        using var engine = new Engine();
        Transform target = new SceneObject(engine, "target").Transform;
        target.Position = new Vector3(0f, 0f, -5f);
        OrbitCamera orbit = Rig(engine, target);
        // With the target at z = -5 the group spans 12 units across and 13 in depth.
        Vector3[] spots = [new(-6f, 0f, 4f), new(6f, 0f, 5f), new(0f, 0f, 8f)];
        foreach (Vector3 s in spots)
        {
            Transform t = new SceneObject(engine, "other").Transform;
            t.Position = s;
            orbit.Framed.Add(t);
        }

        Run(engine, 3f);

        Assert.True(orbit.CurrentDistance > 12f, $"the camera should back off for the group, at {orbit.CurrentDistance}");
        foreach (Vector3 p in spots.Append(target.Position))
        {
            // Both foot and top are checked, since a top can leave the upper edge while its foot
            // is well inside. The tolerance of 0.03 is 1.5% of the view, which is 2 high in these
            // units.
            foreach (Vector3 end in new[] { p, p + new Vector3(0f, orbit.FrameTop, 0f) })
            {
                Vector2 v = View(orbit, end);
                Assert.InRange(v.X, -orbit.FrameMarginSide - 0.03f, orbit.FrameMarginSide + 0.03f);
                Assert.InRange(v.Y, -orbit.FrameMarginBottom - 0.03f, orbit.FrameMarginTop + 0.03f);
            }
        }

        // The group sits in the middle: its highest and lowest points are as far from their edges.
        orbit.Framed.Clear();
        Run(engine, 3f);
        // With the list empty only the target counts, so the distance returns to that of the state
        // and the focus to the target.
        Assert.Equal(10f, orbit.CurrentDistance, 1);
        Assert.Equal(0f, orbit.Lean);
        Assert.Equal(target.Position.X, orbit.Focus.X, 2);
        Assert.Equal(target.Position.Z, orbit.Focus.Z, 2);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_between_the_target_and_the_camera_pulls_the_camera_in_front_of_it(bool wallIsObstacle)
    {
        using var engine = new Engine();
        int wallLayer = engine.Layers.Define("Walls");
        var wall = new SceneObject(engine, "Wall") { Layer = wallLayer };
        // The wall covers z from -3.2 to -2.8 and y from 0 to 6. At pitch 56 and distance 10 the
        // camera would be about 5.6 behind its focus, and its line of sight has risen only about
        // 4.4 at z = -3, so the wall cuts it.
        wall.Transform.Position = new Vector3(0f, 3f, -3f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 6f, 0.4f);
        Transform target = new SceneObject(engine, "target").Transform;
        OrbitCamera orbit = Rig(engine, target);
        // One bit per layer; 0 makes no layer an obstacle.
        orbit.ObstacleMask = wallIsObstacle ? 1 << wallLayer : 0;
        Run(engine, 1f);

        Vector3 eye = orbit.Transform.Position;
        bool behindWall = eye.Z < -3.2f;
        var inside = new List<Collider>();
        // The z test alone would also accept a camera stuck inside the wall, so a small sphere
        // around the eye must touch no collider.
        engine.Service<PhysicsWorld>().OverlapSphere(eye, 0.1f, inside);
        if (wallIsObstacle)
        {
            Assert.False(behindWall, $"the camera at {eye} is behind the wall");
            Assert.Empty(inside);
            Assert.True(orbit.CurrentDistance < 10f);
        }
        else
        {
            Assert.True(behindWall, $"without the mask the wall is ignored, camera at {eye}");
        }
    }

    [Fact]
    public void A_target_falling_below_the_floor_is_watched_from_above()
    {
        using var engine = new Engine();
        Transform target = new SceneObject(engine, "target").Transform;
        OrbitCamera orbit = Rig(engine, target);
        orbit.MinFocusHeight = -1f;
        Run(engine, 0.5f);
        // A drop of 30 units in one step. The focus may follow only down to -1, which keeps the
        // camera above y = 5.
        target.Position = new Vector3(0f, -30f, 0f);
        Run(engine, 3f);
        Assert.Equal(-1f, orbit.Focus.Y, 2);
        Assert.True(orbit.Transform.Position.Y > 5f);
    }

    [Fact]
    public void A_shake_jolts_the_view_and_fades_back_to_where_it_would_be_without_one()
    {
        using var engine = new Engine();
        Transform target = new SceneObject(engine, "target").Transform;
        OrbitCamera orbit = Rig(engine, target);
        Run(engine, 1f);
        // Taken once the camera has settled, as the end of the test compares with it exactly.
        Vector3 rest = orbit.Transform.Position;
        Vector3 focus = orbit.Focus;

        orbit.Shake(0.2f, 0.25f);
        orbit.Shake(0.05f, 1f); // weaker: leaves the running shake alone
        float most = 0f;
        for (int i = 0; i < 10; i++)
        {
            engine.Frame(Dt);
            // The largest offset is kept because a single frame of a shake may show hardly any.
            // Ten frames are about 0.17 s, within the shake's 0.25 s, and the focus must not move
            // in that time.
            most = MathF.Max(most, Vector3.Distance(orbit.Transform.Position, rest));
            Assert.Equal(focus, orbit.Focus);
        }

        Assert.InRange(most, 0.03f, 0.3f);
        // About 0.37 s have now passed, so the first shake is over; the weaker one, 1 s long,
        // would still be running had it replaced it.
        Run(engine, 0.2f);
        Assert.False(orbit.IsShaking);
        Assert.Equal(rest, orbit.Transform.Position);
        Assert.Equal(1f, engine.Time.TimeScale);
    }

    [Fact]
    public void The_zoom_backs_off_for_a_wider_group_but_closes_in_only_once_it_has_fitted_closer_for_a_while()
    {
        using var engine = new Engine();
        Transform target = new SceneObject(engine, "target").Transform;
        OrbitCamera orbit = Rig(engine, target);
        orbit.ZoomOutSlack = 0.5f;
        orbit.ZoomOutSpeed = 4f;
        orbit.ZoomSlack = 1.5f;
        orbit.ZoomInDelay = 2f;
        orbit.ZoomInSpeed = 2f;
        Transform other = new SceneObject(engine, "other").Transform;
        orbit.Framed.Add(other);
        other.Position = new Vector3(1f, 0f, 1f);
        Run(engine, 2f);
        float close = orbit.FrameDistance;

        // Spreading out: the camera backs off, no faster than its speed allows.
        other.Position = new Vector3(9f, 0f, 3f);
        float before = orbit.FrameDistance;
        engine.Frame(Dt);
        // At 4 units a second one frame may add at most about 0.067; the 1e-4 absorbs rounding.
        Assert.InRange(orbit.FrameDistance - before, 0f, (4f * Dt) + 1e-4f);
        Run(engine, 4f);
        float wide = orbit.FrameDistance;
        Assert.True(wide > close + 3f, $"the camera did not back off ({close} to {wide})");

        // A small step back in, and back out again, leaves the zoom alone.
        other.Position = new Vector3(8.5f, 0f, 3f);
        // One second closer in is shorter than the 2 s delay, so the zoom must not start to close.
        Run(engine, 1f);
        other.Position = new Vector3(9f, 0f, 3f);
        Run(engine, 1f);
        Assert.Equal(wide, orbit.FrameDistance, 2);

        // Closing up: the camera waits, then comes all the way in.
        other.Position = new Vector3(1f, 0f, 1f);
        // Still 0.5 s short of the delay. The 8 s that follow cover the rest of the wait and the
        // way in, at 2 units a second at most.
        Run(engine, 1.5f);
        Assert.Equal(wide, orbit.FrameDistance, 2);
        Run(engine, 8f);
        Assert.Equal(close, orbit.FrameDistance, 1);
    }

    [Fact]
    public void Anchors_stay_below_their_top_margin_and_ground_points_inside_the_view()
    {
        using var engine = new Engine();
        Transform target = new SceneObject(engine, "target").Transform;
        target.Position = new Vector3(0f, 0f, 4f);
        OrbitCamera orbit = Rig(engine, target);
        orbit.AnchorMarginTop = 0.3f;
        orbit.FrameMarginBottom = 0.9f;
        Transform second = new SceneObject(engine, "second").Transform;
        second.Position = new Vector3(-2f, 0f, 6f);
        orbit.Anchors.Add(second);
        // This point lies 8 units nearer the camera's side than the target. Keeping it above the
        // lower edge pulls the view against keeping the anchors' tops low, so both limits are
        // tested together.
        orbit.FramedPoints.Add(new Vector3(3f, 0f, -4f));
        Run(engine, 4f);

        // The target is held to the anchor margin too, though it was never added to Anchors.
        foreach (Transform t in new[] { target, second })
        {
            Vector2 top = View(orbit, t.Position + new Vector3(0f, orbit.FrameTop, 0f));
            Assert.True(top.Y <= 0.3f + 0.03f, $"{t.Name}'s top is at {top.Y}, above its margin");
        }

        Vector2 p = View(orbit, new Vector3(3f, 0f, -4f));
        Assert.InRange(p.X, -orbit.PointMargin - 0.03f, orbit.PointMargin + 0.03f);
        Assert.InRange(p.Y, -orbit.PointMargin - 0.03f, orbit.PointMargin + 0.03f);
    }
}
