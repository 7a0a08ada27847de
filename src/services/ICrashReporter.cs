using Bonkfest.Platform.Diagnostics;

namespace Bonkfest.Services;

/// <summary>The crash reporter as the game uses it.</summary>
public interface ICrashReporter
{
    /// <summary>Loads the reporter's own configuration, applies the two values given and starts reporting.</summary>
    void Start(string hostName, LogLevel breadcrumbLevel);

    /// <summary>Leaves a manual breadcrumb (no metadata) that the next crash report carries.</summary>
    void LeaveBreadcrumb(string message);
}
