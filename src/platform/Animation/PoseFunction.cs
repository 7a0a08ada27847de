namespace Bonkfest.Platform.Animation;

/// <summary>
/// Writes a pose at a moment of a state: <paramref name="time"/> is seconds into the current
/// pass, <paramref name="phase"/> the same as a fraction of the state's length (0 to 1).
/// </summary>
public delegate void PoseFunction(Pose pose, float time, float phase);
