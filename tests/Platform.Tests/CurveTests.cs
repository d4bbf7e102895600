/*
 * Checks the values that keyed curves and colour gradients give between, at and beyond their keys,
 * against results worked out by hand.
 */
namespace Platform.Tests;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 2f)]
    [InlineData(2f, 3f)]
    [InlineData(9f, 3f)]
    public void A_curve_follows_its_tangents_between_keys_and_holds_the_end_values_outside(float time, float expected)
    {
        // Slope 1 through (0,0) and (1,1), then slope 2 through (1,1) and (2,3): straight lines, so Hermite is exact.
        var curve = new KeyedCurve(new Keyframe(1, 1, 1, 2), new Keyframe(0, 0, 0, 1), new Keyframe(2, 3, 2, 0));
        // The keys are passed out of time order, so the curve has to order them itself. At 1.5 the
        // result is 1 + 2 * 0.5 = 2.
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Flat_tangents_ease_in_and_out_and_an_infinite_tangent_steps()
    {
        var ease = new KeyedCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        // With flat tangents the Hermite form reduces to 3t² - 2t³: at 0.25 that is 0.1875 -
        // 0.03125 = 0.15625.
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // An infinite outgoing tangent holds the left value until the next key.
        var step = new KeyedCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 1));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(0f, new KeyedCurve().Evaluate(3));
    }

    [Theory]
    [InlineData(GradientMode.Blend, 0.25f, 0.5f, 0.75f)]
    [InlineData(GradientMode.Blend, 0.75f, 1f, 0.25f)]
    [InlineData(GradientMode.Fixed, 0.25f, 1f, 1f)]
    [InlineData(GradientMode.Blend, -1f, 0f, 1f)]
    [InlineData(GradientMode.Blend, 2f, 1f, 0f)]
    public void A_gradient_blends_or_steps_between_its_keys(GradientMode mode, float time, float red, float alpha)
    {
        var gradient = new Gradient { mode = mode };
        // In time order, red rises from 0 to 1 at time 0.5 and then holds, while alpha falls from
        // 1 to 0 over the whole range, so 0.25 blends to 0.5 and 0.75. Fixed takes the colour of
        // the next key, here full red.
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.red, 0.5f), new GradientColorKey(Color.black, 0f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        var c = gradient.Evaluate(time);
        Assert.Equal(red, c.r, 4);
        if (mode == GradientMode.Blend)
        {
            Assert.Equal(alpha, c.a, 4);
        }

        Assert.Equal(Color.white, new Gradient().Evaluate(0.3f));
    }
}
