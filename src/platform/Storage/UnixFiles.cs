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
    private const int Interrupted = 4;
    private const int AccessDenied = 13;
    private const int NotFound = 2;
    private const int InvalidArgument = 22;

    // F_FULLFSYNC: on macOS fsync alone leaves the data in the drive's cache.
    private const int FullSync = 51;

    /// <summary>True where the flags below are known: Linux and macOS.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int NonBlocking => OperatingSystem.IsLinux() ? 0x800 : 0x4;

    private static int CloseOnExec => OperatingSystem.IsLinux() ? 0x80000 : 0x1000000;

    /// <summary>Opens <paramref name="path"/> for reading without waiting for a writer when it is a pipe.</summary>
    public static SafeFileHandle OpenForReading(string path) => Open(path, ReadOnly | NonBlocking | CloseOnExec);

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
                _ => new IOException(message),
            };
        }
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FileSync(int fd);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int FileControl(int fd, int command);
}
