using System.Numerics;
using Bonkfest.Content.World;
using Bonkfest.Platform.Navigation;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.World;
using Controllers;

namespace Bonkfest.Content.Levels;

/// <summary>
/// Turns a level layout into an object template: a root carrying the <see cref="Level"/> with its
/// spots and tables, and drawn pieces for the ground, the walls and the scenery. Kill volumes are
/// placed as empty objects. <c>addPhysics</c> is called for every piece, so the colliders and trigger
/// volumes can be attached from the same records.
/// </summary>
public static class LevelBuilder
{
    public const string WallLayer = "PlayerWallCollider";

    /// <summary>Width of the bright strip along the ground's edges, where the drop begins.</summary>
    public const float RimWidth = 0.16f;

    /// <summary>The rim's colour: bright on every level's ground.</summary>
    public static readonly Color RimColor = Color.Hex("#FFF7C2");

    /// <summary>How far the walkable area stays clear of walls: about a fighter's radius.</summary>
    public const float WalkMargin = 0.35f;

    public static ObjectTemplate Template(LevelLayout layout, Action<SceneObject, LevelPiece, LevelPieceKind>? addPhysics = null)
    {
        LevelTheme theme = layout.Theme;
        var ground = new Material($"{layout.Name}Ground", theme.Ground);
        var accent = new Material($"{layout.Name}Accent", theme.Accent);
        var wall = new Material($"{layout.Name}Wall", theme.Wall.WithAlpha(0.85f), ShaderKind.Translucent);
        var decoration = new Material($"{layout.Name}Decoration", theme.Decoration);
        var rim = new Material($"{layout.Name}Rim", RimColor);
        LevelPiece[] rims = Rims(layout).ToArray();

        return new ObjectTemplate(layout.Name, engine =>
        {
            var root = new SceneObject(engine, layout.Name);
            Level level = root.AddComponent<Level>();
            root.AddComponent<LevelSky>().sky = theme.Sky;
            level.playerExpPoint = layout.PlayerExpPoint;
            level.enemyExpPoint = layout.EnemyExpPoint;
            level.powerUpXPAmounts = (int[])layout.PowerUpXPAmounts.Clone();
            level.powerUpPrice = (int[])layout.PowerUpPrice.Clone();
            level.maxBalancePerLevel = layout.MaxBalancePerLevel;

            int wallLayer = engine.Layers.Define(WallLayer);
            AddPieces(engine, root, "Ground", layout.Ground, LevelPieceKind.Ground, p => p.Accent ? accent : ground, "Ground", 0, addPhysics);
            AddPieces(engine, root, "Walls", layout.Walls, LevelPieceKind.Wall, _ => wall, "Untagged", wallLayer, addPhysics);
            AddPieces(engine, root, "KillVolumes", layout.KillVolumes, LevelPieceKind.KillVolume, null, "Untagged", 0, addPhysics);
            AddPieces(engine, root, "Decorations", layout.Decorations, LevelPieceKind.Decoration, _ => decoration, "Untagged", 0, addPhysics);
            AddPieces(engine, root, "Rims", rims, LevelPieceKind.Decoration, _ => rim, "Untagged", 0, null);

            AddWalkableSurface(root, layout);

            var spots = new SceneObject(engine, "Spots", root.Transform);
            level.myPlayerSpot = new SceneObject(engine, "PlayerSpot", spots.Transform).Transform;
            level.myPlayerSpot.LocalPosition = layout.PlayerSpot;
            level.enemyPlayersSpots = new Transform[layout.EnemySpots.Length];
            for (int i = 0; i < layout.EnemySpots.Length; i++)
            {
                Transform spot = new SceneObject(engine, $"EnemySpot{i}", spots.Transform).Transform;
                spot.LocalPosition = layout.EnemySpots[i];
                level.enemyPlayersSpots[i] = spot;
            }

            LevelMotions.Add(engine, root, layout);
            return root;
        });
    }

    /// <summary>The templates of every layout, in play order, for the level controller.</summary>
    public static List<ObjectTemplate> AllTemplates(Action<SceneObject, LevelPiece, LevelPieceKind>? addPhysics = null)
    {
        var list = new List<ObjectTemplate>(LevelLayouts.All.Count);
        foreach (LevelLayout layout in LevelLayouts.All)
        {
            list.Add(Template(layout, addPhysics));
        }

        return list;
    }

    /// <summary>
    /// Strips along every stretch of the ground's outline past which there is no more ground: the
    /// edges a fighter falls off. Seams where pieces meet (bridges, ring segments, the cross) get none.
    /// </summary>
    public static List<LevelPiece> Rims(LevelLayout layout)
    {
        var rims = new List<LevelPiece>();
        foreach (LevelPiece piece in layout.Ground)
        {
            float top = piece.Center.Y + (piece.Size.Y * 0.5f);
            if (piece.Shape == PrimitiveShape.Cylinder)
            {
                float r = piece.Size.X * 0.5f;
                int n = Math.Max(12, (int)MathF.Ceiling(MathF.Tau * r / 0.8f));
                for (int i = 0; i < n; i++)
                {
                    float a = MathF.Tau * (i + 0.5f) / n;
                    var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                    Vector3 edge = piece.Center + (outward * r);
                    float chord = 2f * r * MathF.Sin(MathF.PI / n) * 1.08f;
                    AddRim(rims, layout, piece, edge, outward, chord, top);
                }

                continue;
            }

            // A box's four sides, each cut into pieces half a unit long (where another piece meets
            // it, the rim stops within half a unit of the corner).
            Quaternion turn = piece.Rotation;
            for (int side = 0; side < 4; side++)
            {
                bool alongX = side < 2;
                float sign = side % 2 == 0 ? 1f : -1f;
                Vector3 normal = Vector3.Transform(alongX ? new Vector3(0f, 0f, sign) : new Vector3(sign, 0f, 0f), turn);
                Vector3 tangent = Vector3.Transform(alongX ? Vector3.UnitX : Vector3.UnitZ, turn);
                float length = alongX ? piece.Size.X : piece.Size.Z;
                float reach = (alongX ? piece.Size.Z : piece.Size.X) * 0.5f;
                int n = Math.Max(1, (int)MathF.Ceiling(length / 0.5f));
                for (int i = 0; i < n; i++)
                {
                    float t = ((i + 0.5f) / n - 0.5f) * length;
                    Vector3 edge = piece.Center + (normal * reach) + (tangent * t);
                    AddRim(rims, layout, piece, edge, normal, length / n, top);
                }
            }
        }

        return rims;
    }

    private static void AddRim(List<LevelPiece> rims, LevelLayout layout, LevelPiece piece, Vector3 edge, Vector3 outward, float length, float top)
    {
        Vector3 beyond = edge + (outward * 0.2f);
        foreach (LevelPiece other in layout.Ground)
        {
            if (!ReferenceEquals(other, piece) && other.CoversXZ(beyond))
            {
                return;
            }
        }

        Vector3 centre = edge - (outward * (RimWidth * 0.5f));
        centre.Y = top + 0.012f;
        float yaw = MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI;
        // A little longer than its stretch, so neighbouring pieces leave no seam.
        rims.Add(new LevelPiece($"Rim{rims.Count}", PrimitiveShape.Box, centre, new Vector3((length * 1.04f) + 0.02f, 0.03f, RimWidth), yaw));
    }

    /// <summary>
    /// The ground pieces minus the walls (grown by the walk margin) as the level's navigation surface.
    /// The ground is not shrunk: pieces meet edge to edge (bridges, ring segments), and shrinking each
    /// one would open gaps at the seams.
    /// </summary>
    private static void AddWalkableSurface(SceneObject root, LevelLayout layout)
    {
        NavSurface surface = root.AddComponent<NavSurface>();
        foreach (LevelPiece piece in layout.Ground)
        {
            var center = new Vector2(piece.Center.X, piece.Center.Z);
            NavShape area = piece.Shape == PrimitiveShape.Cylinder
                ? new NavDisc(center, piece.Size.X * 0.5f)
                : new NavBox(center, new Vector2(piece.Size.X, piece.Size.Z), piece.Yaw);
            surface.AddArea(area);
        }

        foreach (LevelPiece wall in layout.Walls)
        {
            surface.AddHole(new NavBox(new Vector2(wall.Center.X, wall.Center.Z), new Vector2(wall.Size.X + 2f * WalkMargin, wall.Size.Z + 2f * WalkMargin), wall.Yaw));
        }
    }

    private static void AddPieces(
        Engine engine,
        SceneObject root,
        string groupName,
        LevelPiece[] pieces,
        LevelPieceKind kind,
        Func<LevelPiece, Material>? material,
        string tag,
        int layer,
        Action<SceneObject, LevelPiece, LevelPieceKind>? addPhysics)
    {
        var group = new SceneObject(engine, groupName, root.Transform);
        foreach (LevelPiece piece in pieces)
        {
            var o = new SceneObject(engine, piece.Name, group.Transform) { Tag = tag, Layer = layer };
            o.Transform.LocalPosition = piece.Center;
            o.Transform.LocalRotation = piece.Rotation;
            o.Transform.LocalScale = piece.Size;
            if (material is not null)
            {
                MeshRenderer renderer = o.AddComponent<MeshRenderer>();
                renderer.Shape = piece.Shape;
                renderer.Material = material(piece);
                renderer.CastShadows = kind != LevelPieceKind.Ground;
            }

            addPhysics?.Invoke(o, piece, kind);
        }
    }
}
