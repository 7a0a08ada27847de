using System.Numerics;
using Bonkfest.Platform.Rendering;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// The GPU meshes of every <see cref="PrimitiveShape"/>, built once and shared by every object, each
/// with a base matrix that fits it to the shape's unit size centred on the origin: box, sphere,
/// cylinder and cone 1 across and 1 high, a 1×1 plane in XZ, a capsule 1 high and 0.5 across, a
/// torus 1 across lying in XZ. Round shapes come in <see cref="Levels"/> levels of detail: a
/// shape a few pixels across is drawn with fewer segments, since the extra triangles would be
/// smaller than a pixel and only cost vertex work.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Levels of detail: 0 is the full mesh, 2 the coarsest.</summary>
    public const int Levels = 3;

    // On-screen radius in pixels above which a level is used (the full mesh above the first).
    private const float FullDetailPixels = 14f;
    private const float MediumDetailPixels = 6f;

    private readonly Mesh[,] _meshes;
    private readonly Matrix4x4[] _base;

    public PrimitiveMeshes()
    {
        int count = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[count, Levels];
        _base = new Matrix4x4[count];
        Add(PrimitiveShape.Box, false, Raylib.GenMeshCube(1f, 1f, 1f));
        Add(PrimitiveShape.Plane, false, Raylib.GenMeshPlane(1f, 1f, 1, 1));
        Add(
            PrimitiveShape.Sphere,
            false,
            Raylib.GenMeshSphere(0.5f, 16, 24),
            Raylib.GenMeshSphere(0.5f, 10, 16),
            Raylib.GenMeshSphere(0.5f, 6, 12));
        Add(
            PrimitiveShape.Cylinder,
            false,
            CylinderMesh.Generate(0.5f, 1f, 28),
            CylinderMesh.Generate(0.5f, 1f, 16),
            CylinderMesh.Generate(0.5f, 1f, 12));
        Add(
            PrimitiveShape.Cone,
            false,
            Raylib.GenMeshCone(0.5f, 1f, 28),
            Raylib.GenMeshCone(0.5f, 1f, 16),
            Raylib.GenMeshCone(0.5f, 1f, 12));
        Add(
            PrimitiveShape.Torus,
            true,
            Raylib.GenMeshTorus(0.2f, 1f, 20, 48),
            Raylib.GenMeshTorus(0.2f, 1f, 12, 32),
            Raylib.GenMeshTorus(0.2f, 1f, 8, 20));
        Add(
            PrimitiveShape.Capsule,
            false,
            CapsuleMesh.Generate(0.25f, 1f, 8, 24),
            CapsuleMesh.Generate(0.25f, 1f, 4, 16),
            CapsuleMesh.Generate(0.25f, 1f, 3, 12));
    }

    /// <summary>The mesh of a shape at a level of detail (0 = full).</summary>
    public Mesh Get(PrimitiveShape shape, int level = 0) => _meshes[(int)shape, level];

    /// <summary>The matrix that takes the generated mesh to the shape's unit size (row-vector convention).</summary>
    public Matrix4x4 Base(PrimitiveShape shape) => _base[(int)shape];

    /// <summary>The level of detail for a shape whose bounding sphere is <paramref name="pixelRadius"/> pixels on screen.</summary>
    public static int LevelFor(float pixelRadius) =>
        pixelRadius > FullDetailPixels ? 0 : pixelRadius > MediumDetailPixels ? 1 : 2;

    public void Dispose()
    {
        for (int s = 0; s < _meshes.GetLength(0); s++)
        {
            // A shape with one mesh holds it at every level; free it once.
            for (int level = 0; level < Levels; level++)
            {
                if (level == 0 || _meshes[s, level].VaoId != _meshes[s, 0].VaoId)
                {
                    Raylib.UnloadMesh(_meshes[s, level]);
                }
            }
        }
    }

    /// <param name="layFlat">Turn the generated mesh's thinnest axis onto Y.</param>
    /// <param name="levels">The meshes from full detail down; one mesh serves every level.</param>
    private void Add(PrimitiveShape shape, bool layFlat, params Mesh[] levels)
    {
        for (int level = 0; level < Levels; level++)
        {
            _meshes[(int)shape, level] = levels[Math.Min(level, levels.Length - 1)];
        }

        // Every level is fitted like the full mesh, so coarser ones keep its size.
        BoundingBox box = Raylib.GetMeshBoundingBox(levels[0]);
        _base[(int)shape] = FitMatrix(box.Min, box.Max, layFlat, shape == PrimitiveShape.Capsule || shape == PrimitiveShape.Plane);
        if (shape == PrimitiveShape.Plane)
        {
            // The generator runs the texture's rows along +Z; seen from above, a picture's top row belongs at +Z.
            _base[(int)shape] *= Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>
    /// Centres a mesh's bounding box on the origin and, unless <paramref name="keepSize"/>, scales its
    /// largest side to 1. With <paramref name="layFlat"/> the thinnest axis is turned onto Y first.
    /// </summary>
    internal static Matrix4x4 FitMatrix(Vector3 min, Vector3 max, bool layFlat, bool keepSize)
    {
        Vector3 centre = (min + max) * 0.5f;
        Vector3 size = max - min;
        Matrix4x4 m = Matrix4x4.CreateTranslation(-centre);
        if (layFlat)
        {
            if (size.Z <= size.X && size.Z <= size.Y)
            {
                m *= Matrix4x4.CreateRotationX(MathF.PI / 2f);
            }
            else if (size.X <= size.Y && size.X <= size.Z)
            {
                m *= Matrix4x4.CreateRotationZ(MathF.PI / 2f);
            }
        }

        float largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!keepSize && largest > 1e-6f)
        {
            m *= Matrix4x4.CreateScale(1f / largest);
        }

        return m;
    }
}
