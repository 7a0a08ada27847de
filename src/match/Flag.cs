using Bonkfest.Platform.Rendering;

namespace Bonkfest;

/// <summary>A country's flag pictures: shared, read-only authoring data.</summary>
public sealed class Flag
{
    /// <summary>Which country this record stands for.</summary>
    public Flags flag;

    /// <summary>Shown in a row of the end-of-match leaderboard.</summary>
    public Sprite? leaderboardFlag;

    /// <summary>Shown beside the nickname on the fighter's overhead tag.</summary>
    public Sprite? usernameFlag;

    public override string ToString() => $"{flag} (Flag)";
}
