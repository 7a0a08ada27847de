/*
 * Checks the playback clock of VideoPlayer: frame choice, stopping at the end, looping, and pause
 * and resume. Make builds a player whose FrameSource records each requested frame index, and the
 * tests advance it by fixed engine frames. Neither test calls Play at the start, so playback has
 * to begin by itself.
 */
using Bonkfest.Platform.Rendering;
using Bonkfest.Platform.Runtime;
using Bonkfest.Platform.UI;
using Bonkfest.Platform.Video;
namespace Bonkfest.Platform.Tests.UI;

public sealed class VideoPlayerTests
{
    /// <summary>
    /// Half of one clip frame at the 10 frames per second set in Make, so each clip frame spans two
    /// engine frames.
    /// </summary>
    private const float Step = 0.05f;

    /// <summary>
    /// The caller owns the returned engine and must dispose it. One sprite serves all frames, so
    /// only the recorded list tells which were requested.
    /// </summary>
    private static (Engine Engine, VideoPlayer Player, List<int> Frames) Make(float length, bool looping = false)
    {
        var engine = new Engine();
        var o = new SceneObject(engine, "video");
        var frames = new List<int>();
        var sprite = new Sprite("logo", 4, 4);
        VideoPlayer player = o.AddComponent<VideoPlayer>();
        player.Length = length;
        player.FrameRate = 10;
        player.IsLooping = looping;
        player.FrameSource = (_, f) =>
        {
            frames.Add(f);
            return sprite;
        };
        player.TargetImage = o.AddComponent<Image>();
        return (engine, player, frames);
    }

    [Fact]
    public void A_clip_reports_paused_once_it_has_played_through()
    {
        (Engine engine, VideoPlayer player, List<int> frames) = Make(1f);
        using (engine)
        {
            for (int i = 0; i < 10; i++)
            {
                engine.Frame(Step);
            }

            Assert.True(player.IsPlaying);
            Assert.False(player.IsPaused);
            // Ten steps of 0.05 s reach 0.5 s, which at 10 frames per second is frame 5.
            Assert.Equal(5, player.Frame);

            for (int i = 0; i < 12; i++)
            {
                engine.Frame(Step);
            }

            Assert.False(player.IsPlaying);
            Assert.True(player.IsPaused);
            // 22 steps would come to 1.1 s, but the time is held at the clip's length and the
            // frame at the last index, 9 rather than 10.
            Assert.Equal(1.0, player.Time, 5);
            Assert.Equal(9, player.Frame);
            // Each index is requested once and in order, although it stays current for two engine
            // frames.
            Assert.Equal(Enumerable.Range(0, 10), frames);
            Assert.Same(player.CurrentSprite, player.GetComponent<Image>()!.Sprite);
        }
    }

    [Fact]
    public void A_looping_clip_never_reports_paused_and_pause_resumes_where_it_stopped()
    {
        (Engine engine, VideoPlayer player, _) = Make(0.5f, looping: true);
        using (engine)
        {
            // Thirty steps cover 1.5 s, three lengths of the clip, so the check holds across the
            // wraps too.
            for (int i = 0; i < 30; i++)
            {
                engine.Frame(Step);
                Assert.False(player.IsPaused);
            }

            player.Pause();
            double at = player.Time;
            engine.Frame(Step);
            Assert.True(player.IsPaused);
            Assert.Equal(at, player.Time);

            player.Play();
            engine.Frame(Step);
            Assert.Equal(at + Step, player.Time, 4);
        }
    }
}
