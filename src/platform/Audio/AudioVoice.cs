namespace Bonkfest.Platform;

/// <summary>
/// One clip playing on a source: the source's main clip or one of its one-shots. It carries two
/// positions: <see cref="Time"/>, the playback position the game sees, advanced by the service in
/// real (unscaled) time, and <see cref="RenderFrame"/>, the cursor of the mixer, advanced by the
/// frames a device actually consumed. The two are pulled together when they drift apart.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>How far (seconds) the mixer cursor may drift from the game's position before it is snapped back.</summary>
    public const double MaxDriftSeconds = 0.25;

    public AudioClip? Clip { get; internal set; }

    /// <summary>Started and not yet finished or stopped.</summary>
    public bool IsActive { get; internal set; }

    /// <summary>Held by a pause of its source; keeps its position.</summary>
    public bool IsPaused { get; internal set; }

    public bool Loop { get; internal set; }

    /// <summary>Effective linear gain: source volume times one-shot scale, 0 while muted.</summary>
    public float Gain { get; internal set; }

    /// <summary>Playback speed; 2 plays twice as fast and an octave higher.</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Position in clip seconds as the game sees it.</summary>
    public double Time { get; internal set; }

    /// <summary>The mixer's read position in clip frames (fractional when resampling).</summary>
    public double RenderFrame { get; internal set; }

    /// <summary>The mixer has read past the end of a non-looping clip.</summary>
    public bool RenderEnded { get; internal set; }

    /// <summary>Extra gain of a one-shot (its volume scale); 1 for a main clip.</summary>
    internal float Scale { get; set; } = 1f;

    /// <summary>Frame in which the voice started; it first advances in the next one.</summary>
    internal long StartFrame { get; set; }

    internal void Start(AudioClip clip, bool loop, float scale, long frame)
    {
        Clip = clip;
        Loop = loop;
        Scale = scale;
        StartFrame = frame;
        Time = 0;
        RenderFrame = 0;
        RenderEnded = false;
        IsPaused = false;
        IsActive = true;
    }

    internal void Stop()
    {
        IsActive = false;
        IsPaused = false;
        Time = 0;
        RenderFrame = 0;
        RenderEnded = false;
    }

    /// <summary>Moves the game position by <paramref name="seconds"/> of real time.</summary>
    internal void Advance(double seconds, long frame)
    {
        if (!IsActive || IsPaused || Clip is null || frame <= StartFrame)
        {
            return;
        }

        double length = Clip.Length;
        double time = Time + (seconds * Pitch);
        if (time >= length)
        {
            if (!Loop || length <= 0)
            {
                Stop();
                return;
            }

            time %= length;
        }

        Time = time;
        Resync();
    }

    /// <summary>Sets the game position (seconds) and moves the mixer cursor with it.</summary>
    internal void Seek(double seconds)
    {
        if (Clip is null)
        {
            return;
        }

        Time = Math.Clamp(seconds, 0, Clip.Length);
        RenderFrame = Time * Clip.SampleRate;
        RenderEnded = false;
    }

    private void Resync()
    {
        AudioClip clip = Clip!;
        double logical = Time * clip.SampleRate;
        double drift = RenderFrame - logical;
        if (Loop && clip.FrameCount > 0)
        {
            double n = clip.FrameCount;
            drift -= Math.Round(drift / n) * n;
        }

        if (Math.Abs(drift) > MaxDriftSeconds * clip.SampleRate)
        {
            RenderFrame = logical;
            RenderEnded = false;
        }
    }
}
