namespace Bonkfest.Desktop.Tests;

/// <summary>--install-desktop-entry puts the game into a Linux desktop's application menu, with its icon.</summary>
public class DesktopEntryTests
{
    [Fact]
    public void The_entry_and_its_icon_go_under_XDG_DATA_HOME_and_the_entry_starts_this_program()
    {
        using var dir = new TempDirectory();
        string dataHome = dir.File("share");

        (int code, string output) = GameProcess.Run(window: false, null, ["--install-desktop-entry"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = dir.File("home") });
        if (!OperatingSystem.IsLinux())
        {
            Assert.True(code == 2 && output.Contains("is for Linux", StringComparison.Ordinal), $"exit code {code}\n{output}");
            return;
        }

        Assert.True(code == 0, $"exit code {code}\n{output}");
        string[] entry = File.ReadAllLines(Path.Combine(dataHome, "applications", "bonkfest.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Name=Bonk Fest", entry);
        Assert.Contains("Type=Application", entry);

        // Exec names dotnet and the game's assembly here (the tests run it through dotnet), each quoted.
        string[] exec = entry.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Split("\" \"").Select(a => a.Trim('"')).ToArray();
        Assert.True(File.Exists(exec[0]), $"Exec's program {exec[0]} does not exist");
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Bonkfest.Desktop.dll"), exec[^1]);

        string icon = entry.Single(l => l.StartsWith("Icon=", StringComparison.Ordinal))["Icon=".Length..];
        Assert.Equal(Path.Combine(dataHome, "icons", "hicolor", "256x256", "apps", "bonkfest.png"), icon);
        PngImage png = PngImage.Read(File.ReadAllBytes(icon));
        Assert.Equal((256, 256, 4), (png.Width, png.Height, png.Channels));

        // A picture, not an empty file: clear corners round an opaque tile with the white hand on it.
        Assert.Equal(0, png.Pixels[3]);
        Assert.Equal(255, png.Pixels[((128 * 256) + 128) * 4 + 3]);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < 256; y += 4)
        {
            for (int x = 0; x < 256; x += 4)
            {
                colours.Add(png[x, y]);
            }
        }

        Assert.Contains(colours, c => c.Item1 > 240 && c.Item2 > 240 && c.Item3 > 220);
        Assert.Contains(colours, c => c.Item1 > 240 && c.Item2 is > 120 and < 210 && c.Item3 < 90);

        // Written again over the first, as a later start of a newer build would.
        (code, output) = GameProcess.Run(window: false, null, ["--install-desktop-entry"], new Dictionary<string, string> { ["XDG_DATA_HOME"] = dataHome });
        Assert.True(code == 0, $"second install: exit code {code}\n{output}");
        Assert.Single(Directory.GetFiles(Path.Combine(dataHome, "applications")));
    }
}
