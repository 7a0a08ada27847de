namespace Bonkfest.Desktop.Tests;

/// <summary>Fullscreen and the window size remembered in the stored settings, in a real window under Xvfb.</summary>
public class WindowStateTests
{
    /// <summary>
    /// The screen size takes effect only under xvfb-run. Otherwise the game opens on the current
    /// display, and the expected sizes depend on that display.
    /// </summary>
    private static (int Code, string Output) RunWindow(string screen, params string[] args)
    {
        if (WindowEnvironment.XvfbRun is string)
        {
            return GameProcess.RunOnScreen(screen, args);
        }

        return GameProcess.Run(window: true, args);
    }

    /// <summary>
    /// The ints argument is the inside of a JSON object without its braces, so an empty string
    /// gives an empty object. An existing file is overwritten.
    /// </summary>
    private static string Settings(TempDirectory dir, string ints)
    {
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"ints\":{" + ints + "},\"floats\":{},\"strings\":{}}");
        return data;
    }

    [WindowFact]
    public void F11_goes_fullscreen_with_the_view_letterboxed_and_the_next_run_starts_fullscreen()
    {
        using var dir = new TempDirectory();
        string data = Settings(dir, "");
        string shot = dir.File("full.png");

        // On the frame clock (see FrameClockScript), so that F11 comes on frame 30 and the window has
        // the run's other 150 frames to take the monitor's size, however slow the first frames are.
        string f11 = dir.Write("f11.txt", FrameClockScript.From("0.5 key F11\n", seconds: 3));
        (int code, string output) = RunWindow("1920x1080x24", "--seconds", "3", "--input", f11, "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        PngImage image = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal((1920, 1080), (image.Width, image.Height));

        // The 9:16 view is 607 pixels wide in the middle; black bars either side.
        Assert.Equal((0, 0, 0), image[100, 540]);
        Assert.Equal((0, 0, 0), image[1820, 540]);
        Assert.NotEqual((0, 0, 0), image[960, 540]);
        Assert.Contains("\"window_fullscreen\": 1", File.ReadAllText(Path.Combine(data, "settings.json")), StringComparison.Ordinal);

        (code, output) = RunWindow("1920x1080x24", "--frames", "20", "--screenshot", shot, "--data-dir", data);
        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Equal((1920, 1080), (PngImage.Read(File.ReadAllBytes(shot)).Width, PngImage.Read(File.ReadAllBytes(shot)).Height));
    }

    [WindowFact]
    public void A_remembered_size_is_used_and_kept_within_the_monitor_and_a_bad_one_falls_back()
    {
        using var dir = new TempDirectory();
        string shot = dir.File("w.png");
        // On a 1280×1024 screen, 1000×2000 is too tall, so it is halved-width-for-height to
        // 512×1024, keeping its 1:2 shape. A negative width discards the stored pair, height
        // included, and gives 540×960.
        foreach ((string stored, int w, int h) in new[] { ("\"window_width\":600,\"window_height\":800", 600, 800), ("\"window_width\":1000,\"window_height\":2000", 512, 1024), ("\"window_width\":-5,\"window_height\":800", 540, 960) })
        {
            string data = Settings(dir, stored);
            (int code, string output) = RunWindow("1280x1024x24", "--frames", "10", "--screenshot", shot, "--data-dir", data);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            PngImage image = PngImage.Read(File.ReadAllBytes(shot));
            Assert.True((w, h) == (image.Width, image.Height), $"stored {stored}: the window is {image.Width}x{image.Height}, not {w}x{h}");
        }
    }
}
