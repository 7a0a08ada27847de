/*
 * Checks the calculations behind drawing by calling the rendering helpers directly, without
 * starting a game process. Bounds go through a fit matrix, spheres through a view volume whose
 * size output then picks a mesh level, and draws through a batcher that is filled, grouped, read
 * and cleared in that order. The expected numbers are worked out by hand from the inputs, so a
 * change to a helper's conventions shows up here. The tests share only read-only data, the fit
 * cases and one view.
 */
using System.Numerics;
using Bonkfest.Desktop.Rendering;
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Desktop.Tests;

public class RenderingDataTests
{
    /// <summary>
    /// Each row holds min, max, layFlat, keepSize and the expected min and max. The ring is 2.4
    /// across and 0.6 thick, so scaling by 1/2.4 leaves a thickness of 0.25, which is 0.125 either
    /// side of the origin.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, bool, Vector3, Vector3> Fits => new()
    {
        // A cylinder generated from y = 0 to 1 is moved down to be centred.
        { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f), false, false, new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f) },

        // A ring generated standing in XY (thin along Z) is laid into XZ and scaled to 1 across.
        { new Vector3(-1.2f, -1.2f, -0.3f), new Vector3(1.2f, 1.2f, 0.3f), true, false, new Vector3(-0.5f, -0.125f, -0.5f), new Vector3(0.5f, 0.125f, 0.5f) },

        // The same ring generated thin along X.
        { new Vector3(-0.3f, -1.2f, -1.2f), new Vector3(0.3f, 1.2f, 1.2f), true, false, new Vector3(-0.5f, -0.125f, -0.5f), new Vector3(0.5f, 0.125f, 0.5f) },

        // A mesh already at its size is only centred.
        { new Vector3(0f, 0f, 0f), new Vector3(0.5f, 1f, 0.5f), false, true, new Vector3(-0.25f, -0.5f, -0.25f), new Vector3(0.25f, 0.5f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Generated_meshes_are_fitted_to_unit_size_around_the_origin(Vector3 min, Vector3 max, bool layFlat, bool keepSize, Vector3 expectedMin, Vector3 expectedMax)
    {
        Matrix4x4 m = PrimitiveMeshes.FitMatrix(min, max, layFlat, keepSize);

        // The bounds start inside out, so the first corner replaces both.
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // Each bit of the counter picks min or max on one axis: corner 5 (binary 101) is
            // max.X, min.Y, max.Z. All eight are needed because laying a mesh flat can turn a
            // different corner into the extreme one.
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            Vector3 q = Vector3.Transform(p, m);
            lo = Vector3.Min(lo, q);
            hi = Vector3.Max(hi, q);
        }

        Assert.True(Vector3.Distance(expectedMin, lo) < 1e-4f, $"min {lo}");
        Assert.True(Vector3.Distance(expectedMax, hi) < 1e-4f, $"max {hi}");
    }

    [Fact]
    public void The_font_covers_the_turkish_letters_and_punctuation_once_each()
    {
        int[] codepoints = UiFont.Codepoints();

        foreach (char c in "AZaz09çğıİöşüÇĞÖŞÜ€…“”—«»")
        {
            // Each of these characters is a single UTF-16 unit, so the cast gives its whole
            // codepoint.
            Assert.Contains((int)c, codepoints);
        }

        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
    }

    // A camera at the origin looking along +Z, 60° high, into a 540×960 view: 1 unit at distance 10 is about 83 pixels.
    private static readonly ViewVolume View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 0.1f, 100f, 540f, 960f);

    /// <summary>
    /// At distance 10 the view reaches 10 × tan 30° ≈ 5.77 up and 5.77 × 540/960 ≈ 3.25 sideways. A
    /// centre at y = 6 is outside, yet its 0.5 radius still reaches in; at y = 7 it does not. At x
    /// = 4.2 the side plane is about 0.9 away, so radius 0.5 is culled and radius 1 is seen. In
    /// depth, 100.4 − 0.5 falls short of the far plane at 100, while 101 − 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, -10f, 0.5f, false)]
    [InlineData(0f, 0f, 0.05f, 0.01f, false)]
    [InlineData(0f, 0f, 101f, 0.5f, false)]
    [InlineData(0f, 0f, 100.4f, 0.5f, true)]
    [InlineData(0f, 6f, 10f, 0.5f, true)]
    [InlineData(0f, 7f, 10f, 0.5f, false)]
    [InlineData(3.4f, 0f, 10f, 0.5f, true)]
    [InlineData(4.2f, 0f, 10f, 0.5f, false)]
    [InlineData(-4.2f, 0f, 10f, 1f, true)]
    public void The_view_volume_culls_only_spheres_wholly_outside_it(float x, float y, float z, float radius, bool seen)
    {
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius, out _));
    }

    [Fact]
    public void Farther_and_smaller_shapes_get_coarser_meshes()
    {
        View.Sees(new Vector3(0f, 0f, 2f), 0.5f, out float near);
        View.Sees(new Vector3(0f, 0f, 10f), 0.1f, out float middle);
        View.Sees(new Vector3(0f, 0f, 40f), 0.1f, out float far);

        // The size is the radius in pixels: radius × (half height / tan 30°) / distance, here 0.5
        // × 831.4 / 2 ≈ 208. By the same formula the other two come to about 8.3 and 2.1, which
        // must fall into levels 1 and 2.
        Assert.Equal(0.5f * (480f / MathF.Tan(MathF.PI / 6f)) / 2f, near, 0.01f);
        Assert.Equal([0, 1, 2], new[] { PrimitiveMeshes.LevelFor(near), PrimitiveMeshes.LevelFor(middle), PrimitiveMeshes.LevelFor(far) });
    }

    [Fact]
    public void Batches_group_draws_that_share_everything_but_the_matrix_in_order_of_first_use()
    {
        var batches = new MeshBatches();
        var red = new Material("red", Color.Red);
        var blue = new Material("blue", Color.Blue);
        Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);
        // A negative scale on one axis reverses the winding of the triangles. No argument tells
        // Add about this, so the Flipped value expected below has to come from the matrix itself.
        Matrix4x4 mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f) * At(9f);

        batches.Add(PrimitiveShape.Sphere, 0, ShaderKind.Lit, red, 0f, false, At(1f));
        batches.Add(PrimitiveShape.Sphere, 0, ShaderKind.Lit, blue, 0f, false, At(2f));
        batches.Add(PrimitiveShape.Sphere, 0, ShaderKind.Lit, red, 0f, false, At(3f));
        batches.Add(PrimitiveShape.Sphere, 1, ShaderKind.Lit, red, 0f, false, At(4f));
        batches.Add(PrimitiveShape.Sphere, 0, ShaderKind.Unlit, red, 0.02f, true, At(5f));
        batches.Add(PrimitiveShape.Sphere, 0, ShaderKind.Lit, red, 0f, false, mirrored);
        batches.Add(PrimitiveShape.Sphere, 0, ShaderKind.Lit, red, 0f, false, At(7f));
        batches.Group();

        Assert.Equal(5, batches.Count);
        // The draws at 1, 3 and 7 share one batch although others were added between them, and
        // they keep their order. Level, material, shader kind with outline, and mirroring each
        // split off one more batch, which makes five.
        Assert.Equal([1f, 3f, 7f], Xs(batches.Models(0)));
        Assert.Equal([2f], Xs(batches.Models(1)));
        Assert.Equal((1, false), (batches[2].Level, batches[2].Flipped));
        Assert.Equal((ShaderKind.Unlit, true), (batches[3].Kind, batches[3].OutlineShell));
        Assert.True(batches[4].Flipped);

        // After Clear the numbering starts again at 0, and neither the old batches nor their
        // matrices may show up.
        batches.Clear();
        batches.Add(PrimitiveShape.Box, 0, ShaderKind.Lit, blue, 0f, false, At(8f));
        batches.Group();
        Assert.Equal(1, batches.Count);
        Assert.Equal([8f], Xs(batches.Models(0)));
    }

    [Fact]
    public void Filling_batches_again_frame_after_frame_allocates_nothing()
    {
        var batches = new MeshBatches();
        Material[] materials = [new("a", Color.Red), new("b", Color.Blue), new("c", Color.White)];
        // Shape repeats every 7 draws, level and material together every 3, so a frame fills 21
        // different batches. The materials are made beforehand so that they do not count as
        // allocations.
        void Frame()
        {
            for (int i = 0; i < 300; i++)
            {
                batches.Add((PrimitiveShape)(i % 7), i % 3, ShaderKind.Lit, materials[i % 3], 0f, false, Matrix4x4.CreateTranslation(i, 0f, 0f));
            }

            batches.Group();
            batches.Clear();
        }

        // The first frame may allocate while the buffers grow, so it runs before the measurement
        // starts.
        Frame();
        // The counter covers this thread only, so tests running in parallel cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 10; f++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Every test matrix has its own X translation, so these values show which draws a batch holds
    /// and in what order.
    /// </summary>
    private static float[] Xs(ReadOnlySpan<Matrix4x4> models)
    {
        var xs = new float[models.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            xs[i] = models[i].Translation.X;
        }

        return xs;
    }
}
