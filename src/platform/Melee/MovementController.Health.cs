using System.Numerics;
using Bonkfest.Platform.Animation;
using Bonkfest.Platform.Animation.Humanoid;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>The fighter's health and the hits that lower it: damage, the hit reaction and death.</summary>
public partial class MovementController
{
    private int _maxHealth = 100;
    private int _health = 100;

    /// <summary>Scales the knock-back of the hits this fighter takes: below 1 it stands its ground better.</summary>
    public float KnockbackTaken { get; set; } = 1f;

    /// <summary>Animator trigger fired by a hit.</summary>
    public string HitTrigger { get; set; } = FighterAnimation.HitTrigger;

    public int MaxHealth
    {
        get => _maxHealth;
        set
        {
            _maxHealth = Math.Max(1, value);
            _health = _started ? Math.Min(_health, _maxHealth) : _maxHealth;
        }
    }

    public int Health => _health;

    public bool IsDead => _health <= 0;

    /// <summary>Raised with every damage record the fighter takes, after its health went down.</summary>
    public event Action<Damage>? ReceivedDamage;

    /// <summary>Raised once when a hit takes the last health.</summary>
    public event Action<MovementController>? Died;

    /// <summary>Adds <paramref name="amount"/> to the health (negative takes it), kept within 0 and <see cref="MaxHealth"/>.</summary>
    public void ChangeHealth(int amount)
    {
        long next = (long)_health + amount;
        _health = (int)Math.Clamp(next, 0L, _maxHealth);
    }

    /// <summary>
    /// Applies a hit: lowers the health, raises the receive-damage notification and plays the hit
    /// reaction. Returns false (and changes nothing) when the fighter is already dead or disabled.
    /// </summary>
    public virtual bool TakeDamage(Damage damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (IsDead || !IsActiveAndEnabled)
        {
            return false;
        }

        int value = Math.Max(0, damage.Value);
        _health = Math.Max(0, _health - value);
        OnReceiveDamage(damage);
        OnHitReaction(damage);
        if (_health == 0)
        {
            OnDeath();
        }

        return true;
    }

    /// <summary>The receive-damage notification: raises <see cref="ReceivedDamage"/>.</summary>
    protected virtual void OnReceiveDamage(Damage damage) => ReceivedDamage?.Invoke(damage);

    /// <summary>The hit reaction: the ragdoll when the damage asks for it, else the hit animation; then the knock-back away from the sender.</summary>
    protected virtual void OnHitReaction(Damage damage)
    {
        if (damage.ActiveRagdoll && Ragdoll is Ragdoll ragdoll)
        {
            ragdoll.ActivateRagdoll();
        }
        else if (!string.IsNullOrEmpty(HitTrigger))
        {
            Animator?.SetTrigger(HitTrigger);
        }

        if (damage.KnockbackForce > 0f && float.IsFinite(damage.KnockbackForce))
        {
            Vector3 away = damage.Sender is Transform sender ? Transform.Position - sender.Position : -Transform.Forward;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : -Transform.Forward;
            Vector3 push = away * (damage.KnockbackForce * KnockbackTaken);
            push.Y = MathF.Min(damage.KnockbackForce, MathF.Max(0f, KnockbackLift));
            ApplyKnockback(push, MathF.Max(0.2f, damage.SenselessTime));
        }
    }

    /// <summary>The last health is gone: raises <see cref="Died"/>.</summary>
    protected virtual void OnDeath() => Died?.Invoke(this);
}
