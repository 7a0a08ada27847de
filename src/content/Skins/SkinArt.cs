/*
 * Draws a skin's figure as sprites by testing, for every pixel, which simple shapes cover its
 * centre. Pictures does the work and the other two public methods wrap it. It asks Pixel for a
 * colour at each point, has Rim find the border around the covered pixels, then writes portrait
 * and silhouettes together so that they share one outline. Pixel paints from back to front, with
 * Worn supplying the accessories that go on last. Nothing mutable is shared between calls, which
 * the skin catalog relies on when it draws several skins in parallel.
 */
using System.Runtime.CompilerServices;
using Bonkfest.Content.Fighters;
using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.Skins;

/// <summary>
/// Pictures of the player's skins, drawn by code from the same colour schemes and accessories the
/// fighters wear: a full-colour portrait with a dark outline for the cards and the unlock reveal,
/// and a flat silhouette of the same outline for the locked look and the new-skin screen's fill.
/// </summary>
public static class SkinArt
{
    /// <summary>
    /// Side of the square pictures in pixels. The shapes use coordinates from -1 to 1 and scale
    /// with it, but the rim width is given in pixels and does not.
    /// </summary>
    public const int Size = 192;

    private static readonly Color Outline = Color.Hex("#1B2440");
    private static readonly Color Eye = Color.Hex("#1B2440");
    private static readonly Color Dark = Color.Hex("#22223B");
    private static readonly Color White = Color.White;

    /// <summary>The portrait of <paramref name="look"/>.</summary>
    public static Sprite Portrait(SkinLook look) => Pictures(look, []).Portrait;

    /// <summary>The outline of <paramref name="look"/> in one flat colour.</summary>
    public static Sprite Silhouette(SkinLook look, Color color) => Pictures(look, [color]).Silhouettes[0];

    /// <summary>
    /// The portrait of <paramref name="look"/> and its silhouettes in the given colours, from one
    /// pass over the figure: the shapes are evaluated once per pixel and the rim found once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (Sprite Portrait, Sprite[] Silhouettes) Pictures(SkinLook look, Color[] silhouetteColors)
    {
        var colours = new Color[Size * Size];
        // Coverage is kept apart from colour because a default Color in the array would not tell
        // an empty pixel from a painted one.
        var inside = new bool[Size * Size];
        var palette = new Palette(look);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates from -1 to 1, +v up.
                float u = (x + 0.5f) / Size * 2f - 1f;
                // Row 0 is the top of the picture, so v is flipped: y = 0 gives about 0.995 and y
                // = 191 about -0.995.
                float v = 1f - (y + 0.5f) / Size * 2f;
                if (Pixel(u, v, look, palette) is Color colour)
                {
                    inside[y * Size + x] = true;
                    colours[y * Size + x] = colour;
                }
            }
        }

        // A dark rim two pixels wide around the figure, as the screens' outlined text has.
        bool[] rim = Rim(inside, 2);
        var portrait = new Sprite("Portrait_" + look.Name, Size, Size);
        // The silhouettes keep the order of the given colours; the skin catalog picks them by that
        // index. An empty array gives the portrait alone.
        var silhouettes = new Sprite[silhouetteColors.Length];
        for (int i = 0; i < silhouettes.Length; i++)
        {
            silhouettes[i] = new Sprite("Silhouette_" + look.Name, Size, Size);
        }

        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int at = y * Size + x;
                // Pixels in neither mask are not written and stay as the new sprite has them.
                if (!inside[at] && !rim[at])
                {
                    continue;
                }

                portrait.SetPixel(x, y, inside[at] ? colours[at] : Outline);
                for (int i = 0; i < silhouettes.Length; i++)
                {
                    // Rim pixels take the flat colour too, so a silhouette covers exactly the same
                    // pixels as the portrait.
                    silhouettes[i].SetPixel(x, y, silhouetteColors[i]);
                }
            }
        }

        return (portrait, silhouettes);
    }

    // The pixels outside the figure within r of it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool[] Rim(bool[] inside, int r)
    {
        var rim = new bool[inside.Length];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (!inside[y * Size + x])
                {
                    continue;
                }

                for (int dy = -r; dy <= r; dy++)
                {
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        // The uint casts turn a negative coordinate into a huge number, so one
                        // comparison rejects both ends and a neighbour cannot wrap into another
                        // row. The distance test makes the brush round: with r = 2 the offsets (2,
                        // 0) and (1, 1) count, while (2, 1) gives 5 > 4 and does not.
                        if ((uint)nx < Size && (uint)ny < Size && dx * dx + dy * dy <= r * r && !inside[ny * Size + nx])
                        {
                            rim[ny * Size + nx] = true;
                        }
                    }
                }
            }
        }

        return rim;
    }

    // The topmost colour at (u, v): cape behind the body, then body, head and the accessories.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color? Pixel(float u, float v, SkinLook look, in Palette palette)
    {
        (Color skin, Color shirt, Color trousers) = (palette.Skin, palette.Shirt, palette.Trousers);
        (Color shoes, Color hands, Color trim) = (palette.Shoes, palette.Hands, palette.Trim);
        // Each later shape overwrites c, so the order of the blocks is the depth order. Null at
        // the end means that nothing covers the point. Testing MathF.Abs(u) draws a shape on both
        // sides at once.
        Color? c = null;

        // The half-width grows downwards, from 0.3 at v = 0.14 to about 0.45 at v = -0.62, so the
        // cape shows on both sides of the body.
        if (Has(look, Accessory.Cape) && v < 0.14f && v > -0.62f && MathF.Abs(u) < 0.3f + (0.14f - v) * 0.2f)
        {
            c = trim;
        }

        // Legs and shoes.
        if (v > -0.76f && v < -0.3f && MathF.Abs(u) > 0.03f && MathF.Abs(u) < 0.24f)
        {
            c = trousers;
        }

        if (v > -0.9f && v <= -0.76f && MathF.Abs(u) > 0.02f && MathF.Abs(u) < 0.27f)
        {
            c = shoes;
        }

        // Arms, hands and the body.
        if (RoundRect(MathF.Abs(u), v, 0.36f, -0.1f, 0.08f, 0.2f, 0.07f))
        {
            c = shirt;
        }

        if (Circle(MathF.Abs(u), v, 0.36f, -0.34f, 0.09f))
        {
            c = hands;
        }

        if (RoundRect(u, v, 0f, -0.12f, 0.27f, 0.26f, 0.1f))
        {
            c = shirt;
        }

        if (Has(look, Accessory.Belt) && MathF.Abs(u) < 0.27f && v > -0.34f && v < -0.25f)
        {
            c = MathF.Abs(u) < 0.06f ? trim : Dark;
        }

        // Behind the head: bunny ears and horns.
        if (Has(look, Accessory.BunnyEars))
        {
            if (Ellipse(MathF.Abs(u), v, 0.12f, 0.78f, 0.07f, 0.22f))
            {
                c = White;
            }

            if (Ellipse(MathF.Abs(u), v, 0.12f, 0.78f, 0.035f, 0.16f))
            {
                c = trim;
            }
        }

        if (Has(look, Accessory.Horns) && Triangle(MathF.Abs(u), v, (0.16f, 0.56f), (0.3f, 0.5f), (0.34f, 0.8f)))
        {
            c = trim;
        }

        // Head with its eyes.
        if (Circle(u, v, 0f, 0.36f, 0.27f))
        {
            c = skin;
            if (Circle(MathF.Abs(u), v, 0.1f, 0.38f, 0.04f))
            {
                c = Eye;
            }
        }

        // Accessories are painted in the order of the look's array, so a later one covers an
        // earlier one. A null from Worn keeps the colour beneath.
        foreach (Accessory a in look.Accessories)
        {
            c = Worn(a, u, v, trim) ?? c;
        }

        return c;
    }

    // The look's colours, read from their hex codes once per picture rather than once per pixel.
    private readonly struct Palette(SkinLook look)
    {
        public Color Skin { get; } = Color.Hex(look.Skin);

        public Color Shirt { get; } = Color.Hex(look.Shirt);

        public Color Trousers { get; } = Color.Hex(look.Trousers);

        public Color Shoes { get; } = Color.Hex(look.Shoes);

        public Color Hands { get; } = Color.Hex(look.Hands);

        public Color Trim { get; } = Color.Hex(look.Trim);
    }

    /// <summary>
    /// The colour accessory a puts at (u, v), or null where it does not cover the point. Shapes
    /// that sit on one side, such as the cap's peak and the bow, test u instead of au.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Color? Worn(Accessory a, float u, float v, Color trim)
    {
        float au = MathF.Abs(u);
        switch (a)
        {
            case Accessory.TopHat:
                if (au < 0.19f && v > 0.6f && v < 0.96f)
                {
                    return v < 0.7f ? trim : Dark;
                }

                return au < 0.33f && v > 0.55f && v <= 0.6f ? Dark : null;
            case Accessory.Cap:
                if (Circle(u, v, 0f, 0.4f, 0.28f) && v > 0.47f)
                {
                    return trim;
                }

                return u > 0f && u < 0.44f && v > 0.44f && v < 0.51f ? trim : null;
            case Accessory.Crown:
                // The cosine peaks at u = 0 and ±0.17, giving three spikes up to 0.85 with valleys
                // at 0.7 between them. The cube narrows the tips.
                float spikes = 0.7f + 0.15f * MathF.Pow(MathF.Abs(MathF.Cos(u * MathF.PI / 0.17f)), 3f);
                return au < 0.21f && v > 0.58f && v < spikes ? trim : null;
            case Accessory.Glasses:
                if (au < 0.2f && MathF.Abs(v - 0.39f) < 0.015f)
                {
                    return Dark;
                }

                // The lens has the eye's centre and a larger radius (0.05 against 0.04), so it
                // hides the eye.
                return Circle(au, v, 0.1f, 0.38f, 0.075f) ? (Circle(au, v, 0.1f, 0.38f, 0.05f) ? trim : Dark) : null;
            case Accessory.Headband:
                // The circle is the head's, 0.015 larger, so the band stands out slightly at the
                // sides.
                if (Circle(u, v, 0f, 0.36f, 0.285f) && v > 0.47f && v < 0.55f)
                {
                    return trim;
                }

                return Triangle(u, v, (0.24f, 0.5f), (0.4f, 0.58f), (0.38f, 0.42f)) ? trim : null;
            case Accessory.PartyHat:
                if (Circle(u, v, 0f, 0.97f, 0.06f))
                {
                    return White;
                }

                if (Triangle(u, v, (-0.17f, 0.58f), (0.17f, 0.58f), (0f, 0.95f)))
                {
                    // The stripes depend on v alone and repeat about every 0.157, a little over
                    // two times up the hat.
                    return MathF.Sin(v * 40f) > 0.3f ? White : trim;
                }

                return null;
            case Accessory.Beanie:
                // The bobble is tested before the dome so that it stays whole where they overlap.
                if (Circle(u, v, 0f, 0.75f, 0.07f))
                {
                    return White;
                }

                if (Circle(u, v, 0f, 0.4f, 0.29f) && v > 0.47f)
                {
                    return v < 0.54f ? White : trim;
                }

                return null;
            case Accessory.Mohawk:
                float top = 0.78f + 0.05f * MathF.Sin(u * 60f);
                return au < 0.06f && v > 0.55f && v < top ? trim : null;
            case Accessory.Halo:
                float e = (u / 0.22f) * (u / 0.22f) + ((v - 0.8f) / 0.06f) * ((v - 0.8f) / 0.06f);
                // The ring is the outer ellipse minus this inner one. Points in the hole give
                // null, so what lies behind shows through.
                float inner = (u / 0.15f) * (u / 0.15f) + ((v - 0.8f) / 0.03f) * ((v - 0.8f) / 0.03f);
                return e < 1f && inner > 1f ? trim : null;
            case Accessory.Bow:
                if (Circle(u, v, 0.14f, 0.62f, 0.04f))
                {
                    return trim;
                }

                return Triangle(u, v, (0.14f, 0.62f), (0.02f, 0.7f), (0.02f, 0.54f)) || Triangle(u, v, (0.14f, 0.62f), (0.26f, 0.7f), (0.26f, 0.54f)) ? trim : null;
            // An accessory with neither a case here nor a block in Pixel draws nothing and raises
            // no error.
            default:
                // Belt, cape, horns and ears are drawn with the body.
                return null;
        }
    }

    private static bool Has(SkinLook look, Accessory a) => Array.IndexOf(look.Accessories, a) >= 0;

    private static bool Circle(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) < r * r;

    private static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float a = (u - cx) / rx, b = (v - cy) / ry;
        return a * a + b * b < 1f;
    }

    // A rectangle of half-size (hw, hh) around (cx, cy) with corners of radius r.
    private static bool RoundRect(float u, float v, float cx, float cy, float hw, float hh, float r)
    {
        // Measures how far the point lies beyond a core rectangle shrunk by r; points less than r
        // from the core are inside. For the arm, u = 0.42 is 0.06 from the centre and 0.05 beyond
        // the core's 0.01, which is under 0.07. The radius must be above zero, or nothing is
        // covered, and should not exceed hw or hh.
        float dx = MathF.Max(MathF.Abs(u - cx) - (hw - r), 0f);
        float dy = MathF.Max(MathF.Abs(v - cy) - (hh - r), 0f);
        return dx * dx + dy * dy < r * r;
    }

    private static bool Triangle(float u, float v, (float X, float Y) a, (float X, float Y) b, (float X, float Y) c)
    {
        float d1 = Side(u, v, a, b), d2 = Side(u, v, b, c), d3 = Side(u, v, c, a);
        // A point is outside only if it has edges on both sides of it by sign. The corners may
        // therefore be given in either winding order, and points on an edge count as inside.
        bool neg = d1 < 0f || d2 < 0f || d3 < 0f;
        bool pos = d1 > 0f || d2 > 0f || d3 > 0f;
        return !(neg && pos);
    }

    /// <summary>
    /// Cross product whose sign tells on which side of the line through a and b the point lies,
    /// with zero on the line. For the party hat's base and the point (0, 0.7) it is 0.34 * 0.12,
    /// about 0.041; the other two edges are positive too, so the point is inside.
    /// </summary>
    private static float Side(float u, float v, (float X, float Y) a, (float X, float Y) b) => (u - b.X) * (a.Y - b.Y) - (a.X - b.X) * (v - b.Y);
}
