using Bonkfest.Platform.Storage;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// The UI font: DejaVu Sans Bold when the system has it, with Latin-1, Latin Extended-A (for
/// Turkish ç ğ ı İ ö ş ü) and common punctuation, else the built-in font.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\DejaVuSans-Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly bool _owned;

    public UiFont()
    {
        foreach (string path in Candidates)
        {
            // Only a regular file: the font loader would wait for ever on a pipe.
            if (!SafeFiles.System.IsRegularFile(path))
            {
                continue;
            }

            int[] codepoints = Codepoints();
            Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Font = font;
                Path = path;
                _owned = true;
                return;
            }
        }

        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Printable ASCII, Latin-1, Latin Extended-A and the general punctuation block.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x100, 0x17F);
        AddRange(list, 0x2010, 0x2027);
        AddRange(list, 0x2030, 0x203A);
        list.Add(0x20AC);
        list.Add(0x2122);
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }

    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }
}
