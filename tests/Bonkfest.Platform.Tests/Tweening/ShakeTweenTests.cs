/*
 * Checks the offsets a position shake adds to a transform: their size, direction, fading and the
 * return to the start. Record steps 0.01 s frames, finer than TweenHarness.Step, and the tests
 * then examine the list of samples.
 */
using System.Numerics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Tweening;

public sealed class ShakeTweenTests
{
    /// <summary>Offsets from the start position, one per 0.01-s frame, with one frame to spare for rounding.</summary>
    private static List<Vector3> Record(TweenHarness h, Transform t, Vector3 origin, float duration)
    {
        var offsets = new List<Vector3>();
        // A 1 s shake gives 101 frames; the 0.9 s asked for by the second test gives 91, which
        // ends before its 1 s shake does.
        int frames = (int)MathF.Round(duration / 0.01f) + 1;
        for (int i = 0; i < frames; i++)
        {
            h.Engine.Frame(0.01f);
            offsets.Add(t.Position - origin);
        }

        return offsets;
    }

    [Fact]
    public void A_shake_stays_within_its_strength_fades_out_and_ends_where_it_began()
    {
        using var h = new TweenHarness();
        Transform camera = h.NewTransform("camera");
        var origin = new Vector3(0f, 5f, -8f);
        camera.Position = origin;
        bool completed = false;
        camera.ShakePosition(1f, strength: 0.5f, vibrato: 10, randomness: 90f, fadeOut: true).OnComplete(() => completed = true);

        List<Vector3> offsets = Record(h, camera, origin, 1f);

        Assert.True(completed);
        Assert.Equal(origin, camera.Position);
        Assert.All(offsets, o => Assert.True(o.Length() <= 0.5f + 1e-4f, $"offset {o} beyond the strength"));
        // The first 30 samples cover the first 0.3 s; skipping 70 leaves roughly the last 0.3 s.
        float early = offsets.Take(30).Max(o => o.Length());
        float late = offsets.Skip(70).Max(o => o.Length());
        Assert.True(early > 0.3f, $"early shake only {early}");
        Assert.True(late < early * 0.5f, $"late shake {late} not faded from {early}");
    }

    [Fact]
    public void Without_randomness_the_shake_runs_along_one_line_and_without_fading_keeps_its_size()
    {
        using var h = new TweenHarness();
        Transform t = h.NewTransform();
        t.ShakePosition(1f, strength: 1f, vibrato: 10, randomness: 0f, fadeOut: false);

        List<Vector3> offsets = Record(h, t, Vector3.Zero, 0.9f);

        // Takes a sample of clear length, since a zero vector has no direction to normalize.
        Vector3 line = Vector3.Normalize(offsets.First(o => o.Length() > 0.1f));
        // With a unit-length line, the length of the cross product is the offset's distance from
        // that line.
        Assert.All(offsets, o => Assert.True(Vector3.Cross(line, o).Length() < 1e-3f, $"offset {o} off the line"));
        Assert.True(offsets.Skip(70).Max(o => o.Length()) > 0.9f);
    }
}
