using System.Numerics;
using Bonkfest.Platform.Input;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// Plays an input script: queues each event into the engine's input once the host's frame clock
/// reaches its time, or, for a recorded script, in the frame it was recorded in.
/// </summary>
internal sealed class InputScriptPlayer(InputScript script)
{
    // Frame clocks add up fractions such as 1/60; a line at 1.2 s must not slip a frame through rounding.
    private const double ClockTolerance = 1e-6;

    private int _next;

    /// <summary>True once every event has been queued.</summary>
    public bool Finished => _next >= script.Events.Count;

    /// <summary>
    /// Queues every event due in frame <paramref name="frame"/> (counted from 0) at
    /// <paramref name="clock"/> seconds, converted to a game view of the given size.
    /// </summary>
    public void Feed(double clock, long frame, InputState input, int viewWidth, int viewHeight)
    {
        IReadOnlyList<ScriptEvent> events = script.Events;
        bool framed = script.IsFramed;
        while (_next < events.Count && (framed ? events[_next].Frame <= frame : events[_next].Seconds <= clock + ClockTolerance))
        {
            ScriptEvent e = events[_next++];
            Vector2 p = e.Kind switch
            {
                InputEventKind.PointerDown or InputEventKind.PointerMove or InputEventKind.PointerUp => ToView(e.X, e.Y, viewWidth, viewHeight),
                InputEventKind.PadStick => new Vector2((float)e.X, (float)e.Y),
                _ => default,
            };
            input.Enqueue(new InputEvent(e.Kind, p, e.Key, e.Button, e.Pad));
        }
    }

    /// <summary>The length of recorded frame <paramref name="frame"/> (from 0), or null past the recording.</summary>
    public double? FrameSeconds(long frame) => frame < script.FrameSeconds.Count ? script.FrameSeconds[(int)frame] : null;

    /// <summary>Reference-window pixels (540×960, origin top-left) to game-view pixels (origin bottom-left).</summary>
    public static Vector2 ToView(double x, double y, int viewWidth, int viewHeight) =>
        new((float)(x * viewWidth / Screen.ReferenceWidth), (float)((Screen.ReferenceHeight - y) * viewHeight / Screen.ReferenceHeight));

    /// <summary>Game-view pixels back to reference-window pixels, kept inside the reference window.</summary>
    public static (double X, double Y) ToReference(Vector2 p, int viewWidth, int viewHeight) =>
        (Math.Clamp((double)p.X * Screen.ReferenceWidth / viewWidth, 0, Screen.ReferenceWidth),
         Math.Clamp(Screen.ReferenceHeight - ((double)p.Y * Screen.ReferenceHeight / viewHeight), 0, Screen.ReferenceHeight));
}
