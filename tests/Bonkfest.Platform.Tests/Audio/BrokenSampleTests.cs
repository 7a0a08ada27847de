using Bonkfest.Platform.Audio;

namespace Bonkfest.Platform.Tests.Audio;

/// <summary>Clips holding samples that are not numbers or far out of range never reach the output.</summary>
public sealed class BrokenSampleTests
{
    public static TheoryData<float> Broken => new() { float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -3.4e38f, 7f };

    [Theory]
    [MemberData(nameof(Broken))]
    public void The_mix_stays_finite_and_within_full_scale(float bad)
    {
        var mixer = new AudioMixer(1000);
        float[] samples = Enumerable.Range(0, 1000).Select(i => i % 7 == 0 ? bad : 0.5f).ToArray();
        var clip = new AudioClip("broken", samples, 1, 1000);
        mixer.Publish([TestClips.Voice(clip), TestClips.Voice(clip, gain: 1f, pitch: 1.3f)], 1f, paused: false);

        var output = new float[2 * 1200];
        for (int block = 0; block < 4; block++)
        {
            mixer.Render(output);
            Assert.All(output, s => Assert.True(float.IsFinite(s) && Math.Abs(s) <= 1f, $"sample {s}"));
        }

        Assert.InRange(mixer.Peak, 0f, 1f);

        // And the mixer plays sound again afterwards: nothing broken stuck in its memory.
        mixer.Publish([TestClips.Voice(TestClips.Constant(5f, 0.5f, 1000), loop: true)], 1f, paused: false);
        mixer.Render(output);
        mixer.Render(output);
        Assert.True(output.Max(Math.Abs) > 0.1f, $"the mix stayed at {output.Max(Math.Abs)}");
    }
}
