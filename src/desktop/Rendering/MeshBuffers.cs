using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>The buffers of a generated mesh, allocated where the window library frees them when the mesh is unloaded.</summary>
internal static class MeshBuffers
{
    /// <summary>A mesh with room for <paramref name="vertexCount"/> vertices (position, normal, texture coordinate) and <paramref name="triangleCount"/> indexed triangles.</summary>
    public static unsafe Mesh Allocate(int vertexCount, int triangleCount) => new()
    {
        VertexCount = vertexCount,
        TriangleCount = triangleCount,
        Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
        TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
        Indices = (ushort*)Raylib.MemAlloc((uint)(triangleCount * 3 * sizeof(ushort))),
    };
}
