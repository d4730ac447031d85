/*
 * Checks the value of a keyframe curve at, between and beyond its keys, for straight and for
 * smooth interpolation. The table shares one three-key curve, and a second test looks closely at
 * the slope through a middle key and at curves with no key or one constant value.
 */
using Kestrova.Engine.Animation;
using Xunit;

namespace Kestrova.Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Worked rows: linear at 2 is halfway from 10 down to 0, so 5. Smooth at 0.25 with flat ends
    /// is 10 × (3 × 0.25² - 2 × 0.25³) = 1.5625, below the linear 2.5.
    /// </summary>
    public static TheoryData<CurveInterpolation, float, float> Cases => new()
    {
        // Keys (0, 0), (1, 10), (3, 0).
        { CurveInterpolation.Linear, -1f, 0f },
        { CurveInterpolation.Linear, 0f, 0f },
        { CurveInterpolation.Linear, 0.5f, 5f },
        { CurveInterpolation.Linear, 1f, 10f },
        { CurveInterpolation.Linear, 2f, 5f },
        { CurveInterpolation.Linear, 3f, 0f },
        { CurveInterpolation.Linear, 9f, 0f },
        // Smooth: flat at the end keys, slope (0 - 0) / 3 = 0 through the middle key.
        { CurveInterpolation.Smooth, -1f, 0f },
        { CurveInterpolation.Smooth, 0.5f, 5f },
        { CurveInterpolation.Smooth, 0.25f, 1.5625f },
        { CurveInterpolation.Smooth, 1f, 10f },
        { CurveInterpolation.Smooth, 2f, 5f },
        { CurveInterpolation.Smooth, 4f, 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluates_keys_between_keys_and_clamps_at_the_ends(CurveInterpolation mode, float time, float expected)
    {
        // The keys are added out of time order on purpose: the curve has to sort them itself.
        var curve = new AnimationCurve(mode).AddKey(3f, 0f).AddKey(0f, 0f).AddKey(1f, 10f);
        Assert.Equal(expected, curve.Evaluate(time), 4);
    }

    [Fact]
    public void Smooth_curve_passes_through_a_middle_key_with_the_slope_of_its_neighbours()
    {
        var curve = new AnimationCurve(CurveInterpolation.Smooth).AddKey(0f, 0f).AddKey(1f, 1f).AddKey(2f, 2f);
        // Tangent at the middle key is 1, so just around it the curve follows the line y = x.
        Assert.Equal(1.01f, curve.Evaluate(1.01f), 3);
        // Only points close to the key are tested, because the flat end keys bend the curve away
        // from the line further out.
        Assert.Equal(0.99f, curve.Evaluate(0.99f), 3);
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        Assert.Equal(7f, AnimationCurve.Constant(7f).Evaluate(100f));
    }
}
