using System.Collections.Concurrent;
using System.Diagnostics;

namespace Bonkfest.Platform.Ads;

/// <summary>
/// Raises the network's events off the main thread once they fall due, earliest first and, for
/// equal times, in the order they were posted. In real time a thread of its own waits for them; on
/// the frame clock the main thread hands the events due by the current frame to a worker and waits
/// until they are raised.
/// </summary>
internal sealed class AdEventDispatcher : IDisposable
{
    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _due = new();
    private readonly ConcurrentQueue<Exception> _failures = new();
#pragma warning disable RS0030 // The real-time mode paces ad events on the wall clock, as a real network would.
    private readonly Stopwatch _clock = Stopwatch.StartNew();
#pragma warning restore RS0030
    private readonly Thread? _thread;
    private readonly ManualResetEventSlim _raised = new();
    private readonly WaitCallback _raiseDue;
    private long _sequence;
    private bool _stopped;

    public AdEventDispatcher(bool realTime)
    {
        RealTime = realTime;
        _raiseDue = RaiseDue;
        if (realTime)
        {
            _thread = new Thread(RunRealTime) { IsBackground = true, Name = "Ad network events" };
            _thread.Start();
        }
    }

    public bool RealTime { get; }

    /// <summary>Seconds on the real-time clock.</summary>
#pragma warning disable RS0030 // See the clock above.
    public double WallSeconds => _clock.Elapsed.TotalSeconds;
#pragma warning restore RS0030

    /// <summary>Number of events not raised yet.</summary>
    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>Events whose raising threw; the network logs them on the main thread.</summary>
    public ConcurrentQueue<Exception> Failures => _failures;

    public void Post(double due, Action raise)
    {
        lock (_gate)
        {
            if (_stopped)
            {
                return;
            }

            var p = new Pending(due, _sequence++, raise);
            int i = _pending.Count;
            while (i > 0 && Compare(_pending[i - 1], p) > 0)
            {
                i--;
            }

            _pending.Insert(i, p);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Frame clock only: raises, on a worker thread, every event due by <paramref name="now"/>, and waits for them.</summary>
    public void Pump(double now)
    {
        if (RealTime)
        {
            return;
        }

        lock (_gate)
        {
            TakeDue(now);
        }

        if (_due.Count == 0)
        {
            return;
        }

        // A pool thread, never this one: the events must arrive the way a real network's do.
        _raised.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(_raiseDue, null);
        _raised.Wait();
        _due.Clear();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stopped = true;
            _pending.Clear();
            Monitor.PulseAll(_gate);
        }

        _thread?.Join(1000);
        _raised.Dispose();
    }

    private static int Compare(Pending a, Pending b)
    {
        int c = a.Due.CompareTo(b.Due);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private void TakeDue(double now)
    {
        int n = 0;
        while (n < _pending.Count && _pending[n].Due <= now)
        {
            _due.Add(_pending[n]);
            n++;
        }

        _pending.RemoveRange(0, n);
    }

    private void RaiseDue(object? state)
    {
        try
        {
            foreach (Pending p in _due)
            {
                Raise(p);
            }
        }
        finally
        {
            _raised.Set();
        }
    }

    private void Raise(Pending p)
    {
        try
        {
            p.Raise();
        }
        catch (Exception e)
        {
            _failures.Enqueue(e);
        }
    }

    private void RunRealTime()
    {
        var ready = new List<Pending>();
        while (true)
        {
            lock (_gate)
            {
                while (!_stopped && (_pending.Count == 0 || _pending[0].Due > WallSeconds))
                {
                    if (_pending.Count == 0)
                    {
                        Monitor.Wait(_gate);
                    }
                    else
                    {
                        int wait = (int)Math.Ceiling((_pending[0].Due - WallSeconds) * 1000.0);
                        Monitor.Wait(_gate, Math.Max(1, wait));
                    }
                }

                if (_stopped)
                {
                    return;
                }

                TakeDue(WallSeconds);
                ready.AddRange(_due);
                _due.Clear();
            }

            foreach (Pending p in ready)
            {
                Raise(p);
            }

            ready.Clear();
        }
    }

    private readonly record struct Pending(double Due, long Sequence, Action Raise);
}
