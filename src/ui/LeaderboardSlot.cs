using Bonkfest.Platform.Runtime;

namespace Bonkfest.UI;

/// <summary>
/// The win and the lose screen show the same leaderboard rows: whichever of them opens takes the
/// board as its last child, so the screen's own child positions stay as they are.
/// </summary>
public sealed class LeaderboardSlot : Component
{
    public SceneObject? board;

    protected override void OnEnabled()
    {
        if (board is null)
        {
            return;
        }

        board.Transform.SetParent(Transform, worldPositionStays: false);
        board.Transform.SetAsLastSibling();
    }
}
