/*
 * Checks the built-in content: nicknames, flag pictures, level layouts and the levels built from
 * them. The first tests read the static tables directly and hold them to rules such as distinct
 * entries, picture sizes and ground under each spot. The last two go further, building a layout in
 * a bare engine to compare the result with its source, and running the real levels in a match
 * harness. Changes to the tables can therefore fail here even when no code has changed.
 */
using System.Numerics;
using Bonkfest.Content;
using Bonkfest.Content.Levels;
using Bonkfest.Content.Names;
using Bonkfest.Content.Nations;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Bonkfest.Game.Tests.Match;

public sealed class ContentTests
{
    [Fact]
    public void There_are_211_distinct_nicknames_of_3_to_28_allowed_characters()
    {
        string[] names = Nicknames.All;

        Assert.Equal(211, names.Length);
        Assert.Equal(211, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n =>
        {
            Assert.InRange(n.Length, 3, 28);
            // Besides ASCII letters and digits, only the space, underscore, hyphen, full stop and
            // typographic apostrophe may appear. The check after this loop wants exactly one name
            // with that apostrophe.
            Assert.All(n, ch => Assert.True(char.IsAsciiLetterOrDigit(ch) || " _-.\u2019".Contains(ch), $"'{ch}' in \"{n}\""));
        });
        Assert.Single(names, n => n.Contains('\u2019'));
        Assert.DoesNotContain("YOU", names);
        // The first set is the sample that must be contained in the second, so other names may
        // change freely while these eight stay.
        Assert.Superset(new HashSet<string>(["robot", "Nugget", "HoneyLemon", "fluffycookie", "MangoGoGo", "toastcrunch", "churros4eva", "Calzone_Zone"]), new HashSet<string>(names));
    }

    [Fact]
    public void Every_country_has_a_flag_with_two_picture_sizes_and_each_design_is_its_own()
    {
        IReadOnlyList<Flag> all = FlagLibrary.All;

        Assert.Equal(Enum.GetValues<Flags>().Length, all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            // The list follows the order of the enum, so a flag's numeric value is also its index.
            Assert.Equal((Flags)i, all[i].flag);
            Assert.Equal((48, 32), (all[i].leaderboardFlag!.Width, all[i].leaderboardFlag!.Height));
            Assert.Equal((24, 16), (all[i].usernameFlag!.Width, all[i].usernameFlag!.Height));
            // Pixels take four bytes each with alpha last, so p * 4 + 3 picks the alpha byte. The
            // small flag has 24 x 16 = 384 pixels, and each must be fully opaque.
            Assert.All(Enumerable.Range(0, all[i].usernameFlag!.Pixels.Length / 4), p => Assert.Equal(255, all[i].usernameFlag!.Pixels[p * 4 + 3]));
        }

        // Encoding the bytes as text lets Distinct compare the pictures by content; on the arrays
        // it would compare references and find no duplicates. The small size is checked
        // separately, as two designs could merge when drawn smaller.
        Assert.Equal(all.Count, all.Select(f => Convert.ToBase64String(f.leaderboardFlag!.Pixels)).Distinct().Count());
        Assert.Equal(all.Count, all.Select(f => Convert.ToBase64String(f.usernameFlag!.Pixels)).Distinct().Count());
        Assert.DoesNotContain(FlagLibrary.MyFlag, FlagLibrary.ForOpponents());
        Assert.Equal(all.Count - 1, FlagLibrary.ForOpponents().Length);
    }

    /// <summary>
    /// Points given as fractions of the width and height, so one row serves both picture sizes.
    /// Sweden's (0.375, 0.1) is pixel (18, 3) in the 48 x 32 picture and (9, 1) in the 24 x 16 one,
    /// as the products are cut to whole numbers.
    /// </summary>
    public static TheoryData<Flags, float, float, string> Landmarks => new()
    {
        { Flags.France, 0.1f, 0.5f, "#1F4FA8" },
        { Flags.France, 0.5f, 0.5f, "#FFFFFF" },
        { Flags.France, 0.9f, 0.5f, "#E63A3A" },
        { Flags.Sweden, 0.375f, 0.1f, "#FFCC1F" },
        { Flags.Sweden, 0.1f, 0.1f, "#1A63A8" },
        { Flags.Brazil, 0.5f, 0.5f, "#1F3F99" },
        { Flags.Brazil, 0.02f, 0.05f, "#1E9E4A" },
        { Flags.UnitedKingdom, 0.5f, 0.5f, "#D22630" },
        { Flags.UnitedStates, 0.9f, 0.02f, "#C8283C" },
        { Flags.Argentina, 0.5f, 0.1f, "#7CC3EC" },
        { Flags.Portuguese, 0.1f, 0.1f, "#127A3A" },
        { Flags.Portuguese, 0.9f, 0.1f, "#DA2A2A" },
    };

    [Theory]
    [MemberData(nameof(Landmarks))]
    public void Flags_show_their_colours_where_the_design_puts_them(Flags country, float u, float v, string hex)
    {
        Sprite big = FlagArt.Draw(country, 48, 32);
        Sprite small = FlagArt.Draw(country, 24, 16);

        Assert.Equal(Color.Hex(hex), Rounded(big.GetPixel((int)(u * 48), (int)(v * 32))));
        Assert.Equal(Color.Hex(hex), Rounded(small.GetPixel((int)(u * 24), (int)(v * 16))));
    }

    /// <summary>
    /// Rounds each channel to a whole byte and builds the colour through Hex, as the expected value
    /// is built, so tiny float differences cannot break equality. A channel of 0.5 gives 127.5,
    /// then 128, written as 80. Alpha is left out.
    /// </summary>
    private static Color Rounded(Color c) => Color.Hex($"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}");

    [Fact]
    public void The_level_layouts_are_floating_arenas_with_their_spots_on_the_ground()
    {
        IReadOnlyList<LevelLayout> layouts = LevelLayouts.All;

        Assert.True(layouts.Count >= 10);
        Assert.Equal(layouts.Count, layouts.Select(l => l.Name).Distinct().Count());
        Assert.All(layouts, l => Assert.InRange(l.EnemySpots.Length, 3, 7));
        Assert.Contains(layouts, l => l.Name.Contains("Spaceship", StringComparison.Ordinal));
        Assert.Contains(layouts, l => l.PowerUpPrice.Contains(0));
        Assert.All(layouts, l =>
        {
            Assert.Equal(200, l.MaxBalancePerLevel);
            Assert.Equal(4, l.PowerUpPrice.Length);
            Assert.Equal(4, l.PowerUpXPAmounts.Length);
            Assert.NotEmpty(l.Walls);
            Assert.NotEmpty(l.KillVolumes);
            foreach (Vector3 spot in l.EnemySpots.Append(l.PlayerSpot))
            {
                // Only X and Z count here: a spot must have some ground piece beneath or above it,
                // whatever its height.
                Assert.True(l.Ground.Any(g => g.CoversXZ(spot)), $"{l.Name}: spot {spot} is over the void");
            }

            // The underside of the lowest ground piece, half its height below its centre: a piece
            // centred at 0 and 1 high gives -0.5.
            float lowestGround = l.Ground.Min(g => g.Center.Y - g.Size.Y * 0.5f);
            // One single kill volume must have its top below that underside and reach under the
            // centre of each ground piece, so a fighter that drops off has something to fall into.
            Assert.Contains(l.KillVolumes, k => k.Center.Y + k.Size.Y * 0.5f < lowestGround && l.Ground.All(g => k.CoversXZ(g.Center)));
        });
    }

    [Fact]
    public void The_ring_and_the_islands_leave_the_void_where_they_should()
    {
        // Another layout may carry both words in its name, and Single throws on more than one
        // match, so the square one is excluded.
        LevelLayout ring = LevelLayouts.All.Single(l => l.Name.Contains("Ring", StringComparison.Ordinal) && !l.Name.Contains("Square", StringComparison.Ordinal));
        LevelLayout islands = LevelLayouts.All.Single(l => l.Name.Contains("TwinIslands", StringComparison.Ordinal));

        Assert.DoesNotContain(ring.Ground, g => g.CoversXZ(Vector3.Zero));
        Assert.Contains(ring.Ground, g => g.CoversXZ(new Vector3(0f, 0f, 7f)));
        // The origin is solid ground while a point three units along X is open, which places the
        // gap beside the middle and not in it.
        Assert.DoesNotContain(islands.Ground, g => g.CoversXZ(new Vector3(3f, 0f, 0f)));
        Assert.Contains(islands.Ground, g => g.CoversXZ(Vector3.Zero));
    }

    [Fact]
    public void A_built_level_carries_its_spots_tables_ground_and_walls()
    {
        using var engine = new Engine();
        LevelLayout layout = LevelLayouts.All[1];
        var seen = new List<(string, LevelPieceKind)>();

        // The callback runs for the pieces as the template is instantiated, so the list is
        // complete only after this call.
        SceneObject root = engine.Instantiate(LevelBuilder.Template(layout, (o, p, k) => seen.Add((o.Name, k))));

        Level level = root.GetComponent<Level>()!;
        Assert.Equal(layout.Name, root.Name);
        Assert.Equal(layout.PlayerSpot, level.myPlayerSpot!.Position);
        Assert.Equal(layout.EnemySpots, level.enemyPlayersSpots.Select(s => s.Position));
        Assert.Equal(layout.PowerUpPrice, level.powerUpPrice);
        // The level must hold its own copy of the prices, so that changing them during a match
        // cannot alter the shared layout.
        Assert.NotSame(layout.PowerUpPrice, level.powerUpPrice);
        Assert.Equal(layout.PlayerExpPoint, level.playerExpPoint);
        Assert.Equal(200, level.maxBalancePerLevel);

        SceneObject[] ground = engine.FindAllWithTag("Ground");
        Assert.Equal(layout.Ground.Length, ground.Length);
        Assert.All(ground, g => Assert.NotNull(g.GetComponent<MeshRenderer>()));
        int wallLayer = engine.Layers.NameToLayer("PlayerWallCollider");
        // The test on wallLayer keeps the count at zero if the name resolves to 0 or below;
        // objects on the default layer would otherwise be counted as walls.
        Assert.Equal(layout.Walls.Length, engine.Objects.Count(o => o.Layer == wallLayer && wallLayer > 0 && o.GetComponent<MeshRenderer>() is not null));
        // Each ground, wall, kill volume and decoration entry must reach the callback exactly
        // once.
        int pieces = layout.Ground.Length + layout.Walls.Length + layout.KillVolumes.Length + layout.Decorations.Length;
        Assert.Equal(pieces, seen.Count);
        Assert.Equal(layout.KillVolumes.Length, seen.Count(s => s.Item2 == LevelPieceKind.KillVolume));
    }

    [Fact]
    public void The_real_levels_run_a_first_match_and_a_later_level_from_the_stored_number()
    {
        using (var h = new MatchHarness(levels: LevelBuilder.AllTemplates()))
        {
            h.StepSeconds(1f);
            h.Step();
            Assert.Equal("Level01_Square", h.Level.Name);
            // The list holds one enemy for each spot plus the player.
            Assert.Equal(LevelLayouts.All[0].EnemySpots.Length + 1, h.Manager.playerList.Count);
            Assert.Equal(GameState.InitialTouch, GameManager.gameState);
        }

        using (var h = new MatchHarness(levels: LevelBuilder.AllTemplates(), stored: s => s.SetInt("level", 12)))
        {
            h.Step();
            h.Manager.StartGame();
            // Level numbers at or above the template count wrap by remainder, so 12 gives 12 % 10
            // = 2. The expected index therefore depends on there being ten layouts.
            Assert.Equal(LevelLayouts.All[2].Name, h.Level.Name);
            Assert.Equal(LevelLayouts.All[2].EnemySpots.Length + 1, h.Manager.playerList.Count);
        }
    }
}
