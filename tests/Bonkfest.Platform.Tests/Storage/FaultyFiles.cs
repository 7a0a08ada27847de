/*
 * Lets storage tests break single file operations while the rest still reach the disk. Each
 * operation goes through Enter, which records the call, runs BeforeCall and throws the failure set
 * for that name; only a call that gets past it is forwarded to the real files. Fail and Heal can
 * be used between calls, so a test can break and restore the disk under a writer that is still
 * open.
 */
using Bonkfest.Platform.Storage;

namespace Bonkfest.Platform.Tests.Storage;

/// <summary>
/// The real file system with chosen calls made to fail, named by their method (nameof), and a
/// record of every call. A failing write puts half of its bytes on disk first, as a disk that
/// fills up does.
/// </summary>
internal sealed class FaultyFiles : IStorageFiles
{
    private readonly IStorageFiles _real = SystemStorageFiles.Instance;
    /// <summary>
    /// A failure is not used up by one call: it is thrown each time, as the same exception object,
    /// until Heal. Setting the same operation again replaces it.
    /// </summary>
    private readonly Dictionary<string, Exception> _failures = new(StringComparer.Ordinal);

    /// <summary>Every call in order, as "Operation path".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>Runs before each call with its operation and path, for planting things in the way.</summary>
    public Action<string, string>? BeforeCall { get; set; }

    public void Fail(string operation, Exception error) => _failures[operation] = error;

    /// <summary>
    /// Uses an IOException, the type that real disk errors have, so callers take their usual error
    /// path.
    /// </summary>
    public void Fail(string operation) => Fail(operation, new IOException($"{operation} failed (injected)."));

    public void Heal() => _failures.Clear();

    /// <summary>
    /// The space after the name keeps "Sync" from also counting "SyncDirectory". Failed attempts
    /// count too, since they are recorded before the throw.
    /// </summary>
    public int CountOf(string operation) => Calls.Count(c => c.StartsWith(operation + " ", StringComparison.Ordinal));

    public StoredFileKind KindOf(string path)
    {
        Enter(nameof(KindOf), path);
        return _real.KindOf(path);
    }

    public StoredFileKind? EntryKindOf(string path, out bool isLink)
    {
        Enter(nameof(EntryKindOf), path);
        return _real.EntryKindOf(path, out isLink);
    }

    public byte[] ReadAll(string path, long limit)
    {
        Enter(nameof(ReadAll), path);
        return _real.ReadAll(path, limit);
    }

    public FileStream OpenAppend(string path)
    {
        Enter(nameof(OpenAppend), path);
        return _real.OpenAppend(path);
    }

    public FileStream OpenOutput(string path)
    {
        Enter(nameof(OpenOutput), path);
        return _real.OpenOutput(path);
    }

    public FileStream? OpenLock(string path)
    {
        Enter(nameof(OpenLock), path);
        return _real.OpenLock(path);
    }

    public FileStream CreateNew(string path)
    {
        Enter(nameof(CreateNew), path);
        return _real.CreateNew(path);
    }

    public void Write(FileStream file, ReadOnlySpan<byte> bytes)
    {
        // Must come before Enter, which throws: the first half is then already in the file, for
        // example 4 of 9 bytes. A failure that BeforeCall sets during this same write comes too
        // late for that and throws with nothing written.
        if (_failures.ContainsKey(nameof(Write)))
        {
            _real.Write(file, bytes[..(bytes.Length / 2)]);
        }

        Enter(nameof(Write), file.Name);
        _real.Write(file, bytes);
    }

    public void Sync(FileStream file)
    {
        Enter(nameof(Sync), file.Name);
        _real.Sync(file);
    }

    public void Replace(string source, string destination)
    {
        // Recorded under the destination, whereas Move and Copy are recorded under their source;
        // BeforeCall and searches of Calls must look for the right one.
        Enter(nameof(Replace), destination);
        _real.Replace(source, destination);
    }

    public void SyncDirectory(string directory)
    {
        Enter(nameof(SyncDirectory), directory);
        _real.SyncDirectory(directory);
    }

    public void Move(string source, string destination)
    {
        Enter(nameof(Move), source);
        _real.Move(source, destination);
    }

    public void Copy(string source, string destination)
    {
        Enter(nameof(Copy), source);
        _real.Copy(source, destination);
    }

    public void Delete(string path)
    {
        Enter(nameof(Delete), path);
        _real.Delete(path);
    }

    public IEnumerable<string> Find(string directory, string pattern)
    {
        // The method is not an iterator, so the record and any failure come at the call and not at
        // the first enumeration.
        Enter(nameof(Find), directory);
        return _real.Find(directory, pattern);
    }

    public void CreateDirectory(string path)
    {
        Enter(nameof(CreateDirectory), path);
        _real.CreateDirectory(path);
    }

    private void Enter(string operation, string path)
    {
        Calls.Add($"{operation} {path}");
        // Runs before the lookup below, so a callback can set or clear the failure of the very
        // call it is told about.
        BeforeCall?.Invoke(operation, path);
        if (_failures.TryGetValue(operation, out Exception? error))
        {
            throw error;
        }
    }
}
