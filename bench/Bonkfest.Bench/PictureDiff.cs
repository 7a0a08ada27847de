/*
 * Loads two picture files through Raylib, finds the largest red, green or blue gap at each pixel
 * and prints how many pixels differ and by how much. It returns 1 when the sizes differ or the
 * first picture has no width, and 0 otherwise, even when pixels differ. The finally block releases
 * both loaded images on either path.
 */
using Raylib_cs;

namespace Bonkfest.Bench;

/// <summary>Compares two pictures of the same size pixel by pixel and writes where they differ (white = differs).</summary>
internal static class PictureDiff
{
    public static unsafe int Run(string a, string b, string? output)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image first = Raylib.LoadImage(a);
        Image second = Raylib.LoadImage(b);
        try
        {
            if (first.Width != second.Width || first.Height != second.Height || first.Width == 0)
            {
                Console.WriteLine($"The pictures differ in size ({first.Width}x{first.Height} and {second.Width}x{second.Height}).");
                return 1;
            }

            Color* p = Raylib.LoadImageColors(first);
            Color* q = Raylib.LoadImageColors(second);
            int count = first.Width * first.Height;
            int differing = 0, large = 0, worst = 0;
            Image diff = Raylib.GenImageColor(first.Width, first.Height, Color.Black);
            for (int i = 0; i < count; i++)
            {
                // Alpha is left out, so pixels that differ only in opacity count as equal.
                int d = Math.Max(Math.Abs(p[i].R - q[i].R), Math.Max(Math.Abs(p[i].G - q[i].G), Math.Abs(p[i].B - q[i].B)));
                worst = Math.Max(worst, d);
                if (d > 0)
                {
                    differing++;
                    large += d > 32 ? 1 : 0;
                    // A gap of 1 gives grey 68, which still shows against black; from a gap of 48
                    // the sum (64 + 192 = 256) is capped at 255.
                    byte v = (byte)Math.Min(255, 64 + d * 4);
                    Raylib.ImageDrawPixel(ref diff, i % first.Width, i / first.Width, new Color(v, v, v, (byte)255));
                }
            }

            Console.WriteLine($"{differing} of {count} pixels differ ({100.0 * differing / count:F3} %), {large} by more than 32 of 255; largest difference {worst}.");
            if (output is not null)
            {
                Raylib.ExportImage(diff, output);
            }

            Raylib.UnloadImageColors(p);
            Raylib.UnloadImageColors(q);
            Raylib.UnloadImage(diff);
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }
}
