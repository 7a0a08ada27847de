using System.Runtime.InteropServices;

namespace Bonkfest.Desktop.Hosting;

/// <summary>
/// Turns the signals that ask a program to end (SIGTERM, SIGINT, SIGHUP) into the end of the run
/// a closed window gives: the frame in progress finishes, progress is saved, the log says why and
/// the exit code is 0. A second signal, when the game did not end after the first, ends the
/// process the system's way.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private readonly object _gate = new();
    private GameSession? _session;
    private string? _pending;
    private int _received;

    private StopSignals()
    {
    }

    /// <summary>Starts listening; signals that come before a session is given are passed on once it is.</summary>
    public static StopSignals Listen()
    {
        var signals = new StopSignals();
        foreach (PosixSignal signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, signals.Received));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // A system without this signal cannot send it either.
            }
        }

        return signals;
    }

    /// <summary>The run that a signal stops from now on.</summary>
    public void Stop(GameSession session)
    {
        string? pending;
        lock (_gate)
        {
            _session = session;
            pending = _pending;
        }

        if (pending is not null)
        {
            session.RequestStop(pending);
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void Received(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) > 1)
        {
            // Asked twice: the game did not end, so let the system end it.
            return;
        }

        context.Cancel = true;
        string reason = $"Stopped by {context.Signal}: the run ends as when the window is closed.";
        GameSession? session;
        lock (_gate)
        {
            _pending = reason;
            session = _session;
        }

        session?.RequestStop(reason);
    }
}
