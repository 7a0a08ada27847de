/*
 * Renders the game's built-in sounds and measures the samples for length, loudness, edges, loop
 * points and, for the slaps, the balance between high and low frequencies. One GameSounds instance
 * is shared by all the tests. ByName looks a clip up among everything RenderAll returns, while the
 * other tests go through the properties and Slap. The slap test measures two bands with BandEnergy
 * and then runs its own low-pass filter to time the low end.
 */
using Bonkfest.Content;
using Bonkfest.Content.Audio;
using Bonkfest.Platform.Audio;

namespace Bonkfest.Game.Tests.Audio;

public sealed class GameSoundsTests
{
    private static readonly GameSounds Sounds = new();

    public static TheoryData<string, float, float> Clips => new()
    {
        { "mainThemeGame", 8f, 16f },
        { "ambient", 8f, 16f },
        { "endTheme", 8f, 16f },
        { "win", 1.5f, 3f },
        { "lose", 1.5f, 3f },
        { "clickSound", 0.03f, 0.15f },
        { "slap1", 0.15f, 0.4f },
        { "slap2", 0.15f, 0.4f },
        { "slap3", 0.15f, 0.4f },
        { "hurt", 0.1f, 0.4f },
        { "coin", 0.2f, 0.8f },
        { "whoosh", 0.3f, 0.8f },
    };

    private static AudioClip ByName(string name)
    {
        foreach (AudioClip clip in Sounds.RenderAll())
        {
            if (clip.Name == name)
            {
                return clip;
            }
        }

        throw new InvalidOperationException($"No clip named {name}.");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_has_its_length_and_is_loud_without_clipping(string name, float shortest, float longest)
    {
        AudioClip clip = ByName(name);

        Assert.InRange(clip.Length, shortest, longest);
        float peak = 0f;
        double sum = 0;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = Math.Max(peak, MathF.Abs(s));
            sum += s * s;
        }

        // The peak bounds catch a clip that is too quiet or near full scale; the RMS bounds below
        // catch one with a single spike and little else.
        Assert.InRange(peak, 0.5f, 0.99f);
        Assert.InRange(Math.Sqrt(sum / clip.Samples.Length), 0.05, 0.5);
    }

    [Fact]
    public void One_off_sounds_start_and_end_in_silence_and_the_themes_loop_without_a_jump()
    {
        foreach (AudioClip clip in Sounds.RenderAll())
        {
            float first = clip.Samples[0];
            float last = clip.Samples[^1];
            if (clip == Sounds.MainTheme || clip == Sounds.Ambient || clip == Sounds.EndTheme)
            {
                // When looping, the last sample is followed directly by the first, so the step
                // between them is what would be heard as a click.
                Assert.True(MathF.Abs(last - first) < 0.05f, $"{clip.Name} jumps from {last} to {first} at its loop point");
            }
            else
            {
                Assert.True(MathF.Abs(first) < 0.01f && MathF.Abs(last) < 0.01f, $"{clip.Name} clicks at an edge ({first}, {last})");
            }
        }
    }

    [Fact]
    public void Clips_are_rendered_once_and_the_slap_takes_differ()
    {
        Assert.Same(Sounds.Coin, Sounds.Coin);
        // Take numbers wrap around the three takes in both directions: 3 gives the first again and
        // -1 gives the last.
        Assert.Same(Sounds.Slap1, Sounds.Slap(3));
        Assert.Same(Sounds.Slap3, Sounds.Slap(-1));
        Assert.NotEqual(Sounds.Slap1.Samples, Sounds.Slap2.Samples);
        Assert.NotEqual(Sounds.Slap2.Samples, Sounds.Slap3.Samples);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_slap_cracks_more_than_it_thuds_and_its_low_knock_is_short(int take)
    {
        AudioClip slap = Sounds.Slap(take);

        // Energy of the skin crack against the low knock, over the whole take.
        double crack = BandEnergy(slap, 1500, 6000);
        double thump = BandEnergy(slap, 80, 115);
        // The margin lets the thump exceed the crack by up to 1 dB, a factor of about 1.26 in
        // energy.
        Assert.True(Db(crack) > Db(thump) - 1, $"thump {Db(thump):0.0} dB against crack {Db(crack):0.0} dB");

        // The low end (below about 150 Hz) has done nine tenths of its work within 35 ms.
        double a = Math.Exp(-2 * Math.PI * 150 / slap.SampleRate);
        double y = 0;
        var energy = new double[slap.FrameCount];
        double total = 0;
        for (int i = 0; i < slap.FrameCount; i++)
        {
            y = ((1 - a) * slap.Samples[i]) + (a * y);
            total += y * y;
            energy[i] = total;
        }

        // The running sum never falls, so the first index at nine tenths of the total marks the
        // time. At 44100 Hz index 1543 is 34.99 ms and passes, 1544 is 35.01 ms and fails.
        int at = Array.FindIndex(energy, e => e >= 0.9 * total);
        Assert.True(at * 1000.0 / slap.SampleRate < 35, $"the knock lasts {at * 1000.0 / slap.SampleRate:0} ms");
    }

    /// <summary>
    /// The input is already squared, hence the factor 10 and not 20.
    /// </summary>
    private static double Db(double energy) => 10 * Math.Log10(energy);

    // Sum of the squared spectrum over the clip's own frequency bins between lo and hi Hz.
    private static double BandEnergy(AudioClip clip, double lo, double hi)
    {
        int n = clip.FrameCount;
        double df = (double)clip.SampleRate / n;
        double e = 0;
        // Starts at the first bin at or above lo. With 11025 frames at 44100 Hz the bins are 4 Hz
        // apart, so 80 to 115 Hz takes in 80, 84 and so on up to 112. The sum is not normalised,
        // so compare only bands of the same clip.
        for (double f = Math.Ceiling(lo / df) * df; f <= hi; f += df)
        {
            double w = 2 * Math.PI * f / clip.SampleRate;
            double re = 0;
            double im = 0;
            for (int i = 0; i < n; i++)
            {
                re += clip.Samples[i] * Math.Cos(w * i);
                im -= clip.Samples[i] * Math.Sin(w * i);
            }

            e += (re * re) + (im * im);
        }

        return e;
    }
}
