/*
 * Checks the extension methods that fill a line renderer from a path or a Bezier curve, and those
 * that set its positions and colors. They run against an in-memory renderer that keeps the
 * positions in a list and counts writes, so a test can see both the final line and whether the
 * line was touched at all. Filling from a path or curve sets the position count itself, while
 * KorvSetPositions relies on the count already being there. Invalid arguments must be rejected
 * before the first write.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelGame.Templates.Spline;
using KorvelLib;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class LineRendererExtensionsTests
{
    static Vector3 P(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// A symmetric arch from x = 0 to x = 4. The inner two control points pull the curve up and are
    /// not expected among the samples.
    /// </summary>
    static readonly Vector3[] Bezier = { P(0f), P(1f, 2f), P(3f, 2f), P(4f) };

    [Fact]
    public void A_path_is_resampled_per_segment_keeping_every_path_point()
    {
        var line = new FakeLineRenderer();
        // The first segment is exactly one step long and adds its end once, not twice. The
        // repeated point survives as a zero-length segment, and the last segment of 2.5 gives
        // samples at 1 and 2 plus its end.
        line.KorvSetPositionsFromPath(new[] { P(0f), P(1f), P(1f), P(1f, 2.5f) }, 1f);
        Assert.Equal(new[] { P(0f), P(1f), P(1f), P(1f, 1f), P(1f, 2f), P(1f, 2.5f) }, line.Positions);
    }

    [Fact]
    public void The_path_sampling_restarts_at_each_corner()
    {
        var line = new FakeLineRenderer();
        // The first segment leaves half a step over at the corner. It is not carried on, so the
        // next sample is at (1.5, 1) and not at (1.5, 0.5).
        line.KorvSetPositionsFromPath(new[] { P(0f), P(1.5f), P(1.5f, 1.5f) }, 1f);
        Assert.Equal(new[] { P(0f), P(1f), P(1.5f), P(1.5f, 1f), P(1.5f, 1.5f) }, line.Positions);
    }

    /// <summary>
    /// The count is one sample for each parameter value below 1, starting at 0, plus the end point.
    /// A step of 0.25 gives 0, 0.25, 0.5, 0.75 and the end; a step of 1 or more leaves only the two
    /// ends.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5)]
    [InlineData(0.5f, 3)]
    [InlineData(1f, 2)]
    [InlineData(3f, 2)]
    [InlineData(0.1f, 11)]
    public void A_Bezier_curve_is_sampled_in_steps_of_the_parameter_between_its_end_points(float step, int count)
    {
        var line = new FakeLineRenderer();
        line.KorvSetPositionsFromBezier(Bezier, step);
        Assert.Equal(count, line.Positions.Count);
        Assert.Equal(Bezier[0], line.Positions[0]);
        Assert.Equal(Bezier[3], line.Positions[count - 1]);
    }

    [Fact]
    public void The_Bezier_samples_are_curve_points_at_the_accumulated_parameter()
    {
        var line = new FakeLineRenderer();
        line.KorvSetPositionsFromBezier(Bezier, 0.5f);
        // 0.5 has an exact float value, so the sample can be compared without a tolerance.
        Assert.Equal(BezierMath.GetPoint(Bezier[0], Bezier[1], Bezier[2], Bezier[3], 0.5f), line.Positions[1]);

        // The same line is filled again and grows from 3 to 11 positions, so nothing of the
        // earlier curve may remain.
        line.KorvSetPositionsFromBezier(Bezier, 0.1f);
        // Ten additions of 0.1 overshoot 1, so the last curve sample is the one near 0.9.
        Approx.Equal(BezierMath.GetPoint(Bezier[0], Bezier[1], Bezier[2], Bezier[3], 0.9f), line.Positions[9], 1e-5f);
    }

    /// <summary>
    /// NaN is in the list because a check for step &lt;= 0 would let it through: comparisons with
    /// NaN are false.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_step_that_is_not_positive_is_rejected_before_the_line_is_touched(float step)
    {
        var line = new FakeLineRenderer();
        line.PositionCount = 2;
        line.SetPosition(0, P(9f));
        // Comparing the write counter as well catches a method that clears the line and then
        // restores it, or writes the same values again.
        int writes = line.Writes;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.KorvSetPositionsFromPath(new[] { P(0f), P(1f) }, step));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.KorvSetPositionsFromBezier(Bezier, step));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(writes, line.Writes);
    }

    [Fact]
    public void Too_few_control_points_fail_before_the_line_is_touched()
    {
        var line = new FakeLineRenderer();
        line.PositionCount = 2;
        // A cubic curve needs four control points and gets two. The single write counted below is
        // the test's own setting of PositionCount.
        Assert.ThrowsAny<ArgumentException>(() => line.KorvSetPositionsFromBezier(new List<Vector3> { P(0f), P(1f) }, 0.25f));
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(1, line.Writes);
    }

    [Fact]
    public void KorvSetPositions_leaves_the_position_count_as_it_is()
    {
        var line = new FakeLineRenderer();
        line.PositionCount = 3;
        // Two positions go into a line of three, and the third keeps its zero. A caller who wants
        // the line to fit must set the count first.
        line.KorvSetPositions(new[] { P(1f), P(2f) });
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new[] { P(1f), P(2f), P(0f) }, line.Positions);
    }

    [Fact]
    public void KorvSetColor_sets_both_ends()
    {
        var line = new FakeLineRenderer();
        line.KorvSetColor(Color.Red);
        Assert.Equal((Color.Red, Color.Red), (line.StartColor, line.EndColor));
        line.KorvSetColor(Color.Green, Color.Blue);
        Assert.Equal((Color.Green, Color.Blue), (line.StartColor, line.EndColor));
    }

    /// <summary>
    /// Stands in for a real renderer. A position written past the current count throws from the
    /// list, so code that forgets to set the count first fails the test.
    /// </summary>
    sealed class FakeLineRenderer : ILineRenderer
    {
        public readonly List<Vector3> Positions = new();
        /// <summary>
        /// Counts assignments to PositionCount and calls of SetPosition; color changes are not
        /// included.
        /// </summary>
        public int Writes;

        public int PositionCount
        {
            get => Positions.Count;
            set
            {
                // Counted even if the value equals the current count, so a needless assignment is
                // visible too.
                Writes++;
                // Growing appends zero vectors and shrinking cuts from the end, so positions below
                // both counts are kept.
                while (Positions.Count < value)
                    Positions.Add(Vector3.Zero);
                if (Positions.Count > value)
                    Positions.RemoveRange(value, Positions.Count - value);
            }
        }

        public Color StartColor { get; set; }

        public Color EndColor { get; set; }

        public void SetPosition(int index, Vector3 position)
        {
            Writes++;
            Positions[index] = position;
        }
    }
}
