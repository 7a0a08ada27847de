/*
 * Keeps a list of delayed calls measured on scaled game time, so they stand still while the time
 * scale is 0. Schedule resolves the method name to a delegate and adds an entry; Tick runs the
 * entries that have come due. Cancelling only flags an entry, and Tick drops flagged ones at its
 * end.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bonkfest.Platform.Runtime;

/// <summary>Calls of a component's parameterless method by name after a delay of game time.</summary>
public sealed class Scheduler
{
    /// <summary>
    /// Shared by all schedulers; failed lookups are cached as null too, so the reflection search is
    /// not repeated for them.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();

    internal Scheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>
    /// A negative delay counts as 0, and a repeat of 0 or less means a single call.
    /// </summary>
    internal void Schedule(Component target, string methodName, float delay, float repeat)
    {
        MethodInfo? method = Methods.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        if (method is null)
        {
            _engine.Log.Error($"Scheduled call failed: {target.GetType().Name} has no parameterless method '{methodName}'.", target);
            return;
        }

        var action = method.CreateDelegate<Action>(target);
        _entries.Add(new Entry(target, methodName, action, _engine.Time.Time + Math.Max(0f, delay), repeat));
    }

    internal void Cancel(Component target, string? methodName)
    {
        foreach (Entry e in _entries)
        {
            if (ReferenceEquals(e.Target, target) && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
            }
        }
    }

    internal bool IsScheduled(Component target, string methodName)
    {
        foreach (Entry e in _entries)
        {
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick()
    {
        double now = _engine.Time.Time;
        // Due entries are collected first because an action may schedule more calls, and adding to
        // the list while enumerating it would throw. Calls added that way wait for the next Tick,
        // even with no delay.
        _due.Clear();
        foreach (Entry e in _entries)
        {
            if (!e.Cancelled && e.DueAt <= now)
            {
                _due.Add(e);
            }
        }

        foreach (Entry e in _due)
        {
            // An action run earlier in this loop may have cancelled this entry or destroyed its
            // target.
            if (e.Cancelled || e.Target.IsDestroyed)
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Repeat > 0)
            {
                // Steps from the due time, not from now, so late frames cause no drift. Due at 1.0
                // with repeat 0.25 and now at 1.6, it runs once and is next due at 1.25, catching
                // up by one call per Tick.
                e.DueAt += e.Repeat;
            }
            else
            {
                e.Cancelled = true;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Scheduled call '{e.Name}' on '{e.Target.Name}' failed: {ex}", e.Target);
            }
        }

        _entries.RemoveAll(static e => e.Cancelled || e.Target.IsDestroyed);
    }

    private static MethodInfo? Find(Type type, string name)
    {
        // Walks up the base types because a lookup on the derived type does not return private
        // methods of its bases. The most derived match wins, and methods that return a value are
        // passed over.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    private sealed class Entry(Component target, string name, Action action, double dueAt, float repeat)
    {
        public Component Target { get; } = target;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double DueAt { get; set; } = dueAt;

        public float Repeat { get; } = repeat;

        public bool Cancelled { get; set; }
    }
}
