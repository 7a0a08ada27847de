using Bonkfest.Services;

namespace Managers;

/// <summary>The ways off the end screen: restart or next level after the interstitial step, or straight back to the menu.</summary>
public sealed partial class UIManager
{
    private Action? _restartContinuation;
    private Action? _nextLevelContinuation;

    /// <summary>After the interstitial step: credits the match coins and plays the same level again.</summary>
    public void RestartBattle() => ShowInterstitial(_restartContinuation ??= RestartAfterAd);

    /// <summary>After the interstitial step: credits the match coins, stores the next level and reloads.</summary>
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
        Wallet.Instance?.AddBalance(MatchPurse());
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
    }

    private void NextLevelAfterAd()
    {
        Services.Haptics?.PlayPreset(HapticPreset.RigidImpact);
        PlayClick();
        Wallet.Instance?.AddBalance(MatchPurse());
        GameManager.Instance?._levelController?.NextLevel();
        Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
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
