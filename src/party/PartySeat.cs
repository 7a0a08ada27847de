using Bonkfest.Platform.Rendering;

namespace Bonkfest.Party;

/// <summary>One human place in the party: its number and colour, the device or driver that plays it, the chosen skin, whether it is ready, and its round wins.</summary>
public sealed class PartySeat
{
    public PartySeat(int number, string tag, Color color)
    {
        Number = number;
        Tag = tag;
        Color = color;
    }

    /// <summary>1 to 4.</summary>
    public int Number { get; }

    /// <summary>"P1" to "P4".</summary>
    public string Tag { get; }

    public Color Color { get; }

    /// <summary>The device that plays this seat; None while its pad is gone or while a driver plays it.</summary>
    public PartyDevice Device { get; internal set; }

    /// <summary>Plays the seat instead of a device (the autoplayer).</summary>
    public IPartySeatDriver? Driver { get; internal set; }

    public int Skin { get; internal set; }

    public bool Ready { get; internal set; }

    public int Wins { get; internal set; }

    /// <summary>The seat's gamepad was unplugged during the party; it waits for a free device.</summary>
    public bool Orphaned { get; internal set; }

    /// <summary>Order of joining, so the first to join is the host.</summary>
    internal int JoinOrder { get; set; }

    /// <summary>The seat's fighter in the current round.</summary>
    public PartyFighter? Fighter { get; internal set; }

    /// <summary>This frame's controls, read before the fighters move.</summary>
    public PartyControls Controls;
}
