using Bonkfest.Content.Splash;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Content.Scenes;

/// <summary>The game's scenes by build index: 0 is the splash, 1 the game (menu and match). The development scenes follow them (see the development tools' scene list).</summary>
public static class GameScenes
{
    public const int SplashIndex = 0;
    public const int GameIndex = 1;

    /// <summary>Adds the game's scenes to the engine in build-index order.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Add("Splash", e => SplashScene.Build(e, GameIndex));
        engine.Scenes.Add("Game", GameScene.Build);
    }
}
