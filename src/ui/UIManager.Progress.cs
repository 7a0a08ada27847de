using System.Globalization;
using Bonkfest.Platform.UI;

namespace Managers;

/// <summary>The level progress bar over the current stage of three levels.</summary>
public sealed partial class UIManager
{
    public Image? progressBarFill;

    public Image? levelTwo;

    public Image? levelTwoActive;

    public Image? levelThree;

    public Image? levelThreeActive;

    public Label? levelOneText;

    public Label? levelTwoText;

    public Label? levelThreeText;

    /// <summary>
    /// The level progress bar over the current stage of three levels: the fill, the stage's three
    /// level numbers, and the reached look of the markers of the levels already reached.
    /// </summary>
    public void UpdateLevelProgressBar()
    {
        int level = CurrentLevel();
        int position = (level - 1) % 3;
        int first = level - position;
        float fill = position * 0.25f;
        if (progressBarFill is not null)
        {
            progressBarFill.FillAmount = fill;
        }

        SetText(levelOneText, first);
        SetText(levelTwoText, first + 1);
        SetText(levelThreeText, first + 2);

        if (fill >= 0.25f)
        {
            levelTwo?.SceneObject.SetActive(false);
            levelTwoActive?.SceneObject.SetActive(true);
        }

        if (fill >= 0.5f)
        {
            levelThree?.SceneObject.SetActive(false);
            levelThreeActive?.SceneObject.SetActive(true);
            Engine.Log.Info("2. level bitti");
        }

        Engine.Log.Info("****" + fill.ToString(CultureInfo.InvariantCulture));
    }

    // The level being played; a scene without a level controller counts as the first level.
    private static int CurrentLevel()
    {
        int level = GameManager.Instance?._levelController?.currentLevel ?? 1;
        return level < 1 ? 1 : level;
    }

    private static void SetText(Label? label, int value)
    {
        if (label is not null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
