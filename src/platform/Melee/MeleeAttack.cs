namespace Bonkfest.Platform.Melee;

/// <summary>
/// An attack a <see cref="MeleeManager"/> can play: the animator trigger that swings it, the hit
/// boxes that are live from <see cref="HitStart"/> to <see cref="HitEnd"/> seconds after it
/// starts, the damage each hit deals and the <see cref="HitEffect"/> every hit carries.
/// </summary>
public sealed class MeleeAttack : HitEffect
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

    /// <summary>The hit boxes this attack uses.</summary>
    public List<HitBox> HitBoxes { get; } = new();

    public override string ToString() => $"{Name} (MeleeAttack)";
}
