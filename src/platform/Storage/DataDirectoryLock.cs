namespace Bonkfest.Platform.Storage;

/// <summary>
/// A lock file in the data directory, held while the game runs, so that two copies never write
/// the same progress. The system releases it when the process ends, however it ends.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "bonkfest.lock";

    // What the runtime reports for a file another process holds: the Windows sharing and lock
    // violations, or the errno of a refused lock (EWOULDBLOCK) elsewhere.
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockMac = 35;

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="directory"/>. Null when another process holds it; an
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when the lock file
    /// cannot be made at all.
    /// </summary>
    public static DataDirectoryLock? TryAcquire(string directory) => TryAcquire(directory, SafeFiles.System);

    /// <summary>As above, through the file layer <paramref name="files"/>: a link or anything but a regular file at the lock's name is refused.</summary>
    public static DataDirectoryLock? TryAcquire(string directory, SafeFiles files)
    {
        string path = Path.Combine(directory, FileName);
        try
        {
            // Nothing is ever written to it: it only has to be open and locked.
            FileStream? file = files.OpenLock(path);
            return file is null ? null : new DataDirectoryLock(file);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();

    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is SharingViolation or LockViolation
        : e.HResult == (OperatingSystem.IsMacOS() ? WouldBlockMac : WouldBlockLinux);
}
