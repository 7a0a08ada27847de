using System.Runtime.CompilerServices;

namespace Bonkfest.Platform;

/// <summary>
/// Mixes voices into an interleaved stereo float buffer: each voice is resampled (linear
/// interpolation) from its clip's rate at its pitch to the output rate, scaled by its gain, summed,
/// scaled by the master volume and passed through a soft limiter so the sum never exceeds ±1.
/// Pure apart from advancing each voice's <see cref="AudioVoice.RenderFrame"/>; allocates nothing.
/// </summary>
public static class AudioMixer
{
    /// <summary>Below this level the limiter is transparent; above it peaks are bent smoothly towards 1.</summary>
    public const float LimiterKnee = 0.8f;

    /// <summary>Fills <paramref name="output"/> (left, right, left, right...) with the mix of <paramref name="voices"/>.</summary>
    public static void Mix(Span<float> output, int outputRate, List<AudioVoice> voices, float masterVolume)
    {
        output.Clear();
        if (outputRate <= 0)
        {
            return;
        }

        int frames = output.Length / 2;
        for (int v = 0; v < voices.Count; v++)
        {
            MixVoice(output, frames, outputRate, voices[v]);
        }

        float master = AudioMath.Clamp01(masterVolume);
        for (int i = 0; i < frames * 2; i++)
        {
            output[i] = Limit(output[i] * master);
        }
    }

    /// <summary>The limiter curve: identity up to <see cref="LimiterKnee"/>, then a tanh shoulder that approaches 1.</summary>
    public static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterKnee)
        {
            return x;
        }

        if (!float.IsFinite(a))
        {
            return float.IsNaN(x) ? 0f : MathF.Sign(x);
        }

        const float room = 1f - LimiterKnee;
        float y = LimiterKnee + (room * MathF.Tanh((a - LimiterKnee) / room));
        return x < 0 ? -y : y;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MixVoice(Span<float> output, int frames, int outputRate, AudioVoice voice)
    {
        AudioClip? clip = voice.Clip;
        if (clip is null || !voice.IsActive || voice.IsPaused || voice.RenderEnded || clip.FrameCount == 0)
        {
            return;
        }

        float[] src = clip.Samples;
        int n = clip.FrameCount;
        bool stereo = clip.Channels == 2;
        bool loop = voice.Loop;
        float gain = voice.Gain;
        double step = (double)voice.Pitch * clip.SampleRate / outputRate;
        double pos = voice.RenderFrame;
        if (pos < 0)
        {
            pos = 0;
        }

        for (int f = 0; f < frames; f++)
        {
            if (pos >= n)
            {
                if (!loop)
                {
                    voice.RenderEnded = true;
                    break;
                }

                pos %= n;
            }

            int i0 = (int)pos;
            int i1 = i0 + 1;
            float frac = (float)(pos - i0);
            if (i1 >= n)
            {
                // The last frame blends into the first on a loop and into silence otherwise.
                i1 = loop ? 0 : -1;
            }

            if (stereo)
            {
                float l0 = src[2 * i0];
                float r0 = src[(2 * i0) + 1];
                float l1 = i1 < 0 ? 0f : src[2 * i1];
                float r1 = i1 < 0 ? 0f : src[(2 * i1) + 1];
                output[2 * f] += (l0 + ((l1 - l0) * frac)) * gain;
                output[(2 * f) + 1] += (r0 + ((r1 - r0) * frac)) * gain;
            }
            else
            {
                float s0 = src[i0];
                float s1 = i1 < 0 ? 0f : src[i1];
                float s = (s0 + ((s1 - s0) * frac)) * gain;
                output[2 * f] += s;
                output[(2 * f) + 1] += s;
            }

            pos += step;
        }

        if (!voice.RenderEnded && !loop && pos >= n)
        {
            voice.RenderEnded = true;
        }

        voice.RenderFrame = pos;
    }
}
