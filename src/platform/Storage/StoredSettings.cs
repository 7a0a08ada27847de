using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Storage;

/// <summary>
/// The player's persistent key-value store: integers, floats and strings by key, kept in
/// <c>settings.json</c> in the data directory as <c>{"ints":{...},"floats":{...},"strings":{...}}</c>.
/// Changes are written at the end of the frame (or on <see cref="Flush"/>): a fresh temporary file
/// is written and synced to disk, then renamed over the old file and the directory synced, so a
/// crash never leaves half a file and a failed save leaves the previous file as it was.
/// A file that was read but does not parse is moved aside and the defaults are used; a file that
/// cannot be read at all stays where it is and is never saved over during the run. Entries of the
/// wrong type are skipped with a warning and the original file is kept as a backup.
/// Saves that fail are retried with growing pauses while the values live on in memory.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    /// <summary>Pause after the first failed save; it doubles with each further failure up to <see cref="LongestRetryPause"/>.</summary>
    public const double FirstRetryPause = 1.0;

    public const double LongestRetryPause = 30.0;

    /// <summary>While saves keep failing, the log is reminded at most this often (seconds).</summary>
    public const double ReminderInterval = 60.0;

    /// <summary>A settings file larger than this is not the game's and is treated as damaged.</summary>
    public const long ReadLimit = 16L << 20;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private readonly IStorageFiles _files;
    private readonly Func<double> _clock;

    // Set when the file on disk must not be replaced this run (it could not be read or kept aside).
    private string? _keepFileReason;
    private int _failedSaves;
    private double _nextAttempt;
    private double _nextReminder;
    private long _tempCounter;

    /// <summary>Opens the store in <paramref name="directory"/>; with null the store lives in memory only.</summary>
    public StoredSettings(string? directory, DebugLog log)
        : this(directory, log, WallClock())
    {
    }

    /// <summary>As above, with the pauses between failed saves measured on <paramref name="clock"/> (seconds).</summary>
    public StoredSettings(string? directory, DebugLog log, Func<double> clock)
        : this(directory, log, clock, SystemStorageFiles.Instance)
    {
    }

    /// <summary>As above, through the file layer <paramref name="files"/>.</summary>
    public StoredSettings(string? directory, DebugLog log, Func<double> clock, SafeFiles files)
        : this(directory, log, clock, files.Files)
    {
    }

    internal StoredSettings(string? directory, DebugLog log, Func<double> clock, IStorageFiles files)
    {
        _log = log;
        _files = files;
        _clock = clock;
        Directory = directory;
        if (directory is not null)
        {
            Load();
        }
    }

    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    /// <summary>True when a change has not reached the disk yet.</summary>
    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        RemoveOtherKinds(key, _ints);
        if (!_ints.TryGetValue(key, out int old) || old != value)
        {
            _ints[key] = value;
            IsDirty = true;
        }
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            _log.Warning($"Stored setting '{key}' not changed: {value} is not a finite number.");
            return;
        }

        RemoveOtherKinds(key, _floats);
        if (!_floats.TryGetValue(key, out float old) || old != value)
        {
            _floats[key] = value;
            IsDirty = true;
        }
    }

    public void SetString(string key, string value)
    {
        RemoveOtherKinds(key, _strings);
        if (!_strings.TryGetValue(key, out string? old) || old != value)
        {
            _strings[key] = value;
            IsDirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        IsDirty |= _ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key);
    }

    /// <summary>
    /// Writes pending changes to disk. After a failed save nothing is tried until the retry pause
    /// has passed, so a disk that refuses every write does not cost a write every frame.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }

        if (_keepFileReason is not null || (_failedSaves > 0 && _clock() < _nextAttempt))
        {
            return;
        }

        Save();
    }

    /// <summary>
    /// The last save of a run: tries once more whatever the retry pause, and warns when progress
    /// is left unsaved.
    /// </summary>
    public void FlushBeforeExit()
    {
        if (!IsDirty || FilePath is null)
        {
            IsDirty = false;
            return;
        }

        if (_keepFileReason is null)
        {
            Save();
        }

        if (IsDirty)
        {
            string why = _keepFileReason ?? "saving kept failing";
            _log.Warning($"Progress could not be saved to '{FilePath}' ({why}); changes since the last save are lost.");
        }
    }

    private void Save()
    {
        string path = FilePath!;
        string? temp = null;
        try
        {
            _files.CreateDirectory(Directory!);

            // A fresh name each time, created exclusively: whatever is already at that name,
            // a link included, makes this save fail instead of being written through.
            string name = $"{path}.{_tempCounter++}.tmp";
            using (FileStream stream = _files.CreateNew(name))
            {
                temp = name;
                _files.Write(stream, Serialize());
                _files.Sync(stream);
            }

            _files.Replace(temp, path);
            temp = null;
            _files.SyncDirectory(Directory!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (temp is not null)
            {
                TryDelete(temp);
            }

            SaveFailed(e.Message);
            return;
        }

        IsDirty = false;
        if (_failedSaves > 0)
        {
            _log.Info($"Settings are saved to '{path}' again after {_failedSaves} failed attempts.");
            _failedSaves = 0;
        }
    }

    private void SaveFailed(string message)
    {
        double now = _clock();
        _failedSaves++;
        _nextAttempt = now + Math.Min(LongestRetryPause, FirstRetryPause * Math.Pow(2, Math.Min(_failedSaves - 1, 16)));
        if (_failedSaves == 1)
        {
            _log.Error($"Could not save settings to '{FilePath}': {message} Progress is kept in memory and saving is retried.");
            _nextReminder = now + ReminderInterval;
        }
        else if (now >= _nextReminder)
        {
            _log.Error($"Settings still cannot be saved to '{FilePath}' ({_failedSaves} attempts failed): {message}");
            _nextReminder = now + ReminderInterval;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            _files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is removed at the next start.
        }
    }

    private void RemoveOtherKinds<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, _ints))
        {
            IsDirty |= _ints.Remove(key);
        }

        if (!ReferenceEquals(keep, _floats))
        {
            IsDirty |= _floats.Remove(key);
        }

        if (!ReferenceEquals(keep, _strings))
        {
            IsDirty |= _strings.Remove(key);
        }
    }

    private byte[] Serialize()
    {
        var root = new JsonObject
        {
            ["ints"] = ToJson(_ints, static v => JsonValue.Create(v)),
            ["floats"] = ToJson(_floats, static v => JsonValue.Create(v)),
            ["strings"] = ToJson(_strings, static v => JsonValue.Create(v)),
        };
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    private static JsonObject ToJson<T>(Dictionary<string, T> values, Func<T, JsonNode?> convert)
    {
        var obj = new JsonObject();
        foreach (KeyValuePair<string, T> pair in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            obj[pair.Key] = convert(pair.Value);
        }

        return obj;
    }

    private void Load()
    {
        string path = FilePath!;
        RemoveLeftoverTempFiles();

        StoredFileKind kind;
        byte[] bytes;
        try
        {
            kind = _files.KindOf(path);
            if (kind == StoredFileKind.Missing)
            {
                return;
            }

            bytes = kind == StoredFileKind.RegularFile ? _files.ReadAll(path, ReadLimit) : [];
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (SafeFileException e) when (e.Problem == SafeFileProblem.TooLarge)
        {
            // No settings file is ever this large: it is not the game's, and is treated as damaged.
            SetAside(path, $"Stored settings in '{path}' are too large to be settings");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be perfectly good: leave it alone and never write over it this run.
            _keepFileReason = $"'{path}' could not be read";
            _log.Warning($"Stored settings in '{path}' could not be read: {e.Message} The file is left as it is, defaults are used and nothing is saved this run.");
            return;
        }

        if (kind != StoredFileKind.RegularFile)
        {
            string what = kind == StoredFileKind.Directory ? "a directory" : "not a regular file";
            SetAside(path, $"'{path}' is {what}, not stored settings");
            return;
        }

        bool skipped;
        try
        {
            using JsonDocument document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("The file does not hold an object.");
            }

            JsonElement root = document.RootElement;
            skipped = false;
            skipped |= ReadSection(root, "ints", (key, value) => TryInt(value, out int v) && Add(_ints, key, v));
            skipped |= ReadSection(root, "floats", (key, value) => TryFloat(value, out float v) && Add(_floats, key, v));
            skipped |= ReadSection(root, "strings", (key, value) => value.ValueKind == JsonValueKind.String && Add(_strings, key, value.GetString()!));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or DecoderFallbackException)
        {
            // Well-formed JSON whose text does not decode (an escaped lone surrogate) counts as not parsing.
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            SetAside(path, $"Stored settings in '{path}' are not valid");
            return;
        }

        if (skipped)
        {
            KeepBackup(path);
        }
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;

    // Temporary files of saves cut short by a crash; the name of the first versions of the store included.
    private void RemoveLeftoverTempFiles()
    {
        try
        {
            foreach (string leftover in _files.Find(Directory!, FileName + ".*tmp"))
            {
                string name = Path.GetFileName(leftover);
                if (name == FileName + ".tmp" || (name.EndsWith(".tmp", StringComparison.Ordinal) && name[(FileName.Length + 1)..^4].All(char.IsAsciiDigit)))
                {
                    TryDelete(leftover);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing is lost by leaving them.
        }
    }

    // A key given twice, or under two kinds, keeps its first value; the later ones count as not valid.
    private bool ReadSection(JsonElement root, string name, Func<string, JsonElement, bool> read)
    {
        bool skipped = false;
        bool seen = false;
        foreach (JsonProperty section in root.EnumerateObject())
        {
            if (section.Name != name)
            {
                continue;
            }

            if (seen || section.Value.ValueKind != JsonValueKind.Object)
            {
                _log.Warning($"Stored settings: section '{LogText.Quote(name)}' is repeated or is not an object.");
                skipped = true;
                continue;
            }

            seen = true;
            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                if (HasKey(entry.Name) || !read(entry.Name, entry.Value))
                {
                    _log.Warning($"Stored setting '{LogText.Quote(entry.Name)}' in '{name}' is not valid and is ignored.");
                    skipped = true;
                }
            }
        }

        return skipped;
    }

    private static bool Add<T>(Dictionary<string, T> dict, string key, T value)
    {
        dict[key] = value;
        return true;
    }

    private static bool TryInt(JsonElement value, out int result)
    {
        result = 0;
        if (value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetInt32(out result))
        {
            return true;
        }

        // Whole numbers written as 3.0 or 3e0 are fine; 2.5 or numbers beyond the int range are not.
        return value.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue && (result = (int)d) == d;
    }

    private static bool TryFloat(JsonElement value, out float result)
    {
        result = 0;
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d))
        {
            return false;
        }

        result = (float)d;
        return float.IsFinite(result);
    }

#pragma warning disable RS0030 // The name of a file moved aside says when it was.
    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
#pragma warning restore RS0030

    // Moves what is at the settings path out of the way so that saving can go on, and says so;
    // when it cannot be moved it is left alone and never saved over.
    private void SetAside(string path, string problem)
    {
        string aside = $"{path}.bad-{Stamp()}";
        try
        {
            _files.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFileReason = $"'{path}' could not be moved aside";
            _log.Error($"{problem}, and it could not be moved aside: {e.Message} It is left as it is, defaults are used and nothing is saved this run.");
            return;
        }

        _log.Warning($"{problem}; it was moved to '{aside}' and defaults are used.");
    }

    private void KeepBackup(string path)
    {
        string backup = $"{path}.bad-{Stamp()}";
        try
        {
            _files.Copy(path, backup);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _keepFileReason = $"no backup of '{path}' could be made";
            _log.Error($"Some stored settings in '{path}' are not valid and are ignored, and no backup of the file could be made: {e.Message} The file is left as it is and nothing is saved this run.");
            return;
        }

        _log.Warning($"Some stored settings in '{path}' were not valid and are ignored; the original file was kept as '{backup}'.");
    }

#pragma warning disable RS0030 // Failed saves are retried after real seconds, whatever the game's time does.
    private static Func<double> WallClock()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
#pragma warning restore RS0030
}
