using System.Numerics;

namespace Bonkfest.Platform.Input;

/// <summary>
/// The input of the current frame. Pointer positions are screen pixels of the game view with the
/// origin at the bottom-left, so dragging up gives a positive y. Hosts queue events with
/// <see cref="Enqueue"/>; the engine applies them at the start of each frame. Keys and gamepad
/// buttons stay held from their down event to their up event.
/// </summary>
public sealed class InputState
{
    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>Gamepads told apart by index (0 is the first pad, which the single-pad reads below use).</summary>
    public const int MaxPads = 4;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int ButtonCount = Enum.GetValues<PadButton>().Length;

    private readonly List<InputEvent> _queue = new();
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly bool[] _padDown = new bool[ButtonCount * MaxPads];
    private readonly bool[] _padUp = new bool[ButtonCount * MaxPads];
    private readonly bool[] _padHeld = new bool[ButtonCount * MaxPads];
    private readonly Vector2[] _sticks = new Vector2[MaxPads];
    private readonly bool[] _padConnected = new bool[MaxPads];
    private readonly bool[] _padLost = new bool[MaxPads];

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

    /// <summary>The first gamepad's left stick, each axis -1 to 1, +Y up (raw, without the dead zone).</summary>
    public Vector2 PadStick => _sticks[0];

    /// <summary>
    /// Planar movement from the keyboard (WASD or the arrows), the gamepad's d-pad or its stick:
    /// +Y is up or forward, length at most 1; the stick wins while it is out of its dead zone.
    /// </summary>
    public Vector2 MoveAxis { get; private set; }

    /// <summary>The device of the last press, key or stick push; the pointer until another is used.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The window lost focus this frame.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Events queued for the next frame, in order (hosts that record a run read them).</summary>
    public IReadOnlyList<InputEvent> Queued => _queue;

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>The key was let go this frame (a key pressed and released at once included).</summary>
    public bool GetKeyUp(Key key) => _keysUp[(int)key];

    /// <summary>The key is held; a key pressed and released within one frame is held for that frame.</summary>
    public bool GetKey(Key key) => _keysHeld[(int)key] || _keysDown[(int)key];

    public bool GetPadButtonDown(PadButton button) => _padDown[(int)button];

    public bool GetPadButtonUp(PadButton button) => _padUp[(int)button];

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];

    /// <summary>The button of gamepad <paramref name="pad"/> went down this frame; false for a pad index out of range.</summary>
    public bool GetPadButtonDown(int pad, PadButton button) => (uint)pad < MaxPads && _padDown[PadSlot(pad, button)];

    public bool GetPadButtonUp(int pad, PadButton button) => (uint)pad < MaxPads && _padUp[PadSlot(pad, button)];

    public bool GetPadButton(int pad, PadButton button) => (uint)pad < MaxPads && _padHeld[PadSlot(pad, button)];

    /// <summary>The left stick of gamepad <paramref name="pad"/> (raw, without the dead zone).</summary>
    public Vector2 GetPadStick(int pad) => (uint)pad < MaxPads ? _sticks[pad] : Vector2.Zero;

    /// <summary>Gamepad <paramref name="pad"/> is plugged in: it was reported so, or has sent an event since it was last unplugged.</summary>
    public bool IsPadConnected(int pad) => (uint)pad < MaxPads && _padConnected[pad];

    /// <summary>Gamepad <paramref name="pad"/> was unplugged this frame.</summary>
    public bool PadLost(int pad) => (uint)pad < MaxPads && _padLost[pad];

    /// <summary>
    /// Movement from gamepad <paramref name="pad"/> alone: its stick when out of the dead zone, else
    /// its d-pad; +Y up, length at most 1.
    /// </summary>
    public Vector2 GetPadMove(int pad)
    {
        if ((uint)pad >= MaxPads)
        {
            return Vector2.Zero;
        }

        Vector2 stick = _sticks[pad];
        if (stick.Length() >= StickDeadZone)
        {
            return stick.Length() > 1f ? Vector2.Normalize(stick) : stick;
        }

        float x = (GetPadButton(pad, PadButton.Right) ? 1f : 0f) - (GetPadButton(pad, PadButton.Left) ? 1f : 0f);
        float y = (GetPadButton(pad, PadButton.Up) ? 1f : 0f) - (GetPadButton(pad, PadButton.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    public void Enqueue(InputEvent e) => _queue.Add(e);

    /// <summary>Sets whether a key is held, outside the event queue (tests and tools).</summary>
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
        FocusLost = false;
        Array.Clear(_keysDown);
        Array.Clear(_keysUp);
        Array.Clear(_padDown);
        Array.Clear(_padUp);
        Array.Clear(_padLost);
        foreach (InputEvent e in _queue)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    PointerDown = true;
                    PointerHeld = true;
                    PointerPosition = e.Position;
                    LastDevice = InputDevice.Pointer;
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
                    _keysUp[(int)e.Key] = true;
                    LastDevice = InputDevice.Keyboard;
                    break;
                case InputEventKind.KeyDown:
                    _keysDown[(int)e.Key] = !_keysHeld[(int)e.Key] || _keysDown[(int)e.Key];
                    _keysHeld[(int)e.Key] = true;
                    LastDevice = InputDevice.Keyboard;
                    break;
                case InputEventKind.KeyUp:
                    _keysUp[(int)e.Key] |= _keysHeld[(int)e.Key];
                    _keysHeld[(int)e.Key] = false;
                    break;
                case InputEventKind.PadButtonDown when (uint)e.Pad < MaxPads:
                    {
                        int slot = PadSlot(e.Pad, e.Button);
                        _padDown[slot] = !_padHeld[slot] || _padDown[slot];
                        _padHeld[slot] = true;
                        _padConnected[e.Pad] = true;
                        LastDevice = InputDevice.Gamepad;
                        break;
                    }

                case InputEventKind.PadButtonUp when (uint)e.Pad < MaxPads:
                    {
                        int slot = PadSlot(e.Pad, e.Button);
                        _padUp[slot] |= _padHeld[slot];
                        _padHeld[slot] = false;
                        break;
                    }

                case InputEventKind.PadStick when (uint)e.Pad < MaxPads:
                    _sticks[e.Pad] = Vector2.Clamp(e.Position, -Vector2.One, Vector2.One);
                    _padConnected[e.Pad] = true;
                    if (_sticks[e.Pad].Length() >= StickDeadZone)
                    {
                        LastDevice = InputDevice.Gamepad;
                    }

                    break;
                case InputEventKind.PadConnected when (uint)e.Pad < MaxPads:
                    _padConnected[e.Pad] = true;
                    break;
                case InputEventKind.PadDisconnected when (uint)e.Pad < MaxPads:
                    Unplug(e.Pad);
                    break;
                case InputEventKind.FocusLost:
                    FocusLost = true;
                    break;
            }
        }

        _queue.Clear();
        MoveAxis = ReadMoveAxis();
    }

    private static int PadSlot(int pad, PadButton button) => (pad * ButtonCount) + (int)button;

    // An unplugged pad lets go of everything it held, so nothing stays pressed while it is away.
    private void Unplug(int pad)
    {
        _padConnected[pad] = false;
        _padLost[pad] = true;
        _sticks[pad] = Vector2.Zero;
        for (int b = 0; b < ButtonCount; b++)
        {
            int slot = (pad * ButtonCount) + b;
            _padUp[slot] |= _padHeld[slot];
            _padHeld[slot] = false;
        }
    }

    private Vector2 ReadMoveAxis()
    {
        if (PadStick.Length() >= StickDeadZone)
        {
            return PadStick.Length() > 1f ? Vector2.Normalize(PadStick) : PadStick;
        }

        float x = Held(Key.D, Key.Right, PadButton.Right) - Held(Key.A, Key.Left, PadButton.Left);
        float y = Held(Key.W, Key.Up, PadButton.Up) - Held(Key.S, Key.Down, PadButton.Down);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private float Held(Key key, Key arrow, PadButton pad) => GetKey(key) || GetKey(arrow) || _padHeld[(int)pad] ? 1f : 0f;
}
