/*
 * Paints one frame of a simulated ad from the presentation passed in, keeping no state between
 * frames beyond constant colours and prepared texts. Draw derives a scale and a time, then paints
 * from back to front: background, drifting rings, card, countdown, close control and caption.
 * Positions are in reference-screen units with y pointing down, and small helpers convert them to
 * pixels inside the view. Motion comes from sines of the ad's elapsed time, so the same elapsed
 * time gives the same pose.
 */
using System.Numerics;
using Bonkfest.Platform.Ads;
using Raylib_cs;

namespace Bonkfest.Desktop.Ads;

/// <summary>
/// Draws the simulated network's ad on top of the game view: a full-screen advertisement for a
/// made-up product with a bobbing product card, the countdown at the top-left and, once the
/// countdown has run out, the close control at the top-right (see <see cref="AdScreenLayout"/>).
/// Everything follows the ad's own clock, which runs on unscaled time.
/// </summary>
internal static class AdOverlay
{
    private static readonly Color Ink = new(40, 32, 60, 255);
    private static readonly Color White = new(255, 255, 255, 255);
    /// <summary>
    /// An alpha of 90 out of 255 darkens what lies beneath by about a third, which serves as the
    /// drop shadow of the card and close control.
    /// </summary>
    private static readonly Color Shade = new(0, 0, 0, 90);

    // The countdown's texts, made once so drawing an ad allocates nothing.
    private static readonly string[] RewardIn = Countdowns("Reward in ");
    private static readonly string[] CloseIn = Countdowns("Close in ");

    public static void Draw(AdPresentation ad, Rectangle view, Font font)
    {
        // Width alone sets the scale for both axes, so shapes keep their proportions: a 1080-pixel
        // view over a 540-unit reference gives 2.
        float s = view.Width / Bonkfest.Platform.Input.Screen.ReferenceWidth;
        float t = (float)ad.Elapsed;
        AdCreative c = ad.Creative;
        Color primary = ToColor(c.Primary);
        Color accent = ToColor(c.Accent);

        Raylib.DrawRectangleGradientV((int)view.X, (int)view.Y, (int)view.Width, (int)view.Height, primary, Darker(primary, 0.55f));

        // Soft rings drifting behind the card.
        for (int i = 0; i < 6; i++)
        {
            // Adding the index shifts each ring by one radian, so the six don't rise and fall
            // together.
            float phase = t * 0.6f + i;
            // Centres are spread from 15% to 85% of the width, and each swings between 15% and 85%
            // of the height.
            var centre = new Vector2(view.X + (view.Width * (0.15f + (0.14f * i))), view.Y + (view.Height * (0.5f + (0.35f * MathF.Sin(phase)))));
            Raylib.DrawCircleV(centre, (30f + (12f * i)) * s, Fade(accent, 0.18f));
        }

        DrawCard(ad, view, s, t, font, primary, accent);
        DrawCountdown(ad, view, s, font);
        if (ad.CanClose)
        {
            DrawClose(view, s);
        }

        Text(font, "Advertisement", view, s, new Vector2(270f, 930f), 20f, Fade(White, 0.7f));
    }

    private static void DrawCard(AdPresentation ad, Rectangle view, float s, float t, Font font, Color primary, Color accent)
    {
        AdScreenRect card = AdScreenLayout.Card;
        // Swings 10 units either way about every 2.6 seconds. Whatever belongs to the card must
        // add this value to its y, or it would slide against the card.
        float bob = 10f * MathF.Sin(t * 2.4f);
        Rectangle r = Rect(view, s, card.X, card.Y + bob, card.Width, card.Height);
        // The shadow goes first, 8 units lower, so the white card covers all but its lower edge.
        Raylib.DrawRectangleRounded(Offset(r, 8f * s), 0.12f, 12, Shade);
        Raylib.DrawRectangleRounded(r, 0.12f, 12, White);

        // The product sways and shines, circled by sparks.
        float cx = card.X + (card.Width / 2f);
        float cy = card.Y + 190f + bob;
        float sway = 8f * MathF.Sin(t * 1.7f);
        DrawProduct(ad.Creative.Shape, view, s, cx + sway, cy, t, primary, accent);
        for (int i = 0; i < 5; i++)
        {
            // 1.26 radians is close to a fifth of a full turn, which spaces the five sparks evenly
            // around an ellipse of 110 by 90 units.
            float a = (t * 1.5f) + (i * 1.26f);
            var spark = new Vector2(view.X + ((cx + (110f * MathF.Cos(a))) * s), view.Y + ((cy + (90f * MathF.Sin(a))) * s));
            Raylib.DrawCircleV(spark, 7f * s, accent);
        }

        Text(font, ad.Creative.Product, view, s, new Vector2(cx, card.Y + 350f + bob), 46f, Ink);
        Text(font, ad.Creative.Tagline, view, s, new Vector2(cx, card.Y + 400f + bob), 24f, Fade(Ink, 0.75f));

        float pulse = 1f + (0.05f * MathF.Sin(t * 5f));
        float bw = 240f * pulse;
        float bh = 64f * pulse;
        // Half the pulsing size is subtracted so the button grows about its middle. That middle is
        // 440 + 16 = 456 units below the card's top, where the action text is centred too.
        Rectangle button = Rect(view, s, cx - (bw / 2f), card.Y + 440f + bob - (bh / 2f) + 16f, bw, bh);
        Raylib.DrawRectangleRounded(button, 0.5f, 10, primary);
        Text(font, ad.Creative.Action, view, s, new Vector2(cx, card.Y + 456f + bob), 30f, White);
    }

    private static void DrawProduct(AdProductShape shape, Rectangle view, float s, float cx, float cy, float t, Color primary, Color accent)
    {
        Color shine = Fade(White, 0.35f + (0.2f * MathF.Sin(t * 3f)));
        switch (shape)
        {
            case AdProductShape.Pillow:
                // Width is multiplied and height divided by the same factor, so the area stays
                // constant: at 1.06 the pillow is about 254 by 132 units.
                float squash = 1f + (0.06f * MathF.Sin(t * 2f));
                Raylib.DrawRectangleRounded(Rect(view, s, cx - (120f * squash), cy - (70f / squash), 240f * squash, 140f / squash), 0.7f, 16, primary);
                Raylib.DrawRectangleRounded(Rect(view, s, cx - 90f, cy - 45f, 120f, 26f), 1f, 8, shine);
                Raylib.DrawCircleV(Point(view, s, cx + 70f, cy - 100f - (10f * MathF.Sin(t * 2f))), 14f * s, accent);
                Raylib.DrawCircleV(Point(view, s, cx + 100f, cy - 130f - (10f * MathF.Sin(t * 2f + 1f))), 9f * s, accent);
                break;
            case AdProductShape.CerealBox:
                Raylib.DrawRectangleRec(Rect(view, s, cx - 80f, cy - 120f, 160f, 240f), primary);
                Raylib.DrawRectangleRec(Rect(view, s, cx - 80f, cy - 120f, 160f, 34f), accent);
                for (int i = 0; i < 3; i++)
                {
                    Vector2 loop = Point(view, s, cx - 40f + (40f * i), cy + 20f + (12f * MathF.Sin(t * 3f + i)));
                    Raylib.DrawRing(loop, 10f * s, 19f * s, 0f, 360f, 24, accent);
                }

                Raylib.DrawRectangleRec(Rect(view, s, cx - 66f, cy - 80f, 16f, 180f), shine);
                break;
            case AdProductShape.Gnome:
                Raylib.DrawRectangleRounded(Rect(view, s, cx - 62f, cy + 40f, 124f, 90f), 0.5f, 10, primary);
                Raylib.DrawCircleV(Point(view, s, cx, cy - 10f), 42f * s, new Color(255, 214, 180, 255));
                // Raylib draws only triangles whose corners run counter-clockwise on screen, so
                // the corner order here and in the hat below matters. Drawn after the face, this
                // one covers its lower part.
                Raylib.DrawTriangle(Point(view, s, cx - 48f, cy + 8f), Point(view, s, cx, cy + 120f), Point(view, s, cx + 48f, cy + 8f), new Color(214, 218, 228, 255));
                Raylib.DrawTriangle(Point(view, s, cx, cy - 150f), Point(view, s, cx - 66f, cy - 34f), Point(view, s, cx + 66f, cy - 34f), accent);
                Raylib.DrawCircleV(Point(view, s, cx, cy), 11f * s, new Color(240, 150, 130, 255));
                break;
            // Any shape without its own case is drawn as an upright rounded body with an accent
            // band and a shine.
            default:
                Raylib.DrawRectangleRounded(Rect(view, s, cx - 70f, cy - 120f, 140f, 240f), 0.35f, 12, primary);
                Raylib.DrawRectangleRec(Rect(view, s, cx - 70f, cy - 30f, 140f, 60f), accent);
                Raylib.DrawRectangleRounded(Rect(view, s, cx - 50f, cy - 110f, 22f, 200f), 1f, 8, shine);
                break;
        }
    }

    private static string[] Countdowns(string prefix)
    {
        // The index equals the seconds shown, so 61 entries cover 0 to 60.
        string[] texts = new string[61];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }

    private static Vector2 Point(Rectangle view, float s, float x, float y) => new(view.X + (x * s), view.Y + (y * s));

    private static void DrawCountdown(AdPresentation ad, Rectangle view, float s, Font font)
    {
        AdScreenRect b = AdScreenLayout.Countdown;
        // A rewarded ad counts down until the reward is earned, while other kinds count down until
        // they can be closed. The index is capped at the last entry, so 75 seconds left still
        // reads 60; SecondsLeft must not be negative.
        string text = ad.Kind == AdKind.Rewarded
            ? ad.RewardEarned ? "Reward earned" : RewardIn[Math.Min(ad.SecondsLeft, RewardIn.Length - 1)]
            : ad.CanClose ? "Ad" : CloseIn[Math.Min(ad.SecondsLeft, CloseIn.Length - 1)];
        // Text is measured in pixels, so dividing by the scale returns it to reference units
        // before 32 units of padding are added. The box keeps its left edge and widens to the
        // right when the text needs more than the layout's width.
        float width = Math.Max(b.Width, (Raylib.MeasureTextEx(font, text, 26f * s, 0f).X / s) + 32f);
        Raylib.DrawRectangleRounded(Rect(view, s, b.X, b.Y, width, b.Height), 0.5f, 10, new Color(0, 0, 0, 140));
        Text(font, text, view, s, new Vector2(b.X + (width / 2f), b.Y + (b.Height / 2f)), 26f, White);

        // A bar along the top edge runs down with the countdown.
        float left = (float)Math.Clamp(1.0 - (ad.Elapsed / ad.Length), 0.0, 1.0);
        // The remaining share sets the width: 10 seconds into a 30-second ad leaves two thirds, or
        // 360 of 540 units.
        Raylib.DrawRectangleRec(Rect(view, s, 0f, 0f, Bonkfest.Platform.Input.Screen.ReferenceWidth * left, 8f), new Color(255, 255, 255, 200));
    }

    private static void DrawClose(Rectangle view, float s)
    {
        AdScreenRect b = AdScreenLayout.Close;
        var centre = new Vector2(view.X + ((b.X + (b.Width / 2f)) * s), view.Y + ((b.Y + (b.Height / 2f)) * s));
        // Taken from the width alone, so the circle fills the layout's rectangle only while that
        // is square.
        float radius = b.Width / 2f * s;
        Raylib.DrawCircleV(centre + new Vector2(0f, 3f * s), radius, Shade);
        Raylib.DrawCircleV(centre, radius, White);
        float arm = radius * 0.42f;
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), 7f * s, Ink);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 7f * s, Ink);
    }

    // Text centred on a point of the reference screen.
    private static void Text(Font font, string text, Rectangle view, float s, Vector2 centre, float size, Color color)
    {
        float px = size * s;
        // Measuring with the same font, pixel size and spacing as the draw call below is what
        // keeps the text centred.
        Vector2 measured = Raylib.MeasureTextEx(font, text, px, 0f);
        var at = new Vector2(view.X + (centre.X * s) - (measured.X / 2f), view.Y + (centre.Y * s) - (measured.Y / 2f));
        Raylib.DrawTextEx(font, text, at, px, 0f, color);
    }

    private static Rectangle Rect(Rectangle view, float s, float x, float y, float w, float h) =>
        new(view.X + (x * s), view.Y + (y * s), w * s, h * s);

    private static Rectangle Offset(Rectangle r, float dy) => new(r.X, r.Y + dy, r.Width, r.Height);

    /// <summary>
    /// Channels are expected from 0 to 1, and the cast drops the fraction: 0.5 becomes 127.
    /// </summary>
    private static Color ToColor((float R, float G, float B) c) => new((byte)(c.R * 255f), (byte)(c.G * 255f), (byte)(c.B * 255f), (byte)255);

    private static Color Darker(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Replaces the colour's alpha instead of multiplying it. The clamp keeps the byte conversion
    /// in range.
    /// </summary>
    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f));
}
