using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Levels;

/// <summary>The colliders of a level's pieces: solid ground and walls, trigger volumes for the kill volumes.</summary>
public static class LevelPhysics
{
    /// <summary>
    /// Gives a piece its collider. <paramref name="armKillVolume"/> adds the component that reacts to
    /// fighters entering a kill volume.
    /// </summary>
    public static void Add(SceneObject piece, LevelPiece data, LevelPieceKind kind, Action<SceneObject>? armKillVolume = null)
    {
        switch (kind)
        {
            case LevelPieceKind.Ground:
            case LevelPieceKind.Wall:
                AddShape(piece, data.Shape);
                break;
            case LevelPieceKind.KillVolume:
                AddShape(piece, data.Shape).IsTrigger = true;
                armKillVolume?.Invoke(piece);
                break;
        }
    }

    private static Collider AddShape(SceneObject piece, PrimitiveShape shape)
    {
        if (shape == PrimitiveShape.Box)
        {
            return piece.AddComponent<BoxCollider>();
        }

        // Cylinders (round floors, pillars): the convex hull of the drawn shape.
        MeshCollider hull = piece.AddComponent<MeshCollider>();
        if (piece.GetComponent<MeshRenderer>() is null)
        {
            MeshRenderer shapeOnly = piece.AddComponent<MeshRenderer>();
            shapeOnly.Shape = shape;
            shapeOnly.Enabled = false;
        }

        return hull;
    }
}
