namespace Bonkfest.Platform.Runtime;

/// <summary>Frame timing: scaled game time, unscaled real (host) time, the fixed step and the frame-rate cap.</summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed step in game seconds (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest frame the game time advances by; longer host frames are clamped.</summary>
    public const float MaximumDelta = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled seconds of this frame (the fixed step while fixed steps run).</summary>
    public float Delta => InFixedStep ? FixedStep : FrameDelta;

    /// <summary>Scaled seconds of this frame, also while fixed steps run.</summary>
    public float FrameDelta { get; private set; }

    public float UnscaledDelta { get; private set; }

    /// <summary>Seconds the host's frame took, also while the engine is paused (when <see cref="UnscaledDelta"/> is 0): what sound playing on through a pause follows.</summary>
    public float HostDelta { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start on the host's frame clock.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled time at the current fixed step.</summary>
    public double FixedTime { get; internal set; }

    public float FixedDelta => FixedStep;

    /// <summary>Game time accumulated towards the next fixed step (0 to one step), for interpolating between steps.</summary>
    public float FixedStepRemainder { get; internal set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames the host has run, paused ones included (<see cref="FrameCount"/> stands still in a pause).</summary>
    public long HostFrames { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier of game time; 0 freezes scaled waits, scheduled calls, tweens and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>Frames per second the host aims for; -1 means the host's default.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>A frame of a paused engine: nothing advances, not even the frame count.</summary>
    internal void HoldFrame(float hostDelta)
    {
        HostDelta = float.IsFinite(hostDelta) && hostDelta > 0 ? hostDelta : 0f;
        HostFrames++;
        UnscaledDelta = 0f;
        FrameDelta = 0f;
    }

    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }

        HostDelta = unscaledDelta;
        HostFrames++;
        UnscaledDelta = unscaledDelta;
        UnscaledTime += unscaledDelta;
        FrameDelta = Math.Min(unscaledDelta, MaximumDelta) * _timeScale;
        Time += FrameDelta;
        FrameCount++;
    }
}
