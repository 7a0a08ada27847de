using Bonkfest.Platform.Storage;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// Where a run keeps its sound cache and its log. With --data-dir both stay under that directory
/// (<c>cache/sounds</c> and <c>logs</c>); without it they go to the system's cache and log
/// folders (<see cref="SystemFolders"/>), and what earlier versions kept in the data directory is
/// moved there on the first start.
/// </summary>
internal sealed record RunFolders(string Sounds, string Logs)
{
    /// <summary>The folders under a data directory, as earlier versions always used them.</summary>
    public static RunFolders InDataDirectory(string dataDirectory) =>
        new(Path.Combine(dataDirectory, "cache", "sounds"), Path.Combine(dataDirectory, GameSession.LogFolder));

    /// <summary>The system's folders, for a run on the default data directory.</summary>
    public static RunFolders OfSystem() => new(Path.Combine(SystemFolders.Cache(), "sounds"), SystemFolders.Logs());

    /// <summary>
    /// Moves the sound cache and the run logs that <paramref name="old"/> holds into these folders,
    /// file by file (a name already there is left where it was, so nothing is lost), and removes
    /// the old folders once empty. Returns what to log (problems as warnings); the run goes on either way.
    /// </summary>
    public List<(bool Warning, string Message)> MoveFrom(RunFolders old)
    {
        var said = new List<(bool, string)>();
        Move(old.Sounds, Sounds, "*.clip", said);
        Move(old.Logs, Logs, "run-*.log", said);
        RemoveIfEmpty(old.Sounds);
        RemoveIfEmpty(Path.GetDirectoryName(old.Sounds)!);
        RemoveIfEmpty(old.Logs);
        return said;
    }

    private static void Move(string from, string to, string pattern, List<(bool, string)> said)
    {
        if (!Directory.Exists(from) || string.Equals(Path.GetFullPath(from), Path.GetFullPath(to), StringComparison.Ordinal))
        {
            return;
        }

        int moved = 0;
        try
        {
            foreach (string file in Directory.GetFiles(from, pattern))
            {
                // Only regular files: a link is not followed, nor moved.
                if (new FileInfo(file).LinkTarget is not null)
                {
                    continue;
                }

                string target = Path.Combine(to, Path.GetFileName(file));
                if (File.Exists(target))
                {
                    continue;
                }

                Directory.CreateDirectory(to);
                File.Move(file, target);
                moved++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            said.Add((true, $"Files in '{from}' could not all be moved to '{to}' ({e.Message}); those left stay where they are."));
        }

        if (moved > 0)
        {
            said.Add((false, $"Moved {moved} file(s) from '{from}' to '{to}'."));
        }
    }

    private static void RemoveIfEmpty(string folder)
    {
        try
        {
            if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any())
            {
                Directory.Delete(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old folder left behind loses nothing.
        }
    }
}
