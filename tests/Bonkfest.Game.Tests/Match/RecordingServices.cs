/*
 * Keeps haptic, analytics, crash reporter and social calls in lists and counters that tests
 * compare after stepping frames. InstallOn puts this one instance into all four slots of the
 * engine's GameServices, so only calls made through those slots after it has run are recorded.
 */
using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Services;

namespace Bonkfest.Game.Tests.Match;

/// <summary>Stands in for the haptics, analytics, crash reporter, social SDK, and records every call.</summary>
internal sealed class RecordingServices : IHaptics, IAnalytics, ICrashReporter, ISocialSdk
{
    public List<HapticPreset> Haptics { get; } = new();

    public List<string> Events { get; } = new();

    public int AnalyticsStarts { get; private set; }

    public int SocialStarts { get; private set; }

    public List<(string Host, LogLevel Level)> CrashReporterStarts { get; } = new();

    /// <summary>
    /// Gates only the two haptic methods; while it is false they drop the call, and the other
    /// members go on recording.
    /// </summary>
    public bool Enabled { get; set; } = true;

    public void PlayPreset(HapticPreset preset)
    {
        if (Enabled)
        {
            Haptics.Add(preset);
        }
    }

    public List<(float Amplitude, float Frequency)> Emphases { get; } = new();

    public void PlayEmphasis(float amplitude, float frequency)
    {
        if (Enabled)
        {
            // Stores the clamped values, not the arguments: an amplitude of 1.5 is recorded as 1.
            Emphases.Add((Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f)));
        }
    }

    public void Initialize() => SocialStarts++;

    /// <summary>
    /// Implemented explicitly to keep the two counters apart. Without it the public Initialize
    /// would also answer for IAnalytics and raise SocialStarts instead.
    /// </summary>
    void IAnalytics.Initialize() => AnalyticsStarts++;

    public void LogEvent(string eventName)
    {
        // Calls from several threads add one at a time.
        lock (Events)
        {
            Events.Add(eventName);
        }
    }

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>
    /// Dependencies is read on a pool thread when the task runs, so a test should set it before the
    /// check is requested.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => Dependencies);

    public List<string> Breadcrumbs { get; } = new();

    public void LeaveBreadcrumb(string message) => Breadcrumbs.Add(message);

    public void Start(string hostName, LogLevel breadcrumbLevel) => CrashReporterStarts.Add((hostName, breadcrumbLevel));

    public void InstallOn(Engine engine)
    {
        GameServices s = engine.Service<GameServices>();
        s.Haptics = this;
        s.Analytics = this;
        s.CrashReporter = this;
        s.Social = this;
    }
}
