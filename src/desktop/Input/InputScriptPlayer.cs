using System.Numerics;
using Bonkfest.Platform;

namespace Bonkfest.Desktop.Input;

/// <summary>Plays an input script: queues each event into the engine's input once the host's frame clock reaches its time.</summary>
internal sealed class InputScriptPlayer(InputScript script)
{
    // Frame clocks add up fractions such as 1/60; a line at 1.2 s must not slip a frame through rounding.
    private const double ClockTolerance = 1e-6;

    private int _next;

    /// <summary>True once every event has been queued.</summary>
    public bool Finished => _next >= script.Events.Count;

    /// <summary>Queues every event due at or before <paramref name="clock"/> seconds, converted to a game view of the given size.</summary>
    public void Feed(double clock, InputState input, int viewWidth, int viewHeight)
    {
        IReadOnlyList<ScriptEvent> events = script.Events;
        while (_next < events.Count && events[_next].Seconds <= clock + ClockTolerance)
        {
            ScriptEvent e = events[_next++];
            Vector2 p = ToView(e.X, e.Y, viewWidth, viewHeight);
            input.Enqueue(new InputEvent(e.Kind, p, e.Key));
        }
    }

    /// <summary>Reference-window pixels (540×960, origin top-left) to game-view pixels (origin bottom-left).</summary>
    public static Vector2 ToView(float x, float y, int viewWidth, int viewHeight) =>
        new(x * viewWidth / Screen.ReferenceWidth, (Screen.ReferenceHeight - y) * viewHeight / Screen.ReferenceHeight);
}
