using System.Runtime.CompilerServices;

namespace Bonkfest.Platform.Audio.Synthesis;

/// <summary>
/// A two-pole state-variable filter in the trapezoidal form: stable under fast cutoff changes,
/// giving low-, high- and band-pass outputs from the same state.
/// </summary>
public struct StateVariableFilter
{
    private float _g;
    private float _k;
    private float _a1;
    private float _ic1;
    private float _ic2;

    /// <summary>Sets the cutoff (Hz) and resonance (Q, 0.5 gentle .. 10 sharp) for <paramref name="sampleRate"/>.</summary>
    public void Tune(float cutoff, float q, int sampleRate)
    {
        float nyquist = sampleRate * 0.49f;
        float fc = Math.Clamp(float.IsFinite(cutoff) ? cutoff : nyquist, 10f, nyquist);
        _g = MathF.Tan(MathF.PI * fc / sampleRate);
        _k = 1f / Math.Max(0.3f, float.IsFinite(q) ? q : 0.707f);
        _a1 = 1f / (1f + (_g * (_g + _k)));
    }

    /// <summary>Filters one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, FilterMode mode)
    {
        if (mode == FilterMode.None)
        {
            return x;
        }

        float v3 = x - _ic2;
        float v1 = _a1 * (_ic1 + (_g * v3));
        float v2 = _ic2 + (_g * v1);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            _ => x - (_k * v1) - v2,
        };
    }
}
