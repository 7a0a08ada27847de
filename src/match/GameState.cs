namespace Managers;

/// <summary>State of the match.</summary>
public enum GameState
{
    /// <summary>No fight runs: before the start, during screens or the duel, and after the end.</summary>
    Stop = 0,

    /// <summary>The fight runs.</summary>
    Playing = 1,

    /// <summary>The match has started and waits for the player's first press.</summary>
    InitialTouch = 2,
}
