namespace Bonkfest.Platform.Melee;

/// <summary>
/// How a hit acts on its target beyond the health it takes: the push, the reactions either side
/// plays, the ragdoll, its kind, the guard and the time without control. An attack carries these
/// for every hit it lands, and each hit's <see cref="Damage"/> carries them to the target.
/// </summary>
public abstract class HitEffect
{
    /// <summary>Speed in units per second the hit pushes the target away from the sender.</summary>
    public float KnockbackForce { get; set; }

    /// <summary>Which recoil the attacker plays when the hit is blocked (0 = none).</summary>
    public int RecoilId { get; set; }

    /// <summary>Which hit reaction the target plays (0 = the default "Hit").</summary>
    public int ReactionId { get; set; }

    /// <summary>The hit throws the target into its ragdoll instead of a hit reaction.</summary>
    public bool ActiveRagdoll { get; set; }

    /// <summary>Free-form kind of damage ("Slap", "Fall"...).</summary>
    public string DamageType { get; set; } = string.Empty;

    /// <summary>The hit goes through a guard.</summary>
    public bool IgnoreDefense { get; set; }

    /// <summary>Seconds the target loses control after the hit.</summary>
    public float SenselessTime { get; set; }

    /// <summary>Takes every hit effect of <paramref name="other"/>.</summary>
    internal void CopyEffectFrom(HitEffect other)
    {
        KnockbackForce = other.KnockbackForce;
        RecoilId = other.RecoilId;
        ReactionId = other.ReactionId;
        ActiveRagdoll = other.ActiveRagdoll;
        DamageType = other.DamageType;
        IgnoreDefense = other.IgnoreDefense;
        SenselessTime = other.SenselessTime;
    }
}
