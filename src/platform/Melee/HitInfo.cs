using System.Numerics;
using Bonkfest.Platform.Physics;

namespace Bonkfest.Platform.Melee;

/// <summary>One touch of a live hit box on a target, handed to <see cref="MeleeManager"/>'s damage-hit step.</summary>
public sealed class HitInfo
{
    public HitInfo(MeleeAttack attackObject, HitBox hitBox, Vector3 hitPoint, Collider targetCollider)
    {
        AttackObject = attackObject;
        HitBox = hitBox;
        HitPoint = hitPoint;
        TargetCollider = targetCollider;
    }

    /// <summary>The attack that was running.</summary>
    public MeleeAttack AttackObject { get; }

    public HitBox HitBox { get; }

    public Vector3 HitPoint { get; }

    public Collider TargetCollider { get; }

    /// <summary>Set when the hit did not get through (the target took no damage).</summary>
    public bool IsBlocked { get; set; }

    /// <summary>The damage applied, once the damage-hit step has built it.</summary>
    public Damage? Damage { get; set; }
}
