namespace Bonkfest.Bench;

/// <summary>
/// Loudness of interleaved stereo float samples as ITU-R BS.1770 defines it: each channel passes
/// the K-weighting filter (a high shelf of about +4 dB above 1.5 kHz, then a high pass at 38 Hz);
/// the mean square of both channels, summed, over blocks of 400 ms gives the momentary loudness
/// in LUFS (-0.691 + 10 log10). Integrated loudness averages the blocks (stepping by 100 ms, so
/// they overlap by 75 %) that pass two gates: an absolute one at -70 LUFS and a relative one 10 LU
/// below the mean of the blocks above the absolute gate.
/// </summary>
public sealed class Loudness
{
    public const double BlockSeconds = 0.4;
    public const double StepSeconds = 0.1;
    public const double AbsoluteGate = -70.0;
    public const double RelativeGate = -10.0;

    /// <summary>What a span without any block above the gates reads.</summary>
    public const double Silence = double.NegativeInfinity;

    // K-weighted energy (left squared plus right squared) summed per step of 100 ms, and the rate.
    private readonly double[] _stepEnergy;
    private readonly int _stepFrames;

    /// <summary>Measures <paramref name="stereo"/> (left, right, left, right...) at <paramref name="sampleRate"/>.</summary>
    public Loudness(float[] stereo, int sampleRate)
    {
        SampleRate = sampleRate;
        int frames = stereo.Length / 2;
        _stepFrames = (int)Math.Round(StepSeconds * sampleRate);
        _stepEnergy = new double[(frames + _stepFrames - 1) / _stepFrames];
        var left = new KWeighting(sampleRate);
        var right = new KWeighting(sampleRate);
        for (int f = 0; f < frames; f++)
        {
            double l = left.Next(stereo[2 * f]);
            double r = right.Next(stereo[(2 * f) + 1]);
            _stepEnergy[f / _stepFrames] += (l * l) + (r * r);
        }

        Seconds = (double)frames / sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Length of the measured signal.</summary>
    public double Seconds { get; }

    /// <summary>The loudness of the 400 ms block that starts at <paramref name="from"/> seconds (rounded to a 100 ms step).</summary>
    public double Momentary(double from)
    {
        int first = (int)Math.Round(from / StepSeconds);
        return Lufs(BlockPower(first));
    }

    /// <summary>The gated loudness of the blocks that lie within <paramref name="from"/> to <paramref name="to"/> seconds.</summary>
    public double Integrated(double from = 0, double to = double.PositiveInfinity)
    {
        int first = Math.Max(0, (int)Math.Ceiling((from / StepSeconds) - 1e-9));
        int blocks = (int)Math.Round(BlockSeconds / StepSeconds);
        int last = (int)Math.Floor((Math.Min(to, Seconds) / StepSeconds) + 1e-9) - blocks;
        var powers = new List<double>();
        for (int b = first; b <= last; b++)
        {
            double p = BlockPower(b);
            if (Lufs(p) > AbsoluteGate)
            {
                powers.Add(p);
            }
        }

        if (powers.Count == 0)
        {
            return Silence;
        }

        double gate = Lufs(powers.Average()) + RelativeGate;
        double sum = 0;
        int n = 0;
        foreach (double p in powers)
        {
            if (Lufs(p) > gate)
            {
                sum += p;
                n++;
            }
        }

        return Lufs(sum / n);
    }

    /// <summary>The loudness of each 400 ms block that starts in <paramref name="from"/> to <paramref name="to"/> seconds, one a step.</summary>
    public IEnumerable<(double Start, double Lufs)> Blocks(double from, double to)
    {
        for (int b = (int)Math.Ceiling(from / StepSeconds); (b * StepSeconds) + BlockSeconds <= Math.Min(to, Seconds) + 1e-9; b++)
        {
            yield return (b * StepSeconds, Lufs(BlockPower(b)));
        }
    }

    private static double Lufs(double power) => power > 0 ? -0.691 + (10 * Math.Log10(power)) : Silence;

    // Mean square of the block of 400 ms from step `first`, both channels summed.
    private double BlockPower(int first)
    {
        int blocks = (int)Math.Round(BlockSeconds / StepSeconds);
        double sum = 0;
        for (int s = first; s < first + blocks; s++)
        {
            if (s >= 0 && s < _stepEnergy.Length)
            {
                sum += _stepEnergy[s];
            }
        }

        return sum / (blocks * _stepFrames);
    }

    /// <summary>The two filter stages of the K-weighting, made for the sample rate by the bilinear transform.</summary>
    private sealed class KWeighting
    {
        private readonly Biquad _shelf;
        private readonly Biquad _highPass;

        public KWeighting(int sampleRate)
        {
            // Stage 1: the head's effect, a high shelf.
            double f0 = 1681.974450955533;
            double gainDb = 3.999843853973347;
            double q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * f0 / sampleRate);
            double vh = Math.Pow(10, gainDb / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + (k / q) + (k * k);
            _shelf = new Biquad(
                (vh + (vb * k / q) + (k * k)) / a0,
                2 * ((k * k) - vh) / a0,
                (vh - (vb * k / q) + (k * k)) / a0,
                2 * ((k * k) - 1) / a0,
                (1 - (k / q) + (k * k)) / a0);

            // Stage 2: the high pass (the revised low-frequency B curve).
            f0 = 38.13547087602444;
            q = 0.5003270373238773;
            k = Math.Tan(Math.PI * f0 / sampleRate);
            a0 = 1 + (k / q) + (k * k);
            _highPass = new Biquad(1, -2, 1, 2 * ((k * k) - 1) / a0, (1 - (k / q) + (k * k)) / a0);
        }

        public double Next(double x) => _highPass.Next(_shelf.Next(x));
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _z1;
        private double _z2;

        // Transposed direct form II.
        public double Next(double x)
        {
            double y = (b0 * x) + _z1;
            _z1 = (b1 * x) - (a1 * y) + _z2;
            _z2 = (b2 * x) - (a2 * y);
            return y;
        }
    }
}
