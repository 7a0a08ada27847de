using System.Globalization;
using Bonkfest.UI;
using Controllers;

namespace Managers;

/// <summary>The reward buttons paid through rewarded ads: the revive, the doubled coins, the skin progress and the test coins.</summary>
public sealed partial class UIManager
{
    // A revive is granted once per offer, and the doubled coins are paid once per end of match,
    // however often their buttons are pressed while an ad loads or plays.
    private bool _reviveOffered;
    private bool _doublePaid;

    private Action? _riseAgainReward;
    private Action? _claimDoubleReward;
    private Action? _skinReward;
    private Action? _testBalanceReward;

    /// <summary>The coins, wallet pill and claim-double button of the win leaderboard.</summary>
    public CoinDoubling? winRewards;

    /// <summary>The same on the lose leaderboard.</summary>
    public CoinDoubling? loseRewards;

    /// <summary>Revives the player after an earned rewarded ad.</summary>
    public void RiseAgain()
    {
        if (_reviveOffered)
        {
            ShowRewarded(_riseAgainReward ??= RiseAgainRewarded);
        }
    }

    /// <summary>
    /// Credits the match coins a second time after an earned rewarded ad; once per end of match,
    /// and only when the match brought coins (twice nothing is nothing, so no ad is played for it).
    /// </summary>
    public void ClaimDouble()
    {
        if (CanClaimDouble())
        {
            ShowRewarded(_claimDoubleReward ??= ClaimDoubleRewarded);
        }
    }

    /// <summary>
    /// Adds 15 % skin progress after an earned rewarded ad, while the bonus can still move the bar
    /// (not once it is full or a skin is being unlocked).
    /// </summary>
    public void GetSkinReward()
    {
        SkinReward? skins = SkinRewardOfMatch();
        if (skins != null && skins.CanTakeBonus)
        {
            ShowRewarded(_skinReward ??= SkinRewardRewarded);
        }
    }

    private bool CanClaimDouble() => !_doublePaid && MatchPurse() > 0f;

    // The claim-double button of a leaderboard that opens shows only while the doubling is on offer.
    private void OfferDouble(CoinDoubling? rewards)
    {
        if (rewards is not null)
        {
            rewards.Offer(CanClaimDouble());
            if (Wallet.Instance != null)
            {
                rewards.ShowBalance(Wallet.Instance.GetBalance());
            }
        }
    }

    /// <summary>Credits 500 coins after an earned rewarded ad.</summary>
    public void TestAddBalance() => ShowRewarded(_testBalanceReward ??= TestBalanceRewarded);

    private void RiseAgainRewarded()
    {
        if (!_reviveOffered)
        {
            return;
        }

        _reviveOffered = false;
        Engine.Log.Info("rise again");
        Engine.FindFirst<PlayerController>()?.ResetPosition(true);
        AudioManager.Instance?.SetTheme(AudioManager.Instance.ambient);

        gameplayCanvas?.SetActive(true);
        lostRiseUpCanvas?.SetActive(false);
        backgroundOpacity?.SceneObject.SetActive(false);
    }

    private void ClaimDoubleRewarded()
    {
        if (_doublePaid)
        {
            return;
        }

        _doublePaid = true;
        float amount = MatchPurse();
        Wallet.Instance?.AddBalance(amount);
        Engine.Log.Info("rewarded bu kadar :" + amount.ToString(CultureInfo.InvariantCulture));

        // The screen shows the doubling: its button goes and the coins count up into the wallet.
        CoinDoubling? showing = loseLeaderboardCanvas is not null && loseLeaderboardCanvas.ActiveSelf ? loseRewards : winRewards;
        if (showing is not null && Wallet.Instance != null)
        {
            showing.PlayDoubling(amount, Wallet.Instance.GetBalance());
        }
    }

    private void SkinRewardRewarded() => SkinRewardOfMatch()?.GiveSkinReward(0.15f);

    private void TestBalanceRewarded() => Wallet.Instance?.AddBalance(500f);

    private void ShowRewarded(Action onReward)
    {
        if (AdManager.Instance == null)
        {
            Engine.Log.Error("There is no ad manager in the scene; the reward cannot be offered.", this);
            return;
        }

        AdManager.Instance.ShowRewardedAd(onReward, null);
    }
}
