using System.Numerics;
using Bonkfest.Platform;
using Raylib_cs;

namespace Bonkfest.Desktop.Input;

/// <summary>Turns the window's mouse and keyboard into engine input: the left button is the primary pointer.</summary>
internal sealed class WindowInput
{
    private static readonly (KeyboardKey Device, Key Game)[] Keys = BuildKeyMap();

    private Vector2 _lastPosition = new(float.NaN);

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

        foreach ((KeyboardKey device, Key game) in Keys)
        {
            if (Raylib.IsKeyPressed(device))
            {
                input.Enqueue(InputEvent.KeyPress(game));
            }

            input.SetKeyHeld(game, Raylib.IsKeyDown(device));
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
