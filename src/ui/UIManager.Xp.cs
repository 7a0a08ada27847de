using System.Globalization;
using Bonkfest.Platform.UI;
using Controllers;

namespace Managers;

/// <summary>The XP panel: the current level's XP for the player and for the opponents.</summary>
public sealed partial class UIManager
{
    public Label? playerExpText;

    public Label? enemyExpText;

    // The XP values of the current level for the player and for the opponents.
    private void UpdateExpPanel()
    {
        Level? level = GameManager.Instance?._levelController?.currentLevelScript;
        if (level is null)
        {
            return;
        }

        if (playerExpText is not null)
        {
            playerExpText.Text = level.playerExpPoint.ToString(CultureInfo.InvariantCulture) + "XP";
        }

        if (enemyExpText is not null)
        {
            enemyExpText.Text = level.enemyExpPoint.ToString(CultureInfo.InvariantCulture) + "XP";
        }
    }
}
