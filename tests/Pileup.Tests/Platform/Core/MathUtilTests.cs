/*
 * Pins the numeric edges of MathUtil: interpolation outside 0 to 1, the tolerance of vector
 * equality and the step limit of MoveTowards. The clamping and MoveTowards rows run through both
 * the scalar and the Vector3 overloads, so the two must agree.
 */
namespace Pileup.Tests.Engine;

public class MathUtilTests
{
    /// <summary>
    /// Angles get no wrap-around: a quarter of the way from 350 to 10 is 350 - 0.25 · 340 = 265,
    /// where the short arc would give 355.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f)]
    [InlineData(0.25f, 265f)]
    [InlineData(0.5f, 180f)]
    [InlineData(1f, 10f)]
    public void Lerp_OfEulerAngles_GoesComponentWiseTheLongWayRound(float t, float expectedY)
        => Assert.Equal(new Vector3(0, expectedY, 0), MathUtil.Lerp(new Vector3(0, 350, 0), new Vector3(0, 10, 0), t));

    [Theory]
    [InlineData(-0.5f, 2f)]
    [InlineData(0.25f, 3f)]
    [InlineData(1.5f, 6f)]
    public void Lerp_ClampsT(float t, float expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(2f, 6f, t));
        Assert.Equal(new Vector3(expected, 0, 0), MathUtil.Lerp(new Vector3(2, 0, 0), new Vector3(6, 0, 0), t));
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.95e-5f, true)]
    [InlineData(1.05e-5f, false)]
    [InlineData(1e-3f, false)]
    public void Approximately_IsTrueBelowSquaredDistance1e10(float dx, bool expected)
    {
        var a = new Vector3(0.25f, -0.125f, 0.5f);
        Assert.Equal(expected, MathUtil.Approximately(a, a + new Vector3(dx, 0, 0)));
        // The 0.6 and 0.8 parts again make length dx, so the limit of 1e-5 holds for the whole
        // distance, not per axis.
        Assert.Equal(expected, MathUtil.Approximately(Vector3.Zero, new Vector3(0, dx * 0.6f, dx * 0.8f)));
    }

    /// <summary>
    /// A negative delta steps away from the target: from 0 towards 10 by -1 gives -1.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(10f, 10f)]
    [InlineData(20f, 10f)]
    [InlineData(-1f, -1f)]
    public void MoveTowards_StepsAtMostTheDeltaAndLandsOnTheTarget(float maxDelta, float expectedX)
    {
        Assert.Equal(new Vector3(expectedX, 0, 0), MathUtil.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), maxDelta));
        Assert.Equal(expectedX, MathUtil.MoveTowards(0f, 10f, maxDelta));
    }
}
