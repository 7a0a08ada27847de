using System.Numerics;
using Bonkfest.Platform.Runtime;
using Managers;

namespace Controllers;

/// <summary>
/// The root of a level: where the player and the enemies stand, the level's tables for the HUD,
/// the booster panel and the coin drops, and the spawning of the enemies at the start of a match.
/// </summary>
public sealed class Level : Component
{
    /// <summary>The player's fighter is spawned as a child of this spot and put back here on a revive.</summary>
    public Transform? myPlayerSpot;

    /// <summary>One enemy is spawned as a child of each spot, in order.</summary>
    public Transform[] enemyPlayersSpots = [];

    /// <summary>Shown in the player's XP label of the HUD.</summary>
    public int playerExpPoint;

    /// <summary>Shown in the enemy's XP label of the HUD.</summary>
    public int enemyExpPoint;

    /// <summary>XP shown for each booster, by booster id.</summary>
    public int[] powerUpXPAmounts = [];

    /// <summary>Coin price of each booster by booster id; 0 means it is paid for with a rewarded ad.</summary>
    public int[] powerUpPrice = [];

    /// <summary>Hits spill coins only while the player's match purse is below this.</summary>
    public int maxBalancePerLevel = 200;

    /// <summary>On the first level, the skins given to the enemies in spot order.</summary>
    public int[] firstLevelSpecialChar = [4, 10, 11];

    /// <summary>How the opponents of this match fight; set by the level controller for the level's number.</summary>
    public OpponentTuning opponents = OpponentTuning.Default;

    private int firstLvCounter;

    protected override void OnStart()
    {
        // The fighter stands on the spot as its child, so it is raised with it and drops in.
        if (myPlayerSpot is not null)
        {
            myPlayerSpot.Position += new Vector3(0f, 5f, 0f);
        }
    }

    /// <summary>
    /// Spawns one enemy, drawn from the manager's templates, on every enemy spot (or on as many
    /// spots as the opponent tuning asks for), and gives each the tuning's way of fighting.
    /// </summary>
    public void CreateEnemies()
    {
        GameManager manager = GameManager.Instance!;
        ObjectTemplate[] templates = manager.enemyTemplates;
        if (templates.Length == 0)
        {
            Engine.Log.Error("There are no enemy templates; no enemies are spawned.", this);
            return;
        }

        bool firstLevel = manager._levelController!.currentLevel == 1;
        int count = opponents.Enemies > 0 ? Math.Min(opponents.Enemies, enemyPlayersSpots.Length) : enemyPlayersSpots.Length;
        for (int i = 0; i < count; i++)
        {
            int t = Engine.Random.Range(0, templates.Length);
            SceneObject enemy = Engine.Instantiate(templates[t], enemyPlayersSpots[i]);
            opponents.ApplyTo(enemy);
            if (!firstLevel)
            {
                continue;
            }

            if (firstLvCounter >= firstLevelSpecialChar.Length)
            {
                Engine.Log.Warning($"{Name} has more enemy spots than first-level skins; {enemy.Name} keeps its random skin.", this);
                continue;
            }

            enemy.GetComponent<EnemyController>()?.OpenSpecificSkin(firstLevelSpecialChar[firstLvCounter]);
            firstLvCounter++;
        }
    }
}
