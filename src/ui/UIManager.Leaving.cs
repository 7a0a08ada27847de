using Bonkfest.Services;

namespace Managers;

/// <summary>The ways off the end screen: restart or next level after the interstitial step, or straight back to the menu.</summary>
public sealed partial class UIManager
{
    private Action? _restartContinuation;
    private Action? _nextLevelContinuation;

    // The part of the match's coins already in the wallet: all of it once the match is won.
    private float _purseCredited;

    /// <summary>After the interstitial step: credits the match coins not yet credited and plays the same level again.</summary>
    public void RestartBattle() => ShowInterstitial(_restartContinuation ??= RestartAfterAd);

    /// <summary>After the interstitial step: credits the match coins not yet credited, stores the next level and reloads.</summary>
    public void NextLevel() => ShowInterstitial(_nextLevelContinuation ??= NextLevelAfterAd);

    /// <summary>Back to the menu at once, without crediting the match coins.</summary>
    public void GoBackToMenu()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        PlayClick();
        UnsubscribeFromMatch();

        // The match manager survives scene loads; the menu starts with a fresh one.
        if (GameManager.Instance != null)
        {
            Engine.Destroy(GameManager.Instance.SceneObject);
        }

        // The game scene is build index 1, after the splash; a build without a splash has it first.
        Engine.Scenes.Load(Engine.Scenes.Count > 1 ? 1 : 0);
    }

    private void RestartAfterAd()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        PlayClick();
        CreditThePurse();
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    private void NextLevelAfterAd()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        PlayClick();
        CreditThePurse();
        GameManager.Instance?._levelController?.NextLevel();
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    // Credits what the wallet has not had of the match's coins yet: after a win only coins that
    // landed after it.
    private void CreditThePurse()
    {
        float purse = MatchPurse();
        Wallet.Instance?.AddBalance(purse - _purseCredited);
        _purseCredited = purse;
    }

    private static void ShowInterstitial(Action continuation)
    {
        if (AdManager.Instance == null)
        {
            // Without an ad manager there is no interstitial to wait for.
            continuation();
            return;
        }

        AdManager.Instance.ShowAd(continuation);
    }
}
