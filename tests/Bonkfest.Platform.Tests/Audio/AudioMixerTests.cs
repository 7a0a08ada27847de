using Bonkfest.Platform;

namespace Bonkfest.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    private const int Rate = 1000;

    private static float[] Mix(int frames, float master, params AudioVoice[] voices)
    {
        var output = new float[frames * 2];
        AudioMixer.Mix(output, Rate, new List<AudioVoice>(voices), master);
        return output;
    }

    [Fact]
    public void Two_voices_are_summed_with_their_gains_on_both_channels()
    {
        float[] output = Mix(
            8,
            1f,
            TestClips.Voice(TestClips.Constant(1f, 0.2f, Rate)),
            TestClips.Voice(TestClips.Constant(1f, 0.3f, Rate), gain: 0.5f));

        Assert.All(output, s => Assert.Equal(0.35f, s, 5));
    }

    [Fact]
    public void Stereo_clips_keep_their_channels_and_master_volume_scales_the_mix()
    {
        var clip = new AudioClip("st", [0.4f, -0.6f, 0.4f, -0.6f, 0.4f, -0.6f, 0.4f, -0.6f], 2, Rate);

        float[] output = Mix(3, 0.5f, TestClips.Voice(clip));

        Assert.Equal([0.2f, -0.3f, 0.2f, -0.3f, 0.2f, -0.3f], output);
    }

    [Fact]
    public void Loud_sums_are_bent_below_full_scale_and_quiet_ones_pass_unchanged()
    {
        float[] output = Mix(
            4,
            1f,
            TestClips.Voice(TestClips.Constant(1f, 0.9f, Rate)),
            TestClips.Voice(TestClips.Constant(1f, 0.9f, Rate)),
            TestClips.Voice(TestClips.Constant(1f, -0.1f, Rate)));

        Assert.All(output, s => Assert.True(s > AudioMixer.LimiterKnee && s < 1f, $"{s} is not between the knee and full scale"));
        Assert.Equal(0.7f, AudioMixer.Limit(0.7f));
        Assert.Equal(-0.7f, AudioMixer.Limit(-0.7f));
    }

    [Fact]
    public void The_limiter_is_monotonic_odd_and_bounded()
    {
        float previous = -1f;
        for (float x = -20f; x <= 20f; x += 0.01f)
        {
            float y = AudioMixer.Limit(x);
            Assert.True(y >= previous, $"Limit({x}) = {y} fell below {previous}");
            Assert.InRange(MathF.Abs(y), 0f, 1f);
            Assert.Equal(-y, AudioMixer.Limit(-x), 6);
            previous = y;
        }

        Assert.Equal(0f, AudioMixer.Limit(float.NaN));
        Assert.Equal(1f, AudioMixer.Limit(float.PositiveInfinity));
    }

    [Theory]
    [InlineData(2f, Rate, 0.02f)]
    [InlineData(0.5f, Rate, 0.005f)]
    [InlineData(1f, Rate / 2, 0.005f)]
    [InlineData(1.5f, Rate * 2, 0.03f)]
    public void Resampling_reads_the_clip_at_pitch_times_its_rate(float pitch, int clipRate, float perFrame)
    {
        // A ramp of 100 frames rises by 0.01 per frame, so each output frame shows where it was read.
        AudioVoice voice = TestClips.Voice(TestClips.Ramp(100, clipRate), pitch: pitch);

        float[] output = Mix(10, 1f, voice);

        for (int f = 0; f < 10; f++)
        {
            Assert.Equal(f * perFrame, output[2 * f], 4);
            Assert.Equal(output[2 * f], output[(2 * f) + 1]);
        }

        Assert.Equal(10 * perFrame * 100, voice.RenderFrame, 3);
    }

    [Fact]
    public void A_voice_ends_at_the_clip_end_unless_it_loops()
    {
        AudioClip clip = TestClips.Constant(0.004f, 0.5f, Rate);
        AudioVoice once = TestClips.Voice(clip);
        AudioVoice looped = TestClips.Voice(clip, loop: true);

        float[] a = Mix(8, 1f, once);
        float[] b = Mix(8, 1f, looped);

        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f], a);
        Assert.True(once.RenderEnded);
        Assert.All(b, s => Assert.Equal(0.5f, s));
        Assert.False(looped.RenderEnded);
        Assert.Equal(8 % 4, looped.RenderFrame % 4);
    }

    [Fact]
    public void Paused_inactive_and_ended_voices_are_not_heard()
    {
        AudioClip clip = TestClips.Constant(1f, 0.5f, Rate);
        AudioVoice paused = TestClips.Voice(clip);
        paused.IsPaused = true;
        AudioVoice stopped = TestClips.Voice(clip);
        stopped.Stop();

        float[] output = Mix(4, 1f, paused, stopped);

        Assert.All(output, s => Assert.Equal(0f, s));
        Assert.Equal(0, paused.RenderFrame);
    }

    [Fact]
    public void The_mixer_cursor_is_pulled_back_when_it_drifts_from_the_game_position()
    {
        AudioVoice voice = TestClips.Voice(TestClips.Constant(2f, 0.5f, Rate));
        voice.RenderFrame = 900;

        voice.Advance(0.1, 1);

        Assert.Equal(0.1, voice.Time, 6);
        Assert.Equal(100, voice.RenderFrame, 3);

        voice.RenderFrame = 150;
        voice.Advance(0.01, 2);
        Assert.Equal(150, voice.RenderFrame);
    }
}
