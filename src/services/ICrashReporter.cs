using Bonkfest.Platform;

namespace Bonkfest.Services;

/// <summary>The crash reporter as the match starts it.</summary>
public interface ICrashReporter
{
    /// <summary>Loads the reporter's own configuration, applies the two values given and starts reporting.</summary>
    void Start(string hostName, LogLevel breadcrumbLevel);
}
