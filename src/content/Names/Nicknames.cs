using Utility;

namespace Bonkfest.Content.Names;

/// <summary>The nicknames opponents are given (the list itself lives with the nickname draw).</summary>
public static class Nicknames
{
    public static readonly string[] All = UsernameGenerator.CopyOfList();
}
