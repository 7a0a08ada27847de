/*
 * Drives an engine's input with queued events and checks the state that a frame makes of them.
 * Each call of the Frame helper queues its events and then runs one frame of 1/60 s, so whatever
 * is read afterwards is that frame's result. Press and release edges show for a single frame,
 * while held keys, the stick and the last device carry over into later calls. Each test makes its
 * own engine, so no state passes between them.
 */
using System.Numerics;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Tests.Input;

public sealed class InputStateTests
{
    private static void Frame(Engine engine, params InputEvent[] events)
    {
        foreach (InputEvent e in events)
        {
            engine.Input.Enqueue(e);
        }

        engine.Frame(1f / 60f);
    }

    [Fact]
    public void A_key_held_by_events_is_down_once_held_in_between_and_up_once()
    {
        using var engine = new Engine();
        Frame(engine, InputEvent.KeyDown(Key.W));
        Assert.True(engine.Input.GetKeyDown(Key.W));
        Assert.True(engine.Input.GetKey(Key.W));

        // The empty frame ends the press edge, so the second down event meets a key that is merely
        // held.
        Frame(engine);
        Frame(engine, InputEvent.KeyDown(Key.W)); // a repeated down while held is no new press
        Assert.False(engine.Input.GetKeyDown(Key.W));
        Assert.True(engine.Input.GetKey(Key.W));
        Assert.Equal(Vector2.UnitY, engine.Input.MoveAxis);

        Frame(engine, InputEvent.KeyUp(Key.W));
        Assert.True(engine.Input.GetKeyUp(Key.W));
        Assert.False(engine.Input.GetKey(Key.W));
        Assert.Equal(Vector2.Zero, engine.Input.MoveAxis);

        Frame(engine, InputEvent.KeyUp(Key.W)); // an up without a down releases nothing
        Assert.False(engine.Input.GetKeyUp(Key.W));
    }

    /// <summary>
    /// Each row holds the events, then the expected x and y. Two keys at right angles are scaled to
    /// length 1, so each part is about 0.707, and opposite keys cancel. A stick at (0.1, 0.1),
    /// about 0.14 long, counts as resting and lets W through, while (0, -0.9) overrides W.
    /// </summary>
    public static TheoryData<InputEvent[], float, float> Axes => new()
    {
        { [InputEvent.KeyDown(Key.D)], 1f, 0f },
        { [InputEvent.KeyDown(Key.Left), InputEvent.KeyDown(Key.S)], -MathF.Sqrt(0.5f), -MathF.Sqrt(0.5f) },
        { [InputEvent.KeyDown(Key.A), InputEvent.KeyDown(Key.D)], 0f, 0f },
        { [InputEvent.PadDown(PadButton.Up)], 0f, 1f },
        { [InputEvent.PadStick(new Vector2(0.6f, 0f))], 0.6f, 0f },
        { [InputEvent.PadStick(new Vector2(1f, 1f))], MathF.Sqrt(0.5f), MathF.Sqrt(0.5f) },
        { [InputEvent.PadStick(new Vector2(0.1f, 0.1f)), InputEvent.KeyDown(Key.W)], 0f, 1f },
        { [InputEvent.PadStick(new Vector2(0f, -0.9f)), InputEvent.KeyDown(Key.W)], 0f, -0.9f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void The_move_axis_joins_keys_d_pad_and_stick_within_length_one_and_a_stick_out_of_its_dead_zone_wins(InputEvent[] events, float x, float y)
    {
        using var engine = new Engine();
        Frame(engine, events);

        Vector2 axis = engine.Input.MoveAxis;
        Assert.Equal(x, axis.X, 4);
        Assert.Equal(y, axis.Y, 4);
    }

    [Fact]
    public void A_pad_button_pressed_and_released_in_one_frame_is_down_and_up_but_not_held()
    {
        using var engine = new Engine();
        // Both events fall into one frame, so the edges have to be recorded apart from the held
        // state or the tap would be lost.
        Frame(engine, InputEvent.PadDown(PadButton.A), InputEvent.PadUp(PadButton.A));

        Assert.True(engine.Input.GetPadButtonDown(PadButton.A));
        Assert.True(engine.Input.GetPadButtonUp(PadButton.A));
        Assert.False(engine.Input.GetPadButton(PadButton.A));
        Frame(engine);
        Assert.False(engine.Input.GetPadButtonDown(PadButton.A));
    }

    [Fact]
    public void The_last_device_follows_presses_and_pushes_but_not_releases_or_a_resting_stick()
    {
        using var engine = new Engine();
        Assert.Equal(InputDevice.Pointer, engine.Input.LastDevice);
        Frame(engine, InputEvent.KeyDown(Key.Space));
        Assert.Equal(InputDevice.Keyboard, engine.Input.LastDevice);
        Frame(engine, InputEvent.PadStick(new Vector2(0.1f, 0f)));
        Assert.Equal(InputDevice.Keyboard, engine.Input.LastDevice);
        Frame(engine, InputEvent.PadStick(new Vector2(0.8f, 0f)));
        Assert.Equal(InputDevice.Gamepad, engine.Input.LastDevice);
        // The key release and the pointer move come together, and neither takes over from the
        // gamepad.
        Frame(engine, InputEvent.KeyUp(Key.Space), InputEvent.Move(new Vector2(5f, 5f)));
        Assert.Equal(InputDevice.Gamepad, engine.Input.LastDevice);
        Frame(engine, InputEvent.Down(new Vector2(5f, 5f)));
        Assert.Equal(InputDevice.Pointer, engine.Input.LastDevice);
    }
}
