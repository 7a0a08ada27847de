using System.Numerics;

namespace Bonkfest.Platform.Input;

/// <summary>
/// What a host reports to the engine: a pointer press, move or release; a key pressed and
/// released at once, or held down and let go; a gamepad button held down and let go, or the
/// gamepad's stick (in <see cref="InputEvent.Position"/>, each axis -1 to 1, +Y up); a gamepad
/// plugged in or unplugged; the window losing focus. Gamepad events name their pad by
/// <see cref="Pad"/>, 0 to <see cref="InputState.MaxPads"/> - 1 (0 is the first pad).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None, PadButton Button = PadButton.None, int Pad = 0)
{
    public static InputEvent Down(Vector2 position) => new(InputEventKind.PointerDown, position);

    public static InputEvent Move(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent Up(Vector2 position) => new(InputEventKind.PointerUp, position);

    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyPress, default, key);

    public static InputEvent KeyDown(Key key) => new(InputEventKind.KeyDown, default, key);

    public static InputEvent KeyUp(Key key) => new(InputEventKind.KeyUp, default, key);

    public static InputEvent PadDown(PadButton button, int pad = 0) => new(InputEventKind.PadButtonDown, default, Key.None, button, pad);

    public static InputEvent PadUp(PadButton button, int pad = 0) => new(InputEventKind.PadButtonUp, default, Key.None, button, pad);

    public static InputEvent PadStick(Vector2 stick, int pad = 0) => new(InputEventKind.PadStick, stick, Key.None, PadButton.None, pad);

    public static InputEvent PadConnected(int pad) => new(InputEventKind.PadConnected, default, Key.None, PadButton.None, pad);

    public static InputEvent PadDisconnected(int pad) => new(InputEventKind.PadDisconnected, default, Key.None, PadButton.None, pad);

    public static InputEvent FocusLost() => new(InputEventKind.FocusLost, default);
}

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,

    /// <summary>A key pressed and released within one frame.</summary>
    KeyPress,

    /// <summary>A key goes down and stays held until its <see cref="KeyUp"/>.</summary>
    KeyDown,
    KeyUp,
    PadButtonDown,
    PadButtonUp,

    /// <summary>The gamepad's left stick moved to <see cref="InputEvent.Position"/>.</summary>
    PadStick,

    /// <summary>The window stopped being the one the player types into.</summary>
    FocusLost,

    /// <summary>A gamepad was plugged in (any event of a pad also counts as it being there).</summary>
    PadConnected,

    /// <summary>A gamepad was unplugged: its buttons are let go and its stick centred.</summary>
    PadDisconnected,
}

/// <summary>Which kind of device the player used last.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}
