using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Video;

namespace Bonkfest.UI;

/// <summary>A click, a touch or any key pauses the logo video, which ends the splash.</summary>
public sealed class SplashSkip : Component
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();

    private VideoPlayer? video;

    protected override void OnStart() => video = GetComponent<VideoPlayer>();

    protected override void OnUpdate()
    {
        if (video is null || !video.IsPlaying)
        {
            return;
        }

        bool pressed = Engine.Input.PointerDown;
        for (int i = 0; i < Keys.Length && !pressed; i++)
        {
            pressed = Engine.Input.GetKeyDown(Keys[i]);
        }

        if (pressed)
        {
            video.Pause();
        }
    }
}
