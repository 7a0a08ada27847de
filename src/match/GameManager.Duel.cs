using Bonkfest;
using Bonkfest.Platform.Input;
using Controllers;

namespace Managers;

// The boss duel: the development key P starts it on any level, and on the boss levels it starts by
// itself, once a match, when the player and exactly one opponent are left.
public sealed partial class GameManager
{
    /// <summary>The duel on its own platform; its object stays inactive until a duel starts.</summary>
    public PlatformBattleController? platformBattleController;

    // The roster of the match whose duel has been started: a new match has a new roster.
    private List<PlayerStats>? _duelRoster;

    /// <summary>True when the current level is one of <see cref="Constants.bossLevels"/>.</summary>
    public bool IsBossLevel => _levelController is not null && Array.IndexOf(Constants.bossLevels, _levelController.currentLevel) >= 0;

    private void UpdateDuel()
    {
        if (Engine.DevelopmentKeys && Engine.Input.GetKeyDown(Key.P))
        {
            StartPlatform();
        }
        else if (gameState == GameState.Playing && IsBossLevel && !ReferenceEquals(_duelRoster, playerList) && IsLastOpponentLeft())
        {
            StartPlatform();
        }
    }

    // The player and exactly one opponent are still standing.
    private bool IsLastOpponentLeft()
    {
        if (_myPlayerStats is null || !_myPlayerStats.isAlive)
        {
            return false;
        }

        int opponents = 0;
        foreach (PlayerStats p in playerList)
        {
            if (p.isAlive && !ReferenceEquals(p, _myPlayerStats))
            {
                opponents++;
            }
        }

        return opponents == 1;
    }

    private void StartPlatform()
    {
        if (platformBattleController is null)
        {
            Engine.Log.Warning("There is no duel platform in this scene; the duel cannot start.", this);
            return;
        }

        if (platformBattleController.IsRunning)
        {
            Engine.Log.Warning("A duel is already running.", this);
            return;
        }

        PlayerStats? opponent = null;
        foreach (PlayerStats p in playerList)
        {
            if (p.isAlive && p.SceneObject.Tag == "Enemy")
            {
                opponent = p;
            }
        }

        if (opponent is null)
        {
            Engine.Log.Warning("No opponent is alive; the duel cannot start.", this);
            return;
        }

        _duelRoster = playerList;
        platformBattleController.SceneObject.SetActive(true);
        platformBattleController.PlatformBattleStart(opponent);
        Engine.Log.Info("Alive enemy:  " + (opponent.GetComponent<EnemyController>()?.randomSkin ?? 0));
    }
}
