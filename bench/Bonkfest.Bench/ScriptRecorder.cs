using System.Globalization;
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.DevTools.Autoplay;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.Bench;

/// <summary>
/// Writes the pointer events of an autoplayed run (splash, then the level-1 match) as an input
/// script on the host's clock, so the desktop executable can replay the same match.
/// </summary>
internal static class ScriptRecorder
{
    public static void Run(int seed, double seconds, TextWriter output)
    {
        using var engine = new Engine(new EngineOptions { Seed = seed });
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.SplashIndex);
        int frame = 0;
        AutoPlayer? pilot = null;
        output.WriteLine($"# an autoplayed level-1 match with seed {seed}: seconds on the frame clock, pointer events in 540x960 pixels");
        while (frame < seconds * 60)
        {
            frame++;
            engine.Frame(1f / 60f);
            if (pilot is null && engine.Scenes.ActiveName == "Game")
            {
                pilot = new SceneObject(engine, "AutoPlayer").AddComponent<AutoPlayer>();
                pilot.Sent += e =>
                {
                    // Queued in this frame, handled at the start of the next one.
                    double at = ((frame + 1) / 60.0) - 0.004;
                    float x = e.Position.X * Screen.ReferenceWidth / engine.Screen.Width;
                    float y = Screen.ReferenceHeight - (e.Position.Y * Screen.ReferenceHeight / engine.Screen.Height);
                    string kind = e.Kind switch { InputEventKind.PointerDown => "down", InputEventKind.PointerMove => "move", _ => "up" };
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at:F3} {kind} {x:F2} {y:F2}"));
                };
            }
        }
    }
}
