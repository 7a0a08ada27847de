using System.Numerics;

namespace Bonkfest.Content.Levels;

/// <summary>
/// A floating arena as pure data: the ground over the void, walls, kill volumes, scenery, where the
/// fighters stand, and the level's tables for the HUD, the booster panel and the coin cap.
/// </summary>
/// <param name="Name">Name of the level's root object.</param>
/// <param name="PlayerSpot">Where the player's fighter stands, on the ground.</param>
/// <param name="EnemySpots">Where the enemies stand, in spawn order.</param>
/// <param name="PowerUpXPAmounts">XP shown for each booster, by booster id.</param>
/// <param name="PowerUpPrice">Coin price of each booster by booster id; 0 means a rewarded ad pays for it.</param>
public sealed record LevelLayout(
    string Name,
    Vector3 PlayerSpot,
    Vector3[] EnemySpots,
    LevelPiece[] Ground,
    LevelPiece[] Walls,
    LevelPiece[] KillVolumes,
    LevelPiece[] Decorations,
    int PlayerExpPoint,
    int EnemyExpPoint,
    int[] PowerUpXPAmounts,
    int[] PowerUpPrice,
    LevelTheme Theme,
    int MaxBalancePerLevel = 200);
