namespace Bonkfest;

/// <summary>Tuning values of the game, fixed for the whole run.</summary>
public static class Constants
{
    public static readonly float SPEED_OF_PLAYER = 4.0f;
    public static readonly float SLAP_POWER = 10.0f;
    public static readonly int MAX_CROWD = 2;
    public static readonly int MAX_LEVEL = 10;

    /// <summary>Starting power of every enemy fighter.</summary>
    public static readonly float ENEMY_POWER_START_VALUE = 100.0f;

    public static readonly float MIN_SPEED_OF_PLAYER = 3.5f;
    public static readonly float MAX_SPEED_OF_PLAYER = 4.5f;
    public static readonly float MIN_WALK_POINT_RANGE = 5.0f;
    public static readonly float MAX_WALK_POINT_RANGE = 10.0f;
    public static readonly float MAX_SIGHT_RANGE = 10.0f;
    public static readonly float MIN_SIGHT_RANGE = 3.0f;
    public static readonly float MIN_ATTACK_RANGE = 1.0f;
    public static readonly float MAX_ATTACK_RANGE = 1.0f;

    // The "minimum" delays are larger than the "maximum" ones; nothing reads these four.
    public static readonly float MIN_ATTACK_DELAY = 1.5f;
    public static readonly float MAX_ATTACK_DELAY = 0.2f;
    public static readonly float MIN_TIME_BETWEEN_ATTACKS = 0.8f;
    public static readonly float MAX_TIME_BETWEEN_ATTACKS = 0.5f;

    /// <summary>Level thresholds between which the skin unlock progress is measured.</summary>
    public static readonly int[] skinUnlockLevels = [1, 3, 6, 10, 15];

    public static readonly int[] bossLevels = [3, 6, 9, 13];

    /// <summary>Value of one coin, for the spawn cap and for each coin credited.</summary>
    public static readonly float COIN_VALUE = 10.0f;
}
