using System.Globalization;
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

    /// <summary>Revives the player after an earned rewarded ad.</summary>
    public void RiseAgain()
    {
        if (_reviveOffered)
        {
            ShowRewarded(_riseAgainReward ??= RiseAgainRewarded);
        }
    }

    /// <summary>Credits the match coins a second time after an earned rewarded ad; once per end of match.</summary>
    public void ClaimDouble()
    {
        if (!_doublePaid)
        {
            ShowRewarded(_claimDoubleReward ??= ClaimDoubleRewarded);
        }
    }

    /// <summary>Adds 15 % skin progress after an earned rewarded ad.</summary>
    public void GetSkinReward() => ShowRewarded(_skinReward ??= SkinRewardRewarded);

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
