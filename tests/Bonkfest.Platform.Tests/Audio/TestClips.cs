/*
 * Builds mono clips with predictable samples, and a voice already started on one, so that audio
 * tests can work out expected output by plain arithmetic.
 */
using Bonkfest.Platform.Audio;

namespace Bonkfest.Platform.Tests.Audio;

/// <summary>Tiny clips with known samples.</summary>
internal static class TestClips
{
    public static AudioClip Constant(float seconds, float value = 0.5f, int rate = 1000, string name = "c")
    {
        // Rounded, since a float product can land just below a whole number and a bare cast would
        // drop a sample.
        var samples = new float[(int)Math.Round(seconds * rate)];
        Array.Fill(samples, value);
        return new AudioClip(name, samples, 1, rate);
    }

    /// <summary>Mono ramp 0, 1/n, 2/n ... so a sample's value tells where it was read.</summary>
    public static AudioClip Ramp(int frames, int rate)
    {
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            // Four frames give 0, 0.25, 0.5, 0.75; 1 is never reached.
            samples[i] = (float)i / frames;
        }

        return new AudioClip("ramp", samples, 1, rate);
    }

    public static AudioVoice Voice(AudioClip clip, float gain = 1f, float pitch = 1f, bool loop = false)
    {
        var v = new AudioVoice();
        v.Start(clip, loop, 1f, 0);
        v.Gain = gain;
        v.Pitch = pitch;
        return v;
    }
}
