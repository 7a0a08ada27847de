using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;

namespace AdWrapperSDK;

/// <summary>
/// The provider-neutral ad layer for a web build: one wrapper reacts to the chosen provider's
/// signals by pausing or resuming the game and its sound. Choosing a provider and showing ads are
/// not integrated, so nothing reaches a web provider; the game's own ads go through the ad manager.
/// </summary>
public sealed class AdWrapper : Component
{
    /// <summary>The live wrapper.</summary>
    public static AdWrapper? Instance;

    // The provider chosen for the build; nothing chooses one yet.
    private static AdManagerBase? adProvider;

    /// <summary>The object meant to carry the distributor's provider.</summary>
    internal SceneObject? gdsdk;

    /// <summary>The object meant to carry the second provider.</summary>
    internal SceneObject? velnosdk;

    /// <summary>Provider choice; read by nothing yet.</summary>
    internal bool gdZone;

    /// <summary>The provider the wrapper listens to, if any.</summary>
    internal static AdManagerBase? AdProvider
    {
        get => adProvider;
        set => adProvider = value;
    }

    public static void ShowAd()
    {
    }

    public static void ShowRewardedAd()
    {
    }

    public void OnRewardGame() => Engine.Log.Info("SDK on reward game");

    public void OnRewardFailureGame() => Engine.Log.Info("SDK on failure reward game");

    public void OnRewardedVideoSuccess()
    {
    }

    public void OnRewardedVideoFailure()
    {
    }

    public void OnPreloadRewardedVideo(int loaded)
    {
    }

    /// <summary>Subscribes the wrapper to the chosen provider's four signals; a provider must be chosen first.</summary>
    internal void InitListeners()
    {
        adProvider!.OnResumeGame += OnResumeGame;
        adProvider.OnPauseGame += OnPauseGame;
        adProvider.OnRewardGame += OnRewardGame;
        adProvider.OnFailureRewardGame += OnRewardFailureGame;
    }

    /// <summary>An ad took over the screen: the game and its sound stop.</summary>
    internal void OnPauseGame()
    {
        Engine.Log.Info("SDK on pause game");
        Engine.Time.TimeScale = 0f;
        Engine.Service<AudioService>().Listener.Volume = 0f;
    }

    /// <summary>The ad is gone: the game and its sound run again.</summary>
    internal void OnResumeGame()
    {
        Engine.Log.Info("SDK on resume game");
        Engine.Time.TimeScale = 1f;
        Engine.Service<AudioService>().Listener.Volume = 1f;
    }

    protected override void OnCreate()
    {
        if (Instance == null)
        {
            Instance = this;
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Engine.Destroy(SceneObject);
        }
    }

    // No provider integration exists to choose from.
    private static void SetAdProvider()
    {
    }
}
