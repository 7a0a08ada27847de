/*
 * Lays out and draws one label at a time. Draw encodes the text to UTF-8, BreakLines records each
 * line as a byte range of that buffer, and each range is then copied to a second, terminated
 * buffer that Raylib can read. The buffers, the line table and the line count are shared by these
 * steps and overwritten by the next label, so an instance must not be used by two callers at once.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Bonkfest.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bonkfest.Desktop.UI;

/// <summary>
/// Breaks a label into lines (at line breaks, and at spaces when it wraps), then aligns and draws
/// them with an optional shadow, outline and bold stroke. Works on reused UTF-8 buffers so drawing
/// text allocates nothing once the buffers have grown.
/// </summary>
internal sealed unsafe class TextDrawer
{
    private const float LineSpacing = 1.15f;

    private byte[] _utf8 = new byte[256];
    /// <summary>
    /// Pinned for its whole life, so the pointer that Terminated returns stays valid without a
    /// fixed block.
    /// </summary>
    private byte[] _scratch = GC.AllocateUninitializedArray<byte>(256, pinned: true);
    /// <summary>
    /// Start and length are parallel arrays of byte positions in _utf8; only the first _lines
    /// entries belong to the current label.
    /// </summary>
    private int[] _lineStart = new int[16];
    private int[] _lineLength = new int[16];
    private int _lines;

    /// <summary>Draws the label into the box (0, 0, w, h) of the current drawing transform; <paramref name="pixelsPerUnit"/> converts canvas units to pixels.</summary>
    public void Draw(Label label, Font font, float w, float h, float pixelsPerUnit, float alpha)
    {
        string text = label.Text;
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        float size = label.FontSize * pixelsPerUnit;
        // Written as a negation so that a NaN size is rejected too.
        if (!(size >= 1f))
        {
            return;
        }

        float spacing = size * 0.04f;
        int byteCount = Encode(text);
        // An infinite width tells BreakLines not to wrap.
        BreakLines(font, byteCount, size, spacing, label.Wrap ? w : float.PositiveInfinity);

        float lineHeight = size * LineSpacing;
        // The last line adds only its own height, without the gap below: three lines at size 20
        // take 20 + 2 * 23 = 66 pixels.
        float blockHeight = size + (_lines - 1) * lineHeight;
        // The alignment value counts through a 3 by 3 grid row by row: 5 gives row 1 and column 2,
        // which is middle right.
        int row = (int)label.Alignment / 3;
        int column = (int)label.Alignment % 3;
        float y = row switch
        {
            0 => 0f,
            1 => (h - blockHeight) * 0.5f,
            _ => h - blockHeight,
        };

        RColor main = label.DrawColor.ToRaylib();
        RColor outline = (label.OutlineColor with { A = label.OutlineColor.A * alpha }).ToRaylib();
        RColor shadow = (label.ShadowColor with { A = label.ShadowColor.A * alpha }).ToRaylib();
        float outlinePx = label.OutlineWidth * pixelsPerUnit;
        // The offset's Y points up in canvas units but down in pixels, hence the sign change.
        Vector2 shadowPx = new(label.ShadowOffset.X * pixelsPerUnit, -label.ShadowOffset.Y * pixelsPerUnit);
        float boldPx = label.Bold ? MathF.Max(1f, size * 0.035f) : 0f;

        // Within a line the order is shadow, outline, then main text, because later draws cover
        // earlier ones.
        for (int i = 0; i < _lines; i++)
        {
            sbyte* line = Line(i);
            float lineWidth = Raylib.MeasureTextEx(font, line, size, spacing).X;
            float x = column switch
            {
                0 => 0f,
                1 => (w - lineWidth) * 0.5f,
                _ => w - lineWidth,
            };

            var at = new Vector2(x, y + i * lineHeight);
            if (shadowPx != Vector2.Zero)
            {
                Stroke(font, line, at + shadowPx, size, spacing, shadow, boldPx);
            }

            if (outlinePx > 0f)
            {
                // The outline is eight copies of the line, 45 degrees apart on a circle of the
                // outline's width.
                for (int k = 0; k < 8; k++)
                {
                    float angle = k * MathF.PI / 4f;
                    Stroke(font, line, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * outlinePx, size, spacing, outline, boldPx);
                }
            }

            Stroke(font, line, at, size, spacing, main, boldPx);
        }
    }

    private static void Stroke(Font font, sbyte* line, Vector2 at, float size, float spacing, RColor color, float boldPx)
    {
        Raylib.DrawTextEx(font, line, at, size, spacing, color);
        // Bold is imitated by a second copy shifted slightly to the right.
        if (boldPx > 0f)
        {
            Raylib.DrawTextEx(font, line, at + new Vector2(boldPx, 0f), size, spacing, color);
        }
    }

    private int Encode(string text)
    {
        // Sized for the worst case plus the terminator. Both buffers grow together, so any line
        // with its own terminator fits in the scratch buffer.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[needed];
            _scratch = GC.AllocateUninitializedArray<byte>(needed, pinned: true);
        }

        int count = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[count] = 0;
        return count;
    }

    /// <summary>The i-th line as a terminated string in the (pinned) scratch buffer.</summary>
    private sbyte* Line(int i) => Terminated(_lineStart[i], _lineLength[i]);

    /// <summary>
    /// Each call overwrites the same buffer, so the returned pointer holds this line only until the
    /// next call, including one made through Measure.
    /// </summary>
    private sbyte* Terminated(int start, int length)
    {
        Array.Copy(_utf8, start, _scratch, 0, length);
        _scratch[length] = 0;
        return (sbyte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(_scratch));
    }

    private float Measure(Font font, int start, int length, float size, float spacing) =>
        length == 0 ? 0f : Raylib.MeasureTextEx(font, Terminated(start, length), size, spacing).X;

    /// <summary>Greedy line breaking: at line breaks, and before a word that would overflow <paramref name="maxWidth"/>.</summary>
    private void BreakLines(Font font, int count, float size, float spacing, float maxWidth)
    {
        bool wrap = !float.IsPositiveInfinity(maxWidth);
        _lines = 0;
        int lineStart = 0;
        int lastSpace = -1;
        // Runs one step past the last byte so that the end of the text closes the final line.
        // Comparing single bytes is sound because the bytes of a multi-byte UTF-8 character never
        // equal a space or line break.
        for (int i = 0; i <= count; i++)
        {
            bool end = i == count;
            byte b = end ? (byte)0 : _utf8[i];
            if (!end && b != (byte)' ' && b != (byte)'\n')
            {
                continue;
            }

            // Tested at the end of each word. With "aa bb cc", if "aa bb" is too wide at the
            // second space, "aa" becomes a line and the next starts at "bb". A word with no space
            // before it on its line is left to overflow.
            if (wrap && lastSpace >= lineStart && Measure(font, lineStart, i - lineStart, size, spacing) > maxWidth)
            {
                AddLine(lineStart, lastSpace - lineStart);
                lineStart = lastSpace + 1;
            }

            if (end || b == (byte)'\n')
            {
                AddLine(lineStart, i - lineStart);
                lineStart = i + 1;
                // Forgets the space of the finished line, which must not serve as a break in the
                // next one.
                lastSpace = -1;
            }
            else
            {
                lastSpace = i;
            }
        }
    }

    private void AddLine(int start, int length)
    {
        if (_lines == _lineStart.Length)
        {
            Array.Resize(ref _lineStart, _lines * 2);
            Array.Resize(ref _lineLength, _lines * 2);
        }

        _lineStart[_lines] = start;
        _lineLength[_lines] = length;
        _lines++;
    }
}
