using System.Numerics;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Physics;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Party;

/// <summary>The hit effect of a party fighter: the sparks, and a few coins that spill for show and are worth nothing.</summary>
public sealed class PartyCoinSpill : HitDamageParticle
{
    /// <summary>Coins spilled by a damaging hit.</summary>
    public int coinsPerHit = 3;

    /// <summary>A coin for show: it falls, bounces and goes away by itself.</summary>
    public ObjectTemplate? coinTemplate;

    protected override void OnReceiveDamage(Damage damage)
    {
        EffectRotation = RotationTowards(damage.HitPosition);
        if (damage.Value <= 0)
        {
            return;
        }

        PlayHitEffect(damage.HitPosition, EffectRotation);
        if (coinTemplate is null)
        {
            return;
        }

        Vector3 at = Transform.Position + new Vector3(0f, 1.6f, 0f);
        for (int i = 0; i < coinsPerHit; i++)
        {
            SceneObject coin = Engine.Instantiate(coinTemplate, at, Quaternion.Identity);
            var push = new Vector3(Engine.Random.Range(-2f, 2f), 3f, Engine.Random.Range(-2f, 2f));
            Rigidbody? body = coin.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.Velocity = push;
            }
        }
    }
}
