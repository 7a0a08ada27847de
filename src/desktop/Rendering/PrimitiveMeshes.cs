using System.Numerics;
using Bonkfest.Platform;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// One GPU mesh per <see cref="PrimitiveShape"/>, built once, each with a base matrix that fits it
/// to the shape's unit size centred on the origin: box, sphere, cylinder and cone 1 across and
/// 1 high, a 1×1 plane in XZ, a capsule 1 high and 0.5 across, a torus 1 across lying in XZ.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Matrix4x4[] _base;

    public PrimitiveMeshes()
    {
        int count = Enum.GetValues<PrimitiveShape>().Length;
        _meshes = new Mesh[count];
        _base = new Matrix4x4[count];
        Add(PrimitiveShape.Box, Raylib.GenMeshCube(1f, 1f, 1f), layFlat: false);
        Add(PrimitiveShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), layFlat: false);
        Add(PrimitiveShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 28), layFlat: false);
        Add(PrimitiveShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 28), layFlat: false);
        Add(PrimitiveShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1), layFlat: false);
        Add(PrimitiveShape.Torus, Raylib.GenMeshTorus(0.2f, 1f, 20, 48), layFlat: true);
        Add(PrimitiveShape.Capsule, CapsuleMesh.Generate(0.25f, 1f, 8, 24), layFlat: false);
    }

    public Mesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>The matrix that takes the generated mesh to the shape's unit size (row-vector convention).</summary>
    public Matrix4x4 Base(PrimitiveShape shape) => _base[(int)shape];

    public void Dispose()
    {
        foreach (Mesh mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    private void Add(PrimitiveShape shape, Mesh mesh, bool layFlat)
    {
        _meshes[(int)shape] = mesh;
        BoundingBox box = Raylib.GetMeshBoundingBox(mesh);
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
