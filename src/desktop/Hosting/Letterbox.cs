/*
 * Fits the area to the full window width, falls back to the full height if that is too tall, then
 * halves the leftover space.
 */
namespace Bonkfest.Desktop.Hosting;

/// <summary>The largest 9:16 area centred in a window, in whole pixels.</summary>
internal static class Letterbox
{
    public static (int X, int Y, int Width, int Height) Fit(int windowWidth, int windowHeight, int aspectWidth = 9, int aspectHeight = 16)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width = windowWidth;
        int height = (int)((long)width * aspectHeight / aspectWidth);
        // A 1920x1080 window gives height 3413 here, so the result becomes 607x1080 at x 656.
        if (height > windowHeight)
        {
            height = windowHeight;
            width = (int)((long)height * aspectWidth / aspectHeight);
        }

        // Division truncates: a 100x1 window gives width 9 / 16 = 0, raised to 1.
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        return ((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
