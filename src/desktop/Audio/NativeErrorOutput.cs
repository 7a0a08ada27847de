using System.Runtime.InteropServices;
using System.Text;

namespace Bonkfest.Desktop.Audio;

/// <summary>
/// Holds back what native libraries write to the process's standard error while a call runs. On
/// a machine without a sound card the sound libraries that the audio device tries in turn print
/// dozens of lines there before giving up; the game says it in one line of its own, and the held
/// back text goes to the debug log (its file, not the terminal). On Linux the error output is
/// pointed at an in-memory file for the call; elsewhere the call runs as it is.
/// </summary>
internal static unsafe class NativeErrorOutput
{
    private const int StandardError = 2;
    private const uint CloseOnExec = 1;
    private const int MaximumKept = 64 * 1024;

    /// <summary>Runs <paramref name="call"/> and returns what native code wrote to standard error meanwhile (empty when nothing, or when it cannot be held back).</summary>
    public static string Capture(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return string.Empty;
        }

        int saved = -1, memory = -1;
        try
        {
            memory = memfd_create("bonkfest-stderr", CloseOnExec);
            saved = memory < 0 ? -1 : dup(StandardError);
            if (memory < 0 || saved < 0 || dup2(memory, StandardError) < 0)
            {
                call();
                return string.Empty;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            call();
            return string.Empty;
        }

        try
        {
            call();
        }
        finally
        {
            _ = dup2(saved, StandardError);
            _ = close(saved);
        }

        try
        {
            return ReadBack(memory);
        }
        finally
        {
            _ = close(memory);
        }
    }

    private static string ReadBack(int fd)
    {
        if (lseek(fd, 0, 0) < 0)
        {
            return string.Empty;
        }

        byte[] buffer = new byte[MaximumKept];
        int total = 0;
        fixed (byte* p = buffer)
        {
            while (total < buffer.Length)
            {
                nint n = read(fd, p + total, buffer.Length - total);
                if (n <= 0)
                {
                    break;
                }

                total += (int)n;
            }
        }

        return Encoding.UTF8.GetString(buffer, 0, total).TrimEnd();
    }

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int memfd_create([MarshalAs(UnmanagedType.LPUTF8Str)] string name, uint flags);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int dup2(int fd, int target);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern int close(int fd);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern long lseek(int fd, long offset, int whence);

    [DllImport("libc.so.6", SetLastError = true)]
    private static extern nint read(int fd, byte* buffer, nint count);
}
