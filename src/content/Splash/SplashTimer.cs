using System.Collections;
using Bonkfest.Platform;

namespace Bonkfest.Content.Splash;

/// <summary>Shows the title card for <see cref="Duration"/> seconds, then loads the game scene.</summary>
public sealed class SplashTimer : Component
{
    public float Duration { get; set; } = 1f;

    protected override void OnStart() => StartRoutine(WaitThenLoad());

    private IEnumerator WaitThenLoad()
    {
        yield return new WaitForSeconds(Duration);
        Engine.Scenes.Load(GameScenes.GameIndex);
    }
}
