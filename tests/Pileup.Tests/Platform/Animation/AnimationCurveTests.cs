/*
 * Checks AnimationCurve values between, on and beyond its keys, and how keys are added. Expected
 * values follow from cubic Hermite interpolation between neighbouring keys.
 */
namespace Pileup.Tests.Animations;

public class AnimationCurveTests
{
    /// <summary>
    /// The slope is (8 − 2) / 3 = 2, so t = 2.5 gives 2 + 2 · 2.5 = 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 4f)]
    [InlineData(2.5f, 7f)]
    [InlineData(3f, 8f)]
    [InlineData(-5f, 2f)] // before the first key: held
    [InlineData(9f, 8f)]  // after the last key: held
    public void Evaluate_Linear_FollowsTheLineAndClampsPastTheEnds(float t, float expected)
    {
        AnimationCurve c = AnimationCurve.Linear(0f, 2f, 3f, 8f);
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    /// <summary>
    /// With flat tangents at both ends the curve is 3t² − 2t³: at 0.25 that is 0.1875 − 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void Evaluate_EaseInOut_StartsAndEndsSlowly(float t, float expected)
    {
        AnimationCurve c = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Evaluate_Tangents_ShapeTheSegment()
    {
        // Leaving at slope 2 and arriving flat: Hermite gives 0.125·2 + 0.5 at the middle.
        var c = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.Equal(0.75f, c.Evaluate(0.5f), 4);

        // An infinite tangent holds the earlier key until the next one.
        var step = new AnimationCurve(new Keyframe(0f, 3f, 0f, float.PositiveInfinity), new Keyframe(1f, 9f));
        Assert.Equal(3f, step.Evaluate(0.99f));
        Assert.Equal(9f, step.Evaluate(1f));
    }

    /// <summary>
    /// AddKey returns the new key's index, or -1 when the time is taken, in which case the earlier
    /// value 5 stays. A curve without keys evaluates to 0.
    /// </summary>
    [Fact]
    public void AddKey_KeepsTimeOrderAndRefusesADuplicateTime()
    {
        AnimationCurve c = AnimationCurve.Linear(0f, 0f, 2f, 2f);
        Assert.Equal(1, c.AddKey(1f, 5f));
        Assert.Equal(-1, c.AddKey(1f, 6f));
        Assert.Equal(3, c.length);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(5f, c.Evaluate(1f), 4);
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
    }
}
