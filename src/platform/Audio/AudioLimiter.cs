namespace Bonkfest.Platform.Audio;

/// <summary>
/// A look-ahead peak limiter for interleaved stereo: it turns the level down, both channels alike,
/// just before a peak would pass <see cref="Ceiling"/> and lets it back up slowly afterwards, so
/// loud moments get quieter instead of changing shape. The signal is delayed by
/// <see cref="DelayFrames"/>; within that window the gain glides down in a straight line (the
/// attack), so it never jumps. Works in place, allocates nothing after construction.
/// </summary>
/// <remarks>
/// The gain wanted by each frame is <c>min(1, ceiling / peak)</c>. Its minimum over the look-ahead
/// window, eased upwards with the release, is averaged over the same window; because every value in
/// that average already covers the frame leaving the delay line, the average is never above that
/// frame's wanted gain, so no output frame exceeds the ceiling.
/// </remarks>
public sealed class AudioLimiter
{
    /// <summary>Output ceiling: -1 dB below full scale.</summary>
    public const float DefaultCeiling = 0.891f;

    public const float DefaultLookAheadSeconds = 0.002f;

    public const float DefaultReleaseSeconds = 0.12f;

    private readonly int _window;
    private readonly float[] _delay;
    private readonly float[] _boxValues;
    private readonly float[] _minValues;
    private readonly long[] _minFrames;
    private readonly float _releaseCoefficient;
    private long _frame;
    private int _minHead;
    private int _minCount;
    private double _boxSum;
    private float _released = 1f;

    public AudioLimiter(int sampleRate, float ceiling = DefaultCeiling, float lookAheadSeconds = DefaultLookAheadSeconds, float releaseSeconds = DefaultReleaseSeconds)
    {
        int rate = sampleRate > 0 ? sampleRate : AudioClip.DefaultSampleRate;
        Ceiling = float.IsFinite(ceiling) ? Math.Clamp(ceiling, 0.01f, 1f) : DefaultCeiling;
        _window = Math.Max(1, (int)MathF.Round(rate * (float.IsFinite(lookAheadSeconds) ? Math.Max(0f, lookAheadSeconds) : DefaultLookAheadSeconds)));
        _delay = new float[_window * 2];
        _boxValues = new float[_window];
        _minValues = new float[_window];
        _minFrames = new long[_window];
        Array.Fill(_boxValues, 1f);
        _boxSum = _window;
        float release = float.IsFinite(releaseSeconds) && releaseSeconds > 0f ? releaseSeconds : DefaultReleaseSeconds;
        _releaseCoefficient = 1f - MathF.Exp(-1f / (release * rate));
    }

    /// <summary>No output sample is louder than this.</summary>
    public float Ceiling { get; }

    /// <summary>How many frames late the signal comes out (the look-ahead).</summary>
    public int DelayFrames => _window - 1;

    /// <summary>The gain applied to the latest frame that came out: 1 when nothing is limited.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits <paramref name="stereo"/> (left, right, left, right...) in place.</summary>
    public void Process(Span<float> stereo)
    {
        int frames = stereo.Length / 2;
        int window = _window;
        float ceiling = Ceiling;
        for (int f = 0; f < frames; f++)
        {
            float left = stereo[2 * f];
            float right = stereo[(2 * f) + 1];
            if (!float.IsFinite(left))
            {
                left = 0f;
            }

            if (!float.IsFinite(right))
            {
                right = 0f;
            }

            float peak = Math.Max(MathF.Abs(left), MathF.Abs(right));
            float wanted = peak > ceiling ? ceiling / peak : 1f;
            float lowest = PushMinimum(wanted);

            // Falling is immediate here (the average below turns it into a glide); rising is slow.
            _released = lowest < _released ? lowest : _released + ((lowest - _released) * _releaseCoefficient);

            int slot = (int)(_frame % window);
            _boxSum += _released - _boxValues[slot];
            _boxValues[slot] = _released;
            float gain = Math.Min(1f, (float)(_boxSum / window));

            // The delay line holds the last `window` frames; the oldest comes out now.
            _delay[2 * slot] = left;
            _delay[(2 * slot) + 1] = right;
            int oldest = (int)((_frame + 1) % window);
            stereo[2 * f] = _delay[2 * oldest] * gain;
            stereo[(2 * f) + 1] = _delay[(2 * oldest) + 1] * gain;
            Gain = gain;
            _frame++;
        }
    }

    /// <summary>Adds this frame's wanted gain and returns the smallest of the last window's.</summary>
    private float PushMinimum(float value)
    {
        int window = _window;

        // Values at least as large as the new one can never be the minimum again.
        while (_minCount > 0)
        {
            int last = (_minHead + _minCount - 1) % window;
            if (_minValues[last] < value)
            {
                break;
            }

            _minCount--;
        }

        if (_minCount > 0 && _minFrames[_minHead] <= _frame - window)
        {
            _minHead = (_minHead + 1) % window;
            _minCount--;
        }

        int tail = (_minHead + _minCount) % window;
        _minValues[tail] = value;
        _minFrames[tail] = _frame;
        _minCount++;
        return _minValues[_minHead];
    }
}
