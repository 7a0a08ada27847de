using System.Numerics;
using Bonkfest.Platform.Input;
using Raylib_cs;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// Turns the window's mouse, keyboard and first gamepad into engine input: the left button is the
/// primary pointer; keys and gamepad buttons go down and up as events; the left stick is reported
/// when it moves; losing the window's focus is reported once.
/// </summary>
internal sealed class WindowInput
{
    private const int Pad = 0;

    /// <summary>
    /// Only the keys and buttons in these two tables are polled; a device key without an entry
    /// never reaches the game.
    /// </summary>
    private static readonly (KeyboardKey Device, Key Game)[] Keys = BuildKeyMap();

    private static readonly (GamepadButton Device, PadButton Game)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    // What the devices held at the last poll: only their changes become events, so a key or
    // button that an input script holds stays held until the script or the device lets it go.
    private readonly bool[] _keysHeld = new bool[Keys.Length];
    private readonly bool[] _buttonsHeld = new bool[Buttons.Length];

    /// <summary>
    /// NaN is unequal to every position, so the first poll reports where the pointer is even if it
    /// has not moved.
    /// </summary>
    private Vector2 _lastPosition = new(float.NaN);
    /// <summary>
    /// The stick value last sent, not the one last read; PollPad measures movement from it.
    /// </summary>
    private Vector2 _lastStick;
    private bool _focused = true;

    /// <summary>Queues this frame's window events; positions are game-view pixels with the origin at the bottom-left.</summary>
    public void Poll(InputState input, (int X, int Y, int Width, int Height) view)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        var p = new Vector2(mouse.X - view.X, view.Height - (mouse.Y - view.Y));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Enqueue(InputEvent.Down(p));
        }
        else if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.Enqueue(InputEvent.Up(p));
        }
        else if (p != _lastPosition)
        {
            input.Enqueue(InputEvent.Move(p));
        }

        _lastPosition = p;

        // Alt+Enter belongs to the window (fullscreen), not to the game.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int i = 0; i < Keys.Length; i++)
        {
            (KeyboardKey device, Key game) = Keys[i];
            bool held = Raylib.IsKeyDown(device);
            if (alt && game == Key.Enter && !_keysHeld[i])
            {
                continue;
            }

            if (!held && !_keysHeld[i] && Raylib.IsKeyPressed(device))
            {
                // Pressed and let go between two frames.
                input.Enqueue(InputEvent.KeyPress(game));
            }
            else if (held != _keysHeld[i])
            {
                _keysHeld[i] = held;
                input.Enqueue(held ? InputEvent.KeyDown(game) : InputEvent.KeyUp(game));
            }
        }

        PollPad(input);

        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
        {
            input.Enqueue(InputEvent.FocusLost());
        }

        _focused = focused;
    }

    private void PollPad(InputState input)
    {
        if (!Raylib.IsGamepadAvailable(Pad))
        {
            if (_lastStick != Vector2.Zero)
            {
                _lastStick = Vector2.Zero;
                input.Enqueue(InputEvent.PadStick(Vector2.Zero));
            }

            // A gamepad unplugged with buttons down lets them go.
            for (int i = 0; i < Buttons.Length; i++)
            {
                if (_buttonsHeld[i])
                {
                    _buttonsHeld[i] = false;
                    input.Enqueue(InputEvent.PadUp(Buttons[i].Game));
                }
            }

            return;
        }

        for (int i = 0; i < Buttons.Length; i++)
        {
            (GamepadButton device, PadButton game) = Buttons[i];
            bool held = Raylib.IsGamepadButtonDown(Pad, device);
            if (held != _buttonsHeld[i])
            {
                _buttonsHeld[i] = held;
                input.Enqueue(held ? InputEvent.PadDown(game) : InputEvent.PadUp(game));
            }
        }

        // The window library's stick points down for +Y; the game's +Y is up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        if (Vector2.Distance(stick, _lastStick) > 0.01f)
        {
            _lastStick = stick;
            input.Enqueue(InputEvent.PadStick(stick));
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        // The three loops rely on letters, digits and function keys having consecutive values in
        // both enums: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++)
        {
            map.Add((KeyboardKey.A + i, Key.A + i));
        }

        for (int i = 0; i < 10; i++)
        {
            map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        }

        for (int i = 0; i < 12; i++)
        {
            map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        }

        map.Add((KeyboardKey.Space, Key.Space));
        map.Add((KeyboardKey.Enter, Key.Enter));
        map.Add((KeyboardKey.Escape, Key.Escape));
        map.Add((KeyboardKey.Backspace, Key.Backspace));
        map.Add((KeyboardKey.Tab, Key.Tab));
        map.Add((KeyboardKey.Left, Key.Left));
        map.Add((KeyboardKey.Right, Key.Right));
        map.Add((KeyboardKey.Up, Key.Up));
        map.Add((KeyboardKey.Down, Key.Down));
        return map.ToArray();
    }
}
