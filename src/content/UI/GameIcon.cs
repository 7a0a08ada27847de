using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.UI;

/// <summary>
/// The game's icon, drawn by code at any size: an open hand mid-slap, white with a dark outline,
/// swinging across a round-cornered tile in the game's warm orange, with three motion strokes
/// behind it. Used for the window, and for the desktop entry on Linux.
/// </summary>
public static class GameIcon
{
    private static readonly Color Tile = new(1f, 0.55f, 0.12f, 1f);
    private static readonly Color TileLight = new(1f, 0.78f, 0.25f, 1f);
    private static readonly Color Outline = new(0.16f, 0.08f, 0.1f, 1f);
    private static readonly Color Skin = new(1f, 0.97f, 0.92f, 1f);

    // The hand leans, as a slap does.
    private static readonly float Cos = MathF.Cos(-0.35f);
    private static readonly float Sin = MathF.Sin(-0.35f);

    /// <summary>A square picture of <paramref name="size"/> pixels, each the average of 4×4 samples.</summary>
    public static Sprite Draw(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var sprite = new Sprite("GameIcon", size, size);
        const int Samples = 4;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Centred coordinates from -1 to 1, +v up.
                        float u = ((x + ((sx + 0.5f) / Samples)) / size * 2f) - 1f;
                        float v = 1f - ((y + ((sy + 0.5f) / Samples)) / size * 2f);
                        Color c = Pixel(u, v);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                sprite.SetPixel(x, y, a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples)));
            }
        }

        return sprite;
    }

    private static Color Pixel(float u, float v)
    {
        if (!InRoundedBox(u, v, 0f, 0f, 0.96f, 0.96f, 0.3f))
        {
            return Color.Clear;
        }

        if (!InRoundedBox(u, v, 0f, 0f, 0.9f, 0.9f, 0.25f))
        {
            return Outline;
        }

        // The hand, in its own frame: turned, and a little right of the centre.
        float hu = ((u - 0.08f) * Cos) - ((v + 0.02f) * Sin);
        float hv = ((u - 0.08f) * Sin) + ((v + 0.02f) * Cos);
        if (InHand(hu, hv, 0f))
        {
            return Skin;
        }

        if (InHand(hu, hv, 0.07f))
        {
            return Outline;
        }

        // Motion strokes on the side the hand comes from.
        for (int i = 0; i < 3; i++)
        {
            float sv = 0.3f - (i * 0.3f);
            if (InRoundedBox(u, v, -0.62f + (i % 2 * 0.06f), sv, 0.2f, 0.045f, 0.045f))
            {
                return Outline;
            }
        }

        float t = Math.Clamp((v + 0.9f) / 1.8f, 0f, 1f);
        return new Color(Tile.R + ((TileLight.R - Tile.R) * t), Tile.G + ((TileLight.G - Tile.G) * t), Tile.B + ((TileLight.B - Tile.B) * t), 1f);
    }

    private static bool InHand(float u, float v, float grow)
    {
        bool palm = InRoundedBox(u, v, 0f, -0.22f, 0.3f + grow, 0.3f + grow, 0.2f + grow);
        bool fingers = false;
        for (int i = 0; i < 4; i++)
        {
            float fu = -0.22f + (i * 0.147f);
            float top = i is 1 or 2 ? 0.5f : 0.4f;
            fingers |= InRoundedBox(u, v, fu, top / 2f - 0.02f, 0.065f + grow, (top / 2f) + 0.06f + grow, 0.065f + grow);
        }

        // The thumb sticks out to the left and up.
        float tu = u + 0.33f, tv = v + 0.12f;
        float along = (tu * 0.7f) + (tv * 0.7f), across = (tu * -0.7f) + (tv * 0.7f);
        bool thumb = InRoundedBox(along, across, 0f, 0f, 0.2f + grow, 0.07f + grow, 0.07f + grow);
        return palm || fingers || thumb;
    }

    // A box of half sizes (hw, hh) round (cx, cy) with corners of radius r.
    private static bool InRoundedBox(float u, float v, float cx, float cy, float hw, float hh, float r)
    {
        float dx = MathF.Max(MathF.Abs(u - cx) - (hw - r), 0f);
        float dy = MathF.Max(MathF.Abs(v - cy) - (hh - r), 0f);
        return (dx * dx) + (dy * dy) <= r * r;
    }
}
