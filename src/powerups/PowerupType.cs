namespace Powerup;

/// <summary>The four boosters; the value also indexes the booster prices, labels and looks.</summary>
public enum PowerupType
{
    IncreasedForce = 0,
    Shield = 1,
    Speed = 2,
    Invisibility = 3,
}
