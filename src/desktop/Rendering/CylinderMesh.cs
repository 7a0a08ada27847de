/*
 * Builds the vertex and index buffers of a closed cylinder and uploads them to the GPU. Vertices
 * are written strictly in order: top side row, bottom side row, top cap, bottom cap. The index
 * loop computes its numbers from that order, so the two parts must be changed together. Indices
 * are 16-bit, which limits how many slices fit.
 */
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// A capped cylinder along Y from 0 to <c>height</c>, one band high. The sides are flat along the
/// axis, so one band shades exactly like many; the library's generator stacks eight.
/// </summary>
internal static class CylinderMesh
{
    public static unsafe Mesh Generate(float radius, float height, int slices)
    {
        // One extra column repeats the first position, so that the texture can end at u = 1 where
        // it began at 0.
        int columns = slices + 1;

        // Sides: a top and a bottom row; each cap: a centre and its own rim (normals along the axis).
        int vertexCount = 2 * columns + 2 * (1 + columns);
        // With 8 slices there are 9 columns, 38 vertices and 32 triangles. The index loop writes
        // 12 indices a slice, 96 in all, which fills the buffer exactly.
        int triangleCount = 2 * slices + 2 * slices;
        Mesh mesh = MeshBuffers.Allocate(vertexCount, triangleCount);

        int v = 0;
        // Appends one vertex at v and moves v on; the caps read v to learn where they start.
        void Vertex(float x, float y, float z, float nx, float ny, float nz, float u, float t)
        {
            mesh.Vertices[v * 3] = x;
            mesh.Vertices[v * 3 + 1] = y;
            mesh.Vertices[v * 3 + 2] = z;
            mesh.Normals[v * 3] = nx;
            mesh.Normals[v * 3 + 1] = ny;
            mesh.Normals[v * 3 + 2] = nz;
            mesh.TexCoords[v * 2] = u;
            mesh.TexCoords[v * 2 + 1] = t;
            v++;
        }

        for (int row = 0; row < 2; row++)
        {
            float y = row == 0 ? height : 0f;
            for (int column = 0; column < columns; column++)
            {
                float theta = 2f * MathF.PI * column / slices;
                float c = MathF.Cos(theta), s = MathF.Sin(theta);
                Vertex(c * radius, y, s * radius, c, 0f, s, (float)column / slices, row);
            }
        }

        // The centre comes first and its rim follows from topCentre + 1. With 8 slices the centre
        // is 18 and the rim 19 to 27.
        int topCentre = v;
        Vertex(0f, height, 0f, 0f, 1f, 0f, 0.5f, 0.5f);
        for (int column = 0; column < columns; column++)
        {
            float theta = 2f * MathF.PI * column / slices;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            Vertex(c * radius, height, s * radius, 0f, 1f, 0f, 0.5f + 0.5f * c, 0.5f + 0.5f * s);
        }

        int bottomCentre = v;
        Vertex(0f, 0f, 0f, 0f, -1f, 0f, 0.5f, 0.5f);
        for (int column = 0; column < columns; column++)
        {
            float theta = 2f * MathF.PI * column / slices;
            float c = MathF.Cos(theta), s = MathF.Sin(theta);
            Vertex(c * radius, 0f, s * radius, 0f, -1f, 0f, 0.5f + 0.5f * c, 0.5f + 0.5f * s);
        }

        // Counter-clockwise seen from outside, like the other meshes.
        int i = 0;
        for (int column = 0; column < slices; column++)
        {
            // a and b lie on the top row, c and d directly below them. The repeated last column
            // lets b = column + 1 work without wrapping round.
            int a = column, b = column + 1, c = column + columns, d = c + 1;
            mesh.Indices[i++] = (ushort)a;
            mesh.Indices[i++] = (ushort)b;
            mesh.Indices[i++] = (ushort)d;
            mesh.Indices[i++] = (ushort)a;
            mesh.Indices[i++] = (ushort)d;
            mesh.Indices[i++] = (ushort)c;

            // Growing angles run clockwise seen from above, so the top cap takes the next rim
            // vertex first; the bottom cap, seen from below, takes them in rising order.
            mesh.Indices[i++] = (ushort)topCentre;
            mesh.Indices[i++] = (ushort)(topCentre + 2 + column);
            mesh.Indices[i++] = (ushort)(topCentre + 1 + column);

            mesh.Indices[i++] = (ushort)bottomCentre;
            mesh.Indices[i++] = (ushort)(bottomCentre + 1 + column);
            mesh.Indices[i++] = (ushort)(bottomCentre + 2 + column);
        }

        // The upload comes last because it sends the buffers as they are at this moment.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
