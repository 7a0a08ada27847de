using Bonkfest.Platform.Storage;
using Raylib_cs;

namespace Bonkfest.Desktop.Rendering;

/// <summary>
/// Saves what has been drawn into the back buffer as a PNG at any path, absolute or relative. The
/// picture is encoded in memory and written through the file layer: the file appears whole, and
/// a pipe or a device at the path is refused instead of being waited on or written to.
/// </summary>
internal static class Screenshot
{
    public static bool Save(string path, out string error) => Save(path, SafeFiles.System, out error);

    public static unsafe bool Save(string path, SafeFiles files, out string error)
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

        // Shapes and text wait in the draw batch until the frame ends; flush them so they are in the picture.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        byte[]? png = null;
        try
        {
            int size = 0;
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
            byte* encoded = Raylib.ExportImageToMemory(image, type, &size);
            if (encoded is not null)
            {
                png = new ReadOnlySpan<byte>(encoded, size).ToArray();
                Raylib.MemFree(encoded);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (png is null || png.Length == 0)
        {
            error = $"Screenshot '{full}' could not be encoded.";
            return false;
        }

        try
        {
            files.WriteWhole(full, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Screenshot '{full}' could not be written: {e.Message}";
            return false;
        }

        error = string.Empty;
        return true;
    }
}
