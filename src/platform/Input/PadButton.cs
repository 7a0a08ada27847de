namespace Bonkfest.Platform.Input;

/// <summary>Gamepad buttons by their place on a standard pad: A is the bottom face button, Start the right middle one.</summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    Up, Down, Left, Right,
    LeftShoulder, RightShoulder,
}
