/*
 * Checks the parts that build sounds in code, from the smallest up: note names and frequencies,
 * envelopes, oscillators and the filter, then canvases with melodies, rhythms, echo and layers,
 * and last the AudioClip made from them. Expected values are worked out by hand from short inputs,
 * with sample rates such as 1000 or 8000 that make a time easy to turn into an index. A canvas is
 * drawn on in place, so tests read its Samples after the call, and a looping canvas carries sound
 * past its end round to the start.
 */
using Bonkfest.Platform.Audio;
using Bonkfest.Platform.Audio.Synthesis;

namespace Bonkfest.Platform.Tests.Audio;

public sealed class SynthesisTests
{
    /// <summary>
    /// The number is (octave + 1) * 12 plus the semitone above C: C#5 is 6 * 12 + 1 = 73 and Bb3 is
    /// 4 * 12 + 10 = 58. Octave -1 starts at 0, and letter case doesn't matter.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C4", 60)]
    [InlineData("C#5", 73)]
    [InlineData("Bb3", 58)]
    [InlineData("c-1", 0)]
    [InlineData("G9", 127)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
    {
        Assert.True(Note.TryMidi(name, out int parsed));
        Assert.Equal(midi, parsed);
    }

    /// <summary>
    /// Covers an empty name, an unknown letter, a missing octave, an octave that isn't a number,
    /// and A12, which would be 165 and so above 127.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C#x")]
    [InlineData("A12")]
    public void Bad_note_names_are_rejected_and_read_as_A4(string name)
    {
        Assert.False(Note.TryMidi(name, out _));
        Assert.Equal(440f, Note.Hz(name));
    }

    [Fact]
    public void Frequencies_follow_equal_temperament()
    {
        Assert.Equal(440f, Note.Hz("A4"), 3);
        Assert.Equal(880f, Note.Hz("A5"), 3);
        Assert.Equal(261.626f, Note.Hz("C4"), 2);
    }

    /// <summary>
    /// Attack 0.01 s, decay 0.1 s, sustain 0.5, release 0.2 s, held for 1 s. The falling parts are
    /// curved: halfway through the decay the level is 0.5 + 0.5 * 0.25 = 0.625 rather than 0.75,
    /// and halfway through the release it is 0.5 * 0.25 = 0.125. Times before the start give 0.
    /// </summary>
    [Theory]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.06f, 0.625f)]
    [InlineData(0.11f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.1f, 0.125f)]
    [InlineData(1.2f, 0f)]
    [InlineData(-1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        var env = new Envelope(0.01f, 0.1f, 0.5f, 0.2f);

        Assert.Equal(level, env.Level(t, held: 1f), 3);
    }

    [Fact]
    public void A_note_without_sustain_ends_after_its_decay_even_if_held_longer()
    {
        var env = new Envelope(0.01f, 0.1f, 0f, 0.05f);

        // 0.01 + 0.1 + 0.05 = 0.16 s. With sustain 0 the hold adds nothing, so the end doesn't
        // wait for the 2 s.
        Assert.Equal(0.16f, env.End(held: 2f), 4);
        Assert.Equal(0f, env.Level(0.2f, held: 2f));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Noise)]
    public void Oscillators_stay_in_range_and_average_near_zero(Waveform wave)
    {
        uint state = 7;
        double sum = 0;
        float peak = 0f;
        const int n = 44100;
        // 220 cycles over n samples is a whole number of periods, so a periodic wave's average
        // isn't shifted by a cut-off cycle. The phase is kept below 1 by the wrap in the loop.
        const float inc = 220f / n;
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float s = Oscillator.Sample(wave, phase, inc, ref state);
            peak = Math.Max(peak, MathF.Abs(s));
            sum += s;
            phase += inc;
            if (phase >= 1f)
            {
                phase -= 1f;
            }
        }

        // The lower bound catches a wave that is too weak or silent; the upper one allows a small
        // overshoot above 1.
        Assert.InRange(peak, 0.9f, 1.15f);
        Assert.InRange(sum / n, -0.02, 0.02);
    }

    [Fact]
    public void The_sine_table_matches_the_sine()
    {
        for (float p = 0f; p < 1f; p += 0.001f)
        {
            Assert.InRange(MathF.Abs(MathF.Sin(p * MathF.Tau) - Oscillator.SineOf(p)), 0f, 1e-5f);
        }
    }

    [Fact]
    public void A_low_pass_filter_keeps_low_tones_and_cuts_high_ones()
    {
        static float Rms(float hz)
        {
            var f = default(StateVariableFilter);
            f.Tune(500f, 0.707f, 44100);
            double sum = 0;
            for (int i = 0; i < 44100; i++)
            {
                float y = f.Process(MathF.Sin(MathF.Tau * hz * i / 44100f), FilterMode.LowPass);
                // The first tenth of a second is left out, so the filter's settling from its zero
                // state doesn't count.
                if (i > 4410)
                {
                    sum += y * y;
                }
            }

            return (float)Math.Sqrt(sum / (44100 - 4410));
        }

        // A full sine has an RMS of about 0.707, so 100 Hz passes almost whole. 5000 Hz is ten
        // times the 500 Hz cutoff, where a second-order filter leaves about a hundredth.
        Assert.InRange(Rms(100f), 0.65f, 0.75f);
        Assert.InRange(Rms(5000f), 0f, 0.01f);
    }

    [Fact]
    public void A_looping_canvas_wraps_a_late_note_round_to_its_start()
    {
        var inst = new Instrument { Wave = Waveform.Sine, Amp = new Envelope(0.001f, 0.1f, 0.8f, 0.2f), Gain = 0.5f };
        var looped = new SynthCanvas(1f, 8000, loop: true);
        var plain = new SynthCanvas(1f, 8000);

        // The note is held from 0.9 s to 1.1 s and then released, so it runs past the 1 s canvas.
        // The loop puts that tail at the start; the plain canvas drops it.
        looped.Play(inst, 0.9, 0.2f, 440f);
        plain.Play(inst, 0.9, 0.2f, 440f);

        float head(SynthCanvas c) => c.Samples.AsSpan(0, 800).ToArray().Max(MathF.Abs);
        Assert.True(head(looped) > 0.2f);
        Assert.Equal(0f, head(plain));
        // Sample 7500 is at 0.9375 s, before the end, where looping must make no difference.
        Assert.Equal(plain.Samples[7500], looped.Samples[7500]);
    }

    [Fact]
    public void A_melody_plays_each_note_at_its_step_and_holds_on_dashes()
    {
        var inst = new Instrument { Wave = Waveform.Square, Amp = new Envelope(0.001f, 0.01f, 1f, 0.005f), Gain = 0.5f };
        var c = new SynthCanvas(1f, 8000);

        // C5 fills steps 0 and 1 because the dash holds it, step 2 rests, and E5 takes step 3. The
        // unreadable token still uses up its step, so later notes would stay in time.
        int steps = Sequence.Melody(c, inst, "C5 - . E5 bogus", 0, 0.1, gate: 1f);

        Assert.Equal(5, steps);
        float Energy(double from, double to) => c.Samples.AsSpan((int)(from * 8000), (int)((to - from) * 8000)).ToArray().Max(MathF.Abs);
        // The windows keep 0.01 s or more away from the step borders, beyond the attack and the
        // 0.005 s release.
        Assert.True(Energy(0.02, 0.18) > 0.3f);
        Assert.Equal(0f, Energy(0.21, 0.29));
        Assert.True(Energy(0.31, 0.39) > 0.3f);
        Assert.Equal(0f, Energy(0.41, 1.0));
    }

    [Fact]
    public void A_rhythm_hits_on_x_with_accents_and_ignores_spaces()
    {
        var hits = new List<(double Time, float Velocity)>();

        int steps = Sequence.Rhythm("X.x. ..x", 1.0, 0.25, (t, v) => hits.Add((t, v)), soft: 0.5f);

        // The space isn't a step, so the last x is step 6 and falls at 1.0 + 6 * 0.25 = 2.5. X
        // hits at full velocity, x at the soft one.
        Assert.Equal(7, steps);
        Assert.Equal([(1.0, 1f), (1.5, 0.5f), (2.5, 0.5f)], hits);
    }

    [Fact]
    public void Echo_adds_decaying_repeats_and_wraps_them_on_a_loop()
    {
        var c = new SynthCanvas(1f, 1000, loop: true);
        c.Samples[900] = 1f;

        // The delay is 300 samples: the pulse at 900 repeats at 1200, which wraps to 200 at half
        // strength, and then at 500 at a quarter.
        c.Echo(0.3f, 0.5f, 1f);

        Assert.Equal(1f, c.Samples[900], 5);
        Assert.Equal(0.5f, c.Samples[200], 5);
        Assert.Equal(0.25f, c.Samples[500], 5);
        Assert.Equal(0f, c.Samples[899]);
    }

    [Fact]
    public void A_layered_canvas_is_its_layers_added_in_order_whichever_finishes_first()
    {
        // The noise depends on the canvas's seed, so a layer drawn with the wrong seed would
        // change the samples.
        var noisy = new Instrument { Wave = Waveform.Saw, Noise = 0.3f, Filter = FilterMode.LowPass, Amp = new Envelope(0.01f, 0.1f, 0.5f, 0.2f) };
        (uint, Action<SynthCanvas>)[] layers =
        [
            (7, c => Sequence.Melody(c, noisy, "C4 E4 G4 C5", 0, 0.2)),
            (8, c => Sequence.Melody(c, noisy, "C3+G3 - - -", 0.1, 0.2)),
            (9, c => Drum.Hat(c, 0.7, 1f)),
        ];
        // The expected result is built one layer after another: the first is drawn straight on the
        // base canvas and the others are added in order. The order counts because float sums can
        // differ in their last bits, and the comparison is exact.
        var expected = new SynthCanvas(1f, 8000, loop: true, seed: 7);
        layers[0].Item2(expected);
        foreach ((uint seed, Action<SynthCanvas> draw) in layers[1..])
        {
            var layer = new SynthCanvas(1f, 8000, loop: true, seed: seed);
            draw(layer);
            expected.Add(layer);
        }

        // Repeated because the order in which layers finish may change from run to run, while the
        // sum must not.
        for (int run = 0; run < 5; run++)
        {
            SynthCanvas layered = SynthCanvas.Layered(1f, 8000, loop: true, layers);
            Assert.Equal(expected.Samples, layered.Samples);
        }
    }

    [Fact]
    public void A_clip_from_a_canvas_is_normalized_below_clipping_and_keeps_its_length()
    {
        var c = new SynthCanvas(0.5f, 22050);
        var loud = new Instrument { Wave = Waveform.Saw, Amp = new Envelope(0.001f, 0.1f, 1f, 0.05f), Gain = 3f };
        Sequence.Melody(c, loud, "C4+E4+G4+C5 - - -", 0, 0.1);

        // The chord is far above full scale and the peak asked for is 2, yet the clip's loudest
        // sample must come out at 0.99.
        AudioClip clip = c.ToClip("chord", peak: 2f);

        Assert.Equal("chord", clip.Name);
        Assert.Equal(0.5f, clip.Length, 4);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(0.99f, clip.Samples.Max(MathF.Abs), 4);
    }

    [Fact]
    public void Bad_clip_arguments_fall_back_to_safe_values()
    {
        var clip = new AudioClip("", [0.1f, float.NaN, 0.3f], channels: 2, sampleRate: -5);

        Assert.Equal("clip", clip.Name);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        // Three samples in two channels make only one whole frame. The NaN is replaced by 0, and
        // the negative rate and empty name by defaults.
        Assert.Equal(1, clip.FrameCount);
        Assert.Equal(0f, clip.Samples[1]);
        Assert.Empty(new AudioClip(null, null).Samples);
    }
}
