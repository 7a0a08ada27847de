namespace Bonkfest.Platform.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The trigger is set (it is consumed when the transition is taken).</summary>
    Trigger,

    /// <summary>The bool is true.</summary>
    IsTrue,

    /// <summary>The bool is false.</summary>
    IsFalse,

    /// <summary>The float is strictly greater than the threshold.</summary>
    Greater,

    /// <summary>The float is strictly less than the threshold.</summary>
    Less,
}
