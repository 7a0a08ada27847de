/*
 * Builds random settings files, input scripts and command lines out of small generators, and
 * checks rules that must hold whatever comes out. Small pieces (Awkward, Number, Key, Scalar) are
 * joined into JSON and then into bytes, and likewise into script lines and arguments. Three tests
 * feed these straight to the settings store, the script parser and the command line parser; the
 * last one plays the whole game on all of them together. The generator fields depend on their
 * order: static fields are initialised from top to bottom, so one that uses another must stand
 * below it.
 */
using System.Text;
using Bonkfest.Desktop.Hosting;
using Bonkfest.Desktop.Input;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Storage;
using CsCheck;

namespace Bonkfest.Desktop.Tests;

/// <summary>
/// Random bytes and random JSON as settings files, random input scripts and random command lines:
/// the game either runs or refuses with one line; it never throws a stack trace, hangs or loses a
/// saved file. CsCheck generates the cases and, when one fails, shrinks it to a small one and
/// prints its seed, so a failure can be replayed.
/// </summary>
[Collection(InProcessGame.Name)]
public sealed class RandomInputPropertyTests
{
    // Text that stresses decoding and parsing: escapes (lone surrogates among them), quotes,
    // control characters, numbers at and past the limits of int and float.
    private static readonly Gen<string> Awkward = Gen.OneOf(
        Gen.OneOf("\\uDFAA", "\\uD800", "\\u0000", "\\\"", "\\n", "ç", "ı", "\u0001", "\u001b[2J", "\t", "\r\n", "𝄞"),
        Gen.String[0, 12]);

    /// <summary>
    /// Mixes ordinary numbers with edge cases: 2147483648 is one past the largest int, 1e39 is past
    /// float and -1e400 past double, and 1e-50 becomes zero as a float. NaN, Infinity, 01, 1. and
    /// .5 are not valid JSON numbers, so they also test the refusal of a whole file.
    /// </summary>
    private static readonly Gen<string> Number = Gen.OneOf(
        Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
        Gen.OneOf("-100", "3.4e38", "1e39", "-1e400", "2147483648", "1.5", "0", "-0", "1e-50", "NaN", "Infinity", "01", "1.", ".5"));

    /// <summary>
    /// Known setting names make the random values reach settings the game reads; the section names
    /// among them can also turn up as keys at the wrong level.
    /// </summary>
    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.OneOf("level", "walletBalance", "skin", "progress", "nextCharToUnlock", "music", "adNetwork", "adRewardAmount", "windowWidth", "ints", "floats", "strings"),
        Awkward);

    /// <summary>
    /// Awkward text is put between quotes without escaping, so a quote or control character in it
    /// can break the JSON on purpose.
    /// </summary>
    private static readonly Gen<string> Scalar = Gen.OneOf(
        Number,
        Awkward.Select(s => "\"" + s + "\""),
        Gen.OneOf("true", "false", "null", "\"always\"", "\"flaky\"", "\"never\""));

    /// <summary>
    /// The root can be a bare scalar, an array or an object, nested at most two levels deep.
    /// </summary>
    private static readonly Gen<string> Json = Gen.OneOf(Scalar, Value(1), Value(2)).Select(v => v);

    /// <summary>
    /// One choice has the shape of a settings file, with up to four sections that may repeat a name
    /// or be missing; the other is JSON of no particular shape.
    /// </summary>
    private static readonly Gen<string> Settings = Gen.OneOf(
        Section().Array[0, 4].Select(sections => "{" + string.Join(',', sections) + "}"),
        Json);

    /// <summary>
    /// Builds the generator by recursion, one level less each time, until depth 0 gives plain
    /// scalars. Value(1) can give an array of scalars, Value(2) an array of such arrays. The depth
    /// must not be negative, or the recursion would never end.
    /// </summary>
    private static Gen<string> Value(int depth) => depth == 0
        ? Scalar
        : Gen.OneOf(
            Scalar,
            Gen.Select(Key, Value(depth - 1)).Array[0, 4].Select(pairs => "{" + string.Join(',', pairs.Select(p => "\"" + p.Item1 + "\":" + p.Item2)) + "}"),
            Value(depth - 1).Array[0, 3].Select(items => "[" + string.Join(',', items) + "]"));

    /// <summary>
    /// Gives one named section with up to five pairs. Values come from Value(1), so an array or
    /// object can stand where a number or text is expected.
    /// </summary>
    private static Gen<string> Section() =>
        Gen.Select(Gen.OneOf("ints", "floats", "strings", "other"), Gen.Select(Key, Value(1)).Array[0, 5])
            .Select((name, pairs) => "\"" + name + "\":{" + string.Join(',', pairs.Select(p => "\"" + p.Item1 + "\":" + p.Item2)) + "}");

    // A settings file as random JSON, as JSON with random bytes written over it, or as random bytes.
    private static readonly Gen<byte[]> SettingsBytes = Gen.OneOf(
        Settings.Select(s => Encoding.UTF8.GetBytes(s)),
        Gen.Select(Settings, Gen.Int[0, 200], Gen.Byte.Array[1, 4]).Select((s, at, junk) =>
        {
            byte[] bytes = Encoding.UTF8.GetBytes(s);
            // Junk longer than the text cannot be laid over it, so it is appended: "{}" with four
            // junk bytes becomes six bytes.
            if (bytes.Length < junk.Length)
            {
                return [.. bytes, .. junk];
            }

            // The position is capped so that the junk fits and the length stays the same. With 10
            // bytes, 4 of junk and a position of 200, it starts at 6 and covers the last four. The
            // result may no longer be valid UTF-8.
            junk.CopyTo(bytes.AsSpan(Math.Min(at, bytes.Length - junk.Length)));
            return bytes;
        }),
        Gen.Byte.Array[0, 300]);

    /// <summary>
    /// Lines range from nearly right to pure noise: positions reach past the edges of the 540×960
    /// screen, key names can be unknown or empty, and times and values in the third form can be any
    /// Number, NaN included.
    /// </summary>
    private static readonly Gen<string> ScriptLine = Gen.OneOf(
        Gen.Select(Gen.Double[0, 30], Gen.OneOf("down", "move", "up"), Gen.Int[-50, 1000], Gen.Int[-50, 1000]).Select((t, e, x, y) => $"{t:0.00} {e} {x} {y}"),
        Gen.Select(Gen.Double[0, 30], Gen.OneOf("key", "keydown", "keyup"), Gen.OneOf("X", "Escape", "F3", "W", "Space", "Zz", "")).Select((t, e, k) => $"{t:0.00} {e} {k}"),
        Gen.Select(Number, Gen.OneOf("frame", "seed", "dev", "pad", "blur", "pad stick", "pad button"), Number).Select((t, e, a) => $"{t} {e} {a}"),
        Awkward,
        Gen.String[0, 40]);

    private static readonly Gen<string> Script = ScriptLine.Array[0, 12].Select(lines => string.Join('\n', lines));

    /// <summary>
    /// Arguments are drawn one by one, so an option may lack its value, get one meant for another,
    /// or be followed by a second option.
    /// </summary>
    private static readonly Gen<string> Argument = Gen.OneOf(
        Gen.OneOf("--headless", "--frames", "--seconds", "--seed", "--scene", "--ads", "--size", "--fps-cap", "--dev", "--help", "--crash-at", "--version", "--party", "-x", "--", ""),
        Number,
        Gen.OneOf("always", "never", "flaky", "540x960", "0x0", "99999x2", "abc", "--frames"),
        Awkward);

    /// <summary>
    /// Returns the messages that break the rule, with a line break or more than 1000 characters, so
    /// that a failed Assert.Empty prints the offenders.
    /// </summary>
    private static string[] OneLineMessages(IEnumerable<string> messages) => messages.Where(m => m.Contains('\n', StringComparison.Ordinal) || m.Contains('\r', StringComparison.Ordinal) || m.Length > 1000).ToArray();

    [Fact]
    public void Any_settings_file_opens_with_one_line_warnings_and_is_never_lost()
    {
        SettingsBytes.Sample(bytes =>
        {
            // Each case has a folder of its own, because CsCheck runs samples on several threads
            // unless told otherwise.
            string dir = Path.Combine(Path.GetTempPath(), "bonkfest-prop-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            try
            {
                string file = Path.Combine(dir, StoredSettings.FileName);
                File.WriteAllBytes(file, bytes);
                var log = new DebugLog();
                var memory = new MemoryLogSink();
                log.AddSink(memory);

                var store = new StoredSettings(dir, log, () => 0);
                // Reads each key as all three types before anything is written. The fallback of -7
                // is the same after the reload, so a value that could not be read must stay
                // unreadable in the same way.
                var held = new Dictionary<string, (int, float, string)>();
                foreach (string key in new[] { "level", "walletBalance", "skin", "adNetwork" })
                {
                    held[key] = (store.GetInt(key, -7), store.GetFloat(key, -7f), store.GetString(key, "-7"));
                }

                // The added value gives Flush something new to save, so the file is really
                // rewritten, and it serves below as proof that the save worked.
                store.SetInt("probe", 1);
                store.Flush();

                Assert.Empty(OneLineMessages(memory.Messages));
                // Any entry above plain information counts as a sign that something was not
                // understood, and then a copy of the input is demanded.
                bool warned = memory.Entries.Any(e => e.Level != LogLevel.Info);
                string[] kept = Directory.GetFiles(dir, "settings.json.bad-*");
                if (warned)
                {
                    // What was read and not understood is kept byte for byte.
                    Assert.Contains(kept, k => File.ReadAllBytes(k).AsSpan().SequenceEqual(bytes));
                }

                // And whatever was understood is saved again.
                var reloaded = new StoredSettings(dir, new DebugLog(), () => 0);
                // A second store on the same folder knows only what reached the disk.
                Assert.Equal(1, reloaded.GetInt("probe"));
                foreach ((string key, (int, float, string) value) in held)
                {
                    Assert.Equal(value, (reloaded.GetInt(key, -7), reloaded.GetFloat(key, -7f), reloaded.GetString(key, "-7")));
                }
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }, iter: 400);
    }

    [Fact]
    public void Any_input_script_parses_or_is_refused_with_one_line_naming_the_line()
    {
        Script.Sample(text =>
        {
            try
            {
                // A script that parses needs no further check. Only StartupException is caught, so
                // an exception of any other type fails the sample.
                InputScript.Parse(text, "random.txt");
            }
            catch (StartupException e)
            {
                // The message must name the script and begin to name the line, so that a user can
                // find the mistake.
                Assert.StartsWith("Input script 'random.txt', line ", e.Message, StringComparison.Ordinal);
                Assert.Empty(OneLineMessages([e.Message]));
            }
        }, iter: 2000);
    }

    [Fact]
    public void Any_command_line_parses_or_is_refused_with_one_line()
    {
        Argument.Array[0, 8].Sample(args =>
        {
            try
            {
                CommandLineParser.Parse(args);
            }
            catch (StartupException e)
            {
                // Parsing without an exception is fine too; a refusal must keep to one line, even
                // when the argument it quotes holds line breaks.
                Assert.Empty(OneLineMessages([e.Message]));
            }
        }, iter: 2000);
    }

    /// <summary>
    /// The whole game, in this process, on random settings, scripts and extra arguments: a run ends
    /// with 0 or 2 within the time limit, its standard error holds no stack trace and only one-line
    /// messages, and a settings file it could not use is still there.
    /// </summary>
    [Fact]
    public void The_game_on_random_settings_scripts_and_arguments_runs_or_refuses_with_one_line()
    {
        // Most runs get a script and arguments that play, so that most of them start the game.
        Gen<string> script = Gen.Frequency((3, Gen.Const("")), (1, Script));
        // With odds of three to one for both, 9 in 16 cases on average have neither a script nor
        // extra arguments, and only the settings are random.
        Gen<string[]> extras = Gen.Frequency((3, Gen.Const(Array.Empty<string>())), (1, Argument.Array[0, 4]));
        // Counts the runs that really played. The sampling below uses one thread, so the count
        // needs no lock.
        int played = 0;
        Gen.Select(SettingsBytes, script, extras).Sample((bytes, script, extra) =>
        {
            using var dir = new TempDirectory();
            string data = Directory.CreateDirectory(dir.File("data")).FullName;
            File.WriteAllBytes(Path.Combine(data, "settings.json"), bytes);
            string scriptFile = dir.Write("script.txt", script);
            var stderr = new StringWriter();
            // Extra arguments may not change the length of the run or ask for a crash, so those
            // three options are taken out. A value drawn after one of them stays behind as a stray
            // argument.
            string[] args = [.. new[] { "--headless", "--frames", "20", "--data-dir", data, "--input", scriptFile, "--log", dir.File("run.log") }, .. extra.Where(a => a is not ("--frames" or "--seconds" or "--crash-at"))];
            int code = -1;
            var run = new Thread(() => code = Program.Run(args, new StringWriter(), stderr, new MemoryLogSink())) { IsBackground = true };
            run.Start();
            // The thread and the time limit turn a hang into a failure of this case; exit code and
            // standard error are read only after the thread has ended.
            Assert.True(run.Join(TimeSpan.FromSeconds(60)), "the run hung");

            Assert.True(code is Program.ExitOk or Program.ExitBadArguments, $"exit code {code}: {stderr}");
            played += code == Program.ExitOk ? 1 : 0;
            string output = stderr.ToString();
            Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
            Assert.All(output.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.InRange(l.Length, 1, 1000));
            // The file counts as kept in three ways: still there unchanged, copied aside byte for
            // byte, or understood and rewritten by a run that ended well and printed no complaint
            // about a stored setting. A refused run cannot use the third way, so it must have left
            // the bytes in one of the two places.
            bool original = File.Exists(Path.Combine(data, "settings.json")) && File.ReadAllBytes(Path.Combine(data, "settings.json")).AsSpan().SequenceEqual(bytes);
            bool keptAside = Directory.GetFiles(data, "settings.json.bad-*").Any(k => File.ReadAllBytes(k).AsSpan().SequenceEqual(bytes));
            bool understood = code == Program.ExitOk && !output.Contains("Stored setting", StringComparison.Ordinal);
            Assert.True(original || keptAside || understood, "the settings file was lost");
        }, iter: 16, threads: 1);
        // Guards against a test that passes because nearly all cases are refused at the start: at
        // least 4 of the 16 must have played.
        Assert.True(played >= 4, $"only {played} of the runs started the game");
    }
}
