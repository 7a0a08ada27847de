/*
 * Plays a full match frame by frame and judges the picture by projecting world points through the
 * orbit camera's own position, axes and field of view. The two View overloads do that projection,
 * InsideWall asks the physics world about the camera's place, and StandStill and Put stage the
 * fighters. Each test owns its game: it starts the match or fight, arranges the scene, steps time,
 * then reads the result. Staging has to follow the start, and steps have to pass before camera,
 * tags and effects are read, since they react as the game runs.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Fighters;
using Bonkfest.Content.Levels;
using Bonkfest.Content.UI;
using Bonkfest.Fighters;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.UI;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>What the player sees of the fight in the portrait view: framing, slaps, flings, tags and the first-touch hint.</summary>
public sealed class FightReadsTests
{
    /// <summary>Top of the 3D view left to tags: the HUD badges take the strip above (90 of 960 pixels).</summary>
    private const float BelowHud = 1f - (2f * 90f / 960f);

    private static OrbitCamera Orbit(RealGame g) => g.Engine.FindFirst<OrbitCamera>()!;

    // Where a world point shows in the portrait view: -1..1 across and up.
    private static Vector2 View(RealGame g, Vector3 p, out float depth)
    {
        Camera cam = Orbit(g).Camera!;
        Vector3 d = p - cam.Transform.Position;
        depth = Vector3.Dot(d, cam.Transform.Forward);
        // Half the vertical field of view in radians: degrees times pi / 360. At 60 degrees this
        // is tan 30 = 0.577, so at depth 10 the view reaches 5.77 up and, at 9:16, 3.25 sideways.
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        // Dividing by depth makes ±1 the screen edge at that distance. Behind the camera depth is
        // negative and both signs flip, so the result places a point on screen only while depth is
        // positive.
        return new Vector2(Vector3.Dot(d, cam.Transform.Right) / (depth * tanV * 9f / 16f), Vector3.Dot(d, cam.Transform.Up) / (depth * tanV));
    }

    private static Vector2 View(RealGame g, Vector3 p) => View(g, p, out _);

    /// <summary>
    /// Turning off the controllers keeps opponents from leaving the spots a test gives them. The
    /// player is not touched, and a body already moving keeps its velocity until Put clears it.
    /// </summary>
    private static void StandStill(RealGame g)
    {
        foreach (PlayerStats e in g.Enemies)
        {
            e.GetComponent<AIController>()!.Enabled = false;
        }
    }

    /// <summary>
    /// Moves the rigidbody rather than the transform and clears its velocity, so earlier motion
    /// does not carry the fighter off its new spot. A launch speed must therefore be set after this
    /// call.
    /// </summary>
    private static void Put(PlayerStats fighter, Vector3 at, float yaw = 0f)
    {
        Rigidbody body = fighter.GetComponent<Rigidbody>()!;
        body.Position = at;
        body.Rotation = Euler.FromEuler(0f, yaw, 0f);
        body.Velocity = Vector3.Zero;
    }

    private static bool InsideWall(RealGame g, Vector3 p)
    {
        var hits = new List<Collider>();
        // Layers are numbered, so the shift turns the wall layer's number into a one-bit mask;
        // layer 3 gives 8. Floors and fighters on other layers then do not count as walls.
        int walls = 1 << g.Engine.Layers.Define(LevelBuilder.WallLayer);
        return g.Engine.Service<PhysicsWorld>().OverlapSphere(p, 0.15f, hits, walls, includeTriggers: false) > 0;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(19)]
    public void Every_level_opens_with_the_player_and_the_fighters_near_it_and_their_tags_inside_the_view_below_the_hud(int level)
    {
        // The camera backs off no farther than keeps fighters readable, so on the wide arenas the
        // far opponents are out of view at the start; those near the player are in it.
        using var g = new RealGame(level);
        g.StartMatch();
        g.StepSeconds(2.5f);

        // The player is at distance 0 from itself and so passes the filter too; opponents 4.5 or
        // farther away are left unchecked.
        foreach (PlayerStats f in g.Manager.playerList.Where(f => Vector3.Distance(f.Transform.Position, g.Player.Transform.Position) < 4.5f))
        {
            Vector2 feet = View(g, f.Transform.Position);
            Vector2 top = View(g, f.Transform.Position + new Vector3(0f, 2.5f, 0f));
            Assert.True(MathF.Abs(feet.X) < 0.97f && MathF.Abs(top.X) < 0.97f, $"level {level}: {f.Name} is at the side edge ({feet}, {top})");
            // The feet are held to the bottom edge and a point 2.5 above them, which leaves room
            // for the tag, to the HUD line: 1 - 180/960 = 0.8125.
            Assert.True(feet.Y > -0.97f && top.Y < BelowHud, $"level {level}: {f.Name} is cut off or under the HUD ({feet}, {top})");
        }

        Transform eye = Orbit(g).Camera!.Transform;
        Assert.False(InsideWall(g, eye.Position), $"level {level}: the camera is inside a wall");

        // The middle of the view 70 % of the way down shows the arena, not the sky.
        Vector3 ray = Vector3.Normalize(eye.Forward + (eye.Up * (-0.4f * MathF.Tan(Orbit(g).Camera!.FieldOfView * MathF.PI / 360f))));
        // A view height of -0.4 lies (1 + 0.4) / 2 = 70 % of the way down. Triggers are skipped so
        // that an unseen volume cannot pass for ground.
        Assert.True(g.Engine.Service<PhysicsWorld>().Raycast(eye.Position, ray, out RaycastHit hit, 80f, includeTriggers: false), $"level {level}: the lower view is empty sky");
        Assert.True(hit.Collider!.Transform.IsChildOf(g.Level.Transform), $"level {level}: the lower view shows {hit.Collider.Name}");
    }

    [Fact]
    public void Knocked_through_a_wall_the_camera_stays_out_of_the_walls_looking_down()
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        StandStill(g);

        // A slap on the player lets it fly through walls; it goes out over the left wall and falls.
        g.Engine.Service<PhysicsWorld>().IgnoreLayerCollision("Player", LevelBuilder.WallLayer);
        Put(g.Player, new Vector3(-6.4f, 0.1f, 0f));
        // Set after Put, which would otherwise zero it.
        g.Player.GetComponent<Rigidbody>()!.Velocity = new Vector3(-6f, 2f, -1f);
        for (int i = 0; i < 150; i++)
        {
            g.Step();
            Transform eye = Orbit(g).Camera!.Transform;
            // Checked on each of the 150 frames, so a camera that dips into a wall for a single
            // frame still fails.
            Assert.False(InsideWall(g, eye.Position), $"frame {i}: the camera at {eye.Position} is inside a wall");
            Assert.True(eye.Position.Y > 2f, $"frame {i}: the camera at {eye.Position} sank to the floor");
            // A forward Y of -0.5 is 30 degrees below the horizon, so the camera must stay pitched
            // down more steeply than that.
            Assert.True(eye.Forward.Y < -0.5f, $"frame {i}: the camera turned to {eye.Forward}");
        }
    }

    [Fact]
    public void A_slap_by_the_player_flashes_and_squashes_the_target_and_shakes_the_view()
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        StandStill(g);
        PlayerStats target = g.Enemies.First();
        Put(g.Player, new Vector3(0f, 0f, 0f));
        // Within slapping reach in front of the player, and turned round to face it.
        Put(target, new Vector3(0f, 0f, 0.65f), 180f);
        g.Step(10);

        SlapImpact impact = target.GetComponent<SlapImpact>()!;
        MeshRenderer[] body = target.GetComponentInChildren<HumanoidRig>(true)!.SceneObject.GetComponentsInChildren<MeshRenderer>(true).ToArray();
        // Copies of the material lists, taken before the slap. The flash changes what the
        // renderers wear, and the check after it needs the earlier set to compare with.
        Material[][] worn = body.Select(r => r.Materials.ToArray()).ToArray();
        Vector3 scale = target.GetComponentInChildren<HumanoidRig>(true)!.Transform.LocalScale;
        int health = target.GetComponent<MovementController>()!.Health;

        g.Tap(270, 600);
        // The run stops on the first flashing frame, so the checks below see shake, white
        // materials and squash all at the same moment.
        Assert.True(g.RunUntil(() => impact.IsFlashing, 1f), "the slapped fighter did not flash");
        Assert.True(target.GetComponent<MovementController>()!.Health < health, "the slap did not land");
        Assert.True(Orbit(g).IsShaking, "the view did not shake for the player's slap");
        Assert.All(body, r => Assert.All(r.Materials, m => Assert.Equal(Color.White, m.Color)));
        Assert.True(impact.IsSquashing);
        Assert.NotEqual(scale, target.GetComponentInChildren<HumanoidRig>(true)!.Transform.LocalScale);
        // The slap must not slow or freeze the game clock.
        Assert.Equal(1f, g.Engine.Time.TimeScale);

        // Long enough for flash, shake and squash to be over; materials and scale must then be
        // back exactly as recorded.
        g.StepSeconds(0.6f);
        Assert.False(impact.IsFlashing);
        Assert.False(Orbit(g).IsShaking);
        for (int i = 0; i < body.Length; i++)
        {
            Assert.Equal(worn[i], body[i].Materials);
        }

        Assert.Equal(scale, target.GetComponentInChildren<HumanoidRig>(true)!.Transform.LocalScale);
    }

    [Fact]
    public void A_slap_between_two_opponents_flashes_the_target_without_shaking_the_view()
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        StandStill(g);
        PlayerStats[] enemies = g.Enemies.ToArray();
        // Standing by, opponents face the player: the slapped one stands between them.
        Put(g.Player, new Vector3(0f, 0f, -5f));
        Put(enemies[0], new Vector3(0f, 0f, 2f), 180f);
        Put(enemies[1], new Vector3(0f, 0f, 1.35f));
        g.Step(10);

        SlapImpact impact = enemies[1].GetComponent<SlapImpact>()!;
        // With its controller off the opponent will not attack by itself, so the attack is started
        // directly; false would mean it was refused.
        Assert.True(enemies[0].GetComponent<MeleeManager>()!.StartWeakAttack());
        bool shook = false;
        bool flashed = g.RunUntil(
            () =>
            {
                // Gathered on every poll, so a shake that starts and ends before the flash is
                // still remembered.
                shook |= Orbit(g).IsShaking;
                return impact.IsFlashing;
            },
            1f);

        Assert.True(flashed, $"the slapped opponent did not flash; {enemies[0].Transform.Forward} {enemies[1].Transform.Position - enemies[0].Transform.Position} hp {enemies[1].GetComponent<MovementController>()!.Health} landed {enemies[0].GetComponent<SlapImpact>()!.LandedCount}");
        g.StepSeconds(0.3f);
        Assert.False(shook || Orbit(g).IsShaking, "the view shook for a slap the player had no part in");
    }

    [Fact]
    public void A_fighter_whose_bar_empties_flies_high_tumbling_and_is_seen_taking_off()
    {
        // The camera no longer backs off to follow the whole flight (that pumped the zoom at every
        // knock-out); the flight starts in view and goes out over the top.
        using var g = new RealGame(level: 2);
        g.StartFight();
        StandStill(g);
        g.StepSeconds(1f);
        PlayerStats enemy = g.Enemies.First();

        // Next to the player: the view is about the fight around the player.
        Put(enemy, g.Player.Transform.Position + new Vector3(1.5f, 0f, 1f));
        g.StepSeconds(5f);

        MovementController hit = enemy.GetComponent<MovementController>()!;
        // Damage of the full maximum empties the bar whatever health is left.
        hit.TakeDamage(new Damage(hit.MaxHealth));
        float highest = 0f;
        float spin = 0f;
        for (float t = 0f; t < 1.2f; t += RealGame.Dt)
        {
            g.Step();
            Rigidbody body = enemy.GetComponent<Rigidbody>()!;
            // Peaks are kept over the whole flight, because the last frame may catch the fighter
            // already falling.
            highest = MathF.Max(highest, body.Position.Y);
            spin = MathF.Max(spin, body.AngularVelocity.Length());
            Vector2 v = View(g, body.Position);
            // Only the take-off has to be in view; later the fighter may leave over the top.
            if (t < 0.25f)
            {
                Assert.True(MathF.Abs(v.X) < 1f && MathF.Abs(v.Y) < 1f, $"at {t:F2} s the flung fighter is out of view at {v}");
            }
        }

        Assert.False(enemy.isAlive);
        Assert.True(highest > 6f, $"the flung fighter only rose to {highest}");
        Assert.True(spin > 3f, "the flung fighter does not tumble");
    }

    [Fact]
    public void Tags_of_four_bunched_fighters_do_not_cover_each_other_and_stay_below_the_hud()
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        StandStill(g);
        PlayerStats[] all = g.Manager.playerList.ToArray();
        Vector3[] bunch = [new(0f, 0f, 0f), new(0.7f, 0f, 0.3f), new(-0.6f, 0f, 0.5f), new(0.1f, 0f, 1f)];
        // Indexes bunch by fighter, so the list may hold no more than its four places. The closest
        // two stand about 0.76 apart.
        for (int i = 0; i < all.Length; i++)
        {
            Put(all[i], bunch[i]);
        }

        g.StepSeconds(1.5f);
        float tanV = MathF.Tan(Orbit(g).Camera!.FieldOfView * MathF.PI / 360f);
        var rects = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (PlayerStats f in all)
        {
            PlayerUI tag = f.GetComponentInChildren<PlayerUI>()!;
            Assert.True(tag.wrapper!.ActiveInHierarchy);
            // Tags must be kept apart by moving them, not by shrinking them below their normal
            // scale; the tiny margin allows for rounding.
            Assert.True(tag.Transform.LocalScale.X >= OverheadTag.Scale - 1e-6f);
            Vector2 c = View(g, tag.Transform.Position, out float depth);
            // Half the tag's size in the same units as View, using the tag's own depth, so it can
            // be added to the projected centre.
            var half = new Vector2(
                PlayerUI.TagSize.X * 0.5f * tag.Transform.LocalScale.X / (depth * tanV * 9f / 16f),
                PlayerUI.TagSize.Y * 0.5f * tag.Transform.LocalScale.Y / (depth * tanV));
            rects.Add((f.Name, c - half, c + half));
            Assert.True(c.Y + half.Y < BelowHud, $"{f.Name}'s tag reaches into the HUD ({c.Y + half.Y})");
            Assert.True(MathF.Abs(c.X) + half.X < 1.02f, $"{f.Name}'s tag is cut at the side");
        }

        for (int i = 0; i < rects.Count; i++)
        {
            // Starting at i + 1 compares each pair once: six pairs for four tags.
            for (int j = i + 1; j < rects.Count; j++)
            {
                // Per axis, the smaller maximum minus the larger minimum: spans -0.3..0.1 and
                // 0..0.4 share 0.1, and a gap comes out negative. Tags cover each other only if
                // both axes are positive, beyond a tolerance of 0.01, or 4.8 of 960 pixels in
                // height.
                Vector2 overlap = Vector2.Min(rects[i].Max, rects[j].Max) - Vector2.Max(rects[i].Min, rects[j].Min);
                bool covers = overlap.X > 0.01f && overlap.Y > 0.01f;
                Assert.False(covers, $"the tags of {rects[i].Name} and {rects[j].Name} overlap by {overlap}");
            }
        }
    }

    [Fact]
    public void Framing_and_stacked_tags_allocate_nothing_per_frame_in_a_bunched_fight()
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        StandStill(g);
        PlayerStats[] all = g.Manager.playerList.ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            Put(all[i], new Vector3(0.5f * i, 0f, 0.3f * i));
        }

        // Lets one-time allocations and the tags' settling happen before the count begins.
        g.StepSeconds(2f);
        // Proves that at least one tag has been lifted by stacking; without it, zero bytes could
        // simply mean that the stacking code had nothing to do.
        Assert.Contains(all, f => f.GetComponentInChildren<PlayerUI>()!.Transform.Position.Y > f.Transform.Position.Y + 2.3f);
        // The counter covers this thread only and everything done in the 120 steps, so a single
        // small allocation anywhere in them fails the test.
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void The_first_touch_hint_shows_a_moving_hand_until_the_first_press_and_not_after()
    {
        using var g = new RealGame(level: 1);
        g.StartMatch();
        SceneObject hint = g.Ui.firstTouchHint!;
        var hand = hint.GetComponentInChildren<DragHand>()!.GetComponent<Bonkfest.Platform.UI.RectTransform>()!;
        // A set keeps distinct positions only, so its size tells how often the hand really moved;
        // a still hand would leave one entry.
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 120; i++)
        {
            g.Step();
            Assert.True(hint.ActiveInHierarchy, $"frame {i}: the hint is not showing before the first press");
            seen.Add(hand.AnchoredPosition);
        }

        Assert.True(seen.Count > 20, "the hand does not move");
        Bonkfest.Platform.UI.Label words = hint.GetComponentInChildren<Bonkfest.Platform.UI.Label>()!;
        Assert.Equal(GameUi.MenuHint, words.Text);

        // Pressed without releasing, so the hint has to go on the press itself and not on the
        // finished tap.
        g.Down(270, 600);
        g.Step();
        Assert.False(hint.ActiveInHierarchy, "the hint stays after the first press");
        g.Up(270, 600);
        Assert.True(g.RunUntil(() => GameManager.gameState == GameState.Playing, 2f));
        // Looks again well into play, to catch a hint that comes back.
        g.StepSeconds(2f);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void On_later_levels_the_hint_waits_for_the_match_and_not_the_menu()
    {
        using var g = new RealGame(level: 3);
        // Frames pass in the menu first, so a hint that appears with a delay would be caught too.
        g.Step(30);
        Assert.False(g.Ui.firstTouchHint!.ActiveInHierarchy, "the hint shows over the menu");
        g.StartMatch();
        g.Step(30);
        Assert.True(g.Ui.firstTouchHint.ActiveInHierarchy);
    }
}
