/*
 * Pins the numeric behaviour of VeltoUtilities with worked values: exponential decay and its
 * snapping, approximate equality, the parabolic arc, the red to green ramp and projection onto a
 * line. Tolerance is used where rounding is expected, and exact equality where a result must land
 * on its value.
 */
using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Tests.Toolkit;

public class VeltoUtilitiesTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The result is to + (from - to) * e^(-lambda * dt). From 10 to 0 with 15 * 1/60 = 0.25 that
    /// is 10 * e^-0.25 = 7.788.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0f, 0f)]
    [InlineData(0f, 10f, -1f, 0.1f, 0f)] // a negative factor clamps to 0
    [InlineData(0f, 10f, 1f, 1f, 6.3212056f)]
    [InlineData(0f, 10f, 1000f, 1f, 10f)]
    [InlineData(10f, 0f, 15f, 1f / 60f, 7.788008f)]
    public void Decay_MovesByOneMinusEToTheMinusLambdaDt(float from, float to, float lambda, float dt, float expected) =>
        Assert.Equal(expected, VeltoUtilities.Decay(from, to, lambda, dt), Tolerance);

    /// <summary>
    /// The limit is relative: a millionth of 10 is 0.00001, and the float nearest 9.99999 lies
    /// about 0.0000095 below 10. The last case does not move at all and still snaps.
    /// </summary>
    [Theory]
    [InlineData(9.99999f, 0.01f, 1f / 60f)]
    [InlineData(9.999995f, 1000f, 1f)]
    [InlineData(9.999991f, 0f, 0f)]
    public void Decay_SnapsExactlyOntoATargetLessThanAMillionthAway(float from, float lambda, float dt) =>
        Assert.Equal(10f, VeltoUtilities.Decay(from, 10f, lambda, dt));

    [Fact]
    public void Decay_OfVectors_SnapsEachComponentByItself()
    {
        var result = VeltoUtilities.Decay(new Vec3(9.999995f, 0f, -3f), new Vec3(10f, 10f, -3f), 1f, 1f);

        Assert.Equal(10f, result.X);
        Assert.Equal(6.3212056f, result.Y, Tolerance);
        Assert.Equal(-3f, result.Z);
    }

    /// <summary>
    /// At 1000 the allowed gap is about 0.001. At zero a relative gap would vanish, so a tiny
    /// absolute one applies: 1e-44 is stored as 7 steps of the smallest float, 2e-44 as 14.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1000f, 1000.0009f, true)]
    [InlineData(0f, 1e-44f, true)] // within eight of the smallest float
    [InlineData(0f, 2e-44f, false)]
    public void Approximately_IsRelativeAboveZero_AndAbsoluteAtIt(float a, float b, bool expected) =>
        Assert.Equal(expected, VeltoUtilities.Approximately(a, b));

    /// <summary>
    /// The arc adds 2 * height * t * (1 - t). At t = 1.5 with height 4 that is 8 * 1.5 * -0.5 = -6.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 5f, 2f)] // the peak is half the height
    [InlineData(1f, 10f, 0f)]
    [InlineData(1.5f, 10f, -6f)] // x clamps, the arc does not
    [InlineData(-0.5f, 0f, -6f)]
    public void ParabolicLerp_ClampsAcrossButNotUp(float t, float x, float y)
    {
        var p = VeltoUtilities.ParabolicLerp(Vec3.Zero, new Vec3(10f, 0f, 0f), 4f, t);
        Assert.Equal(new Vec3(x, y, 0f), p);
    }

    [Fact]
    public void ParabolicLerp_AddsTheArcToTheStraightHeight()
    {
        // Height runs straight from 2 to 6, giving 3 at a quarter, and the arc adds 8 * 0.25 *
        // 0.75 = 1.5.
        var p = VeltoUtilities.ParabolicLerp(new Vec3(0f, 2f, 0f), new Vec3(0f, 6f, 8f), 4f, 0.25f);
        Assert.Equal(new Vec3(0f, 4.5f, 2f), p);
    }

    /// <summary>
    /// Green rises over the first half while red stays full, then red falls over the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(0.75f, 0.5f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    public void LerpFromRedToGreen_GoesThroughYellow(float t, float r, float g)
    {
        var c = VeltoUtilities.LerpFromRedToGreen(t);
        Assert.Equal(r, c.r, Tolerance);
        Assert.Equal(g, c.g, Tolerance);
        Assert.Equal(0f, c.b, Tolerance);
        Assert.Equal(1f, c.a);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 1f, 7f)]
    [InlineData(0f, 0f, 2f, 1f, 1f, 28f)] // an unnormalised direction scales the result
    [InlineData(1f, 0f, 0f, 5f, 1f, 0f)]
    public void ClosestPointOnLine_ProjectsOntoTheDirection(float dx, float dy, float dz, float x, float y, float z)
    {
        // The offset (4, 4, 7) dotted with (0, 0, 2) is 14, and 14 times the direction gives 28.
        var p = VeltoUtilities.ClosestPointOnLine(new Vec3(dx, dy, dz), new Vec3(1f, 1f, 0f), new Vec3(5f, 5f, 7f));
        Assert.Equal(new Vec3(x, y, z), p);
    }
}
