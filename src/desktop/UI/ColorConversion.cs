/*
 * Scales colour channels to bytes for drawing with Raylib.
 */
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Desktop.UI;

/// <summary>Platform colours (0..1 floats) to Raylib colours (bytes).</summary>
internal static class ColorConversion
{
    public static Raylib_cs.Color ToRaylib(this Bonkfest.Platform.Rendering.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Non-finite input gives 0 and out-of-range values are clamped; 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => float.IsFinite(v) ? (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255) : (byte)0;
}
