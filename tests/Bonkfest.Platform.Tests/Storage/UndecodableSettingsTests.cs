/*
 * Checks how StoredSettings loads damaged or oversized files. Each test writes a file at FilePath,
 * inside the folder that _odd provides, then constructs a StoredSettings there, which does the
 * loading, and looks at what is left on disk and in _memory. Where a test goes on to save, a
 * second store built after Flush shows that the new value reached the disk.
 */
using System.Text;
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Tests.Storage;

/// <summary>
/// Settings files that parse as JSON but whose text does not decode, and files far too large to be
/// settings: each is moved aside whole, the run starts on defaults with one warning, and saving works.
/// </summary>
public sealed class UndecodableSettingsTests : IDisposable
{
    private readonly OddFiles _odd = new();
    private readonly DebugLog _log = new();
    private readonly MemoryLogSink _memory = new();

    public UndecodableSettingsTests() => _log.AddSink(_memory);

    public void Dispose() => _odd.Dispose();

    private string FilePath => _odd.In(StoredSettings.FileName);

    /// <summary>
    /// The escapes are lone UTF-16 surrogates, legal by JSON grammar but not convertible to text.
    /// The last case puts a good level entry before the bad key, so HasKey("level") would be true
    /// if a partly read file were kept.
    /// </summary>
    public static TheoryData<string> Undecodable => new()
    {
        "{\"\\uDFAA\":0}",
        "{\"ints\":{\"\\uD800\":1}}",
        "{\"strings\":{\"name\":\"\\uDC00x\"}}",
        "{\"ints\":{\"level\":3},\"floats\":{\"\\uDFAA\\uDFAA\":1.5}}",
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_file_whose_escapes_do_not_decode_is_moved_aside_and_defaults_are_used(string json)
    {
        File.WriteAllText(FilePath, json);

        var store = new StoredSettings(_odd.Inside, _log, () => 0);

        Assert.False(store.HasKey("level"));
        string aside = Assert.Single(Directory.GetFiles(_odd.Inside, "settings.json.bad-*"));
        Assert.Equal(json, File.ReadAllText(aside));
        LogEntry warning = Assert.Single(_memory.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("moved to", warning.Message, StringComparison.Ordinal);

        store.SetInt("level", 2);
        store.Flush();
        Assert.Equal(2, new StoredSettings(_odd.Inside, _log, () => 0).GetInt("level"));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_handled_like_a_file_that_does_not_parse()
    {
        // 0xFF and 0xFE cannot occur in UTF-8. The comparison below is on bytes, because reading
        // the file as text would replace them.
        byte[] bytes = [.. "{\"ints\":{\"l"u8, 0xFF, 0xFE, .. "\":1}}"u8];
        File.WriteAllBytes(FilePath, bytes);

        var store = new StoredSettings(_odd.Inside, _log, () => 0);

        Assert.False(store.HasKey("l"));
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_odd.Inside, "settings.json.bad-*"))));
    }

    [Fact]
    public void A_file_too_large_to_be_settings_is_moved_aside_without_being_read()
    {
        // 3L << 30 is 3,221,225,472 bytes. The L matters: the same shift on an int overflows to a
        // negative number.
        OddFiles.Sparse(FilePath, 3L << 30);

        Exception? e = OddFiles.Promptly(() =>
        {
            var store = new StoredSettings(_odd.Inside, _log, () => 0);
            store.SetInt("level", 4);
            store.Flush();
        });

        Assert.Null(e);
        Assert.Equal(3L << 30, new FileInfo(Assert.Single(Directory.GetFiles(_odd.Inside, "settings.json.bad-*"))).Length);
        Assert.Single(_memory.Entries, m => m.Level == LogLevel.Warning && m.Message.Contains("too large", StringComparison.Ordinal));
        Assert.Equal(4, new StoredSettings(_odd.Inside, _log, () => 0).GetInt("level"));
    }

    [Fact]
    public void A_huge_key_is_quoted_short_in_its_warning()
    {
        string key = new('k', 5_000_000);
        File.WriteAllText(FilePath, "{\"ints\":{\"" + key + "\":\"not a number\"}}", Encoding.UTF8);

        _ = new StoredSettings(_odd.Inside, _log, () => 0);

        LogEntry warning = Assert.Single(_memory.Entries, e => e.Message.Contains("is not valid and is ignored", StringComparison.Ordinal));
        // The key alone has 5,000,000 characters, so a message of at most 400 cannot quote it
        // whole.
        Assert.InRange(warning.Message.Length, 1, 400);
    }
}
