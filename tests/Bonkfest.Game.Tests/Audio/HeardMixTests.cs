/*
 * Plays the real game for a fixed number of frames while the audio service records the mix to a
 * WAV file, then measures that file. Record does the playing and returns the samples together with
 * the frames in which slaps landed and the match started. The tests turn those frame numbers into
 * sample positions and compare windows with Peak and Rms. Settings stored at the start select
 * sound and music, so a run can isolate either one. Frame numbers in a Recording count from 1, so
 * frame n covers the samples from (n - 1) * FrameSamples up to n * FrameSamples.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Runtime;
using Managers;
using RealMatch = Bonkfest.Game.Tests.RealGame.RealGame;

namespace Bonkfest.Game.Tests.Audio;

/// <summary>
/// What a player hears, measured on the mix of the real game scene written to a WAV file: one
/// game frame of 1/60 s is exactly 735 samples of the 44.1 kHz mix, so frame numbers and sample
/// positions line up.
/// </summary>
public sealed class HeardMixTests : IDisposable
{
    private const int FrameSamples = 735;

    /// <summary>
    /// A unique name per test instance keeps runs apart. A test may record twice to it, because
    /// Record has read the samples into memory before it returns.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"heard-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void Slaps_are_heard_within_a_frame_above_the_music_and_the_mix_never_reaches_full_scale()
    {
        // The same seeded run twice; without sound only the music remains, so the difference is the effects.
        Recording heard = Record(stored: null, seconds: 9f);
        Recording music = Record(stored: [("sound", 0)], seconds: 9f);

        // The two mixes can be compared window by window only if both runs played out identically.
        Assert.Equal(heard.Slaps, music.Slaps);
        Assert.True(heard.Slaps.Count >= 5, $"only {heard.Slaps.Count} slaps");
        float peak = Peak(heard.Samples, 0, heard.Samples.Length / 2);
        Assert.True(peak < AudioLimiter.DefaultCeiling + 1e-4f, $"peak {peak}");

        int risen = 0;
        int alone = 0;
        int prev = int.MinValue;
        foreach (int frame in heard.Slaps)
        {
            // The sound starts with the frame of the hit, clearly above the music at that moment.
            int at = (frame - 1) * FrameSamples;
            // Two frames, about 33 ms, take in the onset of the slap even if it begins late in its
            // first frame.
            double hit = Rms(heard.Samples, at, FrameSamples * 2);
            double under = Rms(music.Samples, at, FrameSamples * 2);
            Assert.True(Db(hit) > Db(under) + 6, $"slap at frame {frame} at {Db(hit):0.0} dB does not sit above the music at {Db(under):0.0} dB");

            // And the loudness rises there, unless another sound was already ringing.
            if (frame - prev > 20)
            {
                alone++;
                // Compares with the 100 ms just before the hit; 6 dB is about twice the amplitude.
                risen += Db(hit) > Db(Rms(heard.Samples, at - (FrameSamples * 6), FrameSamples * 6)) + 6 ? 1 : 0;
            }

            prev = frame;
        }

        // At least half must have risen: of 5 separate slaps 3 are enough, 2 are not.
        Assert.True(alone >= 3 && risen * 2 >= alone, $"the loudness rose at {risen} of {alone} separate slaps");
    }

    [Fact]
    public void With_sound_and_music_off_the_whole_run_is_silent()
    {
        Recording r = Record(stored: [("sound", 0), ("music", 0)], seconds: 7f);

        Assert.True(r.Slaps.Count >= 3, $"only {r.Slaps.Count} slaps");
        Assert.Equal(0f, Peak(r.Samples, 0, r.Samples.Length / 2));
    }

    [Fact]
    public void With_only_music_off_the_menu_is_silent_and_the_slaps_remain()
    {
        Recording r = Record(stored: [("music", 0)], seconds: 7f);

        // Until the start button's click, just before the match starts.
        Assert.Equal(0f, Peak(r.Samples, 0, (r.MatchFrame - 2) * FrameSamples));
        Assert.True(r.Slaps.Count >= 3);
        // The window is the slap's own frame and the next one; the check below tolerates one slap
        // that stays under the threshold.
        int loud = r.Slaps.Count(f => Peak(r.Samples, (f - 1) * FrameSamples, FrameSamples * 2) > 0.1f);
        Assert.True(loud >= r.Slaps.Count - 1, $"{loud} of {r.Slaps.Count} slaps heard");
    }

    [Fact]
    public void Switching_sound_off_mid_slap_silences_it_at_once()
    {
        int toggled = -1;
        Recording r = Record(stored: [("music", 0)], seconds: 7f, onFrame: (g, frame, slapped) =>
        {
            // Only the first slap may toggle: a second call would switch the sound on again. The
            // callback runs after the frame has been stepped, so that frame's audio still holds
            // the start of the slap.
            if (toggled < 0 && slapped && frame > 0)
            {
                Assert.False(AudioManager.Instance!.ToggleSound());
                toggled = frame;
            }
        });

        Assert.True(toggled > 0, "no slap landed");
        Assert.True(Peak(r.Samples, (toggled - 1) * FrameSamples, FrameSamples) > 0.05f, "the slap did not start");

        // The next frame's block glides the level down; from the one after, nothing is heard.
        int quietFrom = (toggled + 1) * FrameSamples + new AudioLimiter(44100).DelayFrames;
        Assert.Equal(0f, Peak(r.Samples, quietFrom, (r.Samples.Length / 2) - quietFrom));
    }

    [Fact]
    public void The_menu_theme_fades_into_the_fight_theme_at_about_its_level_when_the_match_starts()
    {
        // The music alone: the start button's click would cover the fade.
        Recording r = Record(stored: [("sound", 0)], seconds: 3.5f, fight: false);

        // The end of the frame in which the match was first seen, so the half second before it is
        // still menu music and the fade is looked for after it.
        int start = r.MatchFrame * FrameSamples;
        double menu = Rms(r.Samples, start - (FrameSamples * 30), FrameSamples * 30);
        // The old theme fades out over the first frames before the new one starts: the level dips.
        double fading = Enumerable.Range(0, 6).Min(f => Rms(r.Samples, start + (FrameSamples * f), FrameSamples));
        // Waits half a second for the new theme to settle, then measures one second of it.
        double fight = Rms(r.Samples, start + (FrameSamples * 30), FrameSamples * 60);

        // Both themes play at the music's level, give or take their own loudness.
        Assert.InRange(Db(menu) - Db(fight), -4, 4);
        Assert.True(Db(fading) < Db(menu) - 6, $"no fade: {Db(fading):0.0} dB against {Db(menu):0.0} dB");
        Assert.True(Db(fight) > -70, "the fight theme is not heard");
    }

    [Fact]
    public void Music_switched_on_again_plays_the_current_theme_at_once()
    {
        using var g = new RealMatch(stored: s => s.SetInt("music", 0));
        g.Engine.Service<AudioService>().RecordTo(_path);
        g.Step(30);
        Assert.True(AudioManager.Instance!.ToggleTheme());
        g.Step(10);
        g.Engine.Service<AudioService>().StopRecording();

        float[] mix = WavFile.ReadStereo(_path).Samples;
        Assert.Equal(0f, Peak(mix, 0, FrameSamples * 30));
        // Skips the first two frames after the switch and measures the remaining eight of the 40
        // recorded.
        Assert.True(Db(Rms(mix, FrameSamples * 32, FrameSamples * 8)) > -50, "the menu theme did not come back");
    }

    /// <summary>
    /// Steps the game frame by frame, noting slaps and state changes after each step, and checks
    /// that the recording has the expected rate and length. With fight false the match starts but
    /// is never played, and FightFrame stays -1.
    /// </summary>
    private Recording Record((string Key, int Value)[]? stored, float seconds, bool fight = true, Action<RealMatch, int, bool>? onFrame = null)
    {
        using var g = new RealMatch(stored: s =>
        {
            foreach ((string key, int value) in stored ?? [])
            {
                s.SetInt(key, value);
            }
        });
        g.Engine.Service<AudioService>().RecordTo(_path);
        var slaps = new List<int>();
        // Slap effects that were active after the last step. An effect counts when it becomes
        // active and is dropped when it goes inactive, so one that is reused counts again, while
        // one that stays visible for many frames counts once.
        var live = new HashSet<SceneObject>();
        int frame = 0;
        int matchFrame = -1;
        int fightFrame = -1;
        bool tapped = false;
        int frames = (int)(seconds * 60);
        for (; frame < frames; frame++)
        {
            g.Step();
            bool slapped = false;
            foreach (SceneObject o in g.Engine.Objects)
            {
                if (o.Name == "SlapEffect" && o.ActiveInHierarchy)
                {
                    if (live.Add(o))
                    {
                        slapped = true;
                    }
                }
                else
                {
                    live.Remove(o);
                }
            }

            if (slapped)
            {
                // Several effects that appear in the same frame make one entry.
                slaps.Add(frame + 1);
            }

            if (matchFrame < 0 && GameManager.gameState == GameState.InitialTouch)
            {
                matchFrame = frame + 1;
            }

            if (fight && matchFrame > 0 && !tapped)
            {
                // Called once, after the match is seen to have started, so it acts from the next
                // step on.
                g.AutoPlay();
                tapped = true;
            }

            if (fightFrame < 0 && GameManager.gameState == GameState.Playing)
            {
                fightFrame = frame + 1;
            }

            onFrame?.Invoke(g, frame + 1, slapped);
        }

        // The recording has to be ended before the file is read back.
        g.Engine.Service<AudioService>().StopRecording();
        (float[] samples, int rate) = WavFile.ReadStereo(_path);
        Assert.Equal(44100, rate);
        // Every frame-to-sample conversion rests on this. A 9 s run is 540 frames, or 793800
        // interleaved stereo values.
        Assert.Equal(frames * FrameSamples * 2, samples.Length);
        Assert.True(matchFrame > 0, "the match did not start");
        Assert.True(!fight || fightFrame > 0, "the fight did not start");
        return new Recording(samples, slaps, matchFrame, fightFrame);
    }

    private static float Peak(float[] stereo, int frame, int frames)
    {
        float peak = 0f;
        // Positions are in sample frames, and doubling them gives the index of the left value. The
        // window is cut to the recording at both ends, and an empty one yields 0.
        for (int i = Math.Max(0, frame) * 2; i < Math.Min(stereo.Length, (frame + frames) * 2); i++)
        {
            peak = Math.Max(peak, MathF.Abs(stereo[i]));
        }

        return peak;
    }

    private static double Rms(float[] stereo, int frame, int frames)
    {
        double sum = 0;
        int n = 0;
        for (int i = Math.Max(0, frame) * 2; i < Math.Min(stereo.Length, (frame + frames) * 2); i++)
        {
            sum += stereo[i] * stereo[i];
            n++;
        }

        // A window wholly outside the recording counts as silence instead of dividing by zero.
        return n == 0 ? 0 : Math.Sqrt(sum / n);
    }

    /// <summary>
    /// Amplitude to decibels, hence the factor 20. Silence becomes -200, a finite floor that
    /// comparisons and differences can use.
    /// </summary>
    private static double Db(double rms) => rms > 0 ? 20 * Math.Log10(rms) : -200;

    private sealed record Recording(float[] Samples, List<int> Slaps, int MatchFrame, int FightFrame);
}
