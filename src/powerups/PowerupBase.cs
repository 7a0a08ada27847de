using Bonkfest.Platform;

namespace Powerup;

/// <summary>
/// Base of the four boosters a fighter can carry through one match. The match only asks whether
/// a fighter has one: a finished booster destroys itself and then compares equal to none.
/// </summary>
public abstract class PowerupBase : Component
{
}
