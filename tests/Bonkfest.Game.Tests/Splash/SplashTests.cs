/*
 * Checks the splash scene, which plays the logo clip and then loads the game scene, and the
 * drawing of that clip. The constructor registers the scenes and loads the splash before each
 * test, and Dispose tears the engine down, so no test inherits another's scene. The scene tests
 * advance the engine frame by frame and watch the active scene index; the drawing test uses a
 * LogoClip of its own.
 */
using Bonkfest.Content;
using Bonkfest.Content.Scenes;
using Bonkfest.Content.Splash;
using Bonkfest.Platform.Input;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.Video;

namespace Bonkfest.Game.Tests.Splash;

public sealed class SplashTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine _engine = new(new EngineOptions { Seed = 3 });

    public SplashTests()
    {
        GameScenes.Register(_engine);
        _engine.LoadSceneNow(GameScenes.SplashIndex);
    }

    public void Dispose()
    {
        EngineTeardown.DestroyAllAndDispose(_engine);
    }

    /// <summary>
    /// Looked up anew on each read; Single throws unless exactly one object has the name, so a test
    /// that leaves the splash must take the player first.
    /// </summary>
    private VideoPlayer Video => _engine.Objects.Single(o => o.Name == "LogoVideo").GetComponent<VideoPlayer>()!;

    [Fact]
    public void The_splash_shows_while_the_clip_plays_and_loads_build_index_1_in_the_first_frame_it_reports_paused()
    {
        VideoPlayer video = Video;
        int frames = 0;
        while (true)
        {
            // Read before the frame as well, because the frame that leaves the splash may also
            // change the player's state.
            bool pausedBefore = video.IsPaused;
            _engine.Frame(Dt);
            frames++;
            if (_engine.Scenes.ActiveIndex != GameScenes.SplashIndex)
            {
                // The load came from a frame in which the player already reported paused.
                Assert.True(pausedBefore || video.IsPaused, "the splash left before the clip ended");
                break;
            }

            Assert.True(frames < 200, "the splash never ended");
        }

        Assert.Equal(GameScenes.GameIndex, _engine.Scenes.ActiveIndex);
        Assert.InRange(frames * Dt, LogoClip.Length, LogoClip.Length + (3 * Dt));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_click_or_a_key_skips_the_clip(bool click)
    {
        for (int i = 0; i < 20; i++)
        {
            _engine.Frame(Dt);
        }

        Assert.True(Video.IsPlaying);
        _engine.Input.Enqueue(click ? InputEvent.Down(new System.Numerics.Vector2(100f, 100f)) : InputEvent.KeyPress(Key.Space));
        _engine.Frame(Dt);
        _engine.Frame(Dt);

        Assert.Equal(GameScenes.GameIndex, _engine.Scenes.ActiveIndex);
    }

    [Fact]
    public void The_clip_is_drawn_anew_every_frame_the_fighters_first_and_the_title_after_the_slap()
    {
        var clip = new LogoClip();
        // Cloned so that the second Draw cannot overwrite the first picture if both use one
        // buffer.
        byte[] start = (byte[])clip.Draw(0.3f).Pixels.Clone();
        int version = clip.Sprite.Version;
        byte[] end = (byte[])clip.Draw(1.8f).Pixels.Clone();

        Assert.True(clip.Sprite.Version > version, "the sprite was not marked changed");
        Assert.NotEqual(start, end);
        Assert.Equal(0, TitlePixels(start));
        Assert.True(TitlePixels(end) > 2000, $"{TitlePixels(end)} title pixels");
    }

    // Pixels of the title's yellow.
    private static int TitlePixels(byte[] rgba)
    {
        int n = 0;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Four bytes make a pixel; alpha is ignored and only an exact colour match counts, so
            // blended edge pixels are left out.
            n += rgba[i] == 255 && rgba[i + 1] == 212 && rgba[i + 2] == 59 ? 1 : 0;
        }

        return n;
    }
}
