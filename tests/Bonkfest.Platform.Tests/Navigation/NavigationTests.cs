/*
 * Checks the navigation code from the bottom up: shapes, the walkable grid baked from them, paths
 * over that grid, and agents that follow the paths. Surface builds and bakes a surface from a list
 * of areas, Agent places a walker, and Run or the engine's Frame moves time on. Holes are added
 * after the first bake, so each test that uses one calls Rebuild before it asks for anything.
 * Agents are tested in two modes: moving their own transform, or only reporting a desired velocity
 * for a physics body.
 */
using System.Numerics;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Navigation;

/// <summary>
/// Tests that share a collection do not run in parallel with each other, which keeps the allocation
/// measurement apart from the others in it.
/// </summary>
[Collection(AllocationCollection.Name)]
public sealed class NavigationTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Makes a baked surface that is the union of the given areas. Areas or holes added to the
    /// result later count only after Rebuild.
    /// </summary>
    private static NavSurface Surface(Engine engine, params NavShape[] areas)
    {
        // Configured before it wakes, as a level template does; enabling bakes it.
        var o = new SceneObject(engine, "Ground");
        o.SetActive(false);
        NavSurface s = o.AddComponent<NavSurface>();
        foreach (NavShape a in areas)
        {
            s.AddArea(a);
        }

        o.SetActive(true);
        // Stops a test during setup when the bake did not happen, instead of letting it fail later
        // for a less clear reason.
        Assert.True(s.IsBaked);
        return s;
    }

    private static NavAgent Agent(Engine engine, Vector3 at)
    {
        var o = new SceneObject(engine, "Walker");
        // Positioned before the component is added, so the agent is already in its place when it
        // wakes.
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>();
    }

    private static void Run(Engine engine, float seconds)
    {
        // Rounded to whole frames: 0.5 s is 30 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            engine.Frame(Frame);
        }
    }

    /// <summary>
    /// Adds up the straight pieces between neighbouring points. A path with fewer than two points
    /// has length 0.
    /// </summary>
    private static float Length(IReadOnlyList<Vector3> path)
    {
        float d = 0f;
        for (int i = 1; i < path.Count; i++)
        {
            d += Vector3.Distance(path[i - 1], path[i]);
        }

        return d;
    }

    /// <summary>
    /// Each row is a shape, a point and whether it lies inside. Box sizes are full widths, so 4 by
    /// 2 reaches 2 and 1 from the centre, and a turn of 90 degrees swaps the two. The square turned
    /// by 45 degrees has its corner 1.41 from the centre: 11.3 is inside, while (10.9, 0.9) is past
    /// the slanted side. For the disc of radius 2, the point (2.4, 2.4) is 1.98 away and (2.5, 2.5)
    /// is 2.12 away.
    /// </summary>
    public static TheoryData<NavShape, float, float, bool> Shapes => new()
    {
        { new NavBox(new Vector2(0, 0), new Vector2(4, 2)), 1.9f, 0.9f, true },
        { new NavBox(new Vector2(0, 0), new Vector2(4, 2)), 0.5f, 1.5f, false },
        { new NavBox(new Vector2(0, 0), new Vector2(4, 2), 90f), 0.5f, 1.5f, true },
        { new NavBox(new Vector2(0, 0), new Vector2(4, 2), 90f), 1.5f, 0.5f, false },
        { new NavBox(new Vector2(10, 0), new Vector2(2, 2), 45f), 11.3f, 0f, true },
        { new NavBox(new Vector2(10, 0), new Vector2(2, 2), 45f), 10.9f, 0.9f, false },
        { new NavDisc(new Vector2(1, 1), 2f), 2.4f, 2.4f, true },
        { new NavDisc(new Vector2(1, 1), 2f), 2.5f, 2.5f, false },
        { new NavRing(new Vector2(0, 0), 2f, 3f), 2.5f, 0f, true },
        { new NavRing(new Vector2(0, 0), 2f, 3f), 1f, 0f, false },
        { new NavRing(new Vector2(0, 0), 3f, 2f), 0f, -2.9f, true },
        { new NavPolygon([new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)]), 3.5f, 2f, true },
        { new NavPolygon([new(0, 0), new(4, 0), new(4, 4), new(2, 1), new(0, 4)]), 2f, 3f, false },
        { new NavPolygon([new(0, 0), new(4, 0)]), 1f, 0f, false },
    };

    /// <summary>
    /// The less usual shapes have rows too: a ring given with its radii the wrong way round still
    /// works, a polygon with a notch leaves out the point (2, 3) inside that notch, and a polygon
    /// of two points contains nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_contain_the_points_inside_them(NavShape shape, float x, float z, bool inside)
    {
        Assert.Equal(inside, shape.Contains(new Vector2(x, z)));
    }

    [Fact]
    public void The_grid_is_the_union_of_the_areas_minus_the_holes()
    {
        using var engine = new Engine();
        // The box reaches 2 from the origin and the disc covers x from 3 to 5, so there is a gap
        // between them.
        NavSurface s = Surface(engine, new NavBox(Vector2.Zero, new Vector2(4, 4)) { Height = 1f }, new NavDisc(new Vector2(4, 0), 1f) { Height = 1f });
        s.AddHole(new NavDisc(Vector2.Zero, 0.5f));
        // The grid was baked when the surface was enabled. Without this call the hole would not
        // show in it.
        s.Rebuild();

        Assert.True(s.IsWalkable(new Vector3(-1.5f, 1f, 1.5f)));
        Assert.True(s.IsWalkable(new Vector3(4.5f, 1f, 0f)));
        Assert.False(s.IsWalkable(new Vector3(0f, 1f, 0f)));
        // (0.3, 0.3) is 0.42 from the centre, still within the hole's radius of 0.5.
        Assert.False(s.IsWalkable(new Vector3(0.3f, 1f, 0.3f)));
        // Past the box's edge at x = 2 and 1.87 from the disc's centre, so it is in neither area.
        Assert.False(s.IsWalkable(new Vector3(3.5f, 1f, 1.8f)));
        Assert.False(s.IsWalkable(new Vector3(-2.1f, 1f, 0f)));
        // The query asks at height 0 and gets 1 back: the height comes from the area, not from the
        // point passed in.
        Assert.True(s.TryGetHeight(new Vector3(1.5f, 0f, 1.5f), out float h));
        Assert.Equal(1f, h);
    }

    [Fact]
    public void Walkable_cells_lie_wholly_inside_the_area()
    {
        using var engine = new Engine();
        var disc = new NavDisc(Vector2.Zero, 3f);
        NavSurface s = Surface(engine, disc);
        // Walks a fine raster over a square larger than the disc. Only one direction is checked: a
        // walkable point must lie in the disc, but a point in the disc near the rim may be
        // unwalkable, because its cell sticks out.
        for (float x = -3.5f; x <= 3.5f; x += 0.05f)
        {
            for (float z = -3.5f; z <= 3.5f; z += 0.05f)
            {
                var p = new Vector3(x, 0, z);
                if (s.IsWalkable(p))
                {
                    Assert.True(disc.Contains(new Vector2(x, z)), $"({x}, {z}) is walkable but outside the disc");
                }
            }
        }
    }

    /// <summary>
    /// One point already on the surface, one beyond the +X edge and one beyond the -Z edge. The
    /// outer two should be brought back to the edge at 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 0f, 2f, 0f)]
    [InlineData(0f, -9f, 0f, -2f)]
    public void SamplePosition_finds_the_nearest_walkable_point(float x, float z, float ex, float ez)
    {
        using var engine = new Engine();
        NavSurface s = Surface(engine, new NavBox(Vector2.Zero, new Vector2(4, 4)));

        // Asked from a height of 3, while the answer must lie at the surface's own height of 0.
        Assert.True(s.SamplePosition(new Vector3(x, 3f, z), 20f, out Vector3 p));
        Assert.True(s.IsWalkable(p));
        // The answer lies in a walkable cell and not exactly on the edge, hence the tolerance of
        // 0.3.
        Assert.Equal(ex, p.X, 0.3f);
        Assert.Equal(ez, p.Z, 0.3f);
        Assert.Equal(0f, p.Y);
        // The surface ends 28 units away and the search may only go 5, so there is nothing to
        // find.
        Assert.False(s.SamplePosition(new Vector3(30f, 0f, 0f), 5f, out _));
    }

    [Fact]
    public void A_path_goes_around_a_hole_and_never_crosses_it()
    {
        using var engine = new Engine();
        NavSurface s = Surface(engine, new NavBox(Vector2.Zero, new Vector2(10, 10)));
        // Covers x from -1 to 1 and z from -3 to 3, right across the straight line from (-4, 0) to
        // (4, 0).
        var hole = new NavBox(Vector2.Zero, new Vector2(2, 6));
        s.AddHole(hole);
        s.Rebuild();
        var path = new List<Vector3>();

        NavPathStatus status = s.FindPath(new Vector3(-4, 0, 0), new Vector3(4, 0, 0), path);

        Assert.Equal(NavPathStatus.Complete, status);
        Assert.Equal(new Vector3(-4, 0, 0), path[0]);
        Assert.Equal(4f, path[^1].X, 0.01f);
        Assert.True(path.Count >= 3, "the straight line is blocked, so the path has corners");
        for (int i = 1; i < path.Count; i++)
        {
            // Each leg must be free by the surface's own test, since an agent walks it in a
            // straight line.
            Assert.True(s.HasLineOfSight(path[i - 1], path[i]));
            // Checks the leg a second time against the hole's shape itself, at about a hundred
            // points, so a mistake in the grid cannot hide one in the path.
            for (float t = 0; t <= 1f; t += 0.01f)
            {
                Vector3 p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.False(hole.Contains(new Vector2(p.X, p.Z)), $"segment {i} crosses the hole at {p}");
            }
        }

        // Round the end of the hole: 2 · √(4² + 3²) = 10, with some slack for the grid.
        Assert.InRange(Length(path), 9.5f, 11.5f);
    }

    [Fact]
    public void A_path_between_two_islands_crosses_the_narrow_bridge()
    {
        using var engine = new Engine();
        // The discs end at x = -2 and x = 2 and do not touch. Two posts lead up from them to a
        // strip 0.75 wide at z = 4, the only way across.
        NavSurface s = Surface(
            engine,
            new NavDisc(new Vector2(-5, 0), 3f),
            new NavDisc(new Vector2(5, 0), 3f),
            new NavBox(new Vector2(0, 4f), new Vector2(8f, 0.75f)),
            new NavBox(new Vector2(-3.25f, 2.5f), new Vector2(0.75f, 3.5f)),
            new NavBox(new Vector2(3.25f, 2.5f), new Vector2(0.75f, 3.5f)));
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Complete, s.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));

        for (int i = 1; i < path.Count; i++)
        {
            // The strip is narrow, so a path smoothed too eagerly would cut a corner and leave the
            // walkable area.
            Assert.True(s.HasLineOfSight(path[i - 1], path[i]), $"segment {i} leaves the walkable area");
        }

        // The strip spans z from 3.625 to 4.375, so at least one corner of the path must lie on
        // it.
        Assert.Contains(path, p => p.Z > 3.6f && p.Z < 4.4f);
        // The straight distance is 10. The way up over the strip and down again is clearly longer.
        Assert.InRange(Length(path), 14f, 20f);
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var engine = new Engine();
        // The discs cover x from -7 to -3 and from 3 to 7, with nothing between them.
        NavSurface s = Surface(engine, new NavDisc(new Vector2(-5, 0), 2f), new NavDisc(new Vector2(5, 0), 2f));
        var path = new List<Vector3>();

        Assert.Equal(NavPathStatus.Partial, s.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        // The path ends near the rim at x = -3, the part of the first disc closest to the goal.
        Assert.InRange(path[^1].X, -3.5f, -3f);
        // This start lies on neither disc, so there is no path at all, not even a partial one. The
        // list still holds the partial path from the call before and must come back empty.
        Assert.Equal(NavPathStatus.Invalid, s.FindPath(new Vector3(0, 0, 0), new Vector3(5, 0, 0), path));
        Assert.Empty(path);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void An_agent_walks_round_a_hole_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        using var engine = new Engine();
        NavSurface s = Surface(engine, new NavBox(Vector2.Zero, new Vector2(10, 10)));
        s.AddHole(new NavBox(Vector2.Zero, new Vector2(2, 6)));
        s.Rebuild();
        NavAgent agent = Agent(engine, new Vector3(-4, 0, 0));
        agent.StoppingDistance = stoppingDistance;
        var target = new Vector3(4, 0, 0);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        // The straight distance is only 8, so a value above 9 shows that the remaining distance is
        // measured along the path round the hole.
        Assert.True(agent.RemainingDistance > 9f);
        // 600 frames are 10 s, enough to arrive and stop. The walkable check on each frame catches
        // a corner cut through the hole.
        for (int i = 0; i < 600; i++)
        {
            engine.Frame(Frame);
            Assert.True(s.IsWalkable(agent.Transform.Position));
        }

        float left = Vector3.Distance(agent.Transform.Position, target);
        // Together with the next line this gives a band: for a stopping distance of 2.5 the agent
        // must stand between 1.24 and 2.55 from the target. It may neither stop far too early nor
        // walk on to the target itself.
        Assert.InRange(left, 0f, stoppingDistance + 0.05f);
        Assert.InRange(left, stoppingDistance * 0.5f - 0.01f, float.MaxValue);
        Assert.InRange(agent.RemainingDistance, 0f, stoppingDistance + 0.05f);
        // Exactly zero, so an arrived agent does not creep or tremble around its target.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.Transform.Forward.X > 0.5f, "the agent turned to face its way");
    }

    [Fact]
    public void An_agent_sent_beyond_the_edge_stops_at_the_edge_and_never_leaves_the_surface()
    {
        using var engine = new Engine();
        NavSurface s = Surface(engine, new NavDisc(Vector2.Zero, 3f) { Height = 0.5f });
        NavAgent agent = Agent(engine, new Vector3(0, 0.5f, 0));
        // High speed, strong acceleration and no braking make it likely that the agent would
        // overshoot the rim if nothing held it back.
        agent.Speed = 6f;
        agent.Acceleration = 50f;
        agent.AutoBraking = false;

        // The goal is about 10.2 from the centre of a disc of radius 3, so the agent can only get
        // as near as the rim.
        agent.SetDestination(new Vector3(10, 0.5f, 2));
        for (int i = 0; i < 300; i++)
        {
            engine.Frame(Frame);
            Assert.True(s.IsWalkable(agent.Transform.Position), $"frame {i}: off the surface at {agent.Transform.Position}");
            Assert.True(agent.IsOnSurface);
        }

        Vector3 p = agent.Transform.Position;
        // It must have gone all the way to the rim, and the check on X below makes sure it is the
        // side facing the goal.
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 2.5f, 3f);
        Assert.Equal(0.5f, p.Y);
        Assert.True(p.X > 2f);
    }

    [Fact]
    public void A_fast_agent_with_little_grip_slides_round_a_sharp_turn_without_leaving_the_corridor()
    {
        using var engine = new Engine();
        // An L-shaped corridor one unit wide: along X at z = 0, then along Z at x = 4.5. The two
        // boxes overlap at the corner.
        NavSurface s = Surface(engine, new NavBox(new Vector2(0, 0), new Vector2(10, 1)), new NavBox(new Vector2(4.5f, 4.5f), new Vector2(1, 10)));
        NavAgent agent = Agent(engine, new Vector3(-4.5f, 0, 0));
        agent.Speed = 8f;
        // Stopping from speed 8 at this rate takes 8² / (2 · 6), about 5.3 units, far more than
        // the corridor's width. The agent cannot take the corner cleanly and has to slide along
        // the wall.
        agent.Acceleration = 6f;
        agent.AutoBraking = false;
        agent.SetDestination(new Vector3(4.5f, 0, 9f));

        for (int i = 0; i < 600; i++)
        {
            engine.Frame(Frame);
            Assert.True(s.IsWalkable(agent.Transform.Position), $"frame {i}: off the corridor at {agent.Transform.Position}");
        }

        // Staying inside is not enough: it must also get round the corner and nearly to the end,
        // not stick to the outer wall.
        Assert.True(agent.Transform.Position.Z > 8f);
    }

    [Fact]
    public void A_physics_driven_agent_only_reports_its_desired_velocity_and_follows_its_body()
    {
        using var engine = new Engine();
        Surface(engine, new NavBox(Vector2.Zero, new Vector2(20, 20)));
        NavAgent agent = Agent(engine, new Vector3(-5, 0, 0));
        // Something else, such as a physics body, now moves the transform. The agent only works
        // out where it would like to go.
        agent.UpdatePosition = false;
        agent.Speed = 4f;
        agent.SetDestination(new Vector3(5, 0, 0));

        Run(engine, 0.5f);
        // Compared exactly, because the agent must not touch the transform at all. The rotation
        // below must stay unchanged for the same reason.
        Assert.Equal(new Vector3(-5, 0, 0), agent.Transform.Position);
        Assert.Equal(4f, agent.DesiredVelocity.Length(), 0.01f);
        Assert.True(agent.DesiredVelocity.X > 3.99f);
        Assert.Equal(Quaternion.Identity, agent.Transform.Rotation);

        // The body was knocked sideways: the agent reads the new position and steers back.
        agent.Transform.Position = new Vector3(0, 0, 4);
        engine.Frame(Frame);
        // From (0, 4) to (5, 0) the full speed of 4 would split into about 3.1 along X and -2.5
        // along Z. The bounds are lower because the velocity has had only one frame to turn.
        Assert.True(agent.DesiredVelocity.Z < -1f);
        Assert.True(agent.DesiredVelocity.X > 1f);
        // The straight distance is √(5² + 4²), about 6.4.
        Assert.InRange(agent.RemainingDistance, 6.3f, 6.5f);
    }

    [Fact]
    public void A_physics_driven_agent_at_the_edge_is_not_told_to_step_off()
    {
        using var engine = new Engine();
        Surface(engine, new NavBox(Vector2.Zero, new Vector2(4, 4)));
        // The edge lies at x = 2, and the goal has the same x as the agent, so the way leads
        // straight along the edge.
        NavAgent agent = Agent(engine, new Vector3(1.8f, 0, 0));
        agent.UpdatePosition = false;
        agent.AutoBraking = false;
        agent.SetDestination(new Vector3(1.8f, 0, 1.8f));

        // Pushed right to the edge, the agent slides along it instead of pointing out.
        engine.Frame(Frame);
        Vector3 v = agent.DesiredVelocity;
        Assert.True(v.Z > 1f);
        // A physics body would follow any outward part of this velocity over the edge, so only a
        // tiny rest is allowed.
        Assert.True(v.X <= 0.01f);
    }

    [Fact]
    public void An_agent_knocked_off_the_surface_does_not_walk_until_it_is_back()
    {
        using var engine = new Engine();
        Surface(engine, new NavDisc(Vector2.Zero, 3f));
        NavAgent agent = Agent(engine, new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(2, 0, 0));
        Run(engine, 0.1f);
        Assert.True(agent.IsOnSurface);

        // Two units beyond the rim of the disc.
        var flung = new Vector3(5, 0, 0);
        agent.Transform.Position = flung;
        Run(engine, 0.5f);
        Assert.False(agent.IsOnSurface);
        // The agent normally moves its own transform, but off the surface it must leave it alone
        // and not pull itself back.
        Assert.Equal(flung, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);

        // High in the air above the ground also counts as off it.
        agent.Transform.Position = new Vector3(0, 2f, 0);
        // The point straight below is walkable, so this time only the height puts the agent off
        // the surface.
        engine.Frame(Frame);
        Assert.False(agent.IsOnSurface);

        // Unless that is where the agent's origin sits when it stands.
        agent.BaseOffset = 1.8f;
        engine.Frame(Frame);
        Assert.True(agent.IsOnSurface);
        // Set back because the warp below puts the agent's origin at ground height.
        agent.BaseOffset = 0f;

        // No destination is set again after the warp. The one from the start of the test must have
        // survived the fall, as the agent still walks to (2, 0, 0).
        Assert.True(agent.Warp(new Vector3(-1, 0, 0)));
        Run(engine, 3f);
        Assert.True(agent.IsOnSurface);
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(2, 0, 0)), 0f, 0.05f);
    }

    [Fact]
    public void A_moving_destination_is_replanned_only_beyond_the_threshold()
    {
        using var engine = new Engine();
        NavSurface s = Surface(engine, new NavBox(Vector2.Zero, new Vector2(10, 10)));
        s.AddHole(new NavBox(Vector2.Zero, new Vector2(2, 6)));
        s.Rebuild();
        NavAgent agent = Agent(engine, new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(4, 0, 0));
        int corners = agent.PathCorners.Count;
        // Index 0 is the start of the path, so index 1 is its first real turn.
        Vector3 firstTurn = agent.PathCorners[1];

        // A shift of 0.3 is below the threshold: the corners stay as they were and only the last
        // one follows the target.
        agent.SetDestination(new Vector3(4, 0, 0.3f));
        Assert.Equal(corners, agent.PathCorners.Count);
        Assert.Equal(firstTurn, agent.PathCorners[1]);
        Assert.Equal(0.3f, agent.PathCorners[^1].Z, 0.01f);

        // Far below the hole now: the path turns the other way round it.
        agent.SetDestination(new Vector3(4, 0, -4.5f));
        Assert.True(agent.PathCorners[1].Z < 0f);
        // Reports the point that was asked for, whichever way the path was renewed.
        Assert.Equal(new Vector3(4, 0, -4.5f), agent.Destination);
    }

    [Fact]
    public void Stopped_agents_and_time_scale_zero_do_not_move()
    {
        using var engine = new Engine();
        Surface(engine, new NavBox(Vector2.Zero, new Vector2(10, 10)));
        NavAgent agent = Agent(engine, new Vector3(-4, 0, 0));
        agent.SetDestination(new Vector3(4, 0, 0));

        // Frames still run while time is scaled to zero, but they cover no time, so the agent must
        // stay exactly where it is.
        engine.Time.TimeScale = 0f;
        Run(engine, 0.5f);
        Assert.Equal(-4f, agent.Transform.Position.X);

        engine.Time.TimeScale = 1f;
        agent.IsStopped = true;
        Run(engine, 0.5f);
        Assert.Equal(-4f, agent.Transform.Position.X);
        // Stopping is a pause: the path is kept, and the agent walks on below without being given
        // its destination again.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Run(engine, 0.5f);
        Assert.True(agent.Transform.Position.X > -3.5f);
    }

    [Fact]
    public void Walking_agents_allocate_nothing_per_frame_even_when_replanning()
    {
        using var engine = new Engine();
        NavSurface s = Surface(engine, new NavBox(Vector2.Zero, new Vector2(12, 12)));
        // Cuts a ring out of the middle, so the ways across the square have to bend round it.
        s.AddHole(new NavRing(Vector2.Zero, 1f, 2f));
        s.Rebuild();
        var agents = new NavAgent[8];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = Agent(engine, new Vector3(-5 + i, 0, -5));
            // Even agents move themselves and odd ones only report a velocity, so both kinds of
            // update are measured.
            agents[i].UpdatePosition = i % 2 == 0;
            agents[i].SetDestination(new Vector3(5 - i, 0, 5));
        }

        // Half a second of walking before the measurement, so first-time work is done by then.
        Run(engine, 0.5f);
        long allocated = Allocations.OfSecondPass(300, f =>
        {
            if (f % 50 == 0)
            {
                for (int i = 0; i < agents.Length; i++)
                {
                    // The targets jump between the +X and the -X side every 50 frames, far enough
                    // to need a new path each time: agent 0 is sent to x = 5 at frame 0 and to x =
                    // -5 at frame 50.
                    agents[i].SetDestination(new Vector3((f % 100 == 0 ? 5 : -5) + (i * 0.1f), 0, 5 - i));
                }
            }

            engine.Frame(Frame);
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_surface_without_areas_warns_and_walks_nothing()
    {
        using var engine = new Engine();
        var log = new MemoryLogSink();
        // Attached before the surface exists, so that a warning given while the component wakes is
        // caught too.
        engine.Log.AddSink(log);
        var o = new SceneObject(engine, "Empty");
        // Added to an object that is already active, so it wakes with no areas, unlike the
        // surfaces made by the helper above.
        NavSurface s = o.AddComponent<NavSurface>();
        NavAgent agent = Agent(engine, Vector3.Zero);

        Assert.False(s.IsWalkable(Vector3.Zero));
        Assert.False(agent.SetDestination(new Vector3(1, 0, 0)));
        // NaN is refused with a warning of its own, not passed on to the search, where comparisons
        // with it are false.
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        engine.Frame(Frame);
        Assert.False(agent.IsOnSurface);
        // Only part of each message is compared. Rewording that part in the navigation code breaks
        // this test.
        Assert.Contains(log.Entries, e => e.Message.Contains("no walkable areas", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Message.Contains("not a finite point", StringComparison.Ordinal));
    }
}
