/*
 * Checks cubic Bézier evaluation, derivatives, arc length, lookup by distance and splitting. A
 * curved example tests the general formulas, and a straight one of length three gives answers that
 * can be worked out by hand. Several tests compare two routes to the same value, such as a point
 * on a split half against the same point on the whole curve.
 */
using System.Numerics;
using KorvelGame.Templates.Spline;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class BezierMathTests
{
    static readonly Vector3 P0 = new(0f, 0f, 0f);
    static readonly Vector3 P1 = new(1f, 2f, 0f);
    static readonly Vector3 P2 = new(3f, 2f, 1f);
    static readonly Vector3 P3 = new(4f, 0f, 2f);
    static readonly Vector3[] Curve = { P0, P1, P2, P3 };
    /// <summary>
    /// Evenly spaced control points make the position exactly 3t along x, so distance and parameter
    /// are proportional.
    /// </summary>
    static readonly Vector3[] StraightCurve = { new(0f, 0f, 0f), new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f) };

    [Fact]
    public void GetPoint_clamps_t_and_halfway_weights_the_middle_points_three_times()
    {
        Assert.Equal(P0, BezierMath.GetPoint(P0, P1, P2, P3, -1f));
        Assert.Equal(P3, BezierMath.GetPoint(P0, P1, P2, P3, 2f));
        // The weights at one half are 1, 3, 3, 1 over 8, which gives (2, 1.5, 0.625) for these
        // points.
        Approx.Equal((P0 + 3f * P1 + 3f * P2 + P3) / 8f, BezierMath.GetPoint(P0, P1, P2, P3, 0.5f));
        // The extra point in front shows that the array form starts reading at the given index.
        Assert.Equal(BezierMath.GetPoint(P0, P1, P2, P3, 0.3f), BezierMath.GetPoint(new[] { Vector3.One, P0, P1, P2, P3 }, 1, 0.3f));
    }

    [Fact]
    public void GetFirstDerivative_clamps_while_the_power_form_does_not()
    {
        // At the ends the derivative is three times the outer control leg: (3, 6, 0) at the start
        // and (3, -6, 3) at the end.
        Approx.Equal(3f * (P1 - P0), BezierMath.GetFirstDerivative(P0, P1, P2, P3, 0f));
        Approx.Equal(3f * (P3 - P2), BezierMath.GetFirstDerivative(P0, P1, P2, P3, 1f));
        Assert.Equal(BezierMath.GetFirstDerivative(P0, P1, P2, P3, 1f), BezierMath.GetFirstDerivative(P0, P1, P2, P3, 1.5f));
        Approx.Equal(BezierMath.GetFirstDerivative(P0, P1, P2, P3, 0.4f), BezierMath.DeCasteljausAlgorithmDerivative(Curve, 0, 0.4f));
        Vector3 beyond = BezierMath.DeCasteljausAlgorithmDerivative(Curve, 0, 1.5f);
        Assert.NotEqual(BezierMath.GetFirstDerivative(P0, P1, P2, P3, 1f), beyond);
        // The arc length integrand is the length of the derivative and follows it past t = 1
        // without clamping.
        Approx.Equal(beyond.Length(), BezierMath.GetArcLengthIntegrand(Curve, 0, 1.5f));
    }

    [Fact]
    public void The_straight_curve_is_three_long_and_its_middle_is_found_at_the_first_check()
    {
        Approx.Equal(3f, BezierMath.GetLengthSimpsons(StraightCurve, 0, 0f, 1f));
        // Swapping the limits negates the length, as for any integral.
        Approx.Equal(-3f, BezierMath.GetLengthSimpsons(StraightCurve, 0, 1f, 0f));
        // The ratio 1.5 / 3 is already the answer, so the comparison can be exact.
        Assert.Equal(0.5f, BezierMath.GetTValueAtDistance(StraightCurve, 0, 1.5f, 3f));
    }

    [Fact]
    public void GetTValueAtDistance_finds_the_parameter_of_an_arc_length_on_a_curved_curve()
    {
        float total = BezierMath.GetLengthSimpsons(Curve, 0, 0f, 1f);
        float t = BezierMath.GetTValueAtDistance(Curve, 0, total * 0.3f, total);
        // The search stops at an approximation, hence a tolerance far wider than the default.
        Approx.Equal(total * 0.3f, BezierMath.GetLengthSimpsons(Curve, 0, 0f, t), 5e-3f);
        // With 0 as the last argument no refinement takes place and the plain ratio of distance to
        // total length comes back.
        Assert.Equal(0.3f, BezierMath.GetTValueAtDistance(Curve, 0, total * 0.3f, total, 0));
    }

    [Fact]
    public void GetPositionAtDistance_gives_the_ends_beyond_the_curve()
    {
        float total = BezierMath.GetLengthSimpsons(Curve, 0, 0f, 1f);
        Approx.Equal(P3, BezierMath.GetPositionAtDistance(Curve, 0, total * 1.5f, total));
        Approx.Equal(P0, BezierMath.GetPositionAtDistance(Curve, 0, -total, total));
        Approx.Equal(new Vector3(1.5f, 0f, 0f), BezierMath.GetPositionAtDistance(StraightCurve, 0, 1.5f, 3f));
    }

    [Fact]
    public void Split_halves_the_straight_curve()
    {
        var left = new Vector3[4];
        // One slot more than a curve needs: the fifth must stay zero, which shows that Split
        // writes four points only.
        var right = new Vector3[5];
        BezierMath.Split(StraightCurve, left, right);
        Assert.Equal(new[] { new Vector3(0f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(1f, 0f, 0f), new Vector3(1.5f, 0f, 0f) }, left);
        Assert.Equal(new[] { new Vector3(1.5f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2.5f, 0f, 0f), new Vector3(3f, 0f, 0f), Vector3.Zero }, right);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    public void The_two_halves_trace_the_original_curve(float t)
    {
        var left = new Vector3[4];
        var right = new Vector3[4];
        BezierMath.Split(Curve, left, right);
        // Each half runs through its own 0 to 1. For t = 0.8 the left half matches the whole curve
        // at 0.4 and the right half at 0.9.
        Approx.Equal(BezierMath.GetPoint(Curve, 0, t / 2f), BezierMath.GetPoint(left, 0, t));
        Approx.Equal(BezierMath.GetPoint(Curve, 0, 0.5f + t / 2f), BezierMath.GetPoint(right, 0, t));
    }
}
