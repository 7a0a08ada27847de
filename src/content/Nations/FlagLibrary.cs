namespace Bonkfest.Content.Nations;

/// <summary>The flag records of the game: one per country, with their pictures drawn once.</summary>
public static class FlagLibrary
{
    /// <summary>Size of the flag in a leaderboard row.</summary>
    public const int LeaderboardWidth = 48;
    public const int LeaderboardHeight = 32;

    /// <summary>Size of the flag beside a nickname on the overhead tag.</summary>
    public const int UsernameWidth = 24;
    public const int UsernameHeight = 16;

    private static Flag[]? s_all;

    /// <summary>Every flag, indexed by <see cref="Flags"/>.</summary>
    public static IReadOnlyList<Flag> All => s_all ??= Create();

    /// <summary>The player's own flag.</summary>
    public static Flag MyFlag => All[(int)Flags.MyFlag];

    /// <summary>The flags opponents draw from: every country, not the player's emblem.</summary>
    public static Flag[] ForOpponents()
    {
        var result = new Flag[All.Count - 1];
        for (int i = 1; i < All.Count; i++)
        {
            result[i - 1] = All[i];
        }

        return result;
    }

    private static Flag[] Create()
    {
        Flags[] countries = Enum.GetValues<Flags>();
        var flags = new Flag[countries.Length];
        foreach (Flags country in countries)
        {
            flags[(int)country] = new Flag
            {
                flag = country,
                leaderboardFlag = FlagArt.Draw(country, LeaderboardWidth, LeaderboardHeight),
                usernameFlag = FlagArt.Draw(country, UsernameWidth, UsernameHeight),
            };
        }

        return flags;
    }
}
