/*
 * Lays out ten floating arenas as plain data and hands them out as one shared list, built on the
 * first read of All. Create writes each arena as one record, calling the shape helpers for its
 * solids and the small private helpers here for points, colours and joined wall groups.
 * LevelBuilder.AllTemplates walks the list in order and turns each record into an object template,
 * so an entry's position decides its place in the level controller's list. GameScene also takes
 * the camera's first background from entry 0, so moving entries changes more than the play order.
 */
using System.Numerics;
using Bonkfest.Platform.Rendering;
using static Bonkfest.Content.Levels.LevelShapes;

namespace Bonkfest.Content.Levels;

/// <summary>The game's level layouts in play order.</summary>
public static class LevelLayouts
{
    /// <summary>
    /// Null until All is first read, then the finished array for as long as the program runs;
    /// nothing here clears it, so edits to the tables show only after a restart.
    /// </summary>
    private static LevelLayout[]? s_all;

    /// <summary>
    /// The first read runs Create, and later reads return the same array with the same records. The
    /// list is read-only by type, but the arrays inside each record are not, and a write to one
    /// would reach every later reader. LevelBuilder clones the XP and price tables for that reason
    /// before a Level gets them.
    /// </summary>
    public static IReadOnlyList<LevelLayout> All => s_all ??= Create();

    /// <summary>
    /// Takes "#RRGGBB" strings in the order ground, accent, wall, decoration, sky. All five are
    /// strings, so two swapped arguments still compile and only show as wrong colours in the level.
    /// LevelBuilder sets the wall colour's alpha to 0.85 itself.
    /// </summary>
    private static LevelTheme Theme(string ground, string accent, string wall, string decoration, string sky) =>
        new(Color.Hex(ground), Color.Hex(accent), Color.Hex(wall), Color.Hex(decoration), Color.Hex(sky));

    /// <summary>
    /// A standing spot at height 0, which is where Square and Disc put their tops: centre at -0.5
    /// plus half of the thickness 1. The spots become local positions under the level's root.
    /// </summary>
    private static Vector3 At(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// A ground-plan point for Wall and Bridge, whose Y holds the world z, not a height. For
    /// example, P(-7, -3) to P(-7, 3) gives Wall a difference of (0, 6), so yaw 0, length 6 and a
    /// centre at x -7, z 0.
    /// </summary>
    private static Vector2 P(float x, float z) => new(x, z);

    /// <summary>
    /// Flattens several runs of pieces into one array, keeping the argument order. Level09_Arena
    /// joins four runs of two rim walls into eight pieces, leaving 20-degree gaps between the runs,
    /// such as 35 to 55 degrees.
    /// </summary>
    private static LevelPiece[] Join(params LevelPiece[][] groups) => groups.SelectMany(static g => g).ToArray();

    /// <summary>
    /// Arguments are positional, and the XP amounts and prices are neighbouring int arrays, so
    /// swapping them compiles. Both have four entries per level, indexed by booster id. No entry
    /// passes a coin cap, so each gets the default 200. Ground pieces must meet or overlap, or
    /// LevelBuilder draws a rim across the seam: BridgeSE starts about 4.3 from IslandSouth's
    /// centre, inside its radius of 4.5. The Dais is lifted to centre -0.45, putting its top at
    /// 0.05, because at the usual height it would lie level with the ground disc. Each level keeps
    /// Abyss to catch falls that miss the smaller volumes.
    /// </summary>
    private static LevelLayout[] Create() =>
    [
        new LevelLayout(
            "Level01_Square",
            At(0f, -4.5f),
            [At(-4f, 3.5f), At(0f, 4.2f), At(4f, 3.5f), At(-5f, -0.5f), At(5f, -0.5f), At(0f, 1.5f)],
            [Square("Ground", 0f, 0f, 14f, 14f)],
            [Wall("WallLeft", P(-7f, -3f), P(-7f, 3f)), Wall("WallRight", P(7f, -3f), P(7f, 3f))],
            [Abyss()],
            [Rock("Rock0", -9f, -2.5f, 6f, 2.5f), Rock("Rock1", 9.5f, -3f, -5f, 3f), Pillar("Post", 0f, 0.6f, 6.6f, 1.2f, 0.3f)],
            10, 12, [10, 15, 12, 20], [100, 150, 120, 0],
            Theme("#8CD67A", "#5FA852", "#F2E9D8", "#A8794E", "#8FD3F5")),

        new LevelLayout(
            "Level02_Round",
            At(0f, -5f),
            [At(-4.5f, 2.5f), At(0f, 5.5f), At(4.5f, 2.5f), At(0f, 0.5f)],
            [Disc("Ground", 0f, 0f, 8f)],
            RimWalls("RimWall", 0f, 0f, 7.8f, 30f, 150f, 3).Concat(RimWalls("RimWallBack", 0f, 0f, 7.8f, 210f, 330f, 3)).ToArray(),
            [Abyss()],
            [Spike("Spike0", -10f, -3f, 0f, 4f), Spike("Spike1", 10f, -3.5f, 2f, 5f), Rock("Rock", 0f, -4f, 11f, 3f)],
            12, 15, [12, 18, 15, 22], [120, 150, 180, 0],
            Theme("#F5C26B", "#D99A3E", "#FFF4E0", "#C9623F", "#7EC8F2")),

        new LevelLayout(
            "Level03_Ring",
            At(0f, -7f),
            [At(-7f, 0f), At(-5f, 5f), At(0f, 7f), At(5f, 5f), At(7f, 0f)],
            Ring("RingGround", 0f, 0f, 4f, 10f, 16),
            RimWalls("OuterWall", 0f, 0f, 9.8f, 100f, 260f, 4),
            [Abyss(), new LevelPiece("KillVolumeHole", PrimitiveShape.Cylinder, new Vector3(0f, -3f, 0f), new Vector3(7f, 3f, 7f))],
            [Pillar("CentrePillar", 0f, -6f, 0f, 6f, 1.2f), Rock("Rock0", 13f, -3f, 4f, 3f), Rock("Rock1", -12f, -4f, -6f, 4f)],
            14, 18, [14, 20, 16, 25], [150, 180, 0, 220],
            Theme("#9AD0EC", "#5E9FC4", "#E9F6FF", "#3F6E91", "#5B6FB5")),

        new LevelLayout(
            "Level04_TwinIslands",
            At(0f, -9f),
            [At(-2f, -6.5f), At(2f, -6.5f), At(-2f, 8f), At(2f, 8f)],
            [Disc("IslandSouth", 0f, -7f, 5f), Disc("IslandNorth", 0f, 7f, 5f), Bridge("Bridge", P(0f, -2.5f), P(0f, 2.5f), 2f)],
            [Wall("WallSouth", P(-3f, -11.5f), P(3f, -11.5f)), Wall("WallNorth", P(-3f, 11.5f), P(3f, 11.5f))],
            [Abyss(), SideVolume("KillVolumeWest", -4f, 0f, 4f, 4f), SideVolume("KillVolumeEast", 4f, 0f, 4f, 4f)],
            [Rock("Rock0", -8f, -3f, 0f, 3f), Rock("Rock1", 8f, -3.5f, 1f, 2.5f), Spike("Spike", 0f, -5f, 0f, 3f)],
            16, 20, [15, 22, 18, 28], [160, 200, 180, 240],
            Theme("#B5E37A", "#C89A5B", "#FFFFFF", "#6D9C3E", "#A8E6FF")),

        new LevelLayout(
            "Level05_Cross",
            At(0f, -8f),
            [At(-7.7f, 0f), At(7.7f, 0f), At(0f, 7.7f), At(-1f, 0f), At(1f, 0f)],
            [Square("CrossLong", 0f, 0f, 4.5f, 20f), Square("CrossWide", 0f, 0f, 20f, 4.5f)],
            [Wall("WallNE", P(2.25f, 3f), P(2.25f, 6f)), Wall("WallSW", P(-2.25f, -6f), P(-2.25f, -3f))],
            [Abyss()],
            [Pillar("PillarNE", 6f, -2f, 6f, 4f, 0.8f), Pillar("PillarSW", -6f, -2f, -6f, 4f, 0.8f), Rock("Rock", 6f, -3f, -6f, 2.5f)],
            18, 22, [16, 24, 20, 30], [180, 0, 200, 0],
            Theme("#E89ACB", "#C25E9E", "#FFF0FA", "#7B4DB5", "#6FD0E8")),

        new LevelLayout(
            "Level06_Spaceship",
            At(0f, -9f),
            [At(0f, 9f), At(-6f, 0f), At(6f, 0f), At(-1.2f, 1.5f), At(1.2f, 1.5f)],
            [
                Square("Hull", 0f, 0f, 6f, 22f),
                Square("WingLeft", -6f, 0f, 6f, 7f),
                Square("WingRight", 6f, 0f, 6f, 7f),
                Disc("Cockpit", 0f, 10.5f, 3f),
            ],
            [
                Wall("HullRailLeft", P(-3f, -10f), P(-3f, -4f)),
                Wall("HullRailRight", P(3f, -10f), P(3f, -4f)),
                Wall("WingTipLeft", P(-9f, -2f), P(-9f, 2f)),
                Wall("WingTipRight", P(9f, -2f), P(9f, 2f)),
            ],
            [Abyss(), SideVolume("KillVolumeExhaust", 0f, -13f, 6f, 3f)],
            [
                Spike("FinLeft", -2.5f, 0.8f, -10f, 1.6f),
                Spike("FinRight", 2.5f, 0.8f, -10f, 1.6f),
                new LevelPiece("Thruster", PrimitiveShape.Cylinder, new Vector3(0f, -1.2f, -11.5f), new Vector3(2.5f, 1.4f, 2.5f)),
                Rock("Asteroid", 12f, 2f, 8f, 3f),
            ],
            20, 25, [18, 26, 22, 32], [200, 220, 0, 260],
            Theme("#B8C0CC", "#6E7A8A", "#E4F1FF", "#FF7A3D", "#1D2340")),

        new LevelLayout(
            "Level07_ThreeIslands",
            At(0f, -8f),
            [At(6.9f, 4f), At(5.6f, 2.9f), At(8.2f, 5.5f), At(-6.9f, 4f), At(-5.6f, 2.9f), At(-8.2f, 5.5f)],
            [
                Disc("IslandSouth", 0f, -8f, 4.5f),
                Disc("IslandEast", 6.9f, 4f, 4.5f),
                Disc("IslandWest", -6.9f, 4f, 4.5f),
                Bridge("BridgeSE", P(2.2f, -4.3f), P(4.7f, 0.2f), 1.6f),
                Bridge("BridgeSW", P(-2.2f, -4.3f), P(-4.7f, 0.2f), 1.6f),
                Bridge("BridgeEW", P(-2.6f, 4f), P(2.6f, 4f), 1.6f),
            ],
            RimWalls("SouthWall", 0f, -8f, 4.3f, 140f, 220f, 2),
            [Abyss(), SideVolume("KillVolumeMiddle", 0f, 0f, 4f, 4f)],
            [Spike("Spike0", 0f, -4f, 10f, 5f), Rock("Rock0", 12f, -3f, -6f, 3f), Rock("Rock1", -12f, -3f, -6f, 3f)],
            22, 28, [20, 28, 24, 34], [220, 0, 240, 280],
            Theme("#7FD6B4", "#4EA886", "#F0FFF8", "#2E7D6B", "#FFC98B")),

        new LevelLayout(
            "Level08_SquareRing",
            At(0f, -7.5f),
            [At(-7.5f, -7.5f), At(-7.5f, 0f), At(-7.5f, 7.5f), At(0f, 7.5f), At(7.5f, 7.5f), At(7.5f, 0f)],
            [
                Square("SideSouth", 0f, -7.5f, 20f, 5f),
                Square("SideNorth", 0f, 7.5f, 20f, 5f),
                Square("SideWest", -7.5f, 0f, 5f, 10f),
                Square("SideEast", 7.5f, 0f, 5f, 10f),
            ],
            [
                Wall("WallOuterWest", P(-10f, -4f), P(-10f, 4f)),
                Wall("WallOuterEast", P(10f, -4f), P(10f, 4f)),
                Wall("WallInnerNorth", P(-3f, 5f), P(3f, 5f)),
            ],
            [Abyss(), new LevelPiece("KillVolumeHole", PrimitiveShape.Box, new Vector3(0f, -3f, 0f), new Vector3(9f, 3f, 9f))],
            [Pillar("Beacon", 0f, -3f, 0f, 4f, 1f), Rock("Rock0", 14f, -4f, 0f, 4f), Rock("Rock1", -14f, -3f, 3f, 3f)],
            24, 30, [22, 30, 26, 36], [240, 260, 260, 0],
            Theme("#F28C6B", "#C45E40", "#FFF1EA", "#8E3B2A", "#7FB8F0")),

        new LevelLayout(
            "Level09_Arena",
            At(0f, -7f),
            [At(-6f, 3f), At(-3f, 6.5f), At(0f, 7.5f), At(3f, 6.5f), At(6f, 3f), At(-4f, -1f), At(4f, -1f)],
            [Disc("Ground", 0f, 0f, 10f), Disc("Dais", 0f, 0f, 2.5f) with { Center = new Vector3(0f, -0.45f, 0f), Accent = true }],
            Join(RimWalls("RimWallN", 0f, 0f, 9.8f, -35f, 35f, 2), RimWalls("RimWallE", 0f, 0f, 9.8f, 55f, 125f, 2), RimWalls("RimWallS", 0f, 0f, 9.8f, 145f, 215f, 2), RimWalls("RimWallW", 0f, 0f, 9.8f, 235f, 305f, 2)),
            [Abyss()],
            [Pillar("Column0", 12f, -2f, 0f, 6f), Pillar("Column1", -12f, -2f, 0f, 6f), Pillar("Column2", 0f, -2f, 12f, 6f), Pillar("Column3", 0f, -2f, -12f, 6f)],
            26, 33, [24, 32, 28, 38], [260, 280, 0, 320],
            Theme("#D9C38C", "#B39A5E", "#FFF8E6", "#8A7A5A", "#79C7E3")),

        new LevelLayout(
            "Level10_FourIslands",
            At(0f, -2f),
            [At(0f, 10f), At(10f, 0f), At(0f, -10f), At(-10f, 0f), At(0.8f, 9.4f), At(9.4f, 0.8f), At(-9.4f, -0.8f)],
            [
                Disc("Centre", 0f, 0f, 4f),
                Disc("IslandNorth", 0f, 10f, 3.5f),
                Disc("IslandEast", 10f, 0f, 3.5f),
                Disc("IslandSouth", 0f, -10f, 3.5f),
                Disc("IslandWest", -10f, 0f, 3.5f),
                Bridge("BridgeNorth", P(0f, 3.5f), P(0f, 7f), 1.4f),
                Bridge("BridgeEast", P(3.5f, 0f), P(7f, 0f), 1.4f),
                Bridge("BridgeSouth", P(0f, -3.5f), P(0f, -7f), 1.4f),
                Bridge("BridgeWest", P(-3.5f, 0f), P(-7f, 0f), 1.4f),
            ],
            [Wall("WallNorth", P(-2f, 13.3f), P(2f, 13.3f)), Wall("WallSouth", P(-2f, -13.3f), P(2f, -13.3f))],
            [Abyss(), SideVolume("KillVolumeNE", 6f, 6f, 5f, 5f), SideVolume("KillVolumeSW", -6f, -6f, 5f, 5f)],
            [Spike("Spike0", 7f, -4f, 7f, 4f), Spike("Spike1", -7f, -4f, -7f, 4f), Rock("Rock0", 7f, -3f, -7f, 3f), Rock("Rock1", -7f, -3f, 7f, 3f)],
            30, 38, [26, 34, 30, 40], [280, 0, 300, 340],
            Theme("#9FB8F0", "#6E86C9", "#F2F5FF", "#4B5FA6", "#FFD6A5")),
    ];
}
