namespace Bonkfest.Content.Fighters;

/// <summary>The accessories a skin can wear, built from primitives on the rig's bones.</summary>
public enum Accessory
{
    TopHat,
    Cap,
    Crown,
    Glasses,
    Headband,
    Cape,
    Horns,
    PartyHat,
    Beanie,
    BunnyEars,
    Mohawk,
    Halo,
    Bow,
    Belt,
}
