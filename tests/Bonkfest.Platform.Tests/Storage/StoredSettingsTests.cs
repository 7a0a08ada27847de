/*
 * Checks what StoredSettings keeps, skips and sets aside, on the real file system or, when given
 * no directory, in memory alone. File tests save values or plant a settings.json, open a store on
 * it, then look at the values, the .bad- copy and the warnings; a second store on the same folder
 * stands for the next run. The constructor does not create the folder, so tests that plant a file
 * make it first, and the others leave that to the store.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bonkfest-settings-" + Guid.NewGuid().ToString("N"));
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _memory = new();

    public StoredSettingsTests()
    {
        _log.AddSink(_memory);
    }

    public void Dispose()
    {
        // Tests that keep everything in memory never make the folder, and deleting a missing one
        // would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private string FilePath => Path.Combine(_dir, StoredSettings.FileName);

    [Fact]
    public void Values_survive_a_reload_of_the_store()
    {
        var store = new StoredSettings(_dir, _log);
        store.SetInt("level", 7);
        store.SetFloat("walletBalance", 123.5f);
        // Letters outside ASCII show that writing and reading agree on the encoding.
        store.SetString("name", "çalış");
        store.Flush();

        var reloaded = new StoredSettings(_dir, _log);

        Assert.Equal(7, reloaded.GetInt("level"));
        Assert.Equal(123.5f, reloaded.GetFloat("walletBalance"));
        Assert.Equal("çalış", reloaded.GetString("name"));
        Assert.False(reloaded.HasKey("skin"));
        Assert.Equal(3, reloaded.GetInt("skin", 3));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void Engine_writes_changes_before_the_frame_ends()
    {
        using (var engine = new Engine(new EngineOptions { DataDirectory = _dir }))
        {
            engine.Settings.SetInt("level", 2);
            engine.Frame(1f / 60f);
            // Read while the engine is still open, so a save made on dispose could not be what
            // passes the test. Nothing here calls Flush; the frame has to do it.
            Assert.Contains("\"level\": 2", File.ReadAllText(FilePath), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_defaults_are_used()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ \"ints\": { \"level\": 4 ");

        var store = new StoredSettings(_dir, _log);

        Assert.False(store.HasKey("level"));
        Assert.False(File.Exists(FilePath));
        string aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.bad-*"));
        Assert.Equal("{ \"ints\": { \"level\": 4 ", File.ReadAllText(aside));
        Assert.Contains(_memory.Entries, e => e.Level == LogLevel.Warning);

        // Moving the broken file away frees its name, so saving works again in the same run.
        store.SetInt("level", 1);
        store.Flush();
        Assert.Equal(1, new StoredSettings(_dir, _log).GetInt("level"));
    }

    /// <summary>
    /// A wrong entry costs only itself. 2.5 is not rounded to an int, and in the last row the
    /// second "ints" block does not supply the level 9, so the key stays missing.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"level\":\"three\",\"skin\":2}}", "level", "skin", 2)]
    [InlineData("{\"ints\":{\"level\":2.5,\"skin\":5}}", "level", "skin", 5)]
    [InlineData("{\"ints\":{\"skin\":1},\"floats\":{\"walletBalance\":\"x\"}}", "walletBalance", "skin", 1)]
    [InlineData("{\"ints\":{\"skin\":1,\"level\":{}},\"ints\":{\"level\":9}}", "level", "skin", 1)]
    public void Entries_of_the_wrong_type_are_skipped_and_the_original_is_kept(string json, string badKey, string goodKey, int goodValue)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, json);

        var store = new StoredSettings(_dir, _log);

        Assert.Equal(goodValue, store.GetInt(goodKey));
        Assert.False(store.HasKey(badKey));
        // The copy holds the text as it was, including what the store could not use.
        Assert.Equal(json, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.bad-*"))));
        Assert.Contains(_memory.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The first value in file order wins, also across kinds: in the second row the int 4 stays and
    /// the later float 1.5 is dropped.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"level\":2,\"level\":3}}", 2)]
    [InlineData("{\"ints\":{\"level\":4},\"floats\":{\"level\":1.5}}", 4)]
    public void A_key_given_twice_keeps_its_first_value_and_the_file_is_kept(string json, int level)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, json);

        var store = new StoredSettings(_dir, _log);

        Assert.Equal(level, store.GetInt("level"));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.bad-*"));
        Assert.Contains(_memory.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// The first three are valid JSON but hold no named values, and the last is an empty file. None
    /// has an entry worth loading, so the name is cleared as for a corrupt file.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("\"level\"")]
    [InlineData("null")]
    [InlineData("")]
    public void A_file_that_is_not_an_object_is_moved_aside(string json)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, json);

        var store = new StoredSettings(_dir, _log);

        Assert.False(store.HasKey("level"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.bad-*"));
    }

    [Fact]
    public void A_key_holds_one_kind_of_value()
    {
        var store = new StoredSettings(null, _log);
        store.SetInt("k", 1);
        store.SetFloat("k", 2f);

        // Setting the float removed the int of the same name, so GetInt falls back to its default
        // of 0 and does not convert 2.
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(2f, store.GetFloat("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Non_finite_floats_are_refused()
    {
        var store = new StoredSettings(null, _log);
        store.SetFloat("walletBalance", 10f);
        // JSON has no way to write NaN as a number. The call is ignored without throwing, and the
        // 10 set before it stays.
        store.SetFloat("walletBalance", float.NaN);

        Assert.Equal(10f, store.GetFloat("walletBalance"));
    }
}
