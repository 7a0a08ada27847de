using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bonkfest.Platform;

/// <summary>
/// The player's persistent key-value store: integers, floats and strings by key, kept in
/// <c>settings.json</c> in the data directory as <c>{"ints":{...},"floats":{...},"strings":{...}}</c>.
/// Changes are written at the end of the frame (or on <see cref="Flush"/>): a temporary file is
/// written and flushed to disk, then renamed over the old file, so a crash never leaves half a file.
/// A file that cannot be read is moved aside and the defaults are used; entries of the wrong type
/// are skipped with a warning and the original file is kept as a backup.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _writeFailed;

    /// <summary>Opens the store in <paramref name="directory"/>; with null the store lives in memory only.</summary>
    public StoredSettings(string? directory, DebugLog log)
    {
        _log = log;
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

    /// <summary>Writes pending changes to disk now.</summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        IsDirty = false;
        if (FilePath is null)
        {
            return;
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            string tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                byte[] bytes = Serialize();
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            File.Move(tmp, FilePath, overwrite: true);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values in memory and try again with the next change.
            IsDirty = true;
            if (!_writeFailed)
            {
                _log.Error($"Could not save settings to '{FilePath}': {e.Message}");
                _writeFailed = true;
            }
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
        if (!File.Exists(path))
        {
            return;
        }

        JsonDocument? document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            document = null;
        }

        using (document)
        {
            if (document is null || document.RootElement.ValueKind != JsonValueKind.Object)
            {
                string aside = MoveAside(path);
                _log.Warning($"Stored settings in '{path}' could not be read; they were moved to '{aside}' and defaults are used.");
                return;
            }

            JsonElement root = document.RootElement;
            bool skipped = false;
            skipped |= ReadSection(root, "ints", (key, value) => TryInt(value, out int v) && Add(_ints, key, v));
            skipped |= ReadSection(root, "floats", (key, value) => TryFloat(value, out float v) && Add(_floats, key, v));
            skipped |= ReadSection(root, "strings", (key, value) => value.ValueKind == JsonValueKind.String && Add(_strings, key, value.GetString()!));

            if (skipped)
            {
                string backup = CopyAside(path);
                _log.Warning($"Some stored settings in '{path}' were not valid and are ignored; the original file was kept as '{backup}'.");
            }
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
                _log.Warning($"Stored settings: section '{name}' is repeated or is not an object.");
                skipped = true;
                continue;
            }

            seen = true;
            foreach (JsonProperty entry in section.Value.EnumerateObject())
            {
                if (HasKey(entry.Name) || !read(entry.Name, entry.Value))
                {
                    _log.Warning($"Stored setting '{entry.Name}' in '{name}' is not valid and is ignored.");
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

    private static string Stamp() => DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);

    private string MoveAside(string path)
    {
        string aside = $"{path}.bad-{Stamp()}";
        try
        {
            File.Move(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not move '{path}' aside: {e.Message}");
        }

        return aside;
    }

    private string CopyAside(string path)
    {
        string aside = $"{path}.bad-{Stamp()}";
        try
        {
            File.Copy(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not copy '{path}' aside: {e.Message}");
        }

        return aside;
    }
}
