namespace Powerup;

/// <summary>For the rest of the match the fighter's slaps knock their target back twice as far; it has no timer.</summary>
public sealed class SlapForcePowerup : PowerupBase
{
    /// <summary>Not read.</summary>
    public float oldForce;

    public SlapForcePowerup()
        : base(PowerupType.IncreasedForce)
    {
    }

    public override void OnEnablePowerup() => SetForce(true);

    public override void OnDisablePowerup() => SetForce(false);

    private void SetForce(bool on)
    {
        if (Stats is { } stats)
        {
            stats.isForceActive = on;
        }

        // The hands glow while the force is on.
        if (pc != null)
        {
            pc.forceHand1?.SetActive(on);
            pc.forceHand2?.SetActive(on);
        }
    }
}
