using System.Numerics;

namespace Bonkfest.Platform.Melee;

/// <summary>Small vector helpers of the melee package.</summary>
internal static class MeleeMath
{
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        Vector3 d = to - from;
        float len = d.Length();
        return len <= maxDelta || len < 1e-9f ? to : from + (d / len * maxDelta);
    }

    /// <summary>Distance on the ground plane.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>Exponential smoothing factor for a rate per second over <paramref name="dt"/>.</summary>
    public static float Smooth(float rate, float dt) => rate <= 0f ? 1f : 1f - MathF.Exp(-rate * dt);
}
