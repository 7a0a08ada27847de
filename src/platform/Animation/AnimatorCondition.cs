namespace Bonkfest.Platform.Animation;

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
