using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// Plays a fighter's attacks and turns hit-box touches into damage. <see cref="StartAttack(string)"/>
/// fires the attack's animator trigger and runs its clock: the hit boxes are live inside the hit
/// window, and each hit box reports a given target collider at most once per attack. A touch on a
/// fighter (a solid collider whose object carries a <see cref="MovementController"/>, other than
/// the attacker) goes to <see cref="OnDamageHit"/>.
/// </summary>
public class MeleeManager : Component
{
    private readonly List<(HitBox Box, Collider Target)> _reported = new(4);
    private MeleeAttack? _current;
    private float _elapsed;
    private bool _live;
    private Animator? _animator;
    private MovementController? _character;
    private readonly HitInfo _hit = new();
    private bool _hitInUse;

    /// <summary>The fighter's attacks; the first is the weak attack unless <see cref="WeakAttackName"/> names another.</summary>
    public List<MeleeAttack> Attacks { get; } = new();

    /// <summary>Which attack the weak attack is (null: the first one).</summary>
    public string? WeakAttackName { get; set; }

    /// <summary>Multiplies the damage of every hit when above 1.</summary>
    public float DamageMultiplier { get; set; } = 1f;

    /// <summary>Multiplies the knock-back of every hit (a slap-force boost sets 2).</summary>
    public float KnockbackMultiplier { get; set; } = 1f;

    /// <summary>The attack being played, or null.</summary>
    public MeleeAttack? CurrentAttack => _current;

    public bool IsAttacking => _current is not null;

    /// <summary>Seconds since the current attack started.</summary>
    public float AttackTime => _elapsed;

    public Animator? Animator => _animator ??= GetComponent<Animator>();

    public MovementController? Character => _character ??= GetComponent<MovementController>();

    /// <summary>Raised after a hit has been applied (or found blocked) by the default damage-hit step.</summary>
    public event Action<HitInfo>? DamageHit;

    /// <summary>Raised when an attack starts.</summary>
    public event Action<MeleeAttack>? AttackStarted;

    public MeleeAttack? FindAttack(string name)
    {
        foreach (MeleeAttack a in Attacks)
        {
            if (a.Name == name)
            {
                return a;
            }
        }

        return null;
    }

    public MeleeAttack? WeakAttack => WeakAttackName is null ? (Attacks.Count > 0 ? Attacks[0] : null) : FindAttack(WeakAttackName);

    /// <summary>Plays the weak attack; see <see cref="StartAttack(MeleeAttack)"/>.</summary>
    public bool StartWeakAttack() => WeakAttack is MeleeAttack a && StartAttack(a);

    /// <summary>Plays the named attack; false when there is none of that name.</summary>
    public bool StartAttack(string name) => FindAttack(name) is MeleeAttack a && StartAttack(a);

    /// <summary>
    /// Fires the attack's trigger and starts its clock. Refused (false) while another attack runs,
    /// while the fighter is ragdolled or dead, or when the component is disabled.
    /// </summary>
    public virtual bool StartAttack(MeleeAttack attack)
    {
        ArgumentNullException.ThrowIfNull(attack);
        if (_current is not null || !IsActiveAndEnabled || Character is { IsRagdolled: true } or { IsDead: true })
        {
            return false;
        }

        _current = attack;
        _elapsed = 0f;
        _reported.Clear();
        if (!string.IsNullOrEmpty(attack.Trigger))
        {
            Animator?.SetTrigger(attack.Trigger);
        }

        AttackStarted?.Invoke(attack);
        UpdateWindow();
        return true;
    }

    /// <summary>Stops the current attack at once (its hit boxes go dead).</summary>
    public void CancelAttack()
    {
        SetLive(false);
        _current = null;
        _reported.Clear();
    }

    /// <summary>A live hit box touched a collider: filters it and passes a fresh target to <see cref="OnDamageHit"/>.</summary>
    internal void OnHitBoxContact(HitBox box, Collider other)
    {
        MeleeAttack? attack = _current;
        if (attack is null || !_live || !attack.HitBoxes.Contains(box) || !IsTarget(other))
        {
            return;
        }

        for (int i = 0; i < _reported.Count; i++)
        {
            if (ReferenceEquals(_reported[i].Box, box) && ReferenceEquals(_reported[i].Target, other))
            {
                return;
            }
        }

        _reported.Add((box, other));

        Vector3 point = box.Transform.Position;
        if (_hitInUse)
        {
            // A hit landing while another is being handled gets a record of its own.
            OnDamageHit(new HitInfo(attack, box, point, other));
            return;
        }

        // Otherwise one record serves every hit of this fighter.
        _hit.Reset(attack, box, point, other);
        _hitInUse = true;
        try
        {
            OnDamageHit(_hit);
        }
        finally
        {
            _hitInUse = false;
        }
    }

    /// <summary>Whether a touched collider is something to hit: another fighter's solid collider on its root object.</summary>
    protected virtual bool IsTarget(Collider other)
    {
        if (other.IsTrigger || other.SceneObject.IsDestroyed)
        {
            return false;
        }

        MovementController? target = other.SceneObject.GetComponent<MovementController>();
        return target is not null && !ReferenceEquals(target.SceneObject, SceneObject) && !other.Transform.IsChildOf(Transform);
    }

    /// <summary>
    /// The damage-hit step: copies the attack's damage record, fills in the sender, hit position,
    /// ids and flags, multiplies the value by <see cref="DamageMultiplier"/> when that is above 1,
    /// applies it to the target's <see cref="MovementController"/>, marks the hit blocked when it
    /// was not applied, and raises <see cref="DamageHit"/>.
    /// </summary>
    protected virtual void OnDamageHit(HitInfo hit)
    {
        Damage damage = BuildDamage(hit);
        hit.Damage = damage;
        MovementController? target = hit.TargetCollider.SceneObject.GetComponent<MovementController>();
        bool applied = target is not null && target.TakeDamage(damage);
        hit.IsBlocked = !applied;
        DamageHit?.Invoke(hit);
    }

    /// <summary>The damage record of one hit, built from the attack's template.</summary>
    protected Damage BuildDamage(HitInfo hit)
    {
        MeleeAttack attack = hit.AttackObject;
        Damage damage = hit.DamageRecord();
        damage.CopyFrom(attack.Damage);
        damage.Sender = Transform;
        damage.HitPosition = hit.HitPoint;
        damage.CopyEffectFrom(attack);
        damage.KnockbackForce = attack.KnockbackForce * (float.IsFinite(KnockbackMultiplier) ? MathF.Max(0f, KnockbackMultiplier) : 1f);
        if (DamageMultiplier > 1f && float.IsFinite(DamageMultiplier))
        {
            damage.Value = (int)MathF.Round(damage.Value * DamageMultiplier);
        }

        return damage;
    }

    protected internal override void OnUpdate()
    {
        if (_current is null)
        {
            return;
        }

        if (Character is { IsRagdolled: true } or { IsDead: true })
        {
            CancelAttack();
            return;
        }

        _elapsed += Engine.Time.Delta;
        UpdateWindow();
    }

    protected internal override void OnDisabled() => CancelAttack();

    private void UpdateWindow()
    {
        MeleeAttack attack = _current!;
        if (_elapsed >= MathF.Max(attack.Duration, attack.HitEnd))
        {
            CancelAttack();
            return;
        }

        SetLive(_elapsed >= attack.HitStart && _elapsed < attack.HitEnd);
    }

    private void SetLive(bool live)
    {
        if (_live == live && _current is not null)
        {
            return;
        }

        _live = live;
        if (_current is null)
        {
            return;
        }

        foreach (HitBox box in _current.HitBoxes)
        {
            box.SetLive(live);
        }
    }
}
