using System.Text;
using Bonkfest.Content.UI;
using Bonkfest.Platform.Rendering;
using Raylib_cs;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// The game's icon as a window library picture, and on Linux its entry in the desktop's
/// application menu: <c>--install-desktop-entry</c> writes <c>bonkfest.desktop</c> to
/// <c>$XDG_DATA_HOME/applications</c> (default <c>~/.local/share/applications</c>) and the icon
/// to <c>$XDG_DATA_HOME/icons/hicolor/256x256/apps/bonkfest.png</c>; the entry starts this very
/// program (the published file, or <c>dotnet</c> with this assembly when it runs through dotnet).
/// </summary>
internal static class DesktopEntry
{
    public const int IconSize = 256;
    public const int WindowIconSize = 64;

    /// <summary>Writes the icon and the entry, and says where; 0 when both were written, 2 when not.</summary>
    public static int Install(TextWriter stdout, TextWriter stderr)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            stderr.WriteLine("Bonkfest.Desktop: --install-desktop-entry is for Linux desktops; on this system start the published program itself.");
            return Program.ExitBadArguments;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        string dataHome = DataHome();
        string iconPath = Path.Combine(dataHome, "icons", "hicolor", $"{IconSize}x{IconSize}", "apps", "bonkfest.png");
        string entryPath = Path.Combine(dataHome, "applications", "bonkfest.desktop");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(iconPath)!);
            Directory.CreateDirectory(Path.GetDirectoryName(entryPath)!);
            if (!SavePng(GameIcon.Draw(IconSize), iconPath))
            {
                stderr.WriteLine($"Bonkfest.Desktop: the icon could not be written to {iconPath}.");
                return Program.ExitBadArguments;
            }

            string temp = entryPath + ".tmp";
            File.WriteAllText(temp, Entry(Command(), iconPath), new UTF8Encoding(false));
            File.Move(temp, entryPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            stderr.WriteLine($"Bonkfest.Desktop: the desktop entry could not be written: {e.Message}");
            return Program.ExitBadArguments;
        }

        stdout.WriteLine($"Desktop entry written to {entryPath}, its icon to {iconPath}.");
        return Program.ExitOk;
    }

    /// <summary>The text of the entry for the given command line (program first) and icon file.</summary>
    public static string Entry(IReadOnlyList<string> command, string iconPath) =>
        $"""
        [Desktop Entry]
        Type=Application
        Version=1.5
        Name=Bonk Fest
        Comment=A 3D arena slap game: the last fighter standing wins
        Exec={string.Join(' ', command.Select(Quote))}
        Icon={iconPath}
        Terminal=false
        Categories=Game;ActionGame;
        StartupWMClass=Bonk Fest

        """;

    /// <summary>Gives the window the game's icon.</summary>
    public static unsafe void SetWindowIcon()
    {
        Sprite icon = GameIcon.Draw(WindowIconSize);
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(ImageOf(icon, pixels));
        }
    }

    // $XDG_DATA_HOME when it is an absolute path, else ~/.local/share.
    private static string DataHome()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
    }

    // What starts this program again: the published file itself, or dotnet with this assembly.
    private static string[] Command()
    {
        string process = Environment.ProcessPath ?? "Bonkfest.Desktop";
        string assembly = Path.Combine(AppContext.BaseDirectory, "Bonkfest.Desktop.dll");
        bool throughDotnet = Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && File.Exists(assembly);
        return throughDotnet ? [process, assembly] : [process];
    }

    // Quoting of an Exec argument: in double quotes, with ", `, $ and \ escaped, and every \ of
    // that doubled again because the whole value is a string of the entry file.
    private static string Quote(string argument)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in argument)
        {
            if (c is '"' or '`' or '$')
            {
                quoted.Append(@"\\");
            }
            else if (c == '\\')
            {
                quoted.Append(@"\\\");
            }

            quoted.Append(c);
        }

        return quoted.Append('"').ToString();
    }

    private static unsafe bool SavePng(Sprite sprite, string path)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            return Raylib.ExportImage(ImageOf(sprite, pixels), path);
        }
    }

    private static unsafe Raylib_cs.Image ImageOf(Sprite sprite, byte* pixels) => new()
    {
        Data = pixels,
        Width = sprite.Width,
        Height = sprite.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
