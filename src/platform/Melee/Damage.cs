using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// One hit's worth of damage: how much, who dealt it, where it landed and how the target should
/// react. Attacks hold a template that is copied for every hit, so a hit can be changed freely.
/// </summary>
public sealed class Damage
{
    /// <summary>Health taken from the target (0 or more).</summary>
    public int Value { get; set; }

    /// <summary>The attacker's transform, or null for damage from the world.</summary>
    public Transform? Sender { get; set; }

    /// <summary>World point where the hit landed.</summary>
    public Vector3 HitPosition { get; set; }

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

    /// <summary>Speed in units per second the hit pushes the target away from the sender.</summary>
    public float KnockbackForce { get; set; }

    public Damage()
    {
    }

    public Damage(int value)
    {
        Value = value;
    }

    /// <summary>A field-by-field copy.</summary>
    public Damage Copy() => (Damage)MemberwiseClone();

    /// <summary>Takes every field of <paramref name="other"/>, as <see cref="Copy"/> would into a new record.</summary>
    internal void CopyFrom(Damage other)
    {
        Value = other.Value;
        Sender = other.Sender;
        HitPosition = other.HitPosition;
        RecoilId = other.RecoilId;
        ReactionId = other.ReactionId;
        ActiveRagdoll = other.ActiveRagdoll;
        DamageType = other.DamageType;
        IgnoreDefense = other.IgnoreDefense;
        SenselessTime = other.SenselessTime;
        KnockbackForce = other.KnockbackForce;
    }

    public override string ToString() => $"Damage {Value} ({DamageType}) from {Sender?.Name ?? "nobody"}";
}
