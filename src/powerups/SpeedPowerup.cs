/*
 * Doubles the fighter's movement multiplier and shows the hand trails until the inherited
 * countdown calls the disable step, which resets both and destroys the component.
 */
using Bonkfest.Platform.Melee;

namespace Powerup;

/// <summary>The fighter runs at twice its speed; trails at both hands show it.</summary>
public sealed class SpeedPowerup : PowerupBase
{
    public const float Multiplier = 2f;

    /// <summary>Not read.</summary>
    public float oldSpeed;

    private MovementController? vts;

    public SpeedPowerup()
        : base(PowerupType.Speed)
    {
    }

    protected override void OnCreate()
    {
        // The base call fills pc; without it SetHands would do nothing.
        base.OnCreate();
        vts = GetComponent<MovementController>();
    }

    public override void OnEnablePowerup()
    {
        SetHands(true);
        if (vts is not null)
        {
            vts.SpeedMultiplier = Multiplier;
        }

        // Timer values 15 down to 0 each wait one second, so the boost lasts about 16 seconds.
        StartRoutine(PowerupTimer());
    }

    public override void OnDisablePowerup()
    {
        SetHands(false);
        if (vts is not null)
        {
            vts.SpeedMultiplier = 1f;
        }

        Engine.Log.Info("disabled speed");
        Engine.Destroy(this);
    }

    private void SetHands(bool on)
    {
        if (pc != null)
        {
            pc.speedHand1?.SetActive(on);
            pc.speedHand2?.SetActive(on);
        }
    }
}
