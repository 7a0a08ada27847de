using System.Security.Cryptography;

namespace Bonkfest.Platform.Storage;

/// <summary>
/// The one way the game opens files. What it reads must be a regular file (a pipe or a device is
/// refused without waiting on it) and no larger than the reader's limit. What it creates or
/// deletes inside a directory of its own is never reached through a symbolic link: the folders
/// on the way are checked, new files are created exclusively under fresh names, and only regular
/// files are deleted. Files the player names on the command line may be links, never pipes or
/// devices. Failures are <see cref="IOException"/> (a <see cref="SafeFileException"/> for a
/// refused path, with a one-line message) or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public sealed class SafeFiles
{
    /// <summary>What a reader accepts unless it says otherwise.</summary>
    public const long DefaultReadLimit = 64L << 20;

    public SafeFiles()
        : this(SystemStorageFiles.Instance)
    {
    }

    internal SafeFiles(IStorageFiles files) => Files = files;

    /// <summary>The real file system, for code that has no engine at hand.</summary>
    public static SafeFiles System { get; } = new();

    /// <summary>Failed writes of files written as the game goes, waiting to be logged on the main thread.</summary>
    public FileWarnings Warnings { get; } = new();

    internal IStorageFiles Files { get; }

    /// <summary>True when a regular file is at <paramref name="path"/> (a link to one counts).</summary>
    public bool IsRegularFile(string path)
    {
        try
        {
            return Files.KindOf(path) == StoredFileKind.RegularFile;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The whole content of the regular file at <paramref name="path"/>, at most <paramref name="limit"/> bytes.</summary>
    public byte[] ReadAll(string path, long limit = DefaultReadLimit)
    {
        StoredFileKind kind = Files.KindOf(path);
        return kind switch
        {
            StoredFileKind.Missing => throw new FileNotFoundException($"'{path}' does not exist.", path),
            StoredFileKind.RegularFile => Files.ReadAll(path, limit),
            _ => throw new SafeFileException(SafeFileProblem.NotRegular, $"'{path}' is {(kind == StoredFileKind.Directory ? "a folder" : "not a regular file")}."),
        };
    }

    /// <summary>
    /// Makes <paramref name="directory"/> and the folders between it and <paramref name="root"/>
    /// (which must hold it), refusing any of them that is a link or not a folder. The root itself is
    /// the player's choice and may be a link.
    /// </summary>
    public void CreateDirectoryInside(string root, string directory)
    {
        string fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(directory));
        Files.CreateDirectory(fullRoot);
        if (full.Length == fullRoot.Length && string.Equals(full, fullRoot, StringComparison.Ordinal))
        {
            return;
        }

        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"'{full}' is not inside '{fullRoot}'.", nameof(directory));
        }

        string current = fullRoot;
        foreach (string part in full[(fullRoot.Length + 1)..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            current = Path.Combine(current, part);
            StoredFileKind? kind = Files.EntryKindOf(current, out bool isLink);
            if (kind is null)
            {
                Files.CreateDirectory(current);
                kind = Files.EntryKindOf(current, out isLink);
            }

            if (isLink)
            {
                throw new SafeFileException(SafeFileProblem.Link, $"'{current}' is a symbolic link, which is not followed.");
            }

            if (kind != StoredFileKind.Directory)
            {
                throw new SafeFileException(SafeFileProblem.NotRegular, $"'{current}' is not a folder.");
            }
        }
    }

    /// <summary>Creates a file that must not exist yet (a link or anything else at the path makes it fail), for writing.</summary>
    public FileStream CreateNew(string path) => Files.CreateNew(path);

    /// <summary>Opens or creates a regular file to append to, refusing a link, a pipe or a device.</summary>
    public FileStream OpenAppend(string path) => Files.OpenAppend(path);

    /// <summary>Opens a file the player named for writing, emptied; it may be a link, never a pipe or a device.</summary>
    public FileStream OpenOutput(string path) => Files.OpenOutput(path);

    /// <summary>Opens and locks a lock file; null when another process holds the lock.</summary>
    public FileStream? OpenLock(string path) => Files.OpenLock(path);

    /// <summary>Writes <paramref name="bytes"/> to <paramref name="file"/>; a short write (a full disk) throws.</summary>
    public void Write(FileStream file, ReadOnlySpan<byte> bytes) => Files.Write(file, bytes);

    /// <summary>Makes what was written to <paramref name="file"/> reach the disk.</summary>
    public void Sync(FileStream file) => Files.Sync(file);

    /// <summary>A fresh name beside <paramref name="path"/> for a temporary file, not guessable by another program.</summary>
    public static string TemporaryNameFor(string path) => $"{path}.{RandomNumberGenerator.GetHexString(12, lowercase: true)}.tmp";

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new temporary file beside <paramref name="path"/>, syncs
    /// it and renames it to <paramref name="path"/>: readers see the old file or the whole new one,
    /// never a part. With <paramref name="replace"/> false a file already at the path makes it fail.
    /// Nothing is left behind when it fails. A cache that checks what it reads back and can build
    /// it again passes <paramref name="durable"/> false to skip the wait for the disk; after a power
    /// cut its file may then be missing or empty, never a mix of old and new.
    /// </summary>
    public void WriteWhole(string path, ReadOnlySpan<byte> bytes, bool replace = true, bool durable = true)
    {
        string temp = TemporaryNameFor(path);
        bool created = false;
        try
        {
            using (FileStream stream = Files.CreateNew(temp))
            {
                created = true;
                Files.Write(stream, bytes);
                if (durable)
                {
                    Files.Sync(stream);
                }
            }

            if (replace)
            {
                // A link at the name is replaced (as a link, never written through); a pipe or a device is left.
                StoredFileKind? kind = Files.EntryKindOf(path, out bool isLink);
                if (kind is StoredFileKind.Directory || (kind is StoredFileKind.Other && !isLink))
                {
                    throw new SafeFileException(SafeFileProblem.NotRegular, $"'{path}' is not a regular file.");
                }

                Files.Replace(temp, path);
            }
            else
            {
                Files.Move(temp, path);
            }

            created = false;
        }
        finally
        {
            if (created)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>Deletes <paramref name="path"/> when it is a regular file of the game's (not a link); false when it left it.</summary>
    public bool DeleteOwnFile(string path)
    {
        StoredFileKind? kind = Files.EntryKindOf(path, out bool isLink);
        if (kind != StoredFileKind.RegularFile || isLink)
        {
            return false;
        }

        Files.Delete(path);
        return true;
    }

    /// <summary>The regular files (links left out) in <paramref name="directory"/> whose names match <paramref name="pattern"/>.</summary>
    public IReadOnlyList<string> FindOwnFiles(string directory, string pattern)
    {
        var found = new List<string>();
        foreach (string path in Files.Find(directory, pattern))
        {
            if (Files.EntryKindOf(path, out bool isLink) == StoredFileKind.RegularFile && !isLink)
            {
                found.Add(path);
            }
        }

        return found;
    }

    private void TryDelete(string path)
    {
        try
        {
            Files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file holds nothing anyone reads.
        }
    }
}
