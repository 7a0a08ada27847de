/*
 * Checks Easing.Evaluate, which turns a curve name and a progress t into an eased value. A table
 * of sampled points fixes the shape of the curves, a second theory built from the Ease enum fixes
 * their two end points, and a last test passes the overshoot and period explicitly instead of
 * leaving them to the shorter call. The tests share no state, and the calls are plain function
 * calls, so no engine or frame stepping is involved. The comparisons are absolute, with tolerances
 * of 1e-4 or 1e-5.
 */
using Bonkfest.Platform.Tweening;

namespace Bonkfest.Platform.Tests.Tweening;

public sealed class EasingTests
{
    // Expected values come from the standard published easing formulas, evaluated independently.
    [Theory]
    [InlineData(Ease.InSine, 0.2f, 0.048943f)]
    [InlineData(Ease.InSine, 0.35f, 0.147360f)]
    [InlineData(Ease.InSine, 0.8f, 0.690983f)]
    [InlineData(Ease.OutSine, 0.2f, 0.309017f)]
    [InlineData(Ease.OutSine, 0.35f, 0.522499f)]
    [InlineData(Ease.OutSine, 0.8f, 0.951057f)]
    [InlineData(Ease.InOutSine, 0.2f, 0.095492f)]
    [InlineData(Ease.InOutSine, 0.35f, 0.273005f)]
    [InlineData(Ease.InOutSine, 0.8f, 0.904508f)]
    [InlineData(Ease.InQuad, 0.2f, 0.040000f)]
    [InlineData(Ease.InQuad, 0.35f, 0.122500f)]
    [InlineData(Ease.InQuad, 0.8f, 0.640000f)]
    [InlineData(Ease.OutQuad, 0.2f, 0.360000f)]
    [InlineData(Ease.OutQuad, 0.35f, 0.577500f)]
    [InlineData(Ease.OutQuad, 0.8f, 0.960000f)]
    [InlineData(Ease.InOutQuad, 0.2f, 0.080000f)]
    [InlineData(Ease.InOutQuad, 0.35f, 0.245000f)]
    [InlineData(Ease.InOutQuad, 0.8f, 0.920000f)]
    [InlineData(Ease.InCubic, 0.2f, 0.008000f)]
    [InlineData(Ease.InCubic, 0.35f, 0.042875f)]
    [InlineData(Ease.InCubic, 0.8f, 0.512000f)]
    [InlineData(Ease.OutCubic, 0.2f, 0.488000f)]
    [InlineData(Ease.OutCubic, 0.35f, 0.725375f)]
    [InlineData(Ease.OutCubic, 0.8f, 0.992000f)]
    [InlineData(Ease.InOutCubic, 0.2f, 0.032000f)]
    [InlineData(Ease.InOutCubic, 0.35f, 0.171500f)]
    [InlineData(Ease.InOutCubic, 0.8f, 0.968000f)]
    [InlineData(Ease.InQuart, 0.2f, 0.001600f)]
    [InlineData(Ease.InQuart, 0.35f, 0.015006f)]
    [InlineData(Ease.InQuart, 0.8f, 0.409600f)]
    [InlineData(Ease.OutQuart, 0.2f, 0.590400f)]
    [InlineData(Ease.OutQuart, 0.35f, 0.821494f)]
    [InlineData(Ease.OutQuart, 0.8f, 0.998400f)]
    [InlineData(Ease.InOutQuart, 0.2f, 0.012800f)]
    [InlineData(Ease.InOutQuart, 0.35f, 0.120050f)]
    [InlineData(Ease.InOutQuart, 0.8f, 0.987200f)]
    [InlineData(Ease.InQuint, 0.2f, 0.000320f)]
    [InlineData(Ease.InQuint, 0.35f, 0.005252f)]
    [InlineData(Ease.InQuint, 0.8f, 0.327680f)]
    [InlineData(Ease.OutQuint, 0.2f, 0.672320f)]
    [InlineData(Ease.OutQuint, 0.35f, 0.883971f)]
    [InlineData(Ease.OutQuint, 0.8f, 0.999680f)]
    [InlineData(Ease.InOutQuint, 0.2f, 0.005120f)]
    [InlineData(Ease.InOutQuint, 0.35f, 0.084035f)]
    [InlineData(Ease.InOutQuint, 0.8f, 0.994880f)]
    [InlineData(Ease.InExpo, 0.2f, 0.003906f)]
    [InlineData(Ease.InExpo, 0.35f, 0.011049f)]
    [InlineData(Ease.InExpo, 0.8f, 0.250000f)]
    [InlineData(Ease.OutExpo, 0.2f, 0.750000f)]
    [InlineData(Ease.OutExpo, 0.35f, 0.911612f)]
    [InlineData(Ease.OutExpo, 0.8f, 0.996094f)]
    [InlineData(Ease.InOutExpo, 0.2f, 0.007812f)]
    [InlineData(Ease.InOutExpo, 0.35f, 0.062500f)]
    [InlineData(Ease.InOutExpo, 0.8f, 0.992188f)]
    [InlineData(Ease.InCirc, 0.2f, 0.020204f)]
    [InlineData(Ease.InCirc, 0.35f, 0.063250f)]
    [InlineData(Ease.InCirc, 0.8f, 0.400000f)]
    [InlineData(Ease.OutCirc, 0.2f, 0.600000f)]
    [InlineData(Ease.OutCirc, 0.35f, 0.759934f)]
    [InlineData(Ease.OutCirc, 0.8f, 0.979796f)]
    [InlineData(Ease.InOutCirc, 0.2f, 0.041742f)]
    [InlineData(Ease.InOutCirc, 0.35f, 0.142929f)]
    [InlineData(Ease.InOutCirc, 0.8f, 0.958258f)]
    [InlineData(Ease.InBack, 0.2f, -0.046451f)]
    [InlineData(Ease.InBack, 0.35f, -0.092613f)]
    [InlineData(Ease.InBack, 0.8f, 0.294198f)]
    [InlineData(Ease.OutBack, 0.2f, 0.705802f)]
    [InlineData(Ease.OutBack, 0.35f, 0.976996f)]
    [InlineData(Ease.OutBack, 0.8f, 1.046451f)]
    [InlineData(Ease.InOutBack, 0.2f, -0.092556f)]
    [InlineData(Ease.InOutBack, 0.35f, -0.019226f)]
    [InlineData(Ease.InOutBack, 0.8f, 1.092556f)]
    [InlineData(Ease.InElastic, 0.2f, -0.001953f)]
    [InlineData(Ease.InElastic, 0.35f, 0.005524f)]
    [InlineData(Ease.InElastic, 0.8f, -0.125000f)]
    [InlineData(Ease.OutElastic, 0.2f, 1.125000f)]
    [InlineData(Ease.OutElastic, 0.35f, 0.955806f)]
    [InlineData(Ease.OutElastic, 0.8f, 1.001953f)]
    [InlineData(Ease.InOutElastic, 0.2f, -0.003906f)]
    [InlineData(Ease.InOutElastic, 0.35f, -0.031250f)]
    [InlineData(Ease.InOutElastic, 0.8f, 1.003906f)]
    [InlineData(Ease.InBounce, 0.2f, 0.060000f)]
    [InlineData(Ease.InBounce, 0.35f, 0.167344f)]
    [InlineData(Ease.InBounce, 0.8f, 0.697500f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.302500f)]
    [InlineData(Ease.OutBounce, 0.35f, 0.926406f)]
    [InlineData(Ease.OutBounce, 0.8f, 0.940000f)]
    [InlineData(Ease.InOutBounce, 0.2f, 0.113750f)]
    [InlineData(Ease.InOutBounce, 0.35f, 0.159687f)]
    [InlineData(Ease.InOutBounce, 0.8f, 0.886250f)]
    [InlineData(Ease.Linear, 0.35f, 0.35f)]
    public void Curves_match_the_published_formulas(Ease ease, float t, float expected)
    {
        // The samples 0.2 and 0.35 lie in the first half of an in-out curve and 0.8 in the second,
        // so both branches are reached: InOutQuad gives 2 * 0.35² = 0.245 and 1 - 2 * 0.2² = 0.92.
        // Since 0.2 and 0.8 mirror each other, in and out rows can be checked against one another,
        // as OutQuad(0.2) = 1 - InQuad(0.8) = 0.36. Back values may lie below 0 or above 1, so the
        // result must not be clamped.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-4f);
    }

    /// <summary>
    /// Reads the members from the enum itself, so a newly added curve gets the end-point check
    /// without an edit here. Its sample rows in the table above still have to be written by hand.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_at_1(Ease ease)
    {
        // The tolerance is tight enough to demand exact handling of the ends. A bare 2^(10t - 10)
        // for InExpo gives about 0.00098 at t = 0, roughly ten times more than is allowed.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 1e-4f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 1e-4f);
    }

    [Fact]
    public void Back_overshoot_and_elastic_period_can_be_chosen()
    {
        // With no overshoot the back curve is a plain cubic.
        Assert.Equal(0.125f, Easing.Evaluate(Ease.InBack, 0.5f, 0f, 0f), 1e-5f);

        // Out-elastic with period 0.4: 2^(-10t) * sin((t - 0.1) * 2π / 0.4) + 1.
        float t = 0.3f;
        // At t = 0.3 the sine's argument is 0.2 * 2π / 0.4 = π, so the expected value is about 1.
        // The table's elastic rows fit a period of 0.3, which would give 1 - 0.125 = 0.875 here,
        // so ignoring the period argument fails the test.
        float expected = MathF.Pow(2f, -10f * t) * MathF.Sin((t - 0.1f) * 2f * MathF.PI / 0.4f) + 1f;
        // The overshoot has no part in an elastic curve. Passing NaN proves it, because NaN
        // entering the arithmetic would make the result NaN and fail the comparison.
        Assert.Equal(expected, Easing.Evaluate(Ease.OutElastic, t, float.NaN, 0.4f), 1e-5f);
    }
}
