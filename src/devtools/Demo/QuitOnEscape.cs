/*
 * Polls the keyboard on every update and, when Escape goes down, logs the reason before it asks
 * the engine to quit.
 */
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;

namespace Bonkfest.DevTools.Demo;

/// <summary>Ends the game when Escape is pressed.</summary>
public sealed class QuitOnEscape : Component
{
    protected override void OnUpdate()
    {
        if (Engine.Input.GetKeyDown(Key.Escape))
        {
            Engine.Log.Info("Escape pressed: quitting.");
            Engine.Quit();
        }
    }
}
