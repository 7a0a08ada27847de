using System.Numerics;
using Bonkfest.Desktop.Rendering;

namespace Bonkfest.Desktop.Tests;

public class RenderingDataTests
{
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

        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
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
            Assert.Contains((int)c, codepoints);
        }

        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
    }
}
