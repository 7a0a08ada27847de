using Microsoft.Win32.SafeHandles;

namespace Bonkfest.Platform.Storage;

/// <summary>The real file system. On Linux and macOS pipes are never waited on and syncs report their errors.</summary>
internal sealed class SystemStorageFiles : IStorageFiles
{
    public static readonly SystemStorageFiles Instance = new();

    public StoredFileKind KindOf(string path)
    {
        if (Directory.Exists(path))
        {
            return StoredFileKind.Directory;
        }

        // Exists follows links, so a link to nothing counts as missing.
        if (!File.Exists(path))
        {
            return StoredFileKind.Missing;
        }

        if (!UnixFiles.IsSupported)
        {
            return StoredFileKind.RegularFile;
        }

        try
        {
            using var stream = new FileStream(UnixFiles.OpenForReading(path), FileAccess.Read, bufferSize: 0);
            return UnixFiles.KindOf(stream.SafeFileHandle) ?? (stream.CanSeek ? StoredFileKind.RegularFile : StoredFileKind.Other);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It cannot be opened to tell; reading it will report why.
            return StoredFileKind.RegularFile;
        }
    }

    public StoredFileKind? EntryKindOf(string path, out bool isLink)
    {
        if (UnixFiles.IsSupported)
        {
            return UnixFiles.KindOfEntry(path, out isLink);
        }

        var info = new FileInfo(path);
        isLink = info.LinkTarget is not null;
        if (Directory.Exists(path))
        {
            return StoredFileKind.Directory;
        }

        return info.Exists || isLink ? StoredFileKind.RegularFile : null;
    }

    // Shared with any writer: a program that merely holds the file open does not keep it from being read.
    public byte[] ReadAll(string path, long limit)
    {
        using var stream = new FileStream(
            UnixFiles.IsSupported ? UnixFiles.OpenForReading(path) : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete),
            FileAccess.Read,
            bufferSize: 0);
        RequireRegular(stream, path);

        // Read what the file holds now, not until an end that a device may never reach.
        long length = stream.Length;
        if (length > limit || length > Array.MaxLength)
        {
            throw new SafeFileException(SafeFileProblem.TooLarge, $"'{path}' is too large to be read ({SizeText(length)}; at most {SizeText(limit)}).");
        }

        byte[] bytes = new byte[length];
        int read = 0;
        int n;
        while (read < bytes.Length && (n = stream.Read(bytes, read, bytes.Length - read)) > 0)
        {
            read += n;
        }

        return read == bytes.Length ? bytes : bytes[..read];
    }

    public FileStream OpenAppend(string path)
    {
        if (!UnixFiles.IsSupported)
        {
            RefuseLink(path);
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }

        var stream = new FileStream(UnixFiles.OpenForAppending(path), FileAccess.Write, bufferSize: 0);
        return RequireRegular(stream, path);
    }

    public FileStream OpenOutput(string path)
    {
        if (!UnixFiles.IsSupported)
        {
            return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }

        FileStream stream = RequireRegular(new FileStream(UnixFiles.OpenForWriting(path), FileAccess.Write, bufferSize: 0), path);
        try
        {
            stream.SetLength(0);
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        return stream;
    }

    public FileStream? OpenLock(string path)
    {
        if (!UnixFiles.IsSupported)
        {
            RefuseLink(path);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }

        FileStream stream = RequireRegular(new FileStream(UnixFiles.OpenOwnFile(path), FileAccess.ReadWrite, bufferSize: 0), path);
        try
        {
            if (UnixFiles.TryLock(stream.SafeFileHandle, path))
            {
                return stream;
            }
        }
        catch
        {
            stream.Dispose();
            throw;
        }

        stream.Dispose();
        return null;
    }

    internal static string SizeText(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes} bytes";

    // Pipes and devices are refused once open: opening never waited, and nothing was written.
    private static FileStream RequireRegular(FileStream stream, string path)
    {
        StoredFileKind kind = (UnixFiles.IsSupported ? UnixFiles.KindOf(stream.SafeFileHandle) : null)
            ?? (stream.CanSeek ? StoredFileKind.RegularFile : StoredFileKind.Other);
        if (kind != StoredFileKind.RegularFile)
        {
            stream.Dispose();
            throw new SafeFileException(SafeFileProblem.NotRegular, $"'{path}' is not a regular file.");
        }

        return stream;
    }

    private static void RefuseLink(string path)
    {
        if (new FileInfo(path).LinkTarget is not null)
        {
            throw new SafeFileException(SafeFileProblem.Link, $"'{path}' is a symbolic link, which is not followed.");
        }
    }

    // No buffer: a full disk shows up in Write, not later when the file is closed.
    public FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);

    public void Write(FileStream file, ReadOnlySpan<byte> bytes) => file.Write(bytes);

    public void Sync(FileStream file)
    {
        if (UnixFiles.IsSupported)
        {
            UnixFiles.Sync(file.SafeFileHandle, file.Name);
        }
        else if (OperatingSystem.IsWindows())
        {
            WindowsFiles.Sync(file.SafeFileHandle, file.Name);
        }
        else
        {
            file.Flush(flushToDisk: true);
        }
    }

    public void Replace(string source, string destination) => File.Move(source, destination, overwrite: true);

    public void SyncDirectory(string directory)
    {
        // Windows offers no way to sync a directory's entries; its renames are journalled.
        if (UnixFiles.IsSupported)
        {
            UnixFiles.SyncDirectory(directory);
        }
    }

    public void Move(string source, string destination)
    {
        // A regular file is moved without ever replacing another, even one that appears meanwhile.
        if (UnixFiles.IsSupported && UnixFiles.KindOfEntry(source, out bool isLink) == StoredFileKind.RegularFile && !isLink
            && UnixFiles.TryMoveNoReplace(source, destination))
        {
            return;
        }

        // A link is moved as a link, whatever it points to.
        if (Directory.Exists(source) && new DirectoryInfo(source).LinkTarget is null)
        {
            Directory.Move(source, destination);
        }
        else
        {
            File.Move(source, destination, overwrite: false);
        }
    }

    public void Copy(string source, string destination) => File.Copy(source, destination, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public IEnumerable<string> Find(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory, pattern) : [];

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);
}
