namespace Bonkfest.Services;

/// <summary>The analytics SDKs as the match uses them: one is only started, the other receives named events.</summary>
public interface IAnalytics
{
    /// <summary>Starts the analytics SDK that only needs initialising.</summary>
    void Initialize();

    /// <summary>Sends an event by name, without parameters.</summary>
    void LogEvent(string eventName);
}
