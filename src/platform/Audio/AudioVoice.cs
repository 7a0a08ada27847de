namespace Bonkfest.Platform.Audio;

/// <summary>
/// One clip playing on a source: the source's main clip or one of its one-shots. <see cref="Time"/>
/// is the playback position the game sees, advanced by the service in real (unscaled) time. The
/// mixer keeps its own read position, on its own thread, and follows this one only loosely
/// (<see cref="AudioMixer"/>); the game side never waits for it.
/// </summary>
public sealed class AudioVoice
{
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

    /// <summary>Counts the starts of this voice, so the mixer tells a restarted clip from one that plays on.</summary>
    public int Serial { get; private set; }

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
        Serial++;
        IsPaused = false;
        IsActive = true;
    }

    internal void Stop()
    {
        IsActive = false;
        IsPaused = false;
        Time = 0;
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
    }

    /// <summary>Sets the game position (seconds); the mixer jumps there when it next hears from the game.</summary>
    internal void Seek(double seconds)
    {
        if (Clip is null)
        {
            return;
        }

        Time = Math.Clamp(seconds, 0, Clip.Length);
        Serial++;
    }
}
