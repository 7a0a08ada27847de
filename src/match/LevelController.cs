using Bonkfest.Platform.Runtime;
using Managers;

namespace Controllers;

/// <summary>
/// Turns the stored level number into a playing field: at creation it instantiates that level's
/// template and has the match manager spawn the player on it. Sits on the match manager's object,
/// after the manager.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>The level number, starting at 1.</summary>
    public int currentLevel;

    /// <summary>The level instantiated for this scene load.</summary>
    public Level? currentLevelScript;

    /// <summary>The level templates in order.</summary>
    public List<ObjectTemplate> levels = new();

    /// <summary>How the opponents fight, by level number from 1; the last entry holds for every later level.</summary>
    public OpponentTuning[] opponentTuning = [];

    protected override void OnCreate()
    {
        currentLevel = Engine.Settings.HasKey("level") ? Engine.Settings.GetInt("level") : 0;
        if (currentLevel < 0)
        {
            // A bad stored value: play the first level, and leave the stored value as it is.
            Engine.Log.Warning($"Stored level {currentLevel} is not a level number; playing level 1.", this);
            currentLevel = 1;
        }

        if (currentLevel == 0)
        {
            currentLevel = 1;
        }

        InitMap();
    }

    private void InitMap()
    {
        int c = levels.Count;
        int n = currentLevel;
        if (c == 0)
        {
            Engine.Log.Error($"There are no level templates; level {n} cannot be created.", this);
            return;
        }

        ObjectTemplate template;
        if (n < c)
        {
            template = levels[n - 1];
        }
        else
        {
            Engine.Log.Info("AAAAAAAAA");
            template = levels[n % c];
        }

        SceneObject root = Engine.Instantiate(template);
        currentLevelScript = root.GetComponent<Level>();
        if (currentLevelScript is null)
        {
            Engine.Log.Error($"Level template {template.Name} has no Level component; no player is spawned.", this);
            return;
        }

        currentLevelScript.opponents = TuningFor(n);
        GameManager.Instance!.InitMyPlayer();
    }

    /// <summary>The opponent tuning of a level number: its own entry, or the last one past the end of the table.</summary>
    public OpponentTuning TuningFor(int level) =>
        opponentTuning.Length == 0 ? OpponentTuning.Default : opponentTuning[Math.Clamp(level - 1, 0, opponentTuning.Length - 1)];

    /// <summary>Advances the level by one and stores it at once; the highest number is kept, not wrapped around.</summary>
    public void NextLevel()
    {
        currentLevel = Following(currentLevel);
        Engine.Settings.SetInt("level", currentLevel);
    }

    /// <summary>
    /// Stores the number of the level after the one being played, which stays the current level
    /// until the scene reloads: a won level is kept even when the game ends on its win screen.
    /// <see cref="NextLevel"/> afterwards stores the same number again.
    /// </summary>
    public void StoreNextLevel() => Engine.Settings.SetInt("level", Following(currentLevel));

    private static int Following(int level) => level == int.MaxValue ? level : level + 1;

    /// <summary>Loads the active scene again.</summary>
    public void RestartLevel() => Engine.Scenes.Load(Engine.Scenes.ActiveIndex);
}
