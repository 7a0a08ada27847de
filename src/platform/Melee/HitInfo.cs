using System.Numerics;
using Bonkfest.Platform.Physics;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// One touch of a live hit box on a target, handed to <see cref="MeleeManager"/>'s damage-hit step.
/// A manager hands the same record (and the same damage record) to each of its hits in turn, so
/// a handler that needs a hit after its notification copies what it needs.
/// </summary>
public sealed class HitInfo
{
    private Damage? _damageRecord;

    // The record a manager keeps for its hits, filled in by Reset before it is handed out.
    internal HitInfo()
    {
        AttackObject = null!;
        HitBox = null!;
        TargetCollider = null!;
        _damageRecord = new Damage();
    }

    public HitInfo(MeleeAttack attackObject, HitBox hitBox, Vector3 hitPoint, Collider targetCollider)
    {
        AttackObject = attackObject;
        HitBox = hitBox;
        HitPoint = hitPoint;
        TargetCollider = targetCollider;
    }

    /// <summary>The attack that was running.</summary>
    public MeleeAttack AttackObject { get; private set; }

    public HitBox HitBox { get; private set; }

    public Vector3 HitPoint { get; private set; }

    public Collider TargetCollider { get; private set; }

    /// <summary>Set when the hit did not get through (the target took no damage).</summary>
    public bool IsBlocked { get; set; }

    /// <summary>The damage applied, once the damage-hit step has built it.</summary>
    public Damage? Damage { get; set; }

    /// <summary>Makes this record describe another touch, as a new one would.</summary>
    internal void Reset(MeleeAttack attackObject, HitBox hitBox, Vector3 hitPoint, Collider targetCollider)
    {
        AttackObject = attackObject;
        HitBox = hitBox;
        HitPoint = hitPoint;
        TargetCollider = targetCollider;
        IsBlocked = false;
        Damage = null;
    }

    /// <summary>The damage record this hit fills in, kept from one hit to the next.</summary>
    internal Damage DamageRecord() => _damageRecord ??= new Damage();
}
