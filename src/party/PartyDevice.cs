namespace Bonkfest.Party;

/// <summary>A device a party player plays with: one of four gamepads, or one half of the keyboard.</summary>
public enum PartyDevice
{
    None = 0,
    Pad1,
    Pad2,
    Pad3,
    Pad4,

    /// <summary>WASD to run, Space to slap, Escape to leave, Q and E for the arena.</summary>
    KeyboardLeft,

    /// <summary>The arrow keys to run, Enter to slap, Backspace to leave, O and P for the arena.</summary>
    KeyboardRight,
}
