/*
 * Colours a flag by asking a rule for each pixel instead of loading an image. Draw walks the grid
 * and hands each pixel centre to PixelOf, which picks the country's rule and passes it pixel
 * coordinates, fractions, or both. Fractions place bands and borders, while discs and cross widths
 * are measured in pixels against the height, so circles stay round on a wide flag. The rules share
 * no state beyond the colour constants. In each of them the first match wins, so shapes on top are
 * tested before what lies beneath.
 */
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.Nations;

/// <summary>
/// Draws the country flags by code, pixel by pixel, at any size: stripes, crosses, a rhombus, discs.
/// Every rule works in fractions of the picture so the small tag flag and the larger leaderboard
/// flag show the same design.
/// </summary>
public static class FlagArt
{
    private static readonly Color BrazilGreen = Color.Hex("#1E9E4A");
    private static readonly Color BrazilYellow = Color.Hex("#FFD43B");
    private static readonly Color BrazilBlue = Color.Hex("#1F3F99");
    private static readonly Color StripeRed = Color.Hex("#C8283C");
    private static readonly Color CantonBlue = Color.Hex("#2A3A7A");
    private static readonly Color UnionBlue = Color.Hex("#1D2F6F");
    private static readonly Color CrossRed = Color.Hex("#D22630");
    private static readonly Color FranceBlue = Color.Hex("#1F4FA8");
    private static readonly Color FranceRed = Color.Hex("#E63A3A");
    private static readonly Color SkyBlue = Color.Hex("#7CC3EC");
    /// <summary>
    /// Shared by the Argentine sun and the Portuguese disc, so a change here recolours both.
    /// </summary>
    private static readonly Color SunYellow = Color.Hex("#F6B40E");
    private static readonly Color PortugalGreen = Color.Hex("#127A3A");
    private static readonly Color PortugalRed = Color.Hex("#DA2A2A");
    private static readonly Color SwedenBlue = Color.Hex("#1A63A8");
    private static readonly Color SwedenYellow = Color.Hex("#FFCC1F");
    private static readonly Color EmblemTeal = Color.Hex("#2D8C8C");
    private static readonly Color EmblemGold = Color.Hex("#FFC94A");

    /// <summary>A fresh picture of the country's flag.</summary>
    public static Sprite Draw(Flags country, int width, int height)
    {
        var sprite = new Sprite($"{country}Flag{width}x{height}", width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Sampling at the centre (+0.5) keeps mirrored designs symmetric: in a 48 wide
                // flag columns 0 and 47 sit at 0.5 and 47.5, equally far from the middle.
                sprite.SetPixel(x, y, PixelOf(country, x + 0.5f, y + 0.5f, width, height));
            }
        }

        return sprite;
    }

    /// <summary>The colour at pixel centre (x, y) of a w×h flag; y runs downwards.</summary>
    public static Color PixelOf(Flags country, float x, float y, int w, int h)
    {
        float u = x / w;
        float v = y / h;
        // The player's emblem has no case of its own; it and any value not listed fall through to
        // Emblem.
        return country switch
        {
            Flags.Brazil => Brazil(x, y, u, v, w, h),
            Flags.UnitedStates => Stars(x, y, u, v, h),
            Flags.UnitedKingdom => Union(x, y, w, h),
            Flags.France => u < 1f / 3f ? FranceBlue : u < 2f / 3f ? Color.White : FranceRed,
            Flags.Argentina => Disc(x, y, w * 0.5f, h * 0.5f, h * 0.13f) ? SunYellow : v < 1f / 3f || v >= 2f / 3f ? SkyBlue : Color.White,
            Flags.Portuguese => Portugal(x, y, u, w, h),
            Flags.Sweden => (u >= 5f / 16f && u < 7f / 16f) || (v >= 0.4f && v < 0.6f) ? SwedenYellow : SwedenBlue,
            _ => Emblem(x, y, w, h),
        };
    }

    /// <summary>
    /// Compares squared distances, so no square root is needed; a point exactly on the rim counts
    /// as inside.
    /// </summary>
    private static bool Disc(float x, float y, float cx, float cy, float r)
    {
        float dx = x - cx;
        float dy = y - cy;
        return dx * dx + dy * dy <= r * r;
    }

    private static Color Brazil(float x, float y, float u, float v, int w, int h)
    {
        if (Disc(x, y, w * 0.5f, h * 0.5f, h * 0.2f))
        {
            return BrazilBlue;
        }

        // The sum of the two scaled distances reaches 1 on the edge of a rhombus, whose corners
        // lie at 0.08 and 0.92 across and at 0.1 and 0.9 down.
        return MathF.Abs(u - 0.5f) / 0.42f + MathF.Abs(v - 0.5f) / 0.4f <= 1f ? BrazilYellow : BrazilGreen;
    }

    private static Color Stars(float x, float y, float u, float v, int h)
    {
        // The canton ends at 7/13 of the height, exactly where the seventh stripe ends, so no
        // stripe is cut lengthwise.
        if (u < 0.42f && v < 7f / 13f)
        {
            // A grid of white dots on the canton.
            float cell = MathF.Max(2f, h / 8f);
            // Dots fill every other cell like a chessboard. At height 32 a cell is 4 pixels and
            // its middle 2×2 turns white; at height 16 it is 2 pixels and the whole cell does, so
            // the dots survive the small size.
            int cx = (int)(x / cell);
            int cy = (int)(y / cell);
            float fx = x / cell - cx;
            float fy = y / cell - cy;
            bool dot = (cx + cy) % 2 == 0 && MathF.Abs(fx - 0.5f) < 0.3f && MathF.Abs(fy - 0.5f) < 0.3f;
            return dot ? Color.White : CantonBlue;
        }

        // The product runs from 0 to 12, giving thirteen stripes with red first and last.
        return (int)(v * 13f) % 2 == 0 ? StripeRed : Color.White;
    }

    private static Color Union(float x, float y, int w, int h)
    {
        // Distance to the nearer centre line; at height 32 red reaches 3.2 pixels from it and the
        // white edging 5.44.
        float cross = MathF.Min(MathF.Abs(x - w * 0.5f), MathF.Abs(y - h * 0.5f));
        if (cross < h * 0.1f)
        {
            return CrossRed;
        }

        if (cross < h * 0.17f)
        {
            return Color.White;
        }

        float diagonal = MathF.Sqrt(w * w + h * h);
        // Each absolute value divided by the diagonal's length is the distance in pixels to one
        // corner-to-corner line; the second mirrors y to get the other line.
        float d = MathF.Min(MathF.Abs(x * h - y * w), MathF.Abs(x * h - (h - y) * w)) / diagonal;
        if (d < h * 0.05f)
        {
            return CrossRed;
        }

        return d < h * 0.12f ? Color.White : UnionBlue;
    }

    private static Color Portugal(float x, float y, float u, int w, int h)
    {
        float cx = w * 0.4f;
        float cy = h * 0.5f;
        // The white disc lies inside the yellow one and must be tested first; both are centred on
        // the border between green and red.
        if (Disc(x, y, cx, cy, h * 0.09f))
        {
            return Color.White;
        }

        if (Disc(x, y, cx, cy, h * 0.2f))
        {
            return SunYellow;
        }

        return u < 0.4f ? PortugalGreen : PortugalRed;
    }

    // The player's own flag: a neutral emblem, a white ring with a gold core on teal.
    private static Color Emblem(float x, float y, int w, int h)
    {
        float cx = w * 0.5f;
        float cy = h * 0.5f;
        if (Disc(x, y, cx, cy, h * 0.15f))
        {
            return EmblemGold;
        }

        // The ring is the large disc minus a smaller one. At height 32 the core ends at 4.8 pixels
        // and the ring spans 7.68 to 10.56, leaving teal between.
        if (Disc(x, y, cx, cy, h * 0.33f) && !Disc(x, y, cx, cy, h * 0.24f))
        {
            return Color.White;
        }

        return EmblemTeal;
    }
}
