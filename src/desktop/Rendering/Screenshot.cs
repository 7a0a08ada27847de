using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>Saves what has been drawn into the back buffer as a PNG at any path, absolute or relative.</summary>
internal static class Screenshot
{
    public static bool Save(string path, out string error)
    {
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full))
        {
            error = $"Screenshot '{full}' is a directory; give the name of a PNG file.";
            return false;
        }

        try
        {
            string? dir = Path.GetDirectoryName(full);
            if (dir is not null)
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Screenshot folder for '{full}' cannot be created: {e.Message}";
            return false;
        }

        // The image writer picks the format from the extension, so other names go through a .png file.
        bool png = full.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
        string target = png ? full : full + ".tmp.png";
        // Shapes and text wait in the draw batch until the frame ends; flush them so they are in the picture.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, target);
        Raylib.UnloadImage(image);
        if (saved && !png)
        {
            try
            {
                File.Move(target, full, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                File.Delete(target);
                error = $"Screenshot '{full}' could not be written: {e.Message}";
                return false;
            }
        }

        error = saved ? string.Empty : $"Screenshot '{full}' could not be written.";
        return saved;
    }
}
