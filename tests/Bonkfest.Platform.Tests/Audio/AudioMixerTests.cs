/*
 * Drives AudioMixer and AudioLimiter directly, without an engine: a test publishes a list of
 * voices, renders interleaved stereo blocks and compares samples with values worked out by hand.
 * Output comes out late by the limiter's delay, and the master volume starts from silence, so
 * tests cut off the delay, render a block first or look only at later samples. Clips are built by
 * TestClips or Sine, and MaxJump finds clicks. Publishing replaces the description of what should
 * sound, while the mixer keeps its own state between renders, so the order of Publish and Render
 * calls matters.
 */
using Bonkfest.Platform.Audio;

namespace Bonkfest.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// At 1000 frames a second one frame lasts a millisecond, so a 0.004 s clip is exactly 4
    /// frames.
    /// </summary>
    private const int Rate = 1000;

    private static readonly float H = AudioMixer.Headroom;

    /// <summary>Publishes <paramref name="voices"/> and renders <paramref name="frames"/> frames, with the limiter's delay taken off the front.</summary>
    private static float[] Mix(AudioMixer mixer, int frames, float master, params AudioVoice[] voices)
    {
        // A fresh limiter at the same rate tells the delay. That many extra frames are rendered
        // and cut off, two samples per frame, so index 0 of the result is the first voice frame
        // only if the mixer had nothing left to play.
        int delay = new AudioLimiter(Rate).DelayFrames;
        mixer.Publish([.. voices], master, paused: false);
        var output = new float[(frames + delay) * 2];
        mixer.Render(output);
        return output[(delay * 2)..];
    }

    [Fact]
    public void Voices_are_summed_with_their_gains_the_headroom_and_the_master_volume()
    {
        var mixer = new AudioMixer(Rate);
        // Fifty stereo frames of 0.4 left and -0.6 right, which last longer than both renders
        // together need.
        var clip = new AudioClip("st", [.. Enumerable.Repeat(new[] { 0.4f, -0.6f }, 50).SelectMany(x => x)], 2, Rate);

        float[] output = Mix(mixer, 4, 0.5f, TestClips.Voice(clip), TestClips.Voice(TestClips.Constant(1f, 0.2f, Rate), gain: 0.5f));

        // The master volume glides from silence over the first block; afterwards it holds.
        float[] next = new float[8];
        mixer.Render(next);
        for (int f = 0; f < 4; f++)
        {
            // The mono clip adds 0.2 * 0.5 = 0.1 to both sides: the left sum is 0.5 and the right
            // -0.5, then headroom and the master volume of 0.5 scale them.
            Assert.Equal((0.4f + 0.1f) * H * 0.5f, next[2 * f], 5);
            Assert.Equal((-0.6f + 0.1f) * H * 0.5f, next[(2 * f) + 1], 5);
        }

        Assert.True(Math.Abs(output[0]) < Math.Abs(next[0]));
    }

    [Theory]
    [InlineData(2f, Rate, 0.02f)]
    [InlineData(0.5f, Rate, 0.005f)]
    [InlineData(1f, Rate / 2, 0.005f)]
    [InlineData(1.5f, Rate * 2, 0.03f)]
    public void Resampling_reads_the_clip_at_pitch_times_its_rate(float pitch, int clipRate, float perFrame)
    {
        var mixer = new AudioMixer(Rate);
        mixer.Publish([], 1f, false);
        mixer.Render(new float[64]); // the master volume is up before the voice starts

        float[] output = Mix(mixer, 10, 1f, TestClips.Voice(TestClips.Ramp(100, clipRate), pitch: pitch));

        for (int f = 0; f < 10; f++)
        {
            // The ramp climbs 0.01 per clip frame, and the step per output frame is pitch *
            // clipRate / Rate. Pitch 1.5 at twice the rate moves 3 clip frames, hence 0.03; pitch
            // 1 at half the rate moves half a frame, hence 0.005, which needs interpolation.
            Assert.Equal(f * perFrame * H, output[2 * f], 4);
            Assert.Equal(output[2 * f], output[(2 * f) + 1]);
        }
    }

    [Fact]
    public void A_one_shot_ends_at_its_clip_end_and_a_loop_goes_on()
    {
        var mixer = new AudioMixer(Rate);
        mixer.Publish([], 1f, false);
        mixer.Render(new float[64]);
        AudioClip clip = TestClips.Constant(0.004f, 0.5f, Rate);

        float[] once = Mix(mixer, 8, 1f, TestClips.Voice(clip));
        // Even indexes are the left channel. The clip holds 4 frames, so four full values are
        // followed by exact zeros, with no fade added at a natural end.
        Assert.Equal([0.5f * H, 0.5f * H, 0.5f * H, 0.5f * H, 0f, 0f, 0f, 0f], once.Where((_, i) => i % 2 == 0).Take(8).ToArray());
        Assert.Equal(0, mixer.ActiveVoices);

        float[] looped = Mix(mixer, 8, 1f, TestClips.Voice(clip, loop: true));
        Assert.All(looped, s => Assert.Equal(0.5f * H, s, 5));
    }

    [Fact]
    public void The_mix_plays_on_through_a_game_hitch_without_a_gap()
    {
        // The device asks every 10 ms; the game describes the voice once and then stalls for 100 ms.
        var mixer = new AudioMixer(44100);
        AudioVoice tone = TestClips.Voice(Sine(1f, 440f, 0.5f, 44100), loop: true);
        mixer.Publish([tone], 1f, false);
        var period = new float[441 * 2];
        var heard = new List<float>();
        for (int p = 0; p < 20; p++)
        {
            if (p == 10)
            {
                // Ten periods of 441 frames are 100 ms, which the mixer has already played by
                // itself. Advancing the voice by the same time makes the new description agree
                // with the mixer's position, so publishing it must not cause a jump.
                tone.Advance(0.1, 1); // the late frame finally arrives, 100 ms on
                mixer.Publish([tone], 1f, false);
            }

            mixer.Render(period);
            heard.AddRange(period);
        }

        // After the first period (limiter delay and the master glide) no 5 ms stretch is quiet.
        for (int start = 882; start + 441 <= heard.Count; start += 220)
        {
            float loudest = 0f;
            for (int i = start; i < start + 441; i++)
            {
                loudest = Math.Max(loudest, MathF.Abs(heard[i]));
            }

            Assert.True(loudest > 0.2f, $"silence at sample {start}");
        }

        // A 440 Hz sine of amplitude 0.5 moves at most about 0.031 per frame, so 0.05 leaves room
        // for the tone but not for a break in phase.
        Assert.True(MaxJump(heard) < 0.05f, "the tone jumped");
    }

    [Fact]
    public void Stopping_or_restarting_a_voice_mid_way_fades_instead_of_clicking()
    {
        var mixer = new AudioMixer(44100);
        AudioClip clip = Sine(1f, 220f, 0.8f, 44100);
        AudioVoice voice = TestClips.Voice(clip, loop: true);
        var heard = new List<float>();
        var block = new float[256 * 2];
        for (int b = 0; b < 40; b++)
        {
            if (b == 10)
            {
                voice.Seek(0.5123); // jumps to another phase
            }

            if (b == 25)
            {
                voice.Stop();
            }

            // The voice isn't advanced between blocks, so its published position stands still and
            // the mixer has to play on from its own. Once stopped, the voice is missing from the
            // list, and the mixer must fade out what it was playing.
            mixer.Publish(voice.IsActive ? [voice] : [], 1f, false);
            mixer.Render(block);
            heard.AddRange(block);
        }

        Assert.True(MaxJump(heard) < 0.05f, $"a jump of {MaxJump(heard)}");
        // The last 512 samples are the final block, 14 blocks after the stop, when both the fade
        // and the limiter's delayed tail must be over.
        Assert.All(heard.Skip(heard.Count - 512), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_paused_listener_silences_the_mix_and_holds_the_voices()
    {
        var mixer = new AudioMixer(Rate);
        AudioVoice voice = TestClips.Voice(TestClips.Ramp(1000, Rate));
        mixer.Publish([voice], 1f, paused: true);
        var output = new float[200];

        mixer.Render(output);

        Assert.All(output, s => Assert.Equal(0f, s));
        mixer.Publish([voice], 1f, paused: false);
        mixer.Render(new float[200]);
        mixer.Render(output);
        // The 100 paused frames don't move the voice. The next 100 frames do, so index 2, the left
        // sample of frame 1, holds ramp frame 101 less the limiter delay.
        Assert.Equal((100 + 1 + 0 - new AudioLimiter(Rate).DelayFrames) / 1000f * H, output[2], 3);
    }

    [Fact]
    public void Loud_moments_are_turned_down_below_the_ceiling_without_changing_the_wave()
    {
        // Three loud sounds at once sum to far above full scale.
        var mixer = new AudioMixer(44100);
        // Three voices at amplitude 0.9 reach 2.7 before headroom, which forces the limiter to
        // act.
        AudioClip clip = Sine(0.5f, 300f, 0.9f, 44100);
        mixer.Publish([TestClips.Voice(clip), TestClips.Voice(clip), TestClips.Voice(clip)], 1f, false);
        var output = new float[8192 * 2];
        mixer.Render(output);

        Assert.True(mixer.Peak <= AudioLimiter.DefaultCeiling + 1e-5f, $"peak {mixer.Peak}");
        Assert.True(mixer.LimiterGain < 0.8f);

        // Late in the block the gain has settled: the output is a scaled sine, not a squared-off one.
        int delay = new AudioLimiter(44100).DelayFrames;
        // The gain is measured at one frame against the undelayed input. The loop then holds that
        // same ratio over 300 frames, about two periods of 147 frames, so clipped wave tops would
        // fall outside the tolerance.
        float ratio = output[2 * 6000] / (3 * 0.9f * H * clip.Samples[6000 - delay]);
        for (int f = 6000; f < 6300; f++)
        {
            float dry = 3 * 0.9f * H * clip.Samples[f - delay];
            Assert.InRange(output[2 * f], (dry * ratio) - 0.01f, (dry * ratio) + 0.01f);
        }
    }

    [Fact]
    public void The_limiter_never_passes_the_ceiling_and_leaves_quiet_input_alone()
    {
        var limiter = new AudioLimiter(1000);
        var loud = new float[400];
        for (int i = 0; i < loud.Length; i++)
        {
            // i / 2 is the frame number: one frame in 37 jumps to 5 among frames at 0.3, and the
            // sign flips from frame to frame, so the limiter meets sudden peaks.
            loud[i] = (i / 2 % 37 == 0 ? 5f : 0.3f) * (i % 4 < 2 ? 1 : -1);
        }

        // The right sample of frame 50. A NaN that got through would fail the range check below.
        loud[101] = float.NaN;
        limiter.Process(loud);
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, limiter.Ceiling + 1e-6f));

        var quiet = new AudioLimiter(1000);
        float[] soft = [0.1f, -0.2f, 0.3f, -0.4f, 0.5f, 0.6f, 0f, 0f, 0f, 0f];
        quiet.Process(soft);
        // Output frame delay + 1 is input frame 1, so the expected values begin at 0.3. Taking 6
        // of the 10 samples works only while the delay at this rate is at most one frame.
        Assert.Equal([0.3f, -0.4f, 0.5f, 0.6f, 0f, 0f], soft[(2 * (quiet.DelayFrames + 1))..][..6]);
    }

    [Fact]
    public void A_recording_holds_every_rendered_frame()
    {
        string path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        try
        {
            var mixer = new AudioMixer(Rate);
            // The recorder must be disposed before the file is read back, hence the inner block.
            using (var recorder = new WavRecorder(path, Rate))
            {
                mixer.Recorder = recorder;
                mixer.Publish([TestClips.Voice(TestClips.Constant(1f, 0.5f, Rate), loop: true)], 1f, false);
                mixer.Render(new float[300 * 2]);
                mixer.Render(new float[200 * 2]);
            }

            (float[] samples, int rate) = WavFile.ReadStereo(path);
            Assert.Equal(Rate, rate);
            // 300 + 200 frames in stereo make 1000 samples, so nothing is lost between two
            // renders.
            Assert.Equal(1000, samples.Length);
            // The last sample is checked because the first ones still carry the limiter delay and
            // the master glide.
            Assert.Equal(0.5f * H, samples[^1], 5);
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static AudioClip Sine(float seconds, float hz, float amplitude, int rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        }

        return new AudioClip("sine", s, 1, rate);
    }

    /// <summary>
    /// Compares neighbouring frames of the left channel only; index i - 2 is the same channel one
    /// frame earlier. Lists with fewer than two frames give 0.
    /// </summary>
    private static float MaxJump(List<float> stereo)
    {
        float max = 0f;
        for (int i = 2; i < stereo.Count; i += 2)
        {
            max = Math.Max(max, MathF.Abs(stereo[i] - stereo[i - 2]));
        }

        return max;
    }
}
