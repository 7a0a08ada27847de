/*
 * Decodes PNG bytes into plain pixels so that tests can compare colours. Read checks the
 * signature, walks the chunks, joins the IDAT data and inflates it, then Unfilter restores the
 * rows with the help of Paeth. The constructor is private, so an instance holds a fully decoded
 * image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Bonkfest.Desktop.Tests;

/// <summary>A minimal PNG reader for 8-bit RGB and RGBA images (what the screenshot writer produces).</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>3 for RGB, 4 for RGBA.</summary>
    public int Channels { get; }

    /// <summary>Unfiltered pixels, row-major, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>
    /// Leaves out alpha, even for RGBA. In an RGB image 10 wide, (2, 1) starts at (10 + 2) × 3 =
    /// 36.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static PngImage Read(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int at = 8;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = Encoding.ASCII.GetString(file, at + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8];
                byte colourType = data[9];
                // Unfilter works on whole bytes in a single pass over the rows, so other depths,
                // palettes and interlacing are refused here.
                if (depth != 8 || (colourType != 2 && colourType != 6) || data[12] != 0)
                {
                    throw new InvalidDataException($"Unsupported PNG: depth {depth}, colour type {colourType}, interlace {data[12]}.");
                }

                channels = colourType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split across IDAT chunks at any byte, so the pieces are
                // joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // The length counts data alone; the 12 covers length, type and checksum, 4 bytes each.
            // The 13-byte header thus leads from 8 to 33.
            at += 12 + length;
        }

        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG without a header.");
        }

        // Writing left the position at the end, where the inflater would find nothing.
        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // A filter byte precedes each row: 2×2 RGB needs (6 + 1) × 2 = 14 bytes. ReadExactly
        // throws if the stream holds fewer.
        byte[] raw = new byte[(stride + 1) * height];
        inflater.ReadExactly(raw);
        return new PngImage(width, height, channels, Unfilter(raw, width, height, channels));
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        byte[] pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // Neighbours are read from restored pixels, which is why rows go top down and
                // bytes left to right; those outside the image count as 0.
                int a = x >= bpp ? pixels[dst + x - bpp] : 0;
                int b = y > 0 ? pixels[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? pixels[dst - stride + x - bpp] : 0;
                int value = raw[src + x];
                // The cast keeps the low byte, as PNG filters require: 200 + 100 = 300 becomes 44.
                pixels[dst + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + ((a + b) >> 1),
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter} on row {y}."),
                });
            }
        }

        return pixels;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b − c, with ties going to a, then b. For 10, 20, 15 the
    /// estimate is 15, so c wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
