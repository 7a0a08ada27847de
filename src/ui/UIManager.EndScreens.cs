using Bonkfest.Platform.Runtime;
using Bonkfest.Services;

namespace Managers;

/// <summary>The win and lose screens at the end of a match, with the new-skin and revive offers that come before their leaderboards.</summary>
public sealed partial class UIManager
{
    private void OpenWinUI()
    {
        _reviveOffered = false;
        _doublePaid = false;
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance?.FadeOutTheme(true);
        backgroundOpacity?.SceneObject.SetActive(true);
        gameplayCanvas?.SetActive(false);
        firstTouchHint?.SetActive(false);
        KeepTheWin();

        SkinReward? skins = SkinRewardOfMatch();
        if (skins is null)
        {
            Engine.Log.Warning("The match manager has no skin reward; the win goes straight to the leaderboard.", this);
        }

        if (skins is null || skins.IsAllCharactersOpened())
        {
            OpenWinLeaderboard();
        }
        else
        {
            Engine.Log.Info("what ?");
            winNewSkinCanvas?.SetActive(true);
            skins.GiveSkinReward(0f);
        }

        if (winWalletBalance is not null)
        {
            winWalletBalance.Text = sessionBalanceText.Text;
        }

        if (winNewSkinCanvas is not null && winNewSkinCanvas.ActiveSelf && winNewSkinCanvas.Transform.ChildCount > 6)
        {
            // The new-skin screen's no-thanks shows 1.5 s after the screen opened, unless an unlock
            // has turned the screen to its reveal by then: the reveal hides it and offers its own way on.
            Transform screen = winNewSkinCanvas.Transform;
            RevealLater(screen.GetChild(6).SceneObject, screen.GetChild(5).SceneObject);
        }
    }

    // A win is kept the moment it happens: the match's coins go into the wallet and the next level
    // is stored, so a game closed on a win screen starts on the next level with the coins. The
    // level being played stays current until the scene reloads (the skin progress and the ads read
    // it), and leaving the screen then only moves on.
    private void KeepTheWin()
    {
        _purseCredited = MatchPurse();
        Wallet.Instance?.AddBalance(_purseCredited);
        GameManager.Instance?._levelController?.StoreNextLevel();
    }

    /// <summary>Leaves the new-skin screen for the win leaderboard.</summary>
    public void OpenWinLeaderboard()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        winNewSkinCanvas?.SetActive(false);
        winLeaderboardCanvas?.SetActive(true);
        SetPlayersToLeaderboard();
        OfferDouble(winRewards);
        RevealNoThanks(winLeaderboardCanvas, 3);
    }

    private void OpenLoseUI()
    {
        _reviveOffered = true;
        _doublePaid = false;
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        AudioManager.Instance?.FadeOutTheme(false);
        backgroundOpacity?.SceneObject.SetActive(true);
        gameplayCanvas?.SetActive(false);
        firstTouchHint?.SetActive(false);
        lostRiseUpCanvas?.SetActive(true);
        if (loseWalletBalance is not null)
        {
            loseWalletBalance.Text = sessionBalanceText.Text;
        }

        RevealNoThanks(lostRiseUpCanvas, 2);
    }

    /// <summary>Leaves the revive offer: the fighters still standing take their places and the lose leaderboard shows.</summary>
    public void OpenLoseLeaderboard()
    {
        _reviveOffered = false;
        GameManager.Instance!.SimulateGameEnd();
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        lostRiseUpCanvas?.SetActive(false);
        loseLeaderboardCanvas?.SetActive(true);
        SetPlayersToLeaderboard();
        OfferDouble(loseRewards);
        RevealNoThanks(loseLeaderboardCanvas, 2);
    }
}
