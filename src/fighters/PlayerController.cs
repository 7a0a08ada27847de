using Bonkfest;
using Bonkfest.Platform;
using Powerup;

namespace Controllers;

/// <summary>
/// The game's component on the player's fighter: its record, the direction arrow, the booster of
/// this match and the match purse. Only the parts the match core reads and switches are here.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>The fighter's own record, taken from the same object before the first frame.</summary>
    public PlayerStats? _playerStats;

    /// <summary>Indicator shown from the first touch; hidden on elimination, shown again on revive.</summary>
    public SceneObject? directionArrow;

    /// <summary>The booster of this match; none until one is chosen.</summary>
    public PowerupBase? powerup;

    /// <summary>Value of the coins collected in this match; 0 for every spawned fighter.</summary>
    public float sessionBalance;

    protected override void OnStart()
    {
        _playerStats = GetComponent<PlayerStats>();
    }
}
