using System.Diagnostics;

namespace Bonkfest.Platform.Tests.Storage;

/// <summary>
/// A scratch directory with an "inside" (the game's own folder) and an "outside" (a place a
/// link may point to), and ways to put odd things in them: named pipes, links, sparse files.
/// </summary>
internal sealed class OddFiles : IDisposable
{
    public OddFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "bonkfest-odd-" + Guid.NewGuid().ToString("N"));
        Inside = Path.Combine(Root, "inside");
        Outside = Path.Combine(Root, "outside");
        Directory.CreateDirectory(Inside);
        Directory.CreateDirectory(Outside);
    }

    public string Root { get; }

    public string Inside { get; }

    public string Outside { get; }

    public string In(string name) => Path.Combine(Inside, name);

    public string Out(string name) => Path.Combine(Outside, name);

    /// <summary>Makes a named pipe at <paramref name="path"/>.</summary>
    public static string Fifo(string path)
    {
        using Process mkfifo = Process.Start("mkfifo", [path])!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    public static string Link(string path, string target)
    {
        File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>A file of <paramref name="length"/> bytes that takes no space on disk.</summary>
    public static string Sparse(string path, long length)
    {
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.SetLength(length);
        return path;
    }

    /// <summary>
    /// Runs <paramref name="action"/> and returns what it threw (null when nothing), failing when
    /// it has not returned within a few seconds, as a call that waits on a pipe would not.
    /// </summary>
    public static Exception? Promptly(Action action)
    {
        Task task = Task.Factory.StartNew(action, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(((IAsyncResult)task).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(10)), "the call waited instead of returning");
        return task.Exception?.InnerException;
    }

    /// <summary>Every file and folder under the outside folder, as relative paths.</summary>
    public string[] OutsideEntries() =>
        Directory.GetFileSystemEntries(Outside, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(Outside, p)).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
