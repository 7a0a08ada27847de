using Bonkfest.Platform.Melee;
using Controllers;
using Managers;

/// <summary>
/// The fighters' hit effect: a damaging hit also spills five coins out of the fighter that was hit,
/// as long as the player's purse of this match is below the level's cap.
/// </summary>
public class CoinHitDamageParticle : HitDamageParticle
{
    /// <summary>Coins asked for on every damaging hit.</summary>
    public const int CoinsPerHit = 5;

    protected override void OnReceiveDamage(Damage damage)
    {
        EffectRotation = RotationTowards(damage.HitPosition);
        if (damage.Value <= 0)
        {
            return;
        }

        PlayHitEffect(damage.HitPosition, EffectRotation);

        GameManager? manager = GameManager.Instance;
        Level? level = manager != null ? manager._levelController?.currentLevelScript : null;
        if (manager == null || level == null)
        {
            return;
        }

        PlayerController? player = Tag is "Player" or "Ghost" ? GetComponent<PlayerController>() : manager.myPlayer;
        if (player == null)
        {
            return;
        }

        if (player.sessionBalance < level.maxBalancePerLevel)
        {
            GetComponent<ICoinSpreader>()?.SpreadCoins(CoinsPerHit, Transform);
        }
    }
}
