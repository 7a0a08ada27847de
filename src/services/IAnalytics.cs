namespace Bonkfest.Services;

/// <summary>The analytics SDKs as the game uses them: one is only started, the other receives named events.</summary>
public interface IAnalytics
{
    /// <summary>Starts the analytics SDK that only needs initialising.</summary>
    void Initialize();

    /// <summary>Checks and, where it can, fixes the event SDK's platform dependencies; completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Sends an event by name, without parameters. Safe to call from any thread.</summary>
    void LogEvent(string eventName);
}
