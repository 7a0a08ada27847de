using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;


namespace Bonkfest.Desktop.Tests;

/// <summary>The sound of whole runs of the built game, written with --audio-out and measured.</summary>
public class AudioOutTests
{
    // Start the level-1 fight and run about the arena; opponents come and slap.
    private const string Fight = """
        3.5  down  270 600
        3.6  up    270 600
        4.0  down  270 600
        4.2  move  270 450
        7.0  move  350 450
        10.0 move  200 450
        11.0 up    200 450
        """;

    [Fact]
    public void A_headless_level_one_fight_is_written_on_the_frame_clock_louder_at_the_slaps_and_below_full_scale()
    {
        using var dir = new TempDirectory();
        string wav = dir.File("run.wav");

        // In a process of its own: the game's singletons are static, and other tests run games alongside.
        (int code, string output) = GameProcess.Run(window: false, "--headless", "--seconds", "11", "--input", dir.Write("fight.txt", Fight), "--audio-out", wav, "--data-dir", dir.File("data"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        (float[] mix, int rate) = WavFile.ReadStereo(wav);
        Assert.Equal(11 * 44100 * 2, mix.Length);
        float peak = mix.Max(MathF.Abs);
        Assert.True(peak > 0.1f && peak < AudioLimiter.DefaultCeiling + 1e-4f, $"peak {peak}");

        // The first two seconds are the splash (silent); the menu theme follows; the fight is far louder than its quiet theme.
        Assert.Equal(0f, Loudest(mix, rate, 0.0, 1.9));
        double quietFight = Db(mix, rate, 3.2, 3.5);
        double loudestStretch = Enumerable.Range(0, 60).Select(i => Db(mix, rate, 4.5 + (i * 0.1), 4.6 + (i * 0.1))).Max();
        Assert.True(loudestStretch > quietFight + 15, $"slaps at {loudestStretch:0.0} dB over a fight theme at {quietFight:0.0} dB");
    }

    [Fact]
    public void An_audio_file_that_cannot_be_written_is_a_startup_error()
    {
        using var dir = new TempDirectory();
        var stderr = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "2", "--audio-out", dir.File("missing/dir/run.wav"), "--data-dir", dir.File("data")], new StringWriter(), stderr, new MemoryLogSink());

        Assert.Equal(Program.ExitBadArguments, code);
        Assert.Contains("cannot be written", stderr.ToString(), StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_window_run_writes_what_it_played_or_the_silent_mix_on_the_frame_clock()
    {
        using var dir = new TempDirectory();
        string wav = dir.File("window.wav");

        // No events, only the frame clock (see FrameClockScript): the splash ends and the menu theme
        // starts on the same frame however slowly a busy machine draws them.
        string frames = dir.Write("frames.txt", FrameClockScript.From(string.Empty, seconds: 4));
        (int code, string output) = GameProcess.Run(window: true, "--seconds", "4", "--input", frames, "--audio-out", wav, "--data-dir", dir.File("data"), "--log", dir.File("run.log"));

        Assert.True(code == 0, $"exit code {code}\n{output}");
        (float[] mix, int rate) = WavFile.ReadStereo(wav);

        // With a device, what it pulled; without one, the mix of the frame clock: either way about the
        // run's length (the last frame may overshoot it by as long as that frame took on a busy machine).
        double seconds = mix.Length / 2.0 / rate;
        Assert.InRange(seconds, 3.0, 6.5);
        Assert.True(Loudest(mix, rate, 2.5, seconds) > 0.01f, "the menu theme is not in the recording");
    }

    private static float Loudest(float[] mix, int rate, double from, double to)
    {
        float peak = 0f;
        for (int i = (int)(from * rate) * 2; i < Math.Min(mix.Length, (int)(to * rate) * 2); i++)
        {
            peak = Math.Max(peak, MathF.Abs(mix[i]));
        }

        return peak;
    }

    private static double Db(float[] mix, int rate, double from, double to)
    {
        double sum = 0;
        int n = 0;
        for (int i = (int)(from * rate) * 2; i < Math.Min(mix.Length, (int)(to * rate) * 2); i++)
        {
            sum += mix[i] * mix[i];
            n++;
        }

        return sum > 0 ? 10 * Math.Log10(sum / n) : -200;
    }
}
