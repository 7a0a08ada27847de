/*
 * Passes an open file handle to Win32's FlushFileBuffers and turns a false return into an
 * IOException naming the path.
 */
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bonkfest.Platform.Storage;

/// <summary>Flushing a file to disk on Windows with the system's answer checked.</summary>
internal static partial class WindowsFiles
{
    public static void Sync(SafeFileHandle handle, string path)
    {
        if (!FlushFileBuffers(handle))
        {
            // Read first, because a later P/Invoke that sets the last error would overwrite the
            // code saved for this flush.
            int error = Marshal.GetLastPInvokeError();
            throw new IOException($"Could not write '{path}' to disk: {Marshal.GetPInvokeErrorMessage(error)}.");
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FlushFileBuffers(SafeFileHandle handle);
}
