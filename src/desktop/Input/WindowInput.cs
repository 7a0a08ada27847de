using System.Numerics;
using Bonkfest.Platform.Input;
using Raylib_cs;

namespace Bonkfest.Desktop.Input;

/// <summary>
/// Turns the window's mouse, keyboard and up to four gamepads into engine input: the left button is
/// the primary pointer; keys and gamepad buttons go down and up as events; each pad's left stick is
/// reported when it moves, and a pad plugged in or unplugged is reported once; losing the window's
/// focus is reported once. Only changes of the devices themselves become events: a key held by an
/// input script stays held while the physical key is up, as it does headless.
/// </summary>
internal sealed class WindowInput
{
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

    // What the keyboard and each pad last reported, by the index in the maps above.
    private readonly bool[] _keyHeld = new bool[Keys.Length];
    private readonly bool[,] _buttonHeld = new bool[InputState.MaxPads, Buttons.Length];

    private Vector2 _lastPosition = new(float.NaN);
    private readonly Vector2[] _lastStick = new Vector2[InputState.MaxPads];
    private readonly bool[] _available = new bool[InputState.MaxPads];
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
            if (alt && game == Key.Enter && !_keyHeld[i])
            {
                continue;
            }

            if (!held && Raylib.IsKeyPressed(device))
            {
                // Pressed and let go between two frames.
                input.Enqueue(InputEvent.KeyPress(game));
            }
            else if (held != _keyHeld[i])
            {
                input.Enqueue(held ? InputEvent.KeyDown(game) : InputEvent.KeyUp(game));
            }

            _keyHeld[i] = held;
        }

        for (int pad = 0; pad < InputState.MaxPads; pad++)
        {
            PollPad(input, pad);
        }

        bool focused = Raylib.IsWindowFocused();
        if (_focused && !focused)
        {
            input.Enqueue(InputEvent.FocusLost());
        }

        _focused = focused;
    }

    private void PollPad(InputState input, int pad)
    {
        bool available = Raylib.IsGamepadAvailable(pad);
        if (available != _available[pad])
        {
            _available[pad] = available;
            input.Enqueue(available ? InputEvent.PadConnected(pad) : InputEvent.PadDisconnected(pad));
            _lastStick[pad] = Vector2.Zero;
        }

        if (!available)
        {
            // A pad unplugged with buttons held lets go of them.
            for (int i = 0; i < Buttons.Length; i++)
            {
                if (_buttonHeld[pad, i])
                {
                    _buttonHeld[pad, i] = false;
                    input.Enqueue(InputEvent.PadUp(Buttons[i].Game, pad));
                }
            }

            return;
        }

        for (int i = 0; i < Buttons.Length; i++)
        {
            (GamepadButton device, PadButton game) = Buttons[i];
            bool held = Raylib.IsGamepadButtonDown(pad, device);
            if (held != _buttonHeld[pad, i])
            {
                input.Enqueue(held ? InputEvent.PadDown(game, pad) : InputEvent.PadUp(game, pad));
            }

            _buttonHeld[pad, i] = held;
        }

        // The window library's stick points down for +Y; the game's +Y is up.
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        if (Vector2.Distance(stick, _lastStick[pad]) > 0.01f)
        {
            _lastStick[pad] = stick;
            input.Enqueue(InputEvent.PadStick(stick, pad));
        }
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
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
