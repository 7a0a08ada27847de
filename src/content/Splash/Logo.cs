using Bonkfest.Platform;

namespace Bonkfest.Content.Splash;

/// <summary>Watches the logo video on its own object and loads the game scene (build index 1) in the first frame it reports paused.</summary>
public sealed class Logo : Component
{
    private VideoPlayer? video;

    protected override void OnStart() => video = GetComponent<VideoPlayer>();

    protected override void OnUpdate()
    {
        if (video is not null && video.IsPaused)
        {
            Engine.Scenes.Load(GameScenes.GameIndex);
        }
    }
}
