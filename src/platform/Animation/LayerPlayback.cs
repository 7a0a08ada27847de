namespace Bonkfest.Platform.Animation;

/// <summary>Where an <see cref="Animator"/> is in one layer of its controller: the current state, a cross-fade to the next one, and the layer's weight.</summary>
internal struct LayerPlayback
{
    /// <summary>Index of the state playing (the source of a cross-fade).</summary>
    public int Current;

    /// <summary>Seconds into the current state.</summary>
    public float Time;

    /// <summary>Normalized time of the current state at the previous step, for events and exit times.</summary>
    public float PreviousNormalized;

    /// <summary>Set on entering the current state and cleared by its first step, which fires its events from time 0.</summary>
    public bool Entered;

    /// <summary>Index of the state being faded to, or -1 when no cross-fade runs.</summary>
    public int Next;

    /// <summary>Seconds into the state being faded to.</summary>
    public float NextTime;

    /// <summary>Set when the cross-fade starts and cleared by the next state's first step.</summary>
    public bool NextEntered;

    /// <summary>Seconds of the cross-fade done so far.</summary>
    public float FadeElapsed;

    /// <summary>Length of the cross-fade in seconds.</summary>
    public float FadeDuration;

    /// <summary>How much the layer counts over those below, 0 to 1.</summary>
    public float Weight;
}
