/*
 * Turns normalised time into eased progress, which may leave [0, 1] on the way for back and
 * elastic curves. The short Evaluate passes markers for the default settings to the full one,
 * whose switch computes simple curves in place and hands the rest to private helpers. Back and
 * elastic are built from their In helper and mirrored as 1 - f(1 - t) for Out, while bounce starts
 * from OutBounce and is mirrored for In. Nothing is stored between calls, and t is not clamped, so
 * keeping it in range is up to the caller.
 */
namespace Bonkfest.Platform.Tweening;

/// <summary>
/// The easing curves as functions of normalised time t in [0, 1]; every curve maps 0 to 0 and
/// 1 to 1. Back curves overshoot by <see cref="DefaultOvershoot"/> unless told otherwise; elastic
/// curves take an amplitude (at least 1) and a period.
/// </summary>
public static class Easing
{
    /// <summary>The classic back overshoot, about 10 % past the end.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Period of the in and out elastic curves; the in-out curve uses 1.5 times this.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <summary>
    /// Evaluates <paramref name="ease"/> at <paramref name="t"/>. <paramref name="amount"/> is the
    /// overshoot of back curves or the amplitude of elastic ones (NaN for the default);
    /// <paramref name="period"/> is the elastic period (0 or less for the default).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float amount, float period)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad:
                // Two half-size curves that meet at 0.5. For t = 0.75 the second gives 1 - 0.5² /
                // 2 = 0.875, mirroring 0.125 at t = 0.25.
                return t < 0.5f ? 2f * t * t : 1f - Pow(-2f * t + 2f, 2) / 2f;
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - Pow(-2f * t + 2f, 3) / 2f;
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - Pow(-2f * t + 2f, 4) / 2f;
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - Pow(-2f * t + 2f, 5) / 2f;
            case Ease.InExpo:
                // The power alone would give 2^-10, about 0.001, at t = 0, so the start is pinned
                // to exactly 0.
                return t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }

                return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc:
                // Max keeps the root's argument from going negative, which would yield NaN, should
                // t stray just past 1.
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(MathF.Max(0f, 1f - (t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow(-2f * t + 2f, 2))) + 1f) / 2f;
            case Ease.InBack:
                return InBack(t, Overshoot(amount));
            case Ease.OutBack:
                return 1f - InBack(1f - t, Overshoot(amount));
            case Ease.InOutBack:
                // Each half is drawn at half height, so the overshoot is enlarged to compensate:
                // 1.70158 becomes about 2.595.
                return InOutBack(t, Overshoot(amount) * 1.525f);

            case Ease.InElastic:
                return InElastic(t, amount, period > 0f ? period : DefaultPeriod);
            case Ease.OutElastic:
                return 1f - InElastic(1f - t, amount, period > 0f ? period : DefaultPeriod);
            case Ease.InOutElastic:
                return InOutElastic(t, amount, period > 0f ? period : DefaultPeriod * 1.5f);

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                // For t = 0.25 the first half takes OutBounce(0.5) = 0.765625 and returns (1 -
                // 0.765625) / 2, about 0.117.
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            default:
                // A value outside the enum falls back to the OutQuad curve instead of throwing.
                return 1f - (1f - t) * (1f - t);
        }
    }

    private static float Pow(float x, int n)
    {
        float r = 1f;
        for (int i = 0; i < n; i++)
        {
            r *= x;
        }

        return r;
    }

    /// <summary>
    /// Only NaN selects the default; 0 is a real setting that turns InBack into a plain cubic.
    /// </summary>
    private static float Overshoot(float amount) => float.IsNaN(amount) ? DefaultOvershoot : amount;

    /// <summary>
    /// At t = 1 the terms leave (s + 1) - s = 1 for whatever s; with a positive s the curve is
    /// below 0 until t = s / (s + 1).
    /// </summary>
    private static float InBack(float t, float s) => (s + 1f) * t * t * t - s * t * t;

    private static float InOutBack(float t, float s) => t < 0.5f
        ? 4f * t * t * ((s + 1f) * 2f * t - s) / 2f
        : (Pow(2f * t - 2f, 2) * ((s + 1f) * (2f * t - 2f) + s) + 2f) / 2f;

    private static float InOutElastic(float t, float amount, float period) => t < 0.5f
        ? InElastic(2f * t, amount, period) / 2f
        : 1f - InElastic(2f - 2f * t, amount, period) / 2f;

    private static float InElastic(float t, float amount, float period)
    {
        // The decaying wave does not vanish at t = 0, so both ends are returned exactly.
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        // An amplitude below 1 cannot reach the end value; the curve then uses 1.
        float a = float.IsNaN(amount) || amount < 1f ? 1f : amount;
        // Shifts the wave so that it reaches 1 at t = 1. With a = 1 and period 0.3 the shift is a
        // quarter period, 0.075. Asin needs 1 / a to be at most 1, hence the floor on a.
        float shift = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        return -(a * MathF.Pow(2f, 10f * (t - 1f)) * MathF.Sin((t - 1f - shift) * (2f * MathF.PI) / period));
    }

    /// <summary>
    /// Four parabolas joined where each reaches 1. Subtracting an arc's centre from t puts its low
    /// point there: t = 0.5 lies in the second arc and gives 7.5625 * (0.5 - 1.5 / 2.75)² + 0.75 =
    /// 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }

        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
