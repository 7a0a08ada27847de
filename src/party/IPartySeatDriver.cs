namespace Bonkfest.Party;

/// <summary>
/// Something other than a device that drives a seat (the autoplayer): while a seat has a driver,
/// its device is not read, so a seat always has exactly one input source.
/// </summary>
public interface IPartySeatDriver
{
    /// <summary>The seat's controls for this frame; called once a frame while the seat's fighter is in the fight.</summary>
    PartyControls Drive(PartySeat seat, PartyFighter fighter);
}
