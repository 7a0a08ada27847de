using Bonkfest;
using Bonkfest.Platform.Melee;
using Bonkfest.Platform.Runtime;
using Controllers;
using Managers;

/// <summary>
/// The fighters' melee manager: every landed slap shows the slap effect and is reported to the
/// match, a shielded target takes no damage, a fighter protected after its revive is not touched, and a slapper with the slap-force booster knocks
/// its target back twice as far.
/// </summary>
public class SlapMeleeManager : MeleeManager
{
    /// <summary>
    /// Knock-back speed of a slap while the slapper's force is on, against 1 without. A knocked-back
    /// fighter slows down evenly, so the distance grows with the square of the speed: this factor
    /// sends the target twice as far.
    /// </summary>
    public static readonly float ForceKnockback = MathF.Sqrt(2f);

    protected override void OnDamageHit(HitInfo hit)
    {
        Transform target = hit.TargetCollider.Transform;
        ObjectTemplate? effect = AudioManager.Instance != null ? AudioManager.Instance.slapObjectTemplate : null;
        if (effect is not null)
        {
            Engine.Instantiate(effect, target.Position, target.Rotation);
        }

        // A fighter just revived is out of reach for a moment: no damage, no knock-back, no report.
        if (hit.TargetCollider.SceneObject.GetComponent<PlayerController>() is { IsProtected: true })
        {
            return;
        }

        PlayerStats? slapper = GetComponent<PlayerStats>();
        PlayerStats? slapped = hit.TargetCollider.SceneObject.GetComponent<PlayerStats>();
        if (slapper is not null && slapped is not null)
        {
            GameManager.Instance?.OnSlapAction(slapper, slapped);
            if (slapped.isShieldActive)
            {
                return;
            }
        }

        KnockbackMultiplier = slapper is not null && slapper.isForceActive ? ForceKnockback : 1f;
        base.OnDamageHit(hit);
    }
}
