using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Video;

namespace Bonkfest.Content.Splash;

/// <summary>
/// The logo clip of the splash, drawn frame by frame into one reused sprite: two fighters run in
/// from the sides under a turning sunburst, one lands a slap in a burst of stars, the other reels
/// back, and the title "BONK FEST" drops in and settles with a bounce. <see cref="Length"/> seconds
/// at <see cref="FrameRate"/> frames a second; <see cref="Draw"/> serves as a video player's frame source.
/// </summary>
public sealed class LogoClip
{
    public const float Length = 2f;
    public const float FrameRate = 30f;
    public const int Width = 270;
    public const int Height = 480;

    /// <summary>When the slap lands, in seconds into the clip.</summary>
    public const float SlapAt = 0.75f;

    /// <summary>When the title starts to fall in.</summary>
    public const float TitleAt = 0.9f;

    // 5×7 block letters of the title, one row a string, '#' filled.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['N'] = ["#...#", "##..#", "#.#.#", "#.#.#", "#..##", "#...#", "#...#"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
    };

    private static readonly Rgb SkyTop = new(255, 140, 66);
    private static readonly Rgb SkyBottom = new(255, 79, 121);
    private static readonly Rgb Ray = new(255, 196, 92);
    private static readonly Rgb Ground = new(62, 160, 92);
    private static readonly Rgb Outline = new(27, 36, 64);
    private static readonly Rgb Skin = new(245, 200, 160);
    private static readonly Rgb Star = new(255, 243, 176);
    private static readonly Rgb TitleFill = new(255, 212, 59);
    private static readonly Rgb LeftShirt = new(77, 168, 255);
    private static readonly Rgb RightShirt = new(61, 220, 151);

    private readonly byte[] _pixels;

    public LogoClip()
    {
        Sprite = new Sprite("LogoClip", Width, Height);
        _pixels = Sprite.Pixels;
    }

    /// <summary>The picture every frame is drawn into.</summary>
    public Sprite Sprite { get; }

    /// <summary>Draws frame <paramref name="frame"/> and returns the sprite holding it.</summary>
    public Sprite Draw(VideoPlayer player, int frame) => Draw(frame / FrameRate);

    /// <summary>Draws the picture at <paramref name="t"/> seconds into the clip.</summary>
    public Sprite Draw(float t)
    {
        Background(t);

        // The fighters run in, the left one slaps, the right one reels back.
        float enter = Smooth(Math.Clamp(t / 0.6f, 0f, 1f));
        float recoil = t > SlapAt ? Smooth(Math.Clamp((t - SlapAt) / 0.35f, 0f, 1f)) : 0f;
        float swing = t < SlapAt - 0.2f ? 0f : Math.Clamp((t - (SlapAt - 0.2f)) / 0.2f, 0f, 1f);
        float leftX = -40 + (enter * 135);
        float rightX = Width + 40 - (enter * 135) + (recoil * 28);
        Fighter(rightX, 390, RightShirt, facing: -1, arm: 0f, tilt: recoil * 0.5f);
        Fighter(leftX, 390, LeftShirt, facing: 1, arm: swing, tilt: 0f);

        if (t >= SlapAt && t < SlapAt + 0.45f)
        {
            Burst(leftX + 52, 280, (t - SlapAt) / 0.45f);
        }

        if (t >= TitleAt)
        {
            // Falls from above the top, overshoots, and settles.
            float k = Math.Clamp((t - TitleAt) / 0.45f, 0f, 1f);
            float y = 150 - ((1f - OutBack(k)) * 220);
            Word("BONK", y - 44, 9);
            Word("FEST", y + 34, 9);
        }

        Sprite.MarkChanged();
        return Sprite;
    }

    private void Background(float t)
    {
        float cx = Width * 0.5f;
        float cy = 170;
        float turn = t * 0.6f;
        for (int y = 0; y < Height; y++)
        {
            Rgb sky = Rgb.Lerp(SkyTop, SkyBottom, (float)y / Height);
            for (int x = 0; x < Width; x++)
            {
                Rgb c = sky;
                if (y > 400)
                {
                    c = Ground;
                }
                else
                {
                    float a = MathF.Atan2(y - cy, x - cx) + turn;
                    if (MathF.Sin(a * 8f) > 0.35f)
                    {
                        c = Rgb.Lerp(sky, Ray, 0.45f);
                    }
                }

                Put(x, y, c);
            }
        }
    }

    // A round-headed fighter standing on the ground at (x, feet), facing +1 (right) or -1 (left).
    private void Fighter(float x, float feet, Rgb shirt, int facing, float arm, float tilt)
    {
        float lean = tilt * -facing * 30f;
        float hipY = feet - 40;
        float neckY = feet - 92;

        // Legs, body, head; outlined by drawing each part a little larger in the dark colour first.
        for (int pass = 0; pass < 2; pass++)
        {
            float grow = pass == 0 ? 3f : 0f;
            Rgb legs = pass == 0 ? Outline : new Rgb(40, 52, 90);
            Rgb body = pass == 0 ? Outline : shirt;
            Rgb skin = pass == 0 ? Outline : Skin;
            Segment(x - 9, feet, x - 7 + (lean * 0.3f), hipY, 6 + grow, legs);
            Segment(x + 9, feet, x + 7 + (lean * 0.3f), hipY, 6 + grow, legs);
            Segment(x + (lean * 0.3f), hipY - 4, x + lean, neckY + 8, 19 + grow, body);

            // The slapping arm sweeps from down at the side to up in front, at the other's face.
            float angle = (MathF.PI * 0.45f) - (arm * ((MathF.PI * 0.45f) + 0.6f));
            float shoulderX = x + lean + (facing * 14);
            float shoulderY = neckY + 10;
            float handX = shoulderX + (facing * MathF.Cos(angle) * 44);
            float handY = shoulderY + (MathF.Sin(angle) * 44);
            Segment(shoulderX, shoulderY, handX, handY, 5 + grow, body);
            Disc(handX, handY, 7 + grow, skin);
            Segment(x + lean - (facing * 14), shoulderY, x + lean - (facing * 20), shoulderY + 40, 5 + grow, body);
            Disc(x + lean, neckY - 16, 21 + grow, skin);
        }

        // Eyes looking the way it faces.
        Disc(x + lean + (facing * 8), neckY - 20, 3, Outline);
        Disc(x + lean + (facing * 17), neckY - 20, 3, Outline);
    }

    // Stars flying out of the point of impact and fading with the burst.
    private void Burst(float x, float y, float k)
    {
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10f;
            float r = 8 + (k * 70);
            float size = (1f - k) * 9f;
            Sparkle(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r * 0.8f), size);
        }

        Sparkle(x, y, (1f - k) * 22f);
    }

    private void Sparkle(float x, float y, float size)
    {
        if (size < 1f)
        {
            return;
        }

        Segment(x - size, y, x + size, y, size * 0.3f, Star);
        Segment(x, y - size, x, y + size, size * 0.3f, Star);
        Disc(x, y, size * 0.45f, new Rgb(255, 255, 255));
    }

    private void Word(string word, float centreY, int cell)
    {
        int width = (word.Length * 6 * cell) - cell;
        float left = (Width - width) * 0.5f;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < word.Length; i++)
            {
                string[] glyph = Glyphs[word[i]];
                for (int row = 0; row < 7; row++)
                {
                    for (int col = 0; col < 5; col++)
                    {
                        if (glyph[row][col] != '#')
                        {
                            continue;
                        }

                        float x0 = left + (((i * 6) + col) * cell);
                        float y0 = centreY - (3.5f * cell) + (row * cell);
                        if (pass == 0)
                        {
                            Rect(x0 - 3, y0 - 3, cell + 6, cell + 6, Outline);
                        }
                        else
                        {
                            // A lighter top half gives the letters some shine.
                            Rect(x0, y0, cell, cell, row < 3 ? Rgb.Lerp(TitleFill, new Rgb(255, 255, 255), 0.35f) : TitleFill);
                        }
                    }
                }
            }
        }
    }

    private void Rect(float x, float y, float w, float h, Rgb c)
    {
        int x0 = Math.Max(0, (int)x);
        int y0 = Math.Max(0, (int)y);
        int x1 = Math.Min(Width, (int)(x + w));
        int y1 = Math.Min(Height, (int)(y + h));
        for (int py = y0; py < y1; py++)
        {
            for (int px = x0; px < x1; px++)
            {
                Put(px, py, c);
            }
        }
    }

    private void Disc(float cx, float cy, float r, Rgb c) => Segment(cx, cy, cx, cy, r, c);

    // Every pixel within r of the segment from (x0, y0) to (x1, y1): a capsule.
    private void Segment(float x0, float y0, float x1, float y1, float r, Rgb c)
    {
        int minX = Math.Max(0, (int)(MathF.Min(x0, x1) - r));
        int maxX = Math.Min(Width - 1, (int)(MathF.Max(x0, x1) + r));
        int minY = Math.Max(0, (int)(MathF.Min(y0, y1) - r));
        int maxY = Math.Min(Height - 1, (int)(MathF.Max(y0, y1) + r));
        float dx = x1 - x0;
        float dy = y1 - y0;
        float len2 = (dx * dx) + (dy * dy);
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                float t = len2 > 0 ? Math.Clamp((((x - x0) * dx) + ((y - y0) * dy)) / len2, 0f, 1f) : 0f;
                float ex = x - (x0 + (t * dx));
                float ey = y - (y0 + (t * dy));
                if ((ex * ex) + (ey * ey) <= r * r)
                {
                    Put(x, y, c);
                }
            }
        }
    }

    private void Put(int x, int y, Rgb c)
    {
        int i = ((y * Width) + x) * 4;
        _pixels[i] = c.R;
        _pixels[i + 1] = c.G;
        _pixels[i + 2] = c.B;
        _pixels[i + 3] = 255;
    }

    private static float Smooth(float k) => k * k * (3f - (2f * k));

    private static float OutBack(float k)
    {
        const float s = 1.70158f;
        float u = k - 1f;
        return 1f + (u * u * (((s + 1f) * u) + s));
    }

    private readonly record struct Rgb(byte R, byte G, byte B)
    {
        public static Rgb Lerp(Rgb a, Rgb b, float k) =>
            new((byte)(a.R + ((b.R - a.R) * k)), (byte)(a.G + ((b.G - a.G) * k)), (byte)(a.B + ((b.B - a.B) * k)));
    }
}
