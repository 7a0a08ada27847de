using Bonkfest.Platform.Rendering;

namespace Bonkfest.Content.UI;

/// <summary>Small icons of the screens, drawn by code once: a coin, a play triangle for ad buttons, a gear, a fighter and a pointing hand.</summary>
public static class UiArt
{
    private const int Size = 64;

    private static Sprite? s_coin;
    private static Sprite? s_play;
    private static Sprite? s_gear;
    private static Sprite? s_fighter;
    private static Sprite? s_hand;

    public static Sprite Coin => s_coin ??= Draw("UiCoin", CoinPixel);

    public static Sprite Play => s_play ??= Draw("UiPlay", PlayPixel);

    public static Sprite Gear => s_gear ??= Draw("UiGear", GearPixel);

    public static Sprite Fighter => s_fighter ??= Draw("UiFighter", FighterPixel);

    public static Sprite Hand => s_hand ??= Draw("UiHand", HandPixel);

    private static Sprite Draw(string name, Func<float, float, Color> pixel)
    {
        var sprite = new Sprite(name, Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Centred coordinates from -1 to 1, +y up.
                float u = (x + 0.5f) / Size * 2f - 1f;
                float v = 1f - (y + 0.5f) / Size * 2f;
                sprite.SetPixel(x, y, pixel(u, v));
            }
        }

        return sprite;
    }

    private static Color CoinPixel(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        if (r > 0.95f)
        {
            return Color.Clear;
        }

        if (r > 0.78f)
        {
            return UiPalette.CoinRim;
        }

        // A raised bar across the face reads as the coin's mark.
        bool mark = MathF.Abs(u) < 0.14f && MathF.Abs(v) < 0.45f;
        return mark ? UiPalette.CoinRim : UiPalette.Coin;
    }

    private static Color PlayPixel(float u, float v)
    {
        // Triangle pointing right: left edge at -0.55, tip at 0.7.
        float t = (u + 0.55f) / 1.25f;
        return t is >= 0f and <= 1f && MathF.Abs(v) <= 0.7f * (1f - t) ? Color.White : Color.Clear;
    }

    private static Color GearPixel(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        float a = MathF.Atan2(v, u);
        float outer = MathF.Cos(a * 8f) > 0.2f ? 0.92f : 0.72f;
        return r < 0.3f || r > outer ? Color.Clear : Color.White;
    }

    private static Color FighterPixel(float u, float v)
    {
        float hx = u, hy = v - 0.45f;
        bool head = hx * hx + hy * hy < 0.09f;
        float bx = u / 0.62f, by = (v + 0.55f) / 0.55f;
        bool body = v < 0.05f && bx * bx + by * by < 1f;
        return head || body ? Color.White : Color.Clear;
    }

    // A hand pointing up with its index finger, white with a dark rim so it reads over any ground.
    private static Color HandPixel(float u, float v)
    {
        if (InHand(u, v, 0f))
        {
            return Color.White;
        }

        return InHand(u, v, 0.09f) ? UiPalette.TextOutline : Color.Clear;
    }

    private static bool InHand(float u, float v, float grow)
    {
        bool finger = InRoundedBox(u, v, 0.02f, 0.42f, 0.13f + grow, 0.45f + grow, 0.13f + grow);
        bool palm = InRoundedBox(u, v, 0.05f, -0.42f, 0.4f + grow, 0.42f + grow, 0.2f + grow);
        float tx = (u + 0.4f) / (0.16f + grow), ty = (v + 0.25f) / (0.3f + grow);
        bool thumb = (tx * tx) + (ty * ty) < 1f;
        return finger || palm || thumb;
    }

    private static bool InRoundedBox(float u, float v, float cx, float cy, float halfW, float halfH, float radius)
    {
        float dx = MathF.Max(MathF.Abs(u - cx) - (halfW - radius), 0f);
        float dy = MathF.Max(MathF.Abs(v - cy) - (halfH - radius), 0f);
        return (dx * dx) + (dy * dy) < radius * radius;
    }
}
