using Bonkfest.Platform.Runtime;
using Managers;

namespace Bonkfest.Party;

/// <summary>The way into the party from the game's menu.</summary>
public static class PartyEntry
{
    /// <summary>The party scene's name among the engine's scenes.</summary>
    public const string SceneName = "Party";

    /// <summary>Leaves the menu for the party lobby. The match manager, which outlives scene loads, is put away first, as the way back to the menu does.</summary>
    public static void OpenLobby(Engine engine)
    {
        int index = engine.Scenes.IndexOf(SceneName);
        if (index < 0)
        {
            engine.Log.Error("There is no party scene to open.");
            return;
        }

        if (GameManager.Instance != null)
        {
            engine.Destroy(GameManager.Instance.SceneObject);
        }

        engine.Time.TimeScale = 1f;
        engine.Scenes.Load(index);
    }
}
