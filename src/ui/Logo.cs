using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Video;

namespace Bonkfest.UI;

/// <summary>Watches the logo video on its own object and loads the next scene (the game) in the first frame it reports paused.</summary>
public sealed class Logo : Component
{
    /// <summary>Build index of the scene that follows the splash.</summary>
    public int nextScene = 1;

    private VideoPlayer? video;

    protected override void OnStart() => video = GetComponent<VideoPlayer>();

    protected override void OnUpdate()
    {
        if (video is not null && video.IsPaused)
        {
            Engine.Scenes.Load(nextScene);
        }
    }
}
