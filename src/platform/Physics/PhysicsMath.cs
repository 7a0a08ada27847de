using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Bonkfest.Platform.Physics;

/// <summary>Conversions between the engine's vector types and Jitter's, and a few small helpers.</summary>
internal static class PhysicsMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>The linear map rotation · scale · axis as a Jitter matrix (columns are the images of the unit axes).</summary>
    public static JMatrix RotationScale(Quaternion rotation, Vector3 scale, Quaternion axis)
    {
        JVector c0 = ToJ(Vector3.Transform(scale * Vector3.Transform(Vector3.UnitX, axis), rotation));
        JVector c1 = ToJ(Vector3.Transform(scale * Vector3.Transform(Vector3.UnitY, axis), rotation));
        JVector c2 = ToJ(Vector3.Transform(scale * Vector3.Transform(Vector3.UnitZ, axis), rotation));
        return JMatrix.FromColumns(c0, c1, c2);
    }

    public static bool Same(in JMatrix a, in JMatrix b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13
        && a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23
        && a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33;

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (d.W < 0)
        {
            d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        }

        var axis = new Vector3(d.X, d.Y, d.Z);
        float sin = axis.Length();
        if (sin < 1e-7f)
        {
            return Vector3.Zero;
        }

        float angle = 2f * MathF.Atan2(sin, d.W);
        return axis / sin * (angle / dt);
    }

    /// <summary>A positive finite length, or <paramref name="fallback"/>.</summary>
    public static float Positive(float value, float fallback) => float.IsFinite(value) && value > 0 ? value : fallback;
}
