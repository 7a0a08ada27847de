namespace Bonkfest;

/// <summary>A fighter's identity: the nickname shown on its tag and the leaderboard, and its country.</summary>
public sealed class PlayerInfo
{
    public string? nickname;
    public Flag? flag;
}
