using Bonkfest.Party;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Party;

/// <summary>The party scene, added after the game's and the development scenes.</summary>
public static class PartyScenes
{
    /// <summary>Adds the party scene and returns its build index.</summary>
    public static int Register(Engine engine) => engine.Scenes.Add(PartyEntry.SceneName, PartyScene.Build);
}
