using Bonkfest.Platform.Rendering;

namespace Bonkfest.DevTools.Demo;

/// <summary>Pictures drawn by code for the demo scene.</summary>
public static class DemoArt
{
    /// <summary>A three-stripe banner with a white disc towards the right (the hoist side).</summary>
    public static Sprite Banner(Color top, Color middle, Color bottom)
    {
        const int w = 64;
        const int h = 40;
        var sprite = new Sprite("Banner", w, h);
        for (int y = 0; y < h; y++)
        {
            Color stripe = y < h / 3 ? top : y < 2 * h / 3 ? middle : bottom;
            for (int x = 0; x < w; x++)
            {
                float dx = x - w * 0.7f + 0.5f;
                float dy = y - h / 2f + 0.5f;
                sprite.SetPixel(x, y, dx * dx + dy * dy < 64f ? Color.White : stripe);
            }
        }

        return sprite;
    }
}
