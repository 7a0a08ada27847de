using Bonkfest.Content.UI;
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.Platform.Video;
using Bonkfest.UI;

namespace Bonkfest.Content.Splash;

/// <summary>
/// The splash: the generated logo clip plays full screen on the platform's video player; when it
/// has played through (or a click or key skips it) the player reports paused and <see cref="Logo"/>
/// hands over to the game scene.
/// </summary>
public static class SplashScene
{
    /// <summary>Builds the splash, which hands over to the scene with build index <paramref name="nextScene"/>.</summary>
    public static void Build(Engine engine, int nextScene)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.Background = Color.Hex("#FF6F5E");

        SceneObject canvas = UiKit.Canvas(engine, "SplashCanvas", null, 0);
        SceneObject screen = UiKit.Fill(engine, "LogoVideo", canvas.Transform);
        Image image = UiKit.Panel(screen, Color.White);
        image.PreserveAspect = true;

        var clip = new LogoClip();
        VideoPlayer video = screen.AddComponent<VideoPlayer>();
        video.Length = LogoClip.Length;
        video.FrameRate = LogoClip.FrameRate;
        video.IsLooping = false;
        video.TargetImage = image;
        video.FrameSource = clip.Draw;
        image.Sprite = clip.Draw(0f);

        screen.AddComponent<Logo>().nextScene = nextScene;
        screen.AddComponent<SplashSkip>();
    }
}
