using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>A capsule along Y built by hand (the mesh generators have none): two half spheres joined by a tube.</summary>
internal static class CapsuleMesh
{
    /// <param name="radius">Radius of the tube and the caps.</param>
    /// <param name="height">Total height, caps included.</param>
    /// <param name="capRings">Rings in each half sphere.</param>
    /// <param name="slices">Segments around the axis.</param>
    public static unsafe Mesh Generate(float radius, float height, int capRings, int slices)
    {
        float offset = MathF.Max(0f, height / 2f - radius);
        int rows = 2 * (capRings + 1);
        int columns = slices + 1;
        int vertexCount = rows * columns;
        int triangleCount = (rows - 1) * slices * 2;

        Mesh mesh = MeshBuffers.Allocate(vertexCount, triangleCount);

        int v = 0;
        for (int row = 0; row < rows; row++)
        {
            // Rows run from the top pole to the bottom pole; the equator appears twice, once per cap.
            bool top = row <= capRings;
            int ring = top ? row : row - 1;
            float latitude = MathF.PI / 2f - MathF.PI * ring / (2 * capRings);
            float shift = top ? offset : -offset;
            for (int column = 0; column < columns; column++)
            {
                float theta = 2f * MathF.PI * column / slices;
                float nx = MathF.Cos(latitude) * MathF.Cos(theta);
                float ny = MathF.Sin(latitude);
                float nz = MathF.Cos(latitude) * MathF.Sin(theta);
                mesh.Vertices[v * 3] = nx * radius;
                mesh.Vertices[v * 3 + 1] = ny * radius + shift;
                mesh.Vertices[v * 3 + 2] = nz * radius;
                mesh.Normals[v * 3] = nx;
                mesh.Normals[v * 3 + 1] = ny;
                mesh.Normals[v * 3 + 2] = nz;
                mesh.TexCoords[v * 2] = (float)column / slices;
                mesh.TexCoords[v * 2 + 1] = (float)row / (rows - 1);
                v++;
            }
        }

        int i = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int column = 0; column < slices; column++)
            {
                int a = row * columns + column;
                int b = a + 1;
                int c = a + columns;
                int d = c + 1;
                mesh.Indices[i++] = (ushort)a;
                mesh.Indices[i++] = (ushort)b;
                mesh.Indices[i++] = (ushort)d;
                mesh.Indices[i++] = (ushort)a;
                mesh.Indices[i++] = (ushort)d;
                mesh.Indices[i++] = (ushort)c;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
