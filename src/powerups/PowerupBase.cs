using System.Collections;
using System.Globalization;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

namespace Powerup;

/// <summary>
/// Base of the four boosters a fighter can carry through one match. A booster does nothing until
/// it is enabled; the timed ones count down once a second, drive the power-up bar and remove
/// themselves when the time is up, and a removed booster compares equal to none.
/// </summary>
public abstract class PowerupBase : Component
{
    /// <summary>Run time of every timed booster, in seconds.</summary>
    public const float Duration = 15f;

    public PowerupType powerupType;

    /// <summary>The fighter's controller on the same object.</summary>
    public PlayerController? pc;

    public float duration;

    /// <summary>Whole seconds left.</summary>
    public int timer;

    protected PowerupBase(PowerupType type)
    {
        powerupType = type;
        duration = Duration;
    }

    protected override void OnCreate()
    {
        Engine.Log.Info("Powerup created");
        pc = GetComponent<PlayerController>();
    }

    /// <summary>Starts the booster's effect.</summary>
    public abstract void OnEnablePowerup();

    /// <summary>Stops the booster's effect.</summary>
    public abstract void OnDisablePowerup();

    /// <summary>
    /// Counts the run down: the bar hears the spent fraction at once and then once a second (0,
    /// 1/15, ... 1), and a second after the last call the booster stops. Only seconds of the fight
    /// count: a booster chosen before the match shows its bar full until the first touch, and the
    /// clock stands while the match is stopped (the duel, the end screens).
    /// </summary>
    protected IEnumerator PowerupTimer()
    {
        timer = (int)duration;
        Engine.Log.Info("duration " + duration.ToString(CultureInfo.InvariantCulture));
        // Seconds of the fight since the start, against the whole seconds called so far: frame
        // lengths do not add up to exact seconds, and the remainder carries over.
        float spent = 0f;
        int called = 0;
        while (timer >= 0)
        {
            UIManager.Instance?.SetPowerupTimer(1f - timer / duration);
            called++;
            while (spent < called - 1e-3f)
            {
                yield return null;
                if (GameManager.gameState == GameState.Playing)
                {
                    spent += Engine.Time.Delta;
                }
            }

            timer--;
        }

        OnDisablePowerup();
    }

    /// <summary>The fighter's record.</summary>
    protected Bonkfest.PlayerStats? Stats => pc != null ? pc._playerStats ?? pc.GetComponent<Bonkfest.PlayerStats>() : GetComponent<Bonkfest.PlayerStats>();
}
