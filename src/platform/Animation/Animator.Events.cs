/*
 * Turns the movement of a state's playback clock during one step into method calls on the
 * components of the animator's own object. Advance hands FireEvents the normalised times before
 * and after the step, FireEvents picks the events between them, and Fire calls their receivers.
 * Receivers are found by reflection when an event first fires and are then kept in _receivers
 * under the event's id. A called method may rebind the animator, so the loops compare _bindVersion
 * between calls and stop once it changes.
 */
using System.Numerics;
using System.Reflection;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Animation;

/// <summary>Animation events: fired as playback crosses their times, delivered to the methods of that name on the animator's object.</summary>
public sealed partial class Animator
{
    /// <summary>
    /// A step covers the times after prevNorm up to and including norm, so an event exactly on the
    /// end of one step is not fired again by the next. When entered is set, prevNorm itself counts
    /// too, which lets an event at 0 fire on a state's first step. Events go out in list order, not
    /// in order of time.
    /// </summary>
    private void FireEvents(AnimatorState s, float prevNorm, float norm, bool entered)
    {
        List<AnimationEvent> events = s.EventList;
        if (events.Count == 0 || (norm <= prevNorm && !entered))
        {
            return;
        }

        int version = _bindVersion;
        for (int i = 0; i < events.Count && version == _bindVersion; i++)
        {
            AnimationEvent e = events[i];
            if (!s.Loop)
            {
                bool crossed = (e.NormalizedTime > prevNorm || (entered && e.NormalizedTime >= prevNorm)) && e.NormalizedTime <= norm;
                if (crossed)
                {
                    Fire(e, s);
                }

                continue;
            }

            // Once in every pass the playback went through.
            float first = MathF.Floor(prevNorm);
            // Going from 0.9 to 2.1 with an event at 0.5, the candidates are 0.5 (already behind),
            // 1.5 (fires) and 2.5 (ends the loop).
            for (float k = first; k + e.NormalizedTime <= norm && version == _bindVersion; k += 1f)
            {
                float at = k + e.NormalizedTime;
                if (at > prevNorm || (entered && at >= prevNorm))
                {
                    Fire(e, s);
                }
            }
        }
    }

    private void Fire(AnimationEvent e, AnimatorState s)
    {
        if ((uint)e.Id >= (uint)_receivers.Length)
        {
            return;
        }

        // An empty result is kept as well, so a missing method is not searched for or warned about
        // again while this array is in use.
        EventReceiver[] receivers = _receivers[e.Id] ??= ResolveReceivers(e, s);
        for (int i = 0; i < receivers.Length; i++)
        {
            EventReceiver r = receivers[i];
            // The kept receivers can outlive their component.
            if (r.Target.IsDestroyed)
            {
                continue;
            }

            // Caught per receiver, so one that throws does not keep the others from being called.
            try
            {
                // The casts match because ResolveReceivers builds the delegate type from the same
                // ArgumentKind.
                switch (e.ArgumentKind)
                {
                    case AnimationEventArgumentKind.String:
                        ((Action<string>)r.Call)(e.StringArgument);
                        break;
                    case AnimationEventArgumentKind.Int:
                        ((Action<int>)r.Call)(e.IntArgument);
                        break;
                    case AnimationEventArgumentKind.Float:
                        ((Action<float>)r.Call)(e.FloatArgument);
                        break;
                    default:
                        ((Action)r.Call)();
                        break;
                }
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"Animation event '{e.MethodName}' on '{r.Target}' failed: {ex}", r.Target);
            }
        }
    }

    private EventReceiver[] ResolveReceivers(AnimationEvent e, AnimatorState s)
    {
        Type? argType = e.ArgumentKind switch
        {
            AnimationEventArgumentKind.String => typeof(string),
            AnimationEventArgumentKind.Int => typeof(int),
            AnimationEventArgumentKind.Float => typeof(float),
            _ => null,
        };
        Type[] signature = argType is null ? Type.EmptyTypes : [argType];
        Type delegateType = argType is null ? typeof(Action) : typeof(Action<>).MakeGenericType(argType);

        var found = new List<EventReceiver>();
        foreach (Component c in SceneObject.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            MethodInfo? m = FindMethod(c.GetType(), e.MethodName, signature);
            if (m is not null)
            {
                found.Add(new EventReceiver(c, Delegate.CreateDelegate(delegateType, c, m)));
            }
        }

        if (found.Count == 0)
        {
            Engine.Log.Warning(
                $"Animation event of state '{s.Name}' on '{Name}': no component has a method '{e.MethodName}' with {(argType is null ? "no argument" : "one " + argType.Name + " argument")}.",
                this);
        }

        return found.ToArray();
    }

    /// <summary>
    /// Climbs one type at a time because GetMethod on a derived type does not return the private
    /// methods of its bases. The most derived void match wins, and the walk ends before Component,
    /// so methods declared there cannot receive events.
    /// </summary>
    private static MethodInfo? FindMethod(Type type, string name, Type[] signature)
    {
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, signature);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    private readonly record struct EventReceiver(Component Target, Delegate Call);
}
