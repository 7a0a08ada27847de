using System.Numerics;

namespace Bonkfest.Platform;

/// <summary>What a host reports to the engine: a pointer press, move or release, or a key press.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, Key Key = Key.None)
{
    public static InputEvent Down(Vector2 position) => new(InputEventKind.PointerDown, position);

    public static InputEvent Move(Vector2 position) => new(InputEventKind.PointerMove, position);

    public static InputEvent Up(Vector2 position) => new(InputEventKind.PointerUp, position);

    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyPress, default, key);
}

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyPress,
}
