using Bonkfest.DevTools.Demo;
using Bonkfest.DevTools.MeleeDemo;
using Bonkfest.DevTools.Showcase;
using Bonkfest.DevTools.WorldDemo;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools;

/// <summary>The development scenes, after the game's two: 2 an engine showcase, 3 a small drag demo, 4 a fighting demo and 5 a follow camera and moving scenery demo.</summary>
public static class DemoScenes
{
    public const int ShowcaseIndex = 2;
    public const int DemoIndex = 3;
    public const int MeleeDemoIndex = 4;
    public const int WorldDemoIndex = 5;

    /// <summary>Adds the development scenes to an engine that already holds the game's scenes.</summary>
    public static void Register(Engine engine)
    {
        if (engine.Scenes.Count != ShowcaseIndex)
        {
            throw new InvalidOperationException($"The development scenes start at build index {ShowcaseIndex}; the engine holds {engine.Scenes.Count} scenes.");
        }

        engine.Scenes.Add("Showcase", ShowcaseScene.Build);
        engine.Scenes.Add("Demo", DemoScene.Build);
        engine.Scenes.Add("MeleeDemo", MeleeDemoScene.Build);
        engine.Scenes.Add("WorldDemo", WorldDemoScene.Build);
    }
}
