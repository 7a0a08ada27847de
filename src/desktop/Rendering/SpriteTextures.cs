/*
 * Keeps one GPU texture per sprite object and compares version numbers to decide whether the
 * cached one still matches the pixels. Get looks up, uploads or refreshes, and Dispose releases
 * what Get has cached. Both need Raylib's graphics context to be alive.
 */
using Bonkfest.Platform.Rendering;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>Uploads sprites to GPU textures on first use and again when their pixels change.</summary>
internal sealed class SpriteTextures : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two sprites with equal content still get separate textures.
    /// </summary>
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public unsafe Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out (Texture2D Texture, int Version) entry))
        {
            if (entry.Version == sprite.Version)
            {
                return entry.Texture;
            }

            // Overwrites the texture in place, which relies on the sprite keeping the size it was
            // first uploaded with.
            fixed (byte* p = sprite.Pixels)
            {
                Raylib.UpdateTexture(entry.Texture, p);
            }

            _textures[sprite] = (entry.Texture, sprite.Version);
            return entry.Texture;
        }

        Texture2D texture;
        fixed (byte* p = sprite.Pixels)
        {
            // The image only borrows the pinned pixels, so the upload has to finish inside the
            // fixed block.
            var image = new Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach ((Texture2D texture, _) in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _textures.Clear();
    }
}
