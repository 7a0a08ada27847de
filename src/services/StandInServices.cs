using Bonkfest.Platform.Diagnostics;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Services;

namespace Bonkfest.Services;

/// <summary>
/// The platform's local stand-ins behind the game's service interfaces: analytics events go to
/// analytics.jsonl, breadcrumbs and crash reports to the crash reporter, haptics to the rumble
/// device or the log, and the social SDK only logs its start.
/// </summary>
public sealed class StandInServices : IHaptics, IAnalytics, ICrashReporter, ISocialSdk
{
    // Strength and seconds of each preset: rigid is short and weak, heavy strong.
    private static readonly HapticPulse Rigid = new("rigid impact", 0.3f, 0.06f);
    private static readonly HapticPulse Heavy = new("heavy impact", 1f, 0.18f);
    private static readonly HapticPulse Medium = new("medium impact", 0.6f, 0.1f);

    private readonly DebugLog _log;

    public StandInServices(DebugLog log, AnalyticsFile? analytics, CrashReporter crashReporter, Haptics haptics, SocialSdk social)
    {
        _log = log;
        AnalyticsFile = analytics;
        CrashReporter = crashReporter;
        HapticsDevice = haptics;
        Social = social;
    }

    public AnalyticsFile? AnalyticsFile { get; }

    public CrashReporter CrashReporter { get; }

    public Haptics HapticsDevice { get; }

    public SocialSdk Social { get; }

    /// <summary>True once the first analytics SDK has been started.</summary>
    public bool AnalyticsStarted { get; private set; }

    /// <summary>What the event SDK's dependency check answers.</summary>
    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    public bool Enabled
    {
        get => HapticsDevice.Enabled;
        set => HapticsDevice.Enabled = value;
    }

    /// <summary>
    /// The stand-ins for an engine whose data directory (if any) receives analytics.jsonl; the crash
    /// reporter also reads the engine's log. Installs them in the engine's <see cref="GameServices"/>.
    /// </summary>
    public static StandInServices Install(Engine engine, IRumble? rumble = null)
    {
        GameTime time = engine.Time;
        double Clock() => time.UnscaledTime;
        AnalyticsFile? analytics = engine.DataDirectory is null
            ? null
            : new AnalyticsFile(Path.Combine(engine.DataDirectory, AnalyticsFile.FileName), Clock, engine.Files);
        var crashReporter = new CrashReporter(Clock) { Files = engine.Files };
        engine.Log.AddSink(crashReporter);
        var services = new StandInServices(engine.Log, analytics, crashReporter, new Haptics(engine.Log, rumble), new SocialSdk(engine.Log));
        GameServices s = engine.Service<GameServices>();
        s.Haptics = services;
        s.Analytics = services;
        s.CrashReporter = services;
        s.Social = services;
        return services;
    }

    public void PlayPreset(HapticPreset preset) => HapticsDevice.Play(preset switch
    {
        HapticPreset.HeavyImpact => Heavy,
        HapticPreset.MediumImpact => Medium,
        _ => Rigid,
    });

    public void PlayEmphasis(float amplitude, float frequency) =>
        HapticsDevice.Play(new HapticPulse("emphasis", Math.Clamp(amplitude, 0f, 1f), 0.05f + (0.1f * Math.Clamp(frequency, 0f, 1f))));

    void IAnalytics.Initialize()
    {
        if (!AnalyticsStarted)
        {
            AnalyticsStarted = true;
            _log.Info("Analytics started.");
        }
    }

    /// <summary>Answers <see cref="Dependencies"/> from a thread of its own, as a real check does.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>();
        DependencyStatus status = Dependencies;
        new Thread(() => answer.SetResult(status)) { IsBackground = true, Name = "Analytics dependency check" }.Start();
        return answer.Task;
    }

    public void LogEvent(string eventName) => AnalyticsFile?.Send(eventName);

    public void Start(string hostName, LogLevel breadcrumbLevel) => CrashReporter.Start(hostName, breadcrumbLevel);

    public void LeaveBreadcrumb(string message) => CrashReporter.LeaveBreadcrumb(message);

    void ISocialSdk.Initialize() => Social.Initialize();
}
