using Bonkfest.Platform;
using Bonkfest.Platform.UI;
using Managers;

namespace Bonkfest.Content;

/// <summary>Writes "LEVEL n" of the level about to be played into the label on its object.</summary>
public sealed class MenuLevelLabel : Component
{
    protected override void OnStart()
    {
        Label? label = GetComponent<Label>();
        int? level = GameManager.Instance != null ? GameManager.Instance._levelController?.currentLevel : null;
        if (label is not null && level is not null)
        {
            label.Text = "LEVEL " + level.Value;
        }
    }
}
