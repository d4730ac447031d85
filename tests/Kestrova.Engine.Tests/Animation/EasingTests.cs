/*
 * Checks the easing functions as plain maps from progress to eased progress: shared rules for the
 * whole enum, exact values for a few eases, and overshoot for those meant to leave the 0 to 1
 * range.
 */
using Kestrova.Engine.Animation;
using Xunit;

namespace Kestrova.Engine.Tests.Animation;

public class EasingTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        Assert.Equal(0f, Easing.Apply(ease, -0.5f));
        Assert.Equal(1f, Easing.Apply(ease, 1.5f));
        // NaN counts as the start, so a bad progress value cannot spread into a transform.
        Assert.Equal(0f, Easing.Apply(ease, float.NaN));
        // Continuous at the ends: no jump onto the end values.
        Assert.InRange(Easing.Apply(ease, 1e-4f), -0.01f, 0.01f);
        Assert.InRange(Easing.Apply(ease, 1f - 1e-4f), 0.99f, 1.01f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Midpoints(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Apply(ease, t), 5);

    [Fact]
    public void Back_eases_leave_the_range_on_their_side()
    {
        // Overshoot must survive: clamping applies to the input, not to the result.
        Assert.True(Easing.Apply(Ease.OutBack, 0.7f) > 1f);
        Assert.True(Easing.Apply(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Apply(Ease.OutElastic, 0.15f) > 1f);
    }
}
