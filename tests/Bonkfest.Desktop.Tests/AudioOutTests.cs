using System.Globalization;
using Bonkfest.Bench;
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Desktop.Tests;

/// <summary>Runs of their own for the sound measurements: they run several processes at once and would slow the window tests' real-time runs beside them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundMeasurements
{
    public const string Name = "Sound measurements";
}

/// <summary>The sound of whole runs of the built game, written with --audio-out and measured.</summary>
[Collection(SoundMeasurements.Name)]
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

    // The autoplayer's level-1 match of seed 7 as pointer events: the fight runs from 3.1 s to the
    // player's fall at 12.8 s, then comes the revive offer, a rewarded ad and the fight again.
    private static readonly string Autoplayed = Path.Combine(AppContext.BaseDirectory, "Scripts", "autoplayed-level1.txt");

    // The autoplayer's level-1 fight on today's game, slapping all the way (the older recording
    // above loses early, into the revive offer and its ad).
    private static readonly string AutoplayedWin = Path.Combine(AppContext.BaseDirectory, "Scripts", "autoplayed-level1-won.txt");

    private const int Rate = 44100;

    // Level 1: an instant win (development key), on through the new-skin screen and the
    // leaderboard to level 2; there tap to play, decline the boosters, and run off the arena to
    // lose; the revive offer is declined for the lose leaderboard.
    private const string WinThenLose = """
        4.0  key X
        5.5  down 270 680
        5.6  up   270 680
        7.5  down 270 902
        7.6  up   270 902
        9.0  down 270 748
        9.1  up   270 748
        11.0 down 270 872
        11.1 up   270 872
        12.0 keydown S
        14.5 keyup S
        17.5 down 270 902
        17.6 up   270 902
        """;

    /// <summary>One headless run in its own process: its mix (or one stem of it) and its log.</summary>
    private static (float[] Mix, string[] Log) Play(TempDirectory dir, string name, double seconds, string script, string? stem = null, string? settings = null, params string[] more)
    {
        string data = dir.File(name + "-data");
        Directory.CreateDirectory(data);
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        }

        var args = new List<string> { "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "7", "--input", script, "--data-dir", data, "--audio-out", dir.File(name + ".wav"), "--log", dir.File(name + ".log") };
        if (stem is not null)
        {
            args.AddRange(["--audio-stem", stem]);
        }

        args.AddRange(more);
        (int code, string output) = GameProcess.Run(false, [.. args]);
        Assert.True(code == 0, $"{name}: exit code {code}\n{output}");
        (float[] mix, int rate) = WavFile.ReadStereo(dir.File(name + ".wav"));
        Assert.Equal(Rate, rate);
        return (mix, File.ReadAllLines(dir.File(name + ".log")));
    }

    /// <summary>Several runs side by side (each its own process); their results in order.</summary>
    private static (float[] Mix, string[] Log)[] AtOnce(params Func<(float[] Mix, string[] Log)>[] runs)
    {
        var results = new (float[] Mix, string[] Log)[runs.Length];
        Parallel.For(0, runs.Length, i => results[i] = runs[i]());
        return results;
    }

    private static double Seconds(float[] mix) => mix.Length / 2.0 / Rate;

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    [Fact]
    public void A_level_one_fight_mixes_to_its_loudness_with_the_music_under_the_slaps_and_peaks_below_the_ceiling()
    {
        using var dir = new TempDirectory();
        (float[] Mix, string[] Log)[] runs = AtOnce(
            () => Play(dir, "mix", 24, AutoplayedWin),
            () => Play(dir, "music", 24, AutoplayedWin, stem: "music"),
            () => Play(dir, "effects", 24, AutoplayedWin, stem: "effects"));
        (float[] mix, string[] log) = runs[0];
        float[] music = runs[1].Mix;
        float[] effects = runs[2].Mix;
        (double from, double to) = MixFigures.FightSpan(log);
        Assert.True(to - from > 8, $"the fight lasted only {from:0.0}-{to:0.0} s");

        MixFigures f = MixFigures.Measure(mix, music, effects, Rate, from, to);

        Assert.InRange(f.MixLufs, -18, -14);
        Assert.InRange(f.MusicLufs, -26, -20);
        Assert.True(f.SlapsOverMusic.Length >= 5, $"only {f.SlapsOverMusic.Length} effects in the fight");
        double[] slaps = f.SlapsOverMusic;
        Assert.InRange(Median(slaps), 6, 14);
        Assert.True(slaps.Max() < 18, $"an effect at {slaps.Max():0.0} dB over the music");
        Assert.True(f.PeakDbfs < -1, $"peak {f.PeakDbfs:0.00} dBFS");

        // Successive slaps differ in level, not only in take.
        Assert.True(Median(slaps.Zip(slaps.Skip(1), (a, b) => Math.Abs(b - a))) >= 1, string.Join(", ", slaps.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void After_the_splash_music_is_heard_at_every_moment_of_a_run_with_a_win_and_a_loss()
    {
        using var dir = new TempDirectory();
        (float[] music, string[] log) = Play(dir, "music", 20, dir.Write("play.txt", WinThenLose), stem: "music", more: ["--dev", "--ads", "never"]);
        Assert.Contains(log, l => l.EndsWith("\tThe music gives way to the win jingle.", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("\tThe music gives way to the lose jingle.", StringComparison.Ordinal));

        // Every tenth of a second from the menu on: the menu, the fights, both jingles' end screens,
        // the revive offer, the scene load between the levels.
        Assert.Equal(0f, Loudest(music, Rate, 0.0, 1.9));
        var quiet = new List<string>();
        for (double t = 2.1; t + 0.1 <= Seconds(music); t += 0.1)
        {
            double db = Db(music, Rate, t, t + 0.1);
            if (db < -45)
            {
                quiet.Add($"{t:0.0} s at {db:0} dB");
            }
        }

        Assert.True(quiet.Count == 0, "no music at " + string.Join(", ", quiet));
        Assert.Equal(0.0, MixFigures.LongestSilentStretch(music, Rate, 2.1), 2);
    }

    public static TheoryData<string, double, double, string> Holds => new()
    {
        // An 8 s pause of a 25 s run, with the settings popup opened over it and closed again.
        { "pause", 25, 7, "Resumed." },

        // The revive offer's rewarded ad holds the game from 15.3 s to 20.8 s.
        { "ad", 22, 16, "HandleRewardedAdClosed event received" },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void The_audio_file_holds_every_frame_of_the_run_paused_or_held_by_an_ad(string name, double seconds, double held, string logged)
    {
        using var dir = new TempDirectory();
        string script = name == "ad"
            ? Autoplayed
            : dir.Write("play.txt", "3.5 down 270 600\n3.6 up 270 600\n6.0 key Escape\n6.5 down 270 490\n6.6 up 270 490\n7.5 key Escape\n14.0 key Escape\n");

        (float[] music, string[] log) = Play(dir, name, seconds, script, stem: "music");

        Assert.Equal((int)Math.Round(seconds * Rate) * 2, music.Length);
        Assert.Contains(log, l => l.EndsWith("\t" + logged, StringComparison.Ordinal));

        if (name == "ad")
        {
            // An ad takes the sound over: the music holds, silent, while it shows, and goes on after.
            Assert.True(Db(music, Rate, held, held + 4) < -90, $"the ad's stretch reads {Db(music, Rate, held, held + 4):0.0} dB");
            Assert.True(Db(music, Rate, 21.0, 21.9) > -40, $"after the ad the music reads {Db(music, Rate, 21.0, 21.9):0.0} dB");
            Assert.InRange(MixFigures.LongestSilentStretch(music, Rate, 2.1), 5.0, 6.0);
        }
        else
        {
            // The music plays on while the game is paused, and so through the whole file.
            Assert.True(Db(music, Rate, held, held + 4) > -40, $"the held stretch reads {Db(music, Rate, held, held + 4):0.0} dB");
            Assert.Equal(0.0, MixFigures.LongestSilentStretch(music, Rate, 2.1), 2);
        }
    }

    [Fact]
    public void Music_switched_off_and_on_in_a_pause_and_the_match_resumed_in_that_frame_comes_back_at_its_level()
    {
        using var dir = new TempDirectory();

        // Pause, open the settings, music off, then music on and Escape in one frame (the popup
        // closes), and resume. The music toggle is the popup's top row.
        const string script = """
            3.5  down 270 600
            3.6  up   270 600
            6.0  key Escape
            6.5  down 270 490
            6.6  up   270 490
            7.0  down 270 230
            7.1  up   270 230
            7.5  down 270 230
            7.5  up   270 230
            7.5  key Escape
            8.0  key Escape
            """;
        (float[] music, string[] log) = Play(dir, "music", 14, dir.Write("play.txt", script), stem: "music");
        Assert.Contains(log, l => l.EndsWith("\tResumed.", StringComparison.Ordinal));
        Assert.True(Db(music, Rate, 7.15, 7.45) < -90, "the music toggle did not switch the music off");

        var loudness = new Loudness(music, Rate);
        double before = loudness.Integrated(4, 6);
        double after = loudness.Integrated(8.5, 14);
        Assert.True(Math.Abs(after - before) < 1.5, $"the fight music came back at {after:0.0} LUFS after {before:0.0} LUFS");
    }

    public static TheoryData<string, string, double> Volumes => new()
    {
        { "music", "musicVolume", 0.5 },
        { "effects", "soundVolume", 0.25 },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_stored_volume_scales_its_stem_of_the_mix_and_only_that_one(string stem, string key, double volume)
    {
        using var dir = new TempDirectory();
        string script = dir.Write("fight.txt", Fight);
        string settings = "{\"ints\":{},\"floats\":{\"" + key + "\":" + volume.ToString(CultureInfo.InvariantCulture) + "},\"strings\":{}}";
        string other = stem == "music" ? "effects" : "music";
        (float[] Mix, string[] Log)[] runs = AtOnce(
            () => Play(dir, "full", 9, script, stem: stem),
            () => Play(dir, "turned", 9, script, stem: stem, settings: settings),
            () => Play(dir, "other-full", 9, script, stem: other),
            () => Play(dir, "other-turned", 9, script, stem: other, settings: settings));
        float[] full = runs[0].Mix;
        float[] turned = runs[1].Mix;
        float[] otherFull = runs[2].Mix;
        float[] otherTurned = runs[3].Mix;

        double drop = new Loudness(turned, Rate).Integrated(3.5, 9) - new Loudness(full, Rate).Integrated(3.5, 9);
        Assert.InRange(drop, (20 * Math.Log10(volume)) - 1.5, (20 * Math.Log10(volume)) + 1);
        Assert.Equal(otherFull, otherTurned);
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
