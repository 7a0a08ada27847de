namespace AdWrapperSDK;

/// <summary>The web-games distributor's provider; its key is configuration of the distributor's account.</summary>
public sealed class GameDistribution : AdManagerBase
{
    /// <summary>The live provider.</summary>
    public static GameDistribution? Instance;

    /// <summary>The distributor's rewarded-video success signal.</summary>
    public static Action? OnRewardedVideoSuccess;

    /// <summary>The distributor's rewarded-video preload signal.</summary>
    public static Action<int>? OnPreloadRewardedVideo;

    /// <summary>The distributor's game key, to be replaced by the account's own.</summary>
    public string GAME_KEY = "YOUR_GAME_KEY_HERE";
}
