using System.Collections;
using Bonkfest;
using Bonkfest.Platform.Physics;
using Bonkfest.Services;
using Controllers;

namespace Managers;

// Eliminations, revival and the final standings of the match.
public sealed partial class GameManager
{
    /// <summary>Records a landed slap: who slapped, haptics when the player is involved, and lets a slapped player fly through the walls.</summary>
    public void OnSlapAction(PlayerStats slapper, PlayerStats slapped)
    {
        lastSlapAt = Engine.Time.Time;
        if (ReferenceEquals(slapper, _myPlayerStats))
        {
            playerSlapAt = lastSlapAt;
        }

        string? slapperName = slapper.playerDetails?.nickname;
        string? slappedName = slapped.playerDetails?.nickname;
        slapped.lastSlapFrom = slapperName;

        string? mine = _myPlayerStats?.playerDetails?.nickname;
        if (mine is not null && (slapperName == mine || slappedName == mine))
        {
            Services.Haptics?.PlayPreset(HapticPreset.HeavyImpact);
        }

        if (ReferenceEquals(slapped, _myPlayerStats))
        {
            Engine.Service<PhysicsWorld>().IgnoreLayerCollision("Player", "PlayerWallCollider");
        }
    }

    /// <summary>Eliminates one fighter: gives it its place, and ends the match when the player falls or stands alone.</summary>
    public void AddToDeadList(PlayerStats playerStats)
    {
        // A fighter is ranked once per life: several elimination paths can report the same fighter,
        // and a second entry would push later ranks down (below 1 at the end). A fighter outside
        // the roster has no place in the standings at all.
        if (deadList.Contains(playerStats))
        {
            return;
        }

        // Once the player has won, the result stands: a fighter taken out after that (the player
        // included, by a late slap or fall) changes neither the standings nor the screens.
        if (_matchWon)
        {
            return;
        }

        if (!playerList.Contains(playerStats))
        {
            Engine.Log.Warning($"{playerStats} is not in the match roster; its elimination is ignored.", playerStats);
            return;
        }

        playerStats.rank = playerList.Count - deadList.Count;
        deadList.Add(playerStats);
        aliveCount = playerList.Count - deadList.Count;
        Engine.Log.Info(AliveLine(aliveCount));
        playerStats.isAlive = false;

        PlayerController? player = playerStats.GetComponent<PlayerController>();
        if (player is not null)
        {
            player.directionArrow?.SetActive(false);
            _loseScreensAt = Engine.Time.Time + LoseScreensDelay;
        }
        else if (aliveCount == 1 && _myPlayerStats is not null && _myPlayerStats.isAlive)
        {
            Services.Analytics?.LogEvent("win");
            OnWin?.Invoke();
        }

        UpdateMyKills();
    }

    /// <summary>
    /// One second (of game time) after the player's elimination: the lose screens open and the
    /// fight stops. Run from the manager's update as a countdown of its own rather than as a
    /// timed routine, so an elimination allocates nothing.
    /// </summary>
    private void DeathBehaviour()
    {
        if (_loseScreensAt is not double due || Engine.Time.Time < due)
        {
            return;
        }

        _loseScreensAt = null;
        OnLose?.Invoke();
        gameState = GameState.Stop;
    }

    /// <summary>Revives the player's fighter: off the dead list, unranked, alive, counted again, protected for a moment, and back to the fight.</summary>
    public void RemoveFromDeadList(PlayerStats playerStats)
    {
        deadList.Remove(playerStats);

        // The fighters taken out since the player fell were ranked with the player still on the
        // list; with the player back in the fight each of them moves up one place, so that every
        // rank stays N minus its position in the list and the next fighter out gets the next place.
        for (int i = 0; i < deadList.Count; i++)
        {
            deadList[i].rank = playerList.Count - i;
        }
        playerStats.rank = 0;
        playerStats.isAlive = true;
        playerStats.GetComponent<PlayerController>()?.directionArrow?.SetActive(true);
        DeadControl? fallDetector = playerStats.GetComponent<DeadControl>();
        if (fallDetector is not null)
        {
            fallDetector.Enabled = true;
        }

        Rigidbody? body = playerStats.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
        }

        gameState = GameState.Playing;

        // The player stands again: the count and the fighter count show it at once, and the
        // fighter gets a moment to find its feet before the opponents can hurt it.
        aliveCount = playerList.Count - deadList.Count;
        UpdateMyKills();
        playerStats.GetComponent<PlayerController>()?.Protect(PlayerController.ReviveProtectionSeconds);
    }

    /// <summary>The player has lost for good: the fighters still standing take the remaining places.</summary>
    public void SimulateGameEnd() => StartRoutine(SimulateOthers());

    private IEnumerator SimulateOthers()
    {
        gameState = GameState.Stop;
        for (int i = 0; i < playerList.Count; i++)
        {
            if (playerList[i].isAlive)
            {
                AddToDeadList(playerList[i]);
            }
        }

        yield break;
    }

    /// <summary>Shows the fighters still in the match over the roster size, for example "3/4".</summary>
    public void UpdateMyKills()
    {
        int alive = playerList.Count - deadList.Count;
        UIManager.Instance!.killCountText.Text = _standingTexts.Length == playerList.Count + 1 && alive >= 0
            ? _standingTexts[alive]
            : alive + "/" + playerList.Count;
    }

    /// <summary>
    /// Makes the standing's texts for every count of the roster as it is filled, and room for all
    /// of it on the dead list, so that an elimination builds no strings or lists.
    /// </summary>
    private void PrepareStandings()
    {
        int n = playerList.Count;
        deadList.Capacity = Math.Max(deadList.Capacity, n);
        _aliveLines = new string[n + 1];
        _standingTexts = new string[n + 1];
        for (int i = 0; i <= n; i++)
        {
            _aliveLines[i] = "alive count is :" + i;
            _standingTexts[i] = i + "/" + n;
        }
    }

    private string AliveLine(int alive) => alive >= 0 && alive < _aliveLines.Length ? _aliveLines[alive] : "alive count is :" + alive;

    /// <summary>Development shortcut: eliminates every other fighter still standing.</summary>
    public void WinCheat()
    {
        for (int i = 0; i < playerList.Count; i++)
        {
            PlayerStats stats = playerList[i];
            if (stats.isAlive && !ReferenceEquals(stats, _myPlayerStats))
            {
                AddToDeadList(stats);
            }
        }
    }
}
