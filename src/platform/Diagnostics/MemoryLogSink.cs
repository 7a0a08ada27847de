/*
 * Collects entries in one list that grows until Clear empties it.
 */
namespace Bonkfest.Platform.Diagnostics;

/// <summary>Keeps every entry in memory, for tests and crash reports.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    /// <summary>
    /// A live view: later writes and Clear show through it.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Write(in LogEntry entry) => _entries.Add(entry);

    /// <summary>
    /// Compares the whole message, case included, so a substring is not found.
    /// </summary>
    public bool Contains(string message) => _entries.Exists(e => e.Message == message);

    public IEnumerable<string> Messages => _entries.Select(static e => e.Message);

    public void Clear() => _entries.Clear();
}
