/*
 * Switches on the fighter's shield flags and glow, then hands over to the inherited countdown,
 * which calls the disable step to reverse them and destroy the component.
 */
namespace Powerup;

/// <summary>Hits land but do no damage; a bubble and a glow on the character show it.</summary>
public sealed class ShieldPowerup : PowerupBase
{
    public ShieldPowerup()
        : base(PowerupType.Shield)
    {
    }

    public override void OnEnablePowerup()
    {
        if (pc != null)
        {
            pc.shieldIsActive = true;
            pc.shieldPFX?.SetActive(true);
            pc.charMaterial?.SetFloat("_FresnelScale", 10f);
            pc.charMaterial?.SetFloat("_OutlineWidth", 0.01f);
        }

        // Kept outside the pc check because Stats falls back to a PlayerStats on this object when
        // pc is null.
        SetShield(true);
        StartRoutine(PowerupTimer());
    }

    public override void OnDisablePowerup()
    {
        if (pc != null)
        {
            pc.shieldIsActive = false;
            pc.shieldPFX?.SetActive(false);
            pc.charMaterial?.SetFloat("_FresnelScale", 0f);
            pc.charMaterial?.SetFloat("_OutlineWidth", 0f);
        }

        SetShield(false);
        Engine.Log.Info("disabled shield");
        // Removes the component only, so the fighter's object stays.
        Engine.Destroy(this);
    }

    private void SetShield(bool on)
    {
        if (Stats is { } stats)
        {
            stats.isShieldActive = on;
        }
    }
}
