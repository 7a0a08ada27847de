/*
 * Drives iterators one step at a time: Start runs a new one at once up to its first wait, and Tick
 * resumes those whose wait is over. Both go through Advance, which steps the innermost iterator
 * and stores what it yields as wait state on the routine. Stopping only sets IsDone; finished
 * routines leave the list at the end of Tick, so its indexes hold while bodies run.
 */
using System.Collections;

namespace Bonkfest.Platform.Runtime;

/// <summary>Runs timed routines once per frame, after the per-frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();

    internal RoutineRunner(Engine engine)
    {
        _engine = engine;
    }

    public int Count => _routines.Count;

    /// <summary>
    /// The returned routine can already be done, either because the body ended without waiting or
    /// because the owner is inactive or destroyed; in the latter case it never enters the list.
    /// </summary>
    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Warning($"Routine not started: '{owner.Name}' is inactive.", owner);
            r.IsDone = true;
            return r;
        }

        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is not null)
        {
            r.IsDone = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsDone = true;
            }
        }
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner.SceneObjectOrNull is SceneObject o && o.Transform.IsChildOf(obj.Transform))
            {
                r.IsDone = true;
            }
        }
    }

    internal void Tick()
    {
        GameTime time = _engine.Time;
        // Routines started during the loop are appended behind this count; Start has already made
        // their first step, so they are left for the next Tick.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone)
            {
                continue;
            }

            // Deactivation ends a routine for good; activating the owner again does not resume it.
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy)
            {
                r.IsDone = true;
                continue;
            }

            // A routine that yields in frame 10 is skipped by a Tick in frame 10 and considered
            // from frame 11 on, so even a zero-second wait or a condition that already holds lasts
            // until a later frame.
            if (r.YieldFrame >= time.FrameCount)
            {
                continue;
            }

            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.ScaledSeconds => time.Time >= r.ResumeAt,
                Routine.WaitKind.UnscaledSeconds => time.UnscaledTime >= r.ResumeAt,
                Routine.WaitKind.Until => r.Condition!(),
                Routine.WaitKind.While => !r.Condition!(),
                Routine.WaitKind.Routine => r.Awaited!.IsDone,
                _ => true,
            };

            if (ready)
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        GameTime time = _engine.Time;
        while (!r.IsDone)
        {
            bool moved;
            try
            {
                moved = r.Current.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole routine, outer iterators included.
                r.IsDone = true;
                _engine.Log.Error($"Routine on '{r.Owner.Name}' failed: {e}", r.Owner);
                return;
            }

            // The body can stop its own routine during MoveNext; whatever it yielded is then
            // ignored.
            if (r.IsDone)
            {
                return;
            }

            // A finished nested iterator hands back to the one that yielded it within the same
            // frame.
            if (!moved)
            {
                r.Pop();
                if (r.Depth == 0)
                {
                    r.IsDone = true;
                    return;
                }

                continue;
            }

            r.YieldFrame = time.FrameCount;
            r.Condition = null;
            r.Awaited = null;
            switch (r.Current.Current)
            {
                case null:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Kind = Routine.WaitKind.ScaledSeconds;
                    // Yielded at time 5.0 with 0.5 seconds, the routine resumes in the first Tick
                    // at 5.5 or later; a following wait counts from that frame's time, not from
                    // 5.5.
                    r.ResumeAt = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.Kind = Routine.WaitKind.UnscaledSeconds;
                    r.ResumeAt = time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Kind = Routine.WaitKind.Until;
                    r.Condition = w.Condition;
                    return;
                case WaitWhile w:
                    r.Kind = Routine.WaitKind.While;
                    r.Condition = w.Condition;
                    return;
                case Routine other:
                    r.Kind = Routine.WaitKind.Routine;
                    r.Awaited = other;
                    return;
                case IEnumerator inner:
                    r.Push(inner);
                    continue;
                default:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }
}
