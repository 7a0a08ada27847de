using Bonkfest.Platform.Runtime;

namespace Bonkfest;

/// <summary>
/// A fighter's entry in the match: identity, final place, whether it is still in the fight, its
/// booster flags and who slapped it last. Lives on the root of every fighter.
/// </summary>
public sealed class PlayerStats : Component
{
    public PlayerInfo? playerDetails;
    public int level;

    /// <summary>Place in the final standings, 1 = winner; 0 while unranked.</summary>
    public int rank;

    public int killCount;
    public bool isAlive = true;
    public bool isShieldActive;
    public bool isForceActive;

    /// <summary>Nickname of the fighter whose slap landed last on this one.</summary>
    public string? lastSlapFrom;
}
