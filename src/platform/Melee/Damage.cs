using System.Numerics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// One hit's worth of damage: how much, who dealt it, where it landed and (as a
/// <see cref="HitEffect"/>) how the target should react. Attacks hold a template that is copied
/// for every hit, so a hit can be changed freely.
/// </summary>
public sealed class Damage : HitEffect
{
    /// <summary>Health taken from the target (0 or more).</summary>
    public int Value { get; set; }

    /// <summary>The attacker's transform, or null for damage from the world.</summary>
    public Transform? Sender { get; set; }

    /// <summary>World point where the hit landed.</summary>
    public Vector3 HitPosition { get; set; }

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
        CopyEffectFrom(other);
    }

    public override string ToString() => $"Damage {Value} ({DamageType}) from {Sender?.Name ?? "nobody"}";
}
