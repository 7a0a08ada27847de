using Bonkfest;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;

namespace Managers;

/// <summary>The leaderboard rows of the end screens, filled by rank with the player's own row marked.</summary>
public sealed partial class UIManager
{
    /// <summary>Colour of the player's own row on the leaderboard.</summary>
    public static readonly Color PlayerRowColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    // Leaderboard: one row per place, index = rank - 1, the three arrays indexed together.

    public SceneObject[] leaderBoardItems = [];

    public Label[] leaderBoardNicknames = [];

    public Image[] leaderBoardFlags = [];

    private Color[]? _rowColors;

    // Fills one row per fighter, by rank: the winner in the first row.
    private void SetPlayersToLeaderboard()
    {
        List<PlayerStats> roster = GameManager.Instance!.playerList;
        for (int i = 0; i < roster.Count; i++)
        {
            PlayerStats stats = roster[i];
            int r = stats.rank - 1;
            if ((uint)r >= (uint)leaderBoardItems.Length || r >= leaderBoardNicknames.Length || r >= leaderBoardFlags.Length)
            {
                Engine.Log.Warning($"{stats} has rank {stats.rank}, which has no leaderboard row of the {leaderBoardItems.Length}; it is not shown.", this);
                continue;
            }

            leaderBoardItems[r].SetActive(true);
            Label nickname = leaderBoardNicknames[r];
            nickname.Text = stats.playerDetails?.nickname ?? string.Empty;

            // The player is the first of the roster, whatever its tag says at the end (an
            // invisible player is tagged "Ghost"); every other row keeps its authored colour.
            _rowColors ??= Array.ConvertAll(leaderBoardNicknames, static l => l.Color);
            if (i == 0)
            {
                nickname.Text = "YOU";
                nickname.Color = PlayerRowColor;
            }
            else
            {
                nickname.Color = _rowColors[r];
            }

            leaderBoardFlags[r].Sprite = stats.playerDetails?.flag?.leaderboardFlag;
        }
    }
}
