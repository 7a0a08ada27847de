using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bonkfest.Platform.Storage;

/// <summary>
/// The few POSIX calls .NET does not offer in a form that reports every error: opening without
/// blocking on a named pipe, opening a directory, and syncing a file or directory to disk with its
/// result checked (the runtime's own flush to disk ignores some errors).
/// </summary>
internal static partial class UnixFiles
{
    private const int ReadOnly = 0;
    private const int WriteOnly = 1;
    private const int ReadWrite = 2;
    private const int Interrupted = 4;
    private const int AccessDenied = 13;
    private const int NotFound = 2;
    private const int InvalidArgument = 22;
    private const int NoSuchDeviceOrAddress = 6;
    private const int AlreadyExists = 17;

    // The file types of the runtime's own status call, the same on every system.
    private const int TypeMask = 0xF000;
    private const int TypeDirectory = 0x4000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;

    private static bool _hasStatus = true;

    // F_FULLFSYNC: on macOS fsync alone leaves the data in the drive's cache.
    private const int FullSync = 51;

    /// <summary>True where the flags below are known: Linux and macOS.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    private static int Append => OperatingSystem.IsLinux() ? 0x400 : 0x8;

    // The one flag whose value differs between Linux's processor families.
    private static int NoFollow => OperatingSystem.IsMacOS() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

    /// <summary>Opens <paramref name="path"/> for reading without waiting for a writer when it is a pipe.</summary>
    public static SafeFileHandle OpenForReading(string path) => Open(path, ReadOnly | NonBlocking | CloseOnExec);

    /// <summary>Opens or creates a file for appending, refusing a link at the path and never waiting on a pipe.</summary>
    public static SafeFileHandle OpenForAppending(string path)
    {
        CreateWhenMissing(path);
        return Open(path, WriteOnly | Append | NoFollow | NonBlocking | CloseOnExec);
    }

    /// <summary>
    /// Opens or creates a file for writing without emptying it, following links (a path the player
    /// named) but never waiting on a pipe: a pipe nobody reads fails at once.
    /// </summary>
    public static SafeFileHandle OpenForWriting(string path)
    {
        CreateWhenMissing(path);
        return Open(path, WriteOnly | NonBlocking | CloseOnExec);
    }

    /// <summary>Opens or creates a file for reading and writing, refusing a link at the path and never waiting on a pipe.</summary>
    public static SafeFileHandle OpenOwnFile(string path)
    {
        CreateWhenMissing(path);
        return Open(path, ReadWrite | NoFollow | NonBlocking | CloseOnExec);
    }

    // The runtime creates the file (exclusively, so nothing already there is followed or waited
    // on); the file is then opened with the flags wanted. This keeps the system's call free of the
    // optional mode argument, which not every system passes the same way.
    private static void CreateWhenMissing(string path)
    {
        if (KindOfEntry(path, out _) is not null)
        {
            return;
        }

        try
        {
            File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite).Dispose();
        }
        catch (IOException) when (KindOfEntry(path, out _) is not null)
        {
            // Made meanwhile by someone else: opening it decides.
        }
    }

    /// <summary>
    /// Gives the regular file <paramref name="source"/> the new name <paramref name="destination"/>
    /// in one step that fails when anything is already there, then drops the old name. False when
    /// the file system has no such step (it keeps no hard links), so the caller can move otherwise.
    /// </summary>
    public static bool TryMoveNoReplace(string source, string destination)
    {
        if (MakeLink(source, destination) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == AlreadyExists)
            {
                throw new IOException($"Could not move to '{destination}': a file of that name exists.");
            }

            return false;
        }

        File.Delete(source);
        return true;
    }

    /// <summary>What the open file behind <paramref name="handle"/> is; null when the system cannot say.</summary>
    public static StoredFileKind? KindOf(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Status(handle.DangerousGetHandle(), out int mode) ? KindOfMode(mode) : null;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>What is at <paramref name="path"/> itself, a link not followed; null when nothing is there.</summary>
    public static StoredFileKind? KindOfEntry(string path, out bool isLink)
    {
        isLink = false;
        if (!_hasStatus)
        {
            return KindOfEntryWithoutStatus(path, out isLink);
        }

        if (!LinkStatus(path, out int mode))
        {
            return _hasStatus ? null : KindOfEntryWithoutStatus(path, out isLink);
        }

        isLink = (mode & TypeMask) == TypeLink;
        return KindOfMode(mode);
    }

    private static StoredFileKind KindOfMode(int mode) => (mode & TypeMask) switch
    {
        TypeRegular => StoredFileKind.RegularFile,
        TypeDirectory => StoredFileKind.Directory,
        _ => StoredFileKind.Other,
    };

    // Where the runtime's status call cannot be reached (a host that links it in under another
    // name), links and folders are still told apart; pipes then show only once opened.
    private static StoredFileKind? KindOfEntryWithoutStatus(string path, out bool isLink)
    {
        var info = new FileInfo(path);
        isLink = info.LinkTarget is not null;
        if (isLink)
        {
            return StoredFileKind.Other;
        }

        return Directory.Exists(path) ? StoredFileKind.Directory : info.Exists ? StoredFileKind.RegularFile : null;
    }

    // The runtime's status call has one layout everywhere: flags, then the mode.
    private static unsafe bool Status(nint fd, out int mode)
    {
        mode = 0;
        if (!_hasStatus)
        {
            return false;
        }

        byte* status = stackalloc byte[256];
        int result;
        try
        {
            do
            {
                result = FileStatus(fd, status);
            }
            while (result < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _hasStatus = false;
            return false;
        }

        mode = result == 0 ? *(int*)(status + 4) : 0;
        return result == 0;
    }

    private static unsafe bool LinkStatus(string path, out int mode)
    {
        mode = 0;
        byte* status = stackalloc byte[256];
        int result;
        try
        {
            result = LinkFileStatus(path, status);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _hasStatus = false;
            return false;
        }

        mode = result == 0 ? *(int*)(status + 4) : 0;
        return result == 0;
    }

    /// <summary>Takes the exclusive advisory lock of an open file without waiting; false when another process holds it.</summary>
    public static bool TryLock(SafeFileHandle handle, string path)
    {
        const int exclusiveLock = 2;
        const int dontWait = 4;
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            while (true)
            {
                if (FileLock((int)handle.DangerousGetHandle(), exclusiveLock | dontWait) == 0)
                {
                    return true;
                }

                int error = Marshal.GetLastPInvokeError();
                if (error == Interrupted)
                {
                    continue;
                }

                if (error == (OperatingSystem.IsMacOS() ? 35 : 11))
                {
                    return false;
                }

                throw new IOException($"Could not lock '{path}': {Marshal.GetPInvokeErrorMessage(error)}.");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    /// <summary>Opens a directory read-only, the way its entries can be synced.</summary>
    public static SafeFileHandle OpenDirectory(string path) => Open(path, ReadOnly | CloseOnExec);

    /// <summary>
    /// Syncs the file behind <paramref name="handle"/> to disk and throws when the system reports a
    /// failure; a file system that offers no sync at all is taken as it is.
    /// </summary>
    public static void Sync(SafeFileHandle handle, string path)
    {
        int error = SyncHandle(handle);
        if (error != 0 && error != InvalidArgument && !IsNotSupported(error))
        {
            throw new IOException($"Could not write '{path}' to disk: {Marshal.GetPInvokeErrorMessage(error)}.");
        }
    }

    /// <summary>Syncs a directory's entries; file systems that cannot sync directories are skipped.</summary>
    public static void SyncDirectory(string path)
    {
        using SafeFileHandle handle = OpenDirectory(path);
        int error = SyncHandle(handle);
        if (error != 0 && error != InvalidArgument && !IsNotSupported(error))
        {
            throw new IOException($"Could not write the entries of '{path}' to disk: {Marshal.GetPInvokeErrorMessage(error)}.");
        }
    }

    private static bool IsNotSupported(int error) => OperatingSystem.IsLinux() ? error == 95 : error is 45 or 102;

    private static int SyncHandle(SafeFileHandle handle)
    {
        bool added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            int fd = (int)handle.DangerousGetHandle();
            int error = SyncUntilAnswered(fd, full: OperatingSystem.IsMacOS());

            // Not every file system offers the full sync; the plain one is the next best.
            return error != 0 && OperatingSystem.IsMacOS() ? SyncUntilAnswered(fd, full: false) : error;
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    // Returns errno, 0 on success; a call interrupted by a signal is repeated.
    private static int SyncUntilAnswered(int fd, bool full)
    {
        int error;
        do
        {
            int result = full ? FileControl(fd, FullSync) : FileSync(fd);
            error = result < 0 ? Marshal.GetLastPInvokeError() : 0;
        }
        while (error == Interrupted);
        return error;
    }

    private static SafeFileHandle Open(string path, int flags)
    {
        while (true)
        {
            int fd = OpenFile(path, flags);
            if (fd >= 0)
            {
                return new SafeFileHandle(fd, ownsHandle: true);
            }

            int error = Marshal.GetLastPInvokeError();
            if (error == Interrupted)
            {
                continue;
            }

            string message = $"Could not open '{path}': {Marshal.GetPInvokeErrorMessage(error)}.";
            throw error switch
            {
                AccessDenied => new UnauthorizedAccessException(message),
                NotFound => new FileNotFoundException(message, path),
                // A link where none may be followed, or a pipe that nobody reads.
                _ when error == (OperatingSystem.IsMacOS() ? 62 : 40) => new SafeFileException(SafeFileProblem.Link, $"'{path}' is a symbolic link, which is not followed."),
                NoSuchDeviceOrAddress => new SafeFileException(SafeFileProblem.NotRegular, $"'{path}' is not a regular file."),
                _ => new IOException(message),
            };
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FStat", SetLastError = true)]
    private static unsafe partial int FileStatus(nint fd, byte* status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LinkFileStatus(string path, byte* status);

    [LibraryImport("libc", EntryPoint = "link", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeLink(string existing, string created);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FileLock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int fd);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int FileControl(int fd, int command);
}
