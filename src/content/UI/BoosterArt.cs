/*
 * Draws each booster icon pixel by pixel the first time it is asked for, then hands out the same
 * sprite from a static field. Draw samples a shape function over the square, records which pixels
 * it coloured, and then rings that silhouette with the outline colour. A shape function returns a
 * colour inside its figure and null outside, so its tests run from the frontmost part to the back.
 */
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.UI;

/// <summary>The boosters' icons, drawn by code with a dark outline: a boxing glove, a shield, a lightning bolt and a ghost.</summary>
public static class BoosterArt
{
    /// <summary>
    /// The outline reach in Near is a fixed 3 pixels, so a larger size would make the outline
    /// relatively thinner.
    /// </summary>
    private const int Size = 96;
    private static readonly Color Outline = Color.Hex("#1B2440");

    private static Sprite? s_force, s_shield, s_speed, s_ghost;

    public static Sprite Force => s_force ??= Draw("BoosterForce", ForcePixel);

    public static Sprite Shield => s_shield ??= Draw("BoosterShield", ShieldPixel);

    public static Sprite Speed => s_speed ??= Draw("BoosterSpeed", SpeedPixel);

    public static Sprite Invisibility => s_ghost ??= Draw("BoosterInvisibility", GhostPixel);

    /// <summary>The icons by booster id (slap force, shield, speed, invisibility).</summary>
    public static Sprite[] ById => [Force, Shield, Speed, Invisibility];

    private static Sprite Draw(string name, Func<float, float, Color?> pixel)
    {
        var sprite = new Sprite(name, Size, Size);
        var mask = new bool[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Samples pixel centres: x = 0 gives about -1.09 and x = 95 about 1.09. v is
                // flipped so that it grows upwards while y grows down.
                float u = (x + 0.5f) / Size * 2.2f - 1.1f;
                float v = 1.1f - (y + 0.5f) / Size * 2.2f;
                if (pixel(u, v) is Color c)
                {
                    mask[y * Size + x] = true;
                    sprite.SetPixel(x, y, c);
                }
            }
        }

        // Needs the finished mask, and leaves it unchanged, so the outline cannot grow from its
        // own pixels.
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (!mask[y * Size + x] && Near(mask, x, y))
                {
                    sprite.SetPixel(x, y, Outline);
                }
            }
        }

        return sprite;
    }

    private static bool Near(bool[] mask, int x, int y)
    {
        for (int dy = -3; dy <= 3; dy++)
        {
            for (int dx = -3; dx <= 3; dx++)
            {
                int nx = x + dx, ny = y + dy;
                // The cast turns a negative coordinate into a huge number, so one comparison
                // rejects both sides before the mask is indexed. The offset (3, 0) counts, (3, 1)
                // gives 10 and does not.
                if ((uint)nx < Size && (uint)ny < Size && dx * dx + dy * dy <= 9 && mask[ny * Size + nx])
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Circle(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) < r * r;

    private static Color? ForcePixel(float u, float v)
    {
        if (u > -0.4f && u < 0.45f && v > -0.85f && v < -0.45f)
        {
            return Color.White;
        }

        // Tested before the larger circle it overlaps, so the darker red stays in front.
        if (Circle(u, v, -0.5f, 0.02f, 0.24f))
        {
            return Color.Hex("#C81D25");
        }

        return Circle(u, v, 0.05f, 0.12f, 0.58f) ? (Circle(u, v, -0.1f, 0.35f, 0.18f) ? Color.Hex("#FF6B6B") : Color.Hex("#E63946")) : null;
    }

    private static Color? ShieldPixel(float u, float v)
    {
        // Straight sides above 0.1, then half an ellipse narrowing to a point at v = -0.85; at v =
        // -0.375 the half width is about 0.61. The Max keeps the root from going negative below
        // the point.
        float half = v > 0.1f ? 0.7f : 0.7f * MathF.Sqrt(MathF.Max(0f, 1f - ((0.1f - v) / 0.95f) * ((0.1f - v) / 0.95f)));
        if (v > 0.8f || v < -0.85f || MathF.Abs(u) >= half)
        {
            return null;
        }

        bool stripe = MathF.Abs(u) < 0.12f || (v > 0.2f && v < 0.42f);
        return stripe ? Color.Hex("#E8F6FF") : Color.Hex("#2F8CF0");
    }

    private static Color? SpeedPixel(float u, float v)
    {
        // A bolt of two slanted wedges joined in the middle.
        bool top = v > -0.05f && v < 0.9f && u > -0.45f + (v + 0.05f) * 0.55f && u < 0.05f + (v + 0.05f) * 0.45f + 0.05f;
        // Overlaps the top wedge between v = -0.05 and 0.1, which leaves no gap at the joint.
        bool bottom = v < 0.1f && v > -0.9f && u < 0.45f + (v - 0.1f) * 0.55f && u > -0.1f + (v - 0.1f) * 0.45f;
        return top || bottom ? Color.Hex("#FFD23F") : null;
    }

    private static Color? GhostPixel(float u, float v)
    {
        bool head = Circle(u, v, 0f, 0.2f, 0.6f);
        // The wavy lower edge runs between -0.77 and -0.53.
        float hem = -0.65f + 0.12f * MathF.Cos(u * 11f);
        bool body = MathF.Abs(u) < 0.6f && v < 0.2f && v > hem;
        if (!head && !body)
        {
            return null;
        }

        // Taking the absolute value of u mirrors one circle into two eyes.
        bool eye = Circle(MathF.Abs(u), v, 0.22f, 0.25f, 0.11f);
        return eye ? Outline : Color.Hex("#D9D2FF");
    }
}
