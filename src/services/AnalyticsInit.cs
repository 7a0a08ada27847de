using System.Collections.Concurrent;
using Bonkfest.Platform.Runtime;
using Bonkfest.Services;

namespace Utility;

/// <summary>
/// Starts the event analytics once per creation: when the SDK's dependency check (which completes
/// on a worker thread) reports its dependencies available, "startSession" and then "oyunBaşladı"
/// are sent from that thread. A failed check sends nothing; its error line is handed to the main
/// thread, since the debug log belongs to it.
/// </summary>
public sealed class AnalyticsInit : Component
{
    private readonly ConcurrentQueue<string> _errors = new();

    protected override void OnStart()
    {
        IAnalytics? analytics = Engine.Service<GameServices>().Analytics;
        if (analytics is null)
        {
            return;
        }

        analytics.CheckAndFixDependenciesAsync().ContinueWith(
            task =>
            {
                DependencyStatus status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
                if (status != DependencyStatus.Available)
                {
                    _errors.Enqueue($"Could not resolve all analytics dependencies: {status}");
                    return;
                }

                analytics.LogEvent("startSession");
                analytics.LogEvent("oyunBaşladı");
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    protected override void OnUpdate()
    {
        while (_errors.TryDequeue(out string? line))
        {
            Engine.Log.Error(line, this);
        }
    }
}
