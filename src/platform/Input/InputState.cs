using System.Numerics;

namespace Bonkfest.Platform;

/// <summary>
/// The input of the current frame. Pointer positions are screen pixels of the game view with the
/// origin at the bottom-left, so dragging up gives a positive y. Hosts queue events with
/// <see cref="Enqueue"/>; the engine applies them at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _queue = new();
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>The primary pointer is held at the end of this frame's events.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer was released this frame.</summary>
    public bool PointerUp { get; private set; }

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Number of touches (0 or 1: the primary pointer while held).</summary>
    public int TouchCount => PointerHeld ? 1 : 0;

    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>Held keys are reported by hosts with a real keyboard; scripted presses last one frame.</summary>
    public bool GetKey(Key key) => _keysHeld[(int)key] || _keysDown[(int)key];

    public void Enqueue(InputEvent e) => _queue.Add(e);

    /// <summary>Sets which keys are physically held (window host only).</summary>
    public void SetKeyHeld(Key key, bool held) => _keysHeld[(int)key] = held;

    /// <summary>Takes this frame's pointer and key input away from everything that reads it later (a full-screen ad is on top).</summary>
    internal void Swallow()
    {
        PointerDown = false;
        PointerUp = false;
        PointerHeld = false;
        Array.Clear(_keysDown);
    }

    internal void Sample()
    {
        PointerDown = false;
        PointerUp = false;
        Array.Clear(_keysDown);
        foreach (InputEvent e in _queue)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerDown = true;
                    PointerHeld = true;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerMove:
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    PointerUp = PointerHeld || PointerUp;
                    PointerHeld = false;
                    PointerPosition = e.Position;
                    break;
                case InputEventKind.KeyPress:
                    _keysDown[(int)e.Key] = true;
                    break;
            }
        }

        _queue.Clear();
    }
}
