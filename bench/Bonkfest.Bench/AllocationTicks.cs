using System.Diagnostics.Tracing;
using System.Globalization;

namespace Bonkfest.Bench;

/// <summary>
/// The runtime's allocation samples (one each time about 100 KB more has been allocated) while
/// switched on, each with the type that crossed the mark, its size and the OS thread (with the
/// thread's name) that allocated it: enough to tell a runtime thread's allocation from the game's.
/// </summary>
internal sealed class AllocationTicks : EventListener
{
    private const int RuntimeGcKeyword = 0x1;

    private readonly List<Sample> _seen = new();
    private volatile bool _listening;

    /// <summary>The OS thread id of the calling thread (Linux), or -1.</summary>
    public static long CurrentOsThread()
    {
        try
        {
            string? target = new DirectoryInfo("/proc/thread-self").LinkTarget;
            return target is null ? -1 : long.Parse(target[(target.LastIndexOf('/') + 1)..], CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            return -1;
        }
    }

    public bool Listening
    {
        get => _listening;
        set => _listening = value;
    }

    /// <summary>Samples taken so far, oldest first, and empties the list.</summary>
    public List<Sample> Take()
    {
        lock (_seen)
        {
            var all = new List<Sample>(_seen);
            _seen.Clear();
            return all;
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)RuntimeGcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_listening || e.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || e.PayloadNames is null || e.Payload is null)
        {
            return;
        }

        var sample = new Sample(Field(e, "TypeName"), Field(e, "ObjectSize"), e.OSThreadId, ThreadName(e.OSThreadId));
        lock (_seen)
        {
            _seen.Add(sample);
        }
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames!.IndexOf(name);
        return i >= 0 ? Convert.ToString(e.Payload![i], CultureInfo.InvariantCulture) ?? "?" : "?";
    }

    private static string ThreadName(long osThread)
    {
        try
        {
            return File.ReadAllText($"/proc/self/task/{osThread}/comm").Trim();
        }
        catch (IOException)
        {
            return "gone";
        }
    }

    /// <summary>One allocation sample: the type that crossed the mark, its size, and the OS thread that allocated it.</summary>
    public readonly record struct Sample(string Type, string Size, long OsThread, string ThreadName)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Type} ({Size} bytes) on OS thread {OsThread} \"{ThreadName}\"");
    }
}
