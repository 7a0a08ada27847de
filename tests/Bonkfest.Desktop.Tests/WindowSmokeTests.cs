/*
 * Starts the game as a separate process through GameProcess and judges it by its exit code,
 * console output, log file and screenshot. Each test makes its own TempDirectory, passes paths
 * inside it on the command line, and reads the files back after the process has ended. The exit
 * code is asserted first, with the output in the message, because a failed run may leave no files
 * to inspect. Pictures are checked by counting or sampling pixels rather than by comparison with a
 * stored image, so small changes in the scene do not break the tests.
 */
namespace Bonkfest.Desktop.Tests;

/// <summary>Runs the built game in a real window (under Xvfb when available) and checks what it leaves behind.</summary>
public class WindowSmokeTests
{
    /// <summary>
    /// The last event comes at 3.00 in a run of 4 seconds, which leaves the overlay time to appear
    /// before the final picture. Keep the events earlier than the --seconds value.
    /// </summary>
    private const string Script = """
        # a drag across the arena, then the debug overlay
        1.50  down  270 600
        1.80  move  420 420
        2.60  up    420 420
        3.00  key   F3
        """;

    [WindowFact]
    public void A_scripted_run_exits_cleanly_with_a_log_and_a_colourful_screenshot()
    {
        using var dir = new TempDirectory();
        string script = dir.Write("script.txt", Script);
        // Nothing here creates the shots folder, so the test also relies on the run creating it.
        string shot = dir.File("shots/last.png");
        string log = dir.File("run.log");

        (int code, string output) = RunGame("--seconds", "4", "--input", script, "--screenshot", shot, "--data-dir", dir.File("data"), "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(log), "no log file");
        string logText = File.ReadAllText(log);
        Assert.Contains("\tInfo\tScreenshot saved to ", logText, StringComparison.Ordinal);
        Assert.DoesNotContain("\tError\t", logText, StringComparison.Ordinal);

        PngImage image = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal((540, 960), (image.Width, image.Height));
        var colours = new Dictionary<int, int>();
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                // Packs the three channels into one key, so (255, 128, 0) becomes 0xFF8000.
                int key = (r << 16) | (g << 8) | b;
                colours[key] = colours.GetValueOrDefault(key) + 1;
            }
        }

        Assert.True(colours.Count >= 32, $"only {colours.Count} distinct colours");
        // Of the 518,400 pixels, a single colour must cover fewer than 414,720. Together with the
        // colour count this rejects a blank or nearly blank frame.
        Assert.True(colours.Values.Max() < image.Width * image.Height * 0.8, "one colour covers most of the picture");

        // F3 turned on the debug overlay: light text on a dark panel in the top-left corner.
        int light = 0, dark = 0;
        for (int y = 0; y < 40; y++)
        {
            for (int x = 0; x < 240; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                light += r > 230 && g > 230 && b > 230 ? 1 : 0;
                dark += r < 90 && g < 110 && b < 130 ? 1 : 0;
            }
        }

        // The area holds 240 × 40 = 9,600 pixels. Both counts are needed: a bright scene alone
        // would lack the dark panel, and a dark one the light text.
        Assert.True(light > 50 && dark > 500, $"no overlay text in the corner ({light} light, {dark} dark pixels)");
    }

    [WindowFact]
    public void The_engine_showcase_draws_its_ui_panel_over_the_scene()
    {
        using var dir = new TempDirectory();
        string shot = dir.File("showcase.png");
        string log = dir.File("run.log");

        (int code, string output) = RunGame("--scene", "2", "--seconds", "3", "--screenshot", shot, "--data-dir", dir.File("data"), "--log", log);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.DoesNotContain("\tError\t", File.ReadAllText(log), StringComparison.Ordinal);
        PngImage image = PngImage.Read(File.ReadAllBytes(shot));

        // The orange button and the dark translucent panel sit in the bottom quarter; the sky above is untouched by UI.
        int orange = 0, panel = 0;
        // The area is 460 × 220 = 101,200 pixels of the default 540×960 picture, so the button
        // must fill about 3% of it and the panel about 10%.
        for (int y = 720; y < 940; y++)
        {
            for (int x = 40; x < 500; x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                orange += r > 230 && g is > 110 and < 170 && b < 100 ? 1 : 0;
                panel += r < 80 && g < 100 && b < 100 ? 1 : 0;
            }
        }

        Assert.True(orange > 3000, $"button not drawn ({orange} orange pixels)");
        Assert.True(panel > 10000, $"panel not drawn ({panel} dark pixels)");
    }

    [WindowFact]
    public void A_wide_window_letterboxes_the_portrait_view()
    {
        using var dir = new TempDirectory();
        string shot = dir.File("wide.png");

        (int code, string output) = RunGame("--frames", "90", "--size", "900x700", "--screenshot", shot, "--data-dir", dir.File("data"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        PngImage image = PngImage.Read(File.ReadAllBytes(shot));
        Assert.Equal((900, 700), (image.Width, image.Height));

        // The 9:16 view is 393 pixels wide, centred: black bars on both sides, the scene between.
        Assert.Equal((0, 0, 0), image[20, 350]);
        Assert.Equal((0, 0, 0), image[880, 350]);
        Assert.NotEqual((0, 0, 0), image[450, 20]);
        // 700 × 9/16 is 393.75, so the view begins near x = 253. Sampling at 260, just inside that
        // edge, would catch a view that is too narrow or off centre.
        Assert.NotEqual((0, 0, 0), image[260, 20]);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_is_a_one_line_error_before_the_run()
    {
        using var dir = new TempDirectory();
        // A plain file stands where the screenshot's folder should be, so the path cannot be
        // created whatever the user's permissions are.
        string blocker = dir.Write("not-a-folder", "x");

        (int code, string output) = RunGame("--frames", "5", "--screenshot", Path.Combine(blocker, "shot.png"), "--data-dir", dir.File("data"));

        Assert.True(code == 2, $"exit code {code}\n{output}");
        Assert.Contains("Bonkfest.Desktop: Screenshot file '", output, StringComparison.Ordinal);
        Assert.Contains("cannot be written", output, StringComparison.Ordinal);
        // Lines of a .NET stack trace begin with this text, so its absence shows that the error
        // was reported as a message and not as an unhandled exception.
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    private static (int Code, string Output) RunGame(params string[] args) => GameProcess.Run(window: true, args);
}
