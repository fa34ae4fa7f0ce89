
/*
 * Checks the easing functions against known numbers. One theory takes an ease with its expected
 * values at three points in between and also pins both ends to 0 and 1. A second test reads the
 * theory's own InlineData rows back by reflection, so the rows serve both as test data and as the
 * coverage list. The last test covers the overload that takes an AnimationCurve, whose results are
 * not scaled to 0..1.
 */
namespace Halvorn.Engine.Tests.Tweening;

public sealed class EasingTests
{
    // Values of the standard closed forms at t = 0.25, 0.5 and 0.8.
    [Theory]
    [InlineData(Ease.Linear, 0.25, 0.5, 0.8)]
    [InlineData(Ease.InSine, 0.07612, 0.292893, 0.690983)]
    [InlineData(Ease.OutSine, 0.382683, 0.707107, 0.951057)]
    [InlineData(Ease.InOutSine, 0.146447, 0.5, 0.904508)]
    [InlineData(Ease.InQuad, 0.0625, 0.25, 0.64)]
    [InlineData(Ease.OutQuad, 0.4375, 0.75, 0.96)]
    [InlineData(Ease.InOutQuad, 0.125, 0.5, 0.92)]
    [InlineData(Ease.InCubic, 0.015625, 0.125, 0.512)]
    [InlineData(Ease.OutCubic, 0.578125, 0.875, 0.992)]
    [InlineData(Ease.InOutCubic, 0.0625, 0.5, 0.968)]
    [InlineData(Ease.InQuart, 0.003906, 0.0625, 0.4096)]
    [InlineData(Ease.OutQuart, 0.683594, 0.9375, 0.9984)]
    [InlineData(Ease.InOutQuart, 0.03125, 0.5, 0.9872)]
    [InlineData(Ease.InQuint, 0.000977, 0.03125, 0.32768)]
    [InlineData(Ease.OutQuint, 0.762695, 0.96875, 0.99968)]
    [InlineData(Ease.InOutQuint, 0.015625, 0.5, 0.99488)]
    [InlineData(Ease.InExpo, 0.005524, 0.03125, 0.25)]
    [InlineData(Ease.OutExpo, 0.823223, 0.96875, 0.996094)]
    [InlineData(Ease.InOutExpo, 0.015625, 0.5, 0.992188)]
    [InlineData(Ease.InCirc, 0.031754, 0.133975, 0.4)]
    [InlineData(Ease.OutCirc, 0.661438, 0.866025, 0.979796)]
    [InlineData(Ease.InOutCirc, 0.066987, 0.5, 0.958258)]
    [InlineData(Ease.InBack, -0.064137, -0.087698, 0.294198)]
    [InlineData(Ease.OutBack, 0.81741, 1.087697, 1.046451)]
    [InlineData(Ease.InOutBack, -0.099682, 0.5, 1.092556)]
    [InlineData(Ease.InElastic, -0.005524, -0.015625, -0.125)]
    [InlineData(Ease.OutElastic, 0.911612, 1.015625, 1.001953)]
    [InlineData(Ease.InOutElastic, 0.011969, 0.5, 1.003906)]
    [InlineData(Ease.InBounce, 0.027344, 0.234375, 0.6975)]
    [InlineData(Ease.OutBounce, 0.472656, 0.765625, 0.94)]
    [InlineData(Ease.InOutBounce, 0.117188, 0.5, 0.88625)]
    public void Ease_matches_its_closed_form_and_runs_from_0_to_1(Ease ease, double at025, double at05, double at08)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        // The last argument is an absolute tolerance here, while the end checks round to five
        // decimals. Values outside 0..1 are legitimate in between: InBack gives about -0.0877 at
        // 0.5.
        Assert.Equal(at025, Easing.Evaluate(ease, 0.25f), 1e-4);
        Assert.Equal(at05, Easing.Evaluate(ease, 0.5f), 1e-4);
        Assert.Equal(at08, Easing.Evaluate(ease, 0.8f), 1e-4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Fact]
    public void Every_ease_is_in_the_table()
    {
        // Takes the first argument of each InlineData row, which is the ease. Renaming the theory
        // is harmless because of nameof, but moving its rows to another data attribute would leave
        // this set empty.
        var tested = typeof(EasingTests).GetMethod(nameof(Ease_matches_its_closed_form_and_runs_from_0_to_1))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (Ease)a.GetData(null!).First()[0]).ToHashSet();
        // Compares as sets, so row order and repeated rows don't matter. An Ease member added
        // without a row fails here.
        Assert.Equal(Enum.GetValues<Ease>().ToHashSet(), tested);
    }

    [Fact]
    public void A_curve_eases_over_its_key_span()
    {
        // Progress is mapped onto the key times 2 to 4, so 0.5 reads the curve at time 3 and gives
        // 5. Reading the curve at time 0.5 instead would fall before its first key.
        var curve = AnimationCurve.Linear(2f, 0f, 4f, 10f);
        Assert.Equal(0f, Easing.Evaluate(curve, 0f), 4);
        Assert.Equal(5f, Easing.Evaluate(curve, 0.5f), 4);
        Assert.Equal(10f, Easing.Evaluate(curve, 1f), 4);
    }
}
