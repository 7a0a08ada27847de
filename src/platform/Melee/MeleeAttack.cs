namespace Bonkfest.Platform.Melee;

/// <summary>
/// An attack a <see cref="MeleeManager"/> can play: the animator trigger that swings it, the hit
/// boxes that are live from <see cref="HitStart"/> to <see cref="HitEnd"/> seconds after it
/// starts, and the damage each hit deals.
/// </summary>
public sealed class MeleeAttack
{
    public MeleeAttack(string name, string trigger)
    {
        Name = name;
        Trigger = trigger;
    }

    public string Name { get; }

    /// <summary>Animator trigger that plays the swing.</summary>
    public string Trigger { get; set; }

    /// <summary>The damage record copied for each hit (its sender and position are filled in per hit).</summary>
    public Damage Damage { get; set; } = new(10);

    /// <summary>Seconds after the start when the hit boxes go live.</summary>
    public float HitStart { get; set; }

    /// <summary>Seconds after the start when the hit boxes go dead again.</summary>
    public float HitEnd { get; set; } = 0.2f;

    /// <summary>Seconds after the start when the attack is over and another may begin (at least <see cref="HitEnd"/>).</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Speed in units per second a hit pushes the target away.</summary>
    public float KnockbackForce { get; set; }

    public int RecoilId { get; set; }

    public int ReactionId { get; set; }

    /// <summary>Hits throw the target into its ragdoll.</summary>
    public bool ActiveRagdoll { get; set; }

    public string DamageType { get; set; } = string.Empty;

    public bool IgnoreDefense { get; set; }

    /// <summary>Seconds a hit target loses control.</summary>
    public float SenselessTime { get; set; }

    /// <summary>The hit boxes this attack uses.</summary>
    public List<HitBox> HitBoxes { get; } = new();

    public override string ToString() => $"{Name} (MeleeAttack)";
}
