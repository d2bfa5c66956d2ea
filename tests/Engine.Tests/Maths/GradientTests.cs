/*
 * Tests Gradient, which keeps colour keys and alpha keys as two separate tracks and joins them in
 * Evaluate. One shared fading gradient serves the blending and allocation tests; the others build
 * small gradients for missing, tied or unsorted keys.
 */
using static Engine.Tests.Maths.MathAssert;

namespace Engine.Tests.Maths;

public class GradientTests
{
    /// <summary>
    /// The tracks span different ranges so that mixing them up would show. At 0.35 the colour is
    /// (0.35 - 0.2) / 0.6 = 0.25 of the way to blue, while alpha has fallen to 0.65.
    /// </summary>
    private static readonly Gradient RedToBlueFading = new(
        [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.8f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(0.35f, 0.75f, 0f, 0.25f, 0.65f)]
    [InlineData(0.1f, 1f, 0f, 0f, 0.9f)]   // colour clamped to the first key
    [InlineData(0.9f, 0f, 0f, 1f, 0.1f)]   // and to the last
    [InlineData(-3f, 1f, 0f, 0f, 1f)]
    [InlineData(7f, 0f, 0f, 1f, 0f)]
    public void Colour_and_alpha_blend_linearly_and_clamp(float t, float r, float g, float b, float a)
        => Close(new Color(r, g, b, a), RedToBlueFading.Evaluate(t));

    [Fact]
    public void Without_keys_it_is_opaque_white()
    {
        // Each empty track falls back on its own: no colour keys gives white, no alpha keys gives
        // full opacity.
        Assert.Equal(Color.White, new Gradient().Evaluate(0.3f));
        var onlyColours = new Gradient([new GradientColorKey(Color.Red, 0f)], []);
        Assert.Equal(Color.Red, onlyColours.Evaluate(0.7f));
        var onlyAlpha = new Gradient([], [new GradientAlphaKey(0.25f, 0.5f)]);
        Assert.Equal(Color.White.WithAlpha(0.25f), onlyAlpha.Evaluate(0f));
    }

    [Fact]
    public void Alpha_of_colour_keys_is_ignored()
    {
        // Clear has zero alpha, yet the result has 0.5, because alpha is taken from the alpha
        // track alone.
        var g = new Gradient([new GradientColorKey(Color.Clear, 0f)], [new GradientAlphaKey(0.5f, 0f)]);
        Assert.Equal(new Color(0f, 0f, 0f, 0.5f), g.Evaluate(0.5f));
    }

    [Fact]
    public void Keys_at_the_same_time_switch_to_the_later_one()
    {
        var g = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Red, 0.5f), new GradientColorKey(Color.Blue, 0.5f), new GradientColorKey(Color.Green, 1f)],
            []);
        // At 0.49 the curve is still between the two red keys, so no blue may leak in before the
        // switch. At 0.75 it is halfway from the later key to green.
        Assert.Equal(Color.Red, g.Evaluate(0.49f));
        Assert.Equal(Color.Blue, g.Evaluate(0.5f));
        Close(new Color(0f, 0.5f, 0.5f), g.Evaluate(0.75f));
    }

    [Fact]
    public void Unsorted_keys_are_sorted()
    {
        var g = new Gradient([new GradientColorKey(Color.White, 1f), new GradientColorKey(Color.Black, 0f)], []);
        Close(new Color(0.25f, 0.25f, 0.25f), g.Evaluate(0.25f));
    }

    /// <summary>
    /// Clear is black with zero alpha, so red and alpha both halve at the midpoint.
    /// </summary>
    [Fact]
    public void Blend_carries_alpha_of_both_ends()
        => Close(new Color(0.5f, 0f, 0f, 0.5f), Gradient.Blend(Color.Red, Color.Clear).Evaluate(0.5f));

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        // This first call runs before the baseline is taken, so one-time costs stay out of the
        // measurement.
        Color c = RedToBlueFading.Evaluate(0f);
        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 10_000; i++) c += RedToBlueFading.Evaluate(i * 0.0001f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(c.R > 0f);
    }
}
