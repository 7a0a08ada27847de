namespace Bonkfest.Platform.Storage;

/// <summary>
/// The file-system calls the settings store makes, one method a call, so that tests can make a
/// chosen call fail the way a full disk, a failing drive or a locked file would.
/// Failures are <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
internal interface IStorageFiles
{
    /// <summary>What <paramref name="path"/> is; a symbolic link counts as what it finally points to.</summary>
    StoredFileKind KindOf(string path);

    /// <summary>
    /// What is at <paramref name="path"/> itself, a link not followed (null when nothing is there);
    /// <paramref name="isLink"/> says whether it is a symbolic link.
    /// </summary>
    StoredFileKind? EntryKindOf(string path, out bool isLink);

    /// <summary>
    /// The whole content of a regular file, opened without waiting on pipes. A file that is not a
    /// regular one, or holds more than <paramref name="limit"/> bytes, is a <see cref="SafeFileException"/>.
    /// </summary>
    byte[] ReadAll(string path, long limit);

    /// <summary>Opens or creates a regular file to append to; a link at the path, a pipe or a device is a <see cref="SafeFileException"/>.</summary>
    FileStream OpenAppend(string path);

    /// <summary>
    /// Opens or creates a regular file the player named, emptied, for writing; links are followed,
    /// but a pipe or a device is a <see cref="SafeFileException"/>, without waiting.
    /// </summary>
    FileStream OpenOutput(string path);

    /// <summary>Opens or creates the lock file and takes its lock; null when another process holds it. A link is refused.</summary>
    FileStream? OpenLock(string path);

    /// <summary>Creates a file that must not exist yet (a link at the path counts as existing), for writing.</summary>
    FileStream CreateNew(string path);

    void Write(FileStream file, ReadOnlySpan<byte> bytes);

    /// <summary>Makes what was written to <paramref name="file"/> reach the disk; throws when it may not have.</summary>
    void Sync(FileStream file);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, replacing a file there in one step.</summary>
    void Replace(string source, string destination);

    /// <summary>Makes renames in <paramref name="directory"/> reach the disk, where the system allows it.</summary>
    void SyncDirectory(string directory);

    /// <summary>Renames <paramref name="source"/> to <paramref name="destination"/>, which must not exist.</summary>
    void Move(string source, string destination);

    /// <summary>Copies <paramref name="source"/> to <paramref name="destination"/>, which must not exist.</summary>
    void Copy(string source, string destination);

    void Delete(string path);

    /// <summary>Names in <paramref name="directory"/> that match <paramref name="pattern"/> (* and ?), or none when it is missing.</summary>
    IEnumerable<string> Find(string directory, string pattern);

    void CreateDirectory(string path);
}
