/*
 * Pins the command-line contract at two levels. The parser tests call CommandLineParser.Parse
 * directly and check either the returned options or the text of the StartupException it throws.
 * The Program.Run tests go one level up, passing string writers in place of the console, and check
 * the exit code (0 for help and version, 2 for refused arguments) together with which of the two
 * streams got the text.
 */
using Bonkfest.Desktop.Hosting;

namespace Bonkfest.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void No_arguments_give_a_540x960_window_without_limits()
    {
        // Null stands for an option that was not given, which differs from a given zero: FpsCap is
        // null here, but 0 after "--fps-cap 0". Merging the two would lose that difference.
        CommandLineOptions o = CommandLineParser.Parse([]);

        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDirectory);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Null(o.FpsCap);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Two values test the edges of the syntax. The "-7" after --seed starts with a dash and
        // still counts as a value, and the size separator is accepted as a capital X.
        CommandLineOptions o = CommandLineParser.Parse(
        [
            "--headless", "--frames", "120", "--seconds", "2.5", "--seed", "-7", "--data-dir", "/tmp/d",
            "--input", "in.txt", "--log", "out.log", "--size", "720X1280", "--fps-cap", "0", "--audio-stem", "music",
        ]);

        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal("in.txt", o.InputScript);
        Assert.Equal("out.log", o.LogFile);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal(0, o.FpsCap);
        Assert.Equal(Bonkfest.Platform.Audio.AudioBus.Music, o.AudioStem);
    }

    [Fact]
    public void Party_opens_the_lobby_and_is_off_unless_given()
    {
        // Combining --party with --headless is allowed; only --scene clashes with it in the
        // rejection rows below.
        Assert.True(CommandLineParser.Parse(["--party", "--headless"]).Party);
        Assert.False(CommandLineParser.Parse(["--headless"]).Party);
    }

    [Fact]
    public void Screenshot_is_accepted_with_a_window()
    {
        CommandLineOptions o = CommandLineParser.Parse(["--screenshot", "/tmp/shot.png", "--seconds", "4"]);

        Assert.Equal("/tmp/shot.png", o.Screenshot);
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the message. 99999999999 is above int.MaxValue
    /// (2147483647) and gets the same message as a word would. "NaN" is a value .NET can parse as a
    /// double, so it takes a rule of its own to refuse it. "1,5" must fail rather than be read with
    /// a comma as decimal or group separator. An option name after --frames counts as a missing
    /// value, not as a bad number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a number above 0")]
    [InlineData(new[] { "--frames", "ten" }, "--frames expects a whole number")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames expects a whole number")]
    [InlineData(new[] { "--seconds", "-1" }, "--seconds expects a number of seconds")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds expects a number of seconds above 0")]
    [InlineData(new[] { "--seconds", "NaN" }, "--seconds expects a number of seconds")]
    [InlineData(new[] { "--seconds", "1,5" }, "--seconds expects a number of seconds")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed expects a whole number")]
    [InlineData(new[] { "--scene", "-1" }, "--scene expects a number of 0 or more")]
    [InlineData(new[] { "--scene", "two" }, "--scene expects a whole number")]
    [InlineData(new[] { "--size", "540" }, "--size expects WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "540x-960" }, "--size expects WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "10x10" }, "--size expects each side between")]
    [InlineData(new[] { "--size", "540x99999" }, "--size expects each side between")]
    [InlineData(new[] { "--fps-cap", "-30" }, "--fps-cap expects a number of 0 or more")]
    [InlineData(new[] { "--fps-cap", "fast" }, "--fps-cap expects a whole number")]
    [InlineData(new[] { "--log", " " }, "--log needs a non-empty path")]
    [InlineData(new[] { "--audio-out" }, "--audio-out needs a value")]
    [InlineData(new[] { "--audio-stem", "voices" }, "--audio-stem expects music or effects, not 'voices'")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option '--fullscreen'")]
    [InlineData(new[] { "game.txt" }, "Unexpected argument 'game.txt'")]
    [InlineData(new[] { "--frames", "5", "--frames", "6" }, "--frames is given more than once")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs a window and cannot be used with --headless")]
    [InlineData(new[] { "--party", "--scene", "2" }, "--party opens the party lobby and cannot be used with --scene")]
    [InlineData(new[] { "--party", "--party" }, "--party is given more than once")]
    public void Bad_arguments_are_rejected_with_a_message_naming_the_problem(string[] args, string expected)
    {
        // Assert.Throws wants exactly StartupException, so a FormatException or OverflowException
        // escaping from number parsing fails the row.
        StartupException e = Assert.Throws<StartupException>(() => CommandLineParser.Parse(args));

        // Only a fragment has to match, so the wording round it may change, but the part naming
        // the option and the rule may not.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--bogus", null)]
    [InlineData("--size", "0x0")]
    public void Program_exits_with_code_2_and_explains_on_stderr(string option, string? value)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A null value leaves the option as the last argument; passing it on would put a null into
        // the array. With --headless in front, a row that was wrongly accepted would run without a
        // window.
        string[] args = value is null ? ["--headless", option] : ["--headless", option, value];

        int code = Program.Run(args, stdout, stderr);

        Assert.Equal(2, code);
        Assert.Contains(option, stderr.ToString(), StringComparison.Ordinal);
        // Error text belongs on stderr only, so output piped from stdout stays empty on failure.
        Assert.Equal(string.Empty, stdout.ToString());
    }

    [Fact]
    public void A_screenshot_path_that_is_a_directory_is_refused_before_the_run()
    {
        using var dir = new TempDirectory();
        var stderr = new StringWriter();

        // The directory itself serves as the screenshot path, and the data directory is a path
        // inside it that does not exist yet. That lets one check on the directory's contents cover
        // both.
        int code = Program.Run(["--screenshot", dir.Path, "--data-dir", dir.File("data")], new StringWriter(), stderr);

        Assert.Equal(2, code);
        Assert.Contains("is a directory", stderr.ToString(), StringComparison.Ordinal);
        // An empty directory shows that the refusal came before the data directory was created.
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_normally()
    {
        var stdout = new StringWriter();

        int code = Program.Run(["--help"], stdout, new StringWriter());

        Assert.Equal(0, code);
        Assert.Contains("--screenshot FILE", stdout.ToString(), StringComparison.Ordinal);
        Assert.Contains("--size WxH", stdout.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Version_prints_the_projects_version_in_one_line_and_exits_normally()
    {
        var stdout = new StringWriter();
        // The expected version comes from the project file, so raising the version there needs no
        // change here.
        string project = File.ReadAllText(CommandLineDocsTests.RepositoryFile("src", "desktop", "Bonkfest.Desktop.csproj"));
        string version = System.Text.RegularExpressions.Regex.Match(project, "<Version>(.+?)</Version>").Groups[1].Value;

        int code = Program.Run(["--version"], stdout, new StringWriter());

        Assert.Equal(0, code);
        // If the pattern found nothing, the group would be an empty string and the prefix check
        // below would pass for whatever version was printed.
        Assert.NotEqual(string.Empty, version);
        // Dropping empty entries removes the piece after the final newline. With Windows line ends
        // a "\r" stays at the end of the line, which the prefix check ignores.
        string[] lines = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith($"Bonk Fest {version}", lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--party")]
    [InlineData("--version")]
    [InlineData("--install-desktop-entry")]
    public void Switches_take_no_value_and_leave_the_next_option_alone(string option)
    {
        // A switch that swallowed its neighbour would take "--frames" as its value and leave "3"
        // as a stray argument.
        CommandLineOptions o = CommandLineParser.Parse([option, "--frames", "3"]);

        Assert.Equal(3, o.Frames);
        // The last arm stands for --install-desktop-entry. A new row needs an arm of its own, or
        // it would check that property instead.
        Assert.True(option switch
        {
            "--party" => o.Party,
            "--version" => o.Version,
            _ => o.InstallDesktopEntry,
        });
    }
}
