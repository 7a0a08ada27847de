using Bonkfest.Content.Demo;
using Bonkfest.Content.Showcase;
using Bonkfest.Content.Splash;
using Bonkfest.Platform;

namespace Bonkfest.Content;

/// <summary>The scenes of the game by build index: 0 is the splash, 1 the game (menu and match), 2 an engine showcase, 3 a small drag demo, 4 a fighting demo and 5 a follow camera and moving scenery demo, for development.</summary>
public static class GameScenes
{
    public const int SplashIndex = 0;
    public const int GameIndex = 1;
    public const int ShowcaseIndex = 2;
    public const int DemoIndex = 3;
    public const int MeleeDemoIndex = 4;
    public const int WorldDemoIndex = 5;

    /// <summary>Adds every scene to the engine in build-index order.</summary>
    public static void Register(Engine engine)
    {
        engine.Scenes.Add("Splash", SplashScene.Build);
        engine.Scenes.Add("Game", GameScene.Build);
        engine.Scenes.Add("Showcase", ShowcaseScene.Build);
        engine.Scenes.Add("Demo", DemoScene.Build);
        engine.Scenes.Add("MeleeDemo", MeleeDemo.MeleeDemoScene.Build);
        engine.Scenes.Add("WorldDemo", World.WorldDemoScene.Build);
    }
}
