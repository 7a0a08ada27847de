using System.Numerics;
using Bonkfest.Platform.Input;

namespace Bonkfest.Party;

/// <summary>
/// How each party device reads: a gamepad joins with A or Start, slaps with A, leaves with B and
/// runs with its stick or d-pad; the left keyboard half runs with WASD and slaps with Space; the
/// right half runs with the arrows and slaps with Enter.
/// </summary>
public static class PartyDevices
{
    /// <summary>Every device in the order the lobby looks at them.</summary>
    public static readonly PartyDevice[] All =
    [
        PartyDevice.Pad1, PartyDevice.Pad2, PartyDevice.Pad3, PartyDevice.Pad4, PartyDevice.KeyboardLeft, PartyDevice.KeyboardRight,
    ];

    public static bool IsPad(PartyDevice d) => d is >= PartyDevice.Pad1 and <= PartyDevice.Pad4;

    /// <summary>The engine's pad index of a gamepad device (0 for the first), -1 for the others.</summary>
    public static int PadIndex(PartyDevice d) => IsPad(d) ? d - PartyDevice.Pad1 : -1;

    /// <summary>The device as the lobby and the log name it: "gamepad 1", "left keyboard", "right keyboard".</summary>
    public static string Name(PartyDevice d) => d switch
    {
        PartyDevice.Pad1 => "gamepad 1",
        PartyDevice.Pad2 => "gamepad 2",
        PartyDevice.Pad3 => "gamepad 3",
        PartyDevice.Pad4 => "gamepad 4",
        PartyDevice.KeyboardLeft => "left keyboard",
        PartyDevice.KeyboardRight => "right keyboard",
        _ => "no device",
    };

    /// <summary>The device as a stored setting writes it.</summary>
    public static string StoredName(PartyDevice d) => d switch
    {
        PartyDevice.Pad1 => "pad1",
        PartyDevice.Pad2 => "pad2",
        PartyDevice.Pad3 => "pad3",
        PartyDevice.Pad4 => "pad4",
        PartyDevice.KeyboardLeft => "keysLeft",
        PartyDevice.KeyboardRight => "keysRight",
        _ => "none",
    };

    public static PartyDevice FromKey(string key)
    {
        foreach (PartyDevice d in All)
        {
            if (string.Equals(StoredName(d), key, StringComparison.Ordinal))
            {
                return d;
            }
        }

        return PartyDevice.None;
    }

    /// <summary>A gamepad is plugged in; the keyboard halves always are.</summary>
    public static bool IsConnected(InputState input, PartyDevice d) =>
        IsPad(d) ? input.IsPadConnected(PadIndex(d)) : d != PartyDevice.None;

    /// <summary>The join press: A or Start, Space, Enter.</summary>
    public static bool JoinPressed(InputState input, PartyDevice d) => d switch
    {
        _ when IsPad(d) => input.GetPadButtonDown(PadIndex(d), PadButton.A) || input.GetPadButtonDown(PadIndex(d), PadButton.Start),
        _ => SlapPressed(input, d),
    };

    /// <summary>The slap: A, Space, Enter.</summary>
    public static bool SlapPressed(InputState input, PartyDevice d) => d switch
    {
        PartyDevice.KeyboardLeft => input.GetKeyDown(Key.Space),
        PartyDevice.KeyboardRight => input.GetKeyDown(Key.Enter),
        _ when IsPad(d) => input.GetPadButtonDown(PadIndex(d), PadButton.A),
        _ => false,
    };

    /// <summary>Leaving the lobby, or the menu from the pause: B, Escape, Backspace.</summary>
    public static bool LeavePressed(InputState input, PartyDevice d) => d switch
    {
        PartyDevice.KeyboardLeft => input.GetKeyDown(Key.Escape),
        PartyDevice.KeyboardRight => input.GetKeyDown(Key.Backspace),
        _ when IsPad(d) => input.GetPadButtonDown(PadIndex(d), PadButton.B),
        _ => false,
    };

    /// <summary>The pause: Start on a gamepad, Escape on the keyboard.</summary>
    public static bool PausePressed(InputState input, PartyDevice d) => d switch
    {
        PartyDevice.KeyboardLeft or PartyDevice.KeyboardRight => input.GetKeyDown(Key.Escape),
        _ when IsPad(d) => input.GetPadButtonDown(PadIndex(d), PadButton.Start),
        _ => false,
    };

    /// <summary>The run direction, +Y up (away from the camera), length at most 1.</summary>
    public static Vector2 Move(InputState input, PartyDevice d)
    {
        switch (d)
        {
            case PartyDevice.KeyboardLeft:
                return Keys(input, Key.A, Key.D, Key.S, Key.W);
            case PartyDevice.KeyboardRight:
                return Keys(input, Key.Left, Key.Right, Key.Down, Key.Up);
            default:
                return IsPad(d) ? input.GetPadMove(PadIndex(d)) : Vector2.Zero;
        }
    }

    /// <summary>A step left (-1) or right (+1) pressed this frame: the d-pad, A and D, or the arrows.</summary>
    public static int Sideways(InputState input, PartyDevice d) => Step(input, d, PadButton.Left, PadButton.Right, Key.A, Key.D, Key.Left, Key.Right);

    /// <summary>A step down (-1) or up (+1) pressed this frame: the d-pad, S and W, or the arrows.</summary>
    public static int Upwards(InputState input, PartyDevice d) => Step(input, d, PadButton.Down, PadButton.Up, Key.S, Key.W, Key.Down, Key.Up);

    /// <summary>The arena step: X and Y on a gamepad, Q and E on the left half, O and P on the right half.</summary>
    public static int ArenaStep(InputState input, PartyDevice d) => Step(input, d, PadButton.X, PadButton.Y, Key.Q, Key.E, Key.O, Key.P);

    private static int Step(InputState input, PartyDevice d, PadButton padBack, PadButton padOn, Key leftBack, Key leftOn, Key rightBack, Key rightOn)
    {
        bool back;
        bool on;
        switch (d)
        {
            case PartyDevice.KeyboardLeft:
                back = input.GetKeyDown(leftBack);
                on = input.GetKeyDown(leftOn);
                break;
            case PartyDevice.KeyboardRight:
                back = input.GetKeyDown(rightBack);
                on = input.GetKeyDown(rightOn);
                break;
            default:
                if (!IsPad(d))
                {
                    return 0;
                }

                back = input.GetPadButtonDown(PadIndex(d), padBack);
                on = input.GetPadButtonDown(PadIndex(d), padOn);
                break;
        }

        return (on ? 1 : 0) - (back ? 1 : 0);
    }

    private static Vector2 Keys(InputState input, Key left, Key right, Key down, Key up)
    {
        float x = (input.GetKey(right) ? 1f : 0f) - (input.GetKey(left) ? 1f : 0f);
        float y = (input.GetKey(up) ? 1f : 0f) - (input.GetKey(down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
