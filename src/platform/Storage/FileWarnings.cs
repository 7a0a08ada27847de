using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Platform.Storage;

/// <summary>
/// Trouble with the files the game writes as it goes (the log, analytics, the sound recording),
/// collected from any thread and written to the debug log on the main thread. Each file warns
/// once until it works again, so a full disk costs one line, not one a frame.
/// </summary>
public sealed class FileWarnings
{
    private readonly object _gate = new();
    private readonly HashSet<string> _failing = new(StringComparer.Ordinal);
    private readonly Queue<(LogLevel Level, string Message)> _pending = new();

    /// <summary>Records that writing <paramref name="file"/> failed; true (and a warning queued) the first time until it recovers.</summary>
    public bool Failed(string file, string message)
    {
        lock (_gate)
        {
            if (!_failing.Add(file))
            {
                return false;
            }

            _pending.Enqueue((LogLevel.Warning, message));
            return true;
        }
    }

    /// <summary>Records that <paramref name="file"/> is written again; says so once when it had failed.</summary>
    public void Recovered(string file, string message)
    {
        lock (_gate)
        {
            if (_failing.Remove(file))
            {
                _pending.Enqueue((LogLevel.Info, message));
            }
        }
    }

    /// <summary>True while writing <paramref name="file"/> fails.</summary>
    public bool IsFailing(string file)
    {
        lock (_gate)
        {
            return _failing.Contains(file);
        }
    }

    /// <summary>Writes what was collected to <paramref name="log"/>; call from the thread that owns the log.</summary>
    public void WriteTo(DebugLog log)
    {
        while (true)
        {
            (LogLevel Level, string Message) next;
            lock (_gate)
            {
                if (!_pending.TryDequeue(out next))
                {
                    return;
                }
            }

            log.Write(next.Level, next.Message);
        }
    }
}
