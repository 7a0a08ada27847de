/*
 * Checks the fight camera and the name tags by projecting world points to screen pixels with the
 * FightView helpers and comparing them with fixed limits. Most of the setup is placement:
 * StandStill keeps fighters from moving by themselves, Put places them, and stepping time lets the
 * camera settle before anything is measured. AssertReadable holds the full set of rules for one
 * such moment, and Walled excuses edges that lie behind a wall. The zoom test instead watches
 * whole automatic fights and feeds the camera's distance to ZoomTurns, which has a test of its
 * own. Pixel Y grows downwards, so a larger Y is lower on the screen.
 */
using System.Numerics;
using Bonkfest.Content.Levels;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Melee;
using Bonkfest.World;
using Managers;

namespace Bonkfest.Game.Tests.RealGame;

/// <summary>
/// The fight view on every arena, measured in pixels of the 540×960 reference screen: the drop
/// around the player in view, the player in the lower part of the view, fighters and tag texts
/// big enough to read, tags off the HUD, inside the screen and off each other, and a steady zoom.
/// </summary>
public sealed class FightFramingTests
{
    /// <summary>The top quarter of the view, where the player never is.</summary>
    private const float TopQuarter = FightView.Height / 4f;

    /// <summary>
    /// Smallest height on screen accepted for a fighter whose feet are in view, in reference
    /// pixels.
    /// </summary>
    private const float MinFighterPixels = 40f;
    private const float MinTextPixels = 12f;

    // Levels 1 to 9 use the first nine layouts; level 19 the tenth (level 10 starts the cycle again).
    public static TheoryData<int> EveryLayout => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 19 };

    /// <summary>
    /// Turns a level number into its layout, wrapping after the last. With ten layouts, level 9
    /// gives index 8, level 10 gives 10 % 10 = 0, the first again, and level 19 gives index 9, the
    /// tenth.
    /// </summary>
    private static LevelLayout LayoutOf(int level) => LevelLayouts.All[level < LevelLayouts.All.Count ? level - 1 : level % LevelLayouts.All.Count];

    [Theory]
    [MemberData(nameof(EveryLayout))]
    public void Near_every_edge_the_drop_is_in_view_the_player_low_and_bunched_fighters_and_tags_readable(int level)
    {
        using var g = new RealGame(level);
        g.StartFight();
        FightView.StandStill(g);
        LevelLayout layout = LayoutOf(level);
        PlayerStats[] enemies = g.Enemies.ToArray();
        for (int d = 0; d < 6; d++)
        {
            // From the player's spot out towards the edge, to a metre inside it, with the opponents bunched around.
            float a = (MathF.Tau * d / 6) + 0.3f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Vector3 at = layout.PlayerSpot;
            // Walks outwards in 0.1 m steps while the ground still reaches 1.05 m ahead and no
            // wall is in between. When the ground is what stops it, the drop is then roughly 0.95
            // to 1.05 m in front of the player.
            while (FightView.OnGround(layout, at + (dir * 1.05f)) && !Walled(layout, at, at + (dir * 1.05f)))
            {
                at += dir * 0.1f;
            }

            FightView.Put(g.Player, at);
            // The horizontal direction at right angles to dir, used to spread the opponents left
            // and right of the line: for dir (0, 0, 1) it is (1, 0, 0).
            var side = new Vector3(dir.Z, 0f, -dir.X);
            for (int i = 0; i < enemies.Length; i++)
            {
                // Opponents stand in pairs on the inner side of the player. The integer division i
                // / 2 gives the row: 0 and 1 are 0.7 m back, 2 and 3 are 1.15 m back, with even
                // and odd indices on opposite sides.
                Vector3 spot = at - (dir * (0.7f + (0.45f * (i / 2)))) + (side * (i % 2 == 0 ? 0.55f : -0.55f));
                // A spot without ground under it is replaced by one on the line straight back from
                // the player, where the spacing by index keeps the fighters apart: 1 m, 1.5 m, 2 m
                // and so on.
                FightView.Put(enemies[i], FightView.OnGround(layout, spot) ? spot : at - (dir * (1f + (0.5f * i))));
            }

            // Every other time with the power-up bar showing under the pills, as with a booster running.
            g.Ui.powerupBar!.SetActive(d % 2 == 1);
            // Gives the camera and the tags time to settle on the new places, since the rules are
            // meant for the view at rest.
            g.StepSeconds(2.5f);
            string where = $"level {level}, player at {g.Player.Transform.Position}, power-up bar {(d % 2 == 1 ? "showing" : "hidden")}";
            AssertReadable(g, layout, where);
        }
    }

    [Theory]
    [InlineData(1, Key.S)] // towards the open back edge behind the player
    [InlineData(1, Key.W)] // across to the far edge
    [InlineData(3, Key.W)] // on the ring, into the central hole
    [InlineData(3, Key.A)]
    [InlineData(5, Key.D)]
    [InlineData(9, Key.D)]
    [InlineData(19, Key.W)]
    public void Running_at_an_edge_the_drop_is_in_view_all_the_way_to_it(int level, Key key)
    {
        using var g = new RealGame(level);
        g.StartFight();
        FightView.StandStill(g);
        LevelLayout layout = LayoutOf(level);
        g.StepSeconds(1f);
        // The key is pressed once and counts as held until the matching KeyUp after the loop, so
        // the player runs all the way.
        g.Engine.Input.Enqueue(InputEvent.KeyDown(key));
        float t = 0f;

        // Until the player is half a metre from the drop (or at a wall).
        while (t < 6f && FightView.EdgesNear(layout, g.Player.Transform.Position, 0.5f).Count == 0)
        {
            g.Step();
            t += RealGame.Dt;
            Assert.True(g.Player.isAlive, $"level {level}: the player fell off after {t:F2} s");
            Vector3 p = g.Player.Transform.Position;
            // The point tested is the top of the fighter, not its feet. If the head is below the
            // top quarter, the whole body is.
            Assert.True(FightView.Pixel(g, p + new Vector3(0f, FightView.FighterHeight, 0f)).Y > TopQuarter, $"level {level} at {t:F2} s: the player is in the top quarter of the view");
            // Edges count from 3 m away, well before the 0.5 m at which the run ends, so the
            // camera has to show the drop ahead of time. Those behind a wall are skipped, as the
            // player cannot fall there.
            foreach (Vector3 edge in FightView.EdgesNear(layout, p, 3f))
            {
                if (!Walled(layout, p, edge))
                {
                    Assert.True(FightView.OnScreen(FightView.Pixel(g, edge)), $"level {level} at {t:F2} s: the edge at {edge}, {Vector3.Distance(edge, p):F1} from the player at {p}, is off screen at {FightView.Pixel(g, edge)}");
                }
            }
        }

        // If the loop ended at once, its checks would have proved next to nothing; a run of more
        // than 0.3 s shows that the player really moved towards the edge.
        Assert.True(t > 0.3f, $"level {level}: the player started at the edge");
        g.Engine.Input.Enqueue(InputEvent.KeyUp(key));
        g.Step();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3.5f)]
    [InlineData(3.5f)]
    public void Tags_of_fighters_up_under_the_hud_keep_below_the_pills_and_the_power_up_bar(float x)
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        FightView.StandStill(g);
        g.Ui.powerupBar!.SetActive(true);
        PlayerStats[] enemies = g.Enemies.ToArray();
        // The player stays near the back of the arena, so that opponents moved to higher z appear
        // far up the screen, close to the HUD.
        FightView.Put(g.Player, new Vector3(0f, 0f, -5.5f));
        bool reachedHud = false;
        for (float z = 0f; z <= 6.5f; z += 0.5f)
        {
            // Opponents far up the arena, where their tags would reach into the HUD.
            for (int i = 0; i < enemies.Length; i++)
            {
                // Places the opponents 0.8 m apart around x, with index 1 exactly on it, and each
                // 0.3 m further back than the one before. For x 3.5 the first three stand at 2.7,
                // 3.5 and 4.3.
                FightView.Put(enemies[i], new Vector3(x + (0.8f * (i - 1)), 0f, z + (0.3f * i)));
            }

            g.StepSeconds(0.3f);
            var hud = FightView.Hud(g);
            foreach (PlayerStats e in enemies)
            {
                PlayerUI tag = e.GetComponentInChildren<PlayerUI>()!;
                (Vector2 Min, Vector2 Max) rect = FightView.TagRect(g, tag);
                // Where the tag would sit without any correction, 2.05 m above the feet. If that
                // point is higher than the lowest HUD edge in at least one placement, the test has
                // really exercised the part that keeps tags clear.
                Vector2 natural = FightView.Pixel(g, e.Transform.Position + new Vector3(0f, 2.05f, 0f));
                reachedHud |= natural.Y < hud.Max(h => h.Max.Y);
                foreach ((string name, Vector2 min, Vector2 max) in hud)
                {
                    Assert.False(FightView.Overlap(rect, (min, max)), $"{e.Name} at {e.Transform.Position}: its tag {rect} covers the {name} ({min}, {max})");
                }

                // Half a pixel is allowed at the sides for rounding in the projection.
                Assert.True(rect.Min.X >= -0.5f && rect.Max.X <= FightView.Width + 0.5f, $"{e.Name}'s tag {rect} leaves the screen");
            }

            // Bunched up there, under the HUD, the tags still do not cover each other: one that has no room fades.
            var shown = g.Manager.playerList.Select(f => f.GetComponentInChildren<PlayerUI>()!).Where(t => t.GetComponent<Bonkfest.Platform.UI.CanvasGroup>()!.Alpha > 0.5f).ToArray();
            for (int i = 0; i < shown.Length; i++)
            {
                // Starting at i + 1 compares each pair once and keeps a tag from being compared
                // with itself.
                for (int j = i + 1; j < shown.Length; j++)
                {
                    Assert.False(FightView.Overlap(FightView.TagRect(g, shown[i]), FightView.TagRect(g, shown[j]), 1f), $"with opponents at z {z}: two tags cover each other");
                }
            }
        }

        Assert.True(reachedHud, "no tag would have reached the HUD");
    }

    [Fact]
    public void A_tag_close_up_shows_no_bigger_than_from_seven_metres_and_none_shows_through_the_lose_screen()
    {
        using var g = new RealGame(level: 1);
        g.StartFight();
        FightView.StandStill(g);
        g.StepSeconds(0.5f);

        // The camera held where the test puts it: straight back from an opponent's tag along its view.
        OrbitCamera orbit = FightView.Orbit(g);
        // The orbit camera is switched off so that it does not move the camera away from the
        // position set by TextFrom.
        orbit.Enabled = false;
        PlayerUI tag = g.Enemies.First().GetComponentInChildren<PlayerUI>()!;
        // Puts the camera the given distance from the tag, backwards along its own view direction,
        // so the tag stays in the middle of the view and only the distance changes. The steps let
        // the tag adapt before its text height is measured.
        float TextFrom(float distance)
        {
            Bonkfest.Platform.Runtime.Transform camera = orbit.Camera!.Transform;
            camera.Position = tag.Transform.Position - (camera.Forward * distance);
            g.Step();
            g.Step();
            return FightView.TextPixels(g, tag);
        }

        float fromSeven = TextFrom(PlayerUI.NearestFullSize);
        float fromThree = TextFrom(3f);
        Assert.True(fromSeven > 14f, $"the tag text is {fromSeven:F1} px from 7 m");
        // Without a limit, perspective would make the text 7 / 3, or about 2.3 times, as tall from
        // 3 m. The 5 percent only leaves room for small differences: 15 px from 7 m may be at most
        // 15.75 px from 3 m.
        Assert.True(fromThree <= fromSeven * 1.05f, $"from 3 m the tag text is {fromThree:F1} px, from 7 m {fromSeven:F1} px");

        // The player out: behind the lose screen the fight's tags are hidden.
        orbit.Enabled = true;
        g.Manager.AddToDeadList(g.Player);
        Assert.True(g.RunUntil(() => g.Ui.lostRiseUpCanvas!.ActiveSelf, 2f), "the lose screen did not open");
        g.Step();
        foreach (PlayerStats f in g.Manager.playerList)
        {
            PlayerUI t = f.GetComponentInChildren<PlayerUI>()!;
            // A tag counts as hidden in either of two ways, with its wrapper switched off or its
            // canvas group fully transparent.
            bool visible = t.wrapper!.ActiveSelf && t.GetComponent<Bonkfest.Platform.UI.CanvasGroup>()!.Alpha > 0f;
            Assert.False(visible, $"{f.Name}'s tag shows through the lose screen");
        }

        // Revived, the fight goes on with its tags.
        g.Manager.RemoveFromDeadList(g.Player);
        g.Step();
        // One visible opponent tag is enough, because tags without room may fade even in a running
        // fight.
        Assert.Contains(g.Enemies, e => e.GetComponentInChildren<PlayerUI>()!.GetComponent<Bonkfest.Platform.UI.CanvasGroup>()!.Alpha > 0f);
    }

    [Fact]
    public void Two_framed_fighters_are_both_kept_low_with_the_edges_around_each_in_view()
    {
        // A second person playing is one more entry in the framing's list.
        using var g = new RealGame(level: 1);
        g.StartFight();
        FightView.StandStill(g);
        PlayerStats second = g.Enemies.First();
        FightFraming framing = g.Engine.FindFirst<FightFraming>()!;
        // Both fighters are added explicitly, the player included, since this test sets the list
        // of those to be framed itself.
        framing.framedFighters.Add(g.Player);
        framing.framedFighters.Add(second);
        FightView.Put(g.Player, new Vector3(-4.5f, 0f, -5.5f));
        FightView.Put(second, new Vector3(-1f, 0f, -5f));
        g.StepSeconds(3f);

        foreach (PlayerStats f in new[] { g.Player, second })
        {
            Vector3 p = f.Transform.Position;
            Assert.True(FightView.Pixel(g, p + new Vector3(0f, FightView.FighterHeight, 0f)).Y > TopQuarter, $"{f.Name} is in the top quarter");
            foreach (Vector3 edge in FightView.EdgesNear(LayoutOf(1), p, 3f))
            {
                // Here the edges are not filtered with Walled, so each one found within 3 m of
                // either fighter has to be on screen.
                Assert.True(FightView.OnScreen(FightView.Pixel(g, edge)), $"the edge at {edge} near {f.Name} is off screen");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    public void In_a_fight_the_zoom_turns_between_closing_in_and_backing_off_only_a_few_times_a_minute(int level)
    {
        // Without its hysteresis the zoom turned 20 to 55 times a minute in these fights.
        int turns = 0;
        float seconds = 0f;
        for (int seed = 1; seed <= 2; seed++)
        {
            using var g = new RealGame(level, seed);
            // Automatic play is switched on before the match starts, so the player is already
            // acting when the state turns to Playing and the measuring begins.
            g.AutoPlay();
            g.StartMatch();
            Assert.True(g.RunUntil(() => GameManager.gameState == GameState.Playing, 3f));
            OrbitCamera orbit = FightView.Orbit(g);
            // Each fight gets a new counter, so the jump in camera distance from one game to the
            // next is not taken for a turn.
            var zoom = new ZoomTurns(0.15f);
            float fight = 0f;
            // Measures at most 60 s of a fight and stops early when the player is out or has taken
            // first rank, as the view then no longer follows a fight.
            while (fight < 60f && g.Player.isAlive && g.Player.rank != 1)
            {
                g.Step();
                fight += RealGame.Dt;
                zoom.Add(orbit.FrameDistance);
            }

            turns += zoom.Turns;
            seconds += fight;
        }

        // Guards the rate below, which a very short total would make meaningless.
        Assert.True(seconds > 20f, $"the fights lasted only {seconds:F1} s");
        // Turns from both seeds are set against their combined time. With two full fights of 60 s,
        // 15 turns give exactly the permitted 7.5 a minute.
        float perMinute = turns * 60f / seconds;
        Assert.True(perMinute <= 7.5f, $"level {level}: the zoom turned {turns} times in {seconds:F0} s ({perMinute:F1} a minute)");
    }

    /// <summary>Counts the turns of a value between rising and falling, ignoring wobbles smaller than <c>band</c>.</summary>
    internal sealed class ZoomTurns(float band)
    {
        /// <summary>
        /// The furthest value reached in the current direction, or the first value while no
        /// direction is known. NaN means that nothing has been added yet.
        /// </summary>
        private float _extreme = float.NaN;
        /// <summary>
        /// 1 while rising, -1 while falling, 0 until the value has first moved by band.
        /// </summary>
        private int _direction;

        public int Turns { get; private set; }

        public void Add(float value)
        {
            if (float.IsNaN(_extreme))
            {
                _extreme = value;
                return;
            }

            // The first move of at least band only sets the direction and is not counted as a
            // turn. Until then _extreme stays at the first value, so a slow drift still adds up to
            // a direction.
            if (_direction == 0)
            {
                if (MathF.Abs(value - _extreme) >= band)
                {
                    _direction = value > _extreme ? 1 : -1;
                    _extreme = value;
                }

                return;
            }

            // Moving on in the same direction only shifts the extreme. A turn is measured back
            // from there, so with a band of 0.15 and a peak of 11, 10.9 is ignored while 10.85 or
            // less would be a turn, rounding aside.
            if ((_direction > 0 && value > _extreme) || (_direction < 0 && value < _extreme))
            {
                _extreme = value;
            }
            else if (MathF.Abs(value - _extreme) >= band)
            {
                Turns++;
                _direction = -_direction;
                _extreme = value;
            }
        }
    }

    [Fact]
    public void The_turn_count_sees_real_turns_and_passes_over_wobbles()
    {
        var turns = new ZoomTurns(0.15f);
        // The small steps around 9 set no direction, 10 starts the rise without counting, and 10.9
        // is a wobble below the peak of 11. The drop to 10 is the first turn, 9 extends the fall,
        // and the last 10 is the second.
        foreach (float v in new[] { 9f, 9.05f, 9f, 9.05f, 10f, 11f, 10.9f, 11f, 10f, 9f, 10f })
        {
            turns.Add(v);
        }

        Assert.Equal(2, turns.Turns);
    }

    /// <summary>
    /// Applies all the view rules to the current moment; the caller must have let the camera
    /// settle. The text in where goes into the messages to show which placement failed.
    /// </summary>
    private static void AssertReadable(RealGame g, LevelLayout layout, string where)
    {
        Vector3 p = g.Player.Transform.Position;
        foreach (Vector3 edge in FightView.EdgesNear(layout, p, 3f))
        {
            if (!Walled(layout, p, edge))
            {
                Vector2 px = FightView.Pixel(g, edge);
                Assert.True(FightView.OnScreen(px), $"{where}: the edge at {edge} ({Vector3.Distance(edge, p):F1} away) is off screen at {px}");
            }
        }

        Vector2 head = FightView.Pixel(g, p + new Vector3(0f, FightView.FighterHeight, 0f));
        Assert.True(head.Y > TopQuarter, $"{where}: the player's head is at {head.Y:F0} px, in the top quarter");

        var hud = FightView.Hud(g);
        // Two HUD parts are expected, or three with the power-up bar showing. Without this check
        // an empty list would let the overlap tests below pass for nothing.
        Assert.True(hud.Count >= (g.Ui.powerupBar!.ActiveSelf ? 3 : 2), $"{where}: the HUD shows {string.Join(", ", hud.Select(h => h.Name))}");
        var tags = new List<(string Name, (Vector2 Min, Vector2 Max) Rect)>();
        foreach (PlayerStats f in g.Manager.playerList.Where(f => f.isAlive))
        {
            Vector2 feet = FightView.Pixel(g, f.Transform.Position);
            // Height is only judged for fighters whose feet are on screen, but the tag rules that
            // follow hold for each living fighter, in view or not.
            if (FightView.OnScreen(feet))
            {
                float tall = FightView.FighterPixels(g, f);
                Assert.True(tall >= MinFighterPixels, $"{where}: {f.Name} at {feet} is {tall:F0} px tall");
            }

            PlayerUI tag = f.GetComponentInChildren<PlayerUI>()!;
            Assert.True(tag.wrapper!.ActiveInHierarchy, $"{where}: {f.Name} shows no tag");
            float text = FightView.TextPixels(g, tag);
            Assert.True(text >= MinTextPixels, $"{where}: {f.Name}'s tag text is {text:F1} px (camera {FightView.Orbit(g).CurrentDistance:F1} from its focus)");
            (Vector2 Min, Vector2 Max) rect = FightView.TagRect(g, tag);
            Assert.True(rect.Min.X >= -0.5f && rect.Max.X <= FightView.Width + 0.5f && rect.Min.Y >= -0.5f && rect.Max.Y <= FightView.Height + 0.5f, $"{where}: {f.Name}'s tag {rect} leaves the screen");
            foreach ((string name, Vector2 min, Vector2 max) in hud)
            {
                Assert.False(FightView.Overlap(rect, (min, max)), $"{where}: {f.Name}'s tag {rect} covers the {name} ({min}, {max})");
            }

            // Only tags more than half opaque go into the comparison with each other, because one
            // that finds no room is allowed to fade.
            if (tag.GetComponent<Bonkfest.Platform.UI.CanvasGroup>()!.Alpha > 0.5f)
            {
                tags.Add((f.Name, rect));
            }
        }

        // The player's own tag must be among the visible ones, so it may not be the one that fades
        // when fighters crowd together.
        Assert.Contains(tags, t => t.Name == g.Player.Name);
        for (int i = 0; i < tags.Count; i++)
        {
            for (int j = i + 1; j < tags.Count; j++)
            {
                Assert.False(FightView.Overlap(tags[i].Rect, tags[j].Rect, 1f), $"{where}: the tags of {tags[i].Name} {tags[i].Rect} and {tags[j].Name} {tags[j].Rect} cover each other");
            }
        }
    }

    // Whether a wall stands between two points on the ground (the player cannot walk off there).
    private static bool Walled(LevelLayout layout, Vector3 from, Vector3 to)
    {
        // Tests 21 evenly spaced points, both ends included, so a wall covering either end counts
        // too. Over the 3 m used for edges the points are 0.15 m apart.
        for (int i = 0; i <= 20; i++)
        {
            Vector3 p = Vector3.Lerp(from, to, i / 20f);
            foreach (LevelPiece wall in layout.Walls)
            {
                if (wall.CoversXZ(p))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
