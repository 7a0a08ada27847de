using System.Numerics;
using Bonkfest.Platform.Particles;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Platform.Melee;

/// <summary>
/// Shows where a fighter was hit: on every damage record its <see cref="MovementController"/>
/// takes, the hit effect turns to face from the fighter towards the hit and bursts at the hit point.
/// </summary>
public class HitDamageParticle : Component
{
    private MovementController? _subscribed;

    /// <summary>The effect to burst; its object is moved to each hit (use world simulation space).</summary>
    public ParticleSystem? Effect { get; set; }

    /// <summary>Particles per hit.</summary>
    public int BurstCount { get; set; } = 14;

    /// <summary>Which way the effect faces for the last hit.</summary>
    public Quaternion EffectRotation { get; protected set; } = Quaternion.Identity;

    /// <summary>How many hit effects have been played.</summary>
    public int PlayedCount { get; private set; }

    /// <summary>The receive-damage notification: faces the hit and plays the effect at the hit position.</summary>
    protected virtual void OnReceiveDamage(Damage damage)
    {
        EffectRotation = RotationTowards(damage.HitPosition);
        PlayHitEffect(damage.HitPosition, EffectRotation);
    }

    /// <summary>The rotation that looks from the fighter towards <paramref name="hitPosition"/> (the fighter's own when they coincide).</summary>
    protected Quaternion RotationTowards(Vector3 hitPosition)
    {
        Vector3 d = hitPosition - Transform.Position;
        return d.LengthSquared() > 1e-10f && MeleeMath.IsFinite(d) ? Euler.LookRotation(Vector3.Normalize(d)) : Transform.Rotation;
    }

    /// <summary>Moves the effect to the point and bursts it.</summary>
    protected void PlayHitEffect(Vector3 position, Quaternion rotation)
    {
        PlayedCount++;
        if (Effect is null || Effect.IsDestroyed)
        {
            return;
        }

        Effect.Transform.SetPositionAndRotation(position, rotation);
        Effect.Emit(BurstCount);
    }

    protected internal override void OnEnabled() => Subscribe();

    protected internal override void OnStart() => Subscribe();

    protected internal override void OnDisabled()
    {
        if (_subscribed is not null)
        {
            _subscribed.ReceivedDamage -= HandleDamage;
            _subscribed = null;
        }
    }

    private void Subscribe()
    {
        if (_subscribed is null && GetComponent<MovementController>() is MovementController c)
        {
            c.ReceivedDamage += HandleDamage;
            _subscribed = c;
        }
    }

    private void HandleDamage(Damage damage) => OnReceiveDamage(damage);
}
