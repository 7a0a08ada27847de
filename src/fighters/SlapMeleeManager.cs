using Bonkfest;
using Bonkfest.Platform;
using Bonkfest.Platform.Melee;
using Managers;

/// <summary>
/// The fighters' melee manager: every landed slap shows the slap effect and is reported to the
/// match, and a shielded target takes no damage.
/// </summary>
public class SlapMeleeManager : MeleeManager
{
    protected override void OnDamageHit(HitInfo hit)
    {
        Transform target = hit.TargetCollider.Transform;
        ObjectTemplate? effect = AudioManager.Instance != null ? AudioManager.Instance.slapObjectTemplate : null;
        if (effect is not null)
        {
            Engine.Instantiate(effect, target.Position, target.Rotation);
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

        base.OnDamageHit(hit);
    }
}
