namespace Bonkfest.Platform.Animation;

/// <summary>
/// A call made when a state's playback passes <see cref="NormalizedTime"/> (0 is the start, 1 the
/// end of one pass): the named method is called on every component of the animator's object that
/// has it, with no argument or with one string, int or float argument.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float normalizedTime, string methodName)
    {
        NormalizedTime = Math.Clamp(float.IsFinite(normalizedTime) ? normalizedTime : 0f, 0f, 1f);
        MethodName = methodName;
    }

    public float NormalizedTime { get; }

    public string MethodName { get; }

    public AnimationEventArgumentKind ArgumentKind { get; private init; }

    public string StringArgument { get; private init; } = string.Empty;

    public int IntArgument { get; private init; }

    public float FloatArgument { get; private init; }

    public static AnimationEvent WithString(float normalizedTime, string methodName, string argument) =>
        new(normalizedTime, methodName) { ArgumentKind = AnimationEventArgumentKind.String, StringArgument = argument };

    public static AnimationEvent WithInt(float normalizedTime, string methodName, int argument) =>
        new(normalizedTime, methodName) { ArgumentKind = AnimationEventArgumentKind.Int, IntArgument = argument };

    public static AnimationEvent WithFloat(float normalizedTime, string methodName, float argument) =>
        new(normalizedTime, methodName) { ArgumentKind = AnimationEventArgumentKind.Float, FloatArgument = argument };

    /// <summary>Index among all events of the controller, set when the controller is built.</summary>
    internal int Id { get; set; } = -1;
}
