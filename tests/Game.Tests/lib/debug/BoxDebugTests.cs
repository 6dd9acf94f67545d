/*
 * Checks the corners and axes a debug box derives from its centre, half extents and rotation, and
 * the lines drawn for axes, boxes and box casts. The base class LineCapture turns drawing on for
 * each test, and Take returns the lines drawn so far and empties the buffer. Tests draw, take and
 * then compare lines by index, so the drawing order and the direction of a line are part of what
 * is pinned.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using Xunit;
using Box = KorvelLib.DebugUtils.KorvDebug.BoxDebug.Box;
using BoxDebug = KorvelLib.DebugUtils.KorvDebug.BoxDebug;

namespace Korvel.Game.Tests.Lib.DebugTests;

public sealed class BoxDebugTests : LineCapture
{
    static readonly Quaternion QuarterY = Rotations.Euler(0f, 90f, 0f);

    [Fact]
    public void A_box_derives_its_corners_and_axes_from_its_front_corners()
    {
        // The second argument holds half extents, and front is the side of lower z, so front top
        // left is (-1, 2, -3).
        var box = new Box(Vector3.Zero, new Vector3(1f, 2f, 3f));
        Assert.Equal(P(-1f, 2f, -3f), box.frontTopLeft);
        Assert.Equal(P(1f, -2f, 3f), box.backBottomRight);
        Assert.Equal(P(1f, 2f, 3f), box.localBackTopRight);
        Assert.Equal(P(1f, 0f, 0f), box.right);
        Assert.Equal(P(0f, 1f, 0f), box.up);
        Assert.Equal(P(0f, 0f, 1f), box.forward);
        Assert.Equal(Quaternion.Identity, box.orientation);

        // The local corners are relative to the centre, while the others include it: 10 - 1 gives
        // 9 on x.
        var moved = new Box(new Vector3(10f, 0f, 0f), Vector3.One);
        Assert.Equal(P(9f, 1f, -1f), moved.frontTopLeft);
        Assert.Equal(P(11f, -1f, 1f), moved.backBottomRight);
    }

    [Fact]
    public void Turning_a_box_moves_its_corners_but_not_its_stored_orientation()
    {
        // A quarter turn about y takes (x, z) to (z, -x), so the front top left corner goes from
        // (-1, 1, -1) to (-1, 1, 1), and with the second turn to (1, 1, 1).
        var box = new Box(Vector3.Zero, Vector3.One, QuarterY);
        Approx.Equal(P(-1f, 1f, 1f), box.localFrontTopLeft);
        Assert.Equal(QuarterY, box.orientation);
        box.Rotate(QuarterY);
        Approx.Equal(P(1f, 1f, 1f), box.localFrontTopLeft);
        // Rotate turns the corners alone: they now stand at a half turn, while the orientation
        // still holds the quarter turn given to the constructor.
        Assert.Equal(QuarterY, box.orientation);
    }

    [Fact]
    public void A_box_without_size_has_no_axes_and_draws_three_zero_length_axis_lines()
    {
        // With all corners in one point there is no direction to normalise; the axes must come out
        // as zero and not as NaN, which would spread into the drawn lines.
        var box = new Box(new Vector3(1f, 2f, 3f), Vector3.Zero);
        Assert.Equal(Vector3.Zero, box.right);
        Assert.Equal(Vector3.Zero, box.up);
        Assert.Equal(Vector3.Zero, box.forward);
        BoxDebug.DrawAxis(box);
        List<DebugLine> lines = Take();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Segment(box.origin, box.origin, l));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), lines[0].Color);
        Assert.Equal(new Color(0f, 0f, 1f, 1f), lines[2].Color);
    }

    [Fact]
    public void A_box_cast_draws_eight_joining_lines_then_the_start_and_end_boxes()
    {
        var color = new Color(1f, 0f, 1f, 1f);
        BoxDebug.DrawBoxCast(Vector3.Zero, Vector3.One, new Vector3(0f, 0f, 5f), Quaternion.Identity, 3f, color, 4f);
        List<DebugLine> lines = Take();
        // Eight joining lines, then twelve edges for each of the two boxes.
        Assert.Equal(32, lines.Count);
        Assert.All(lines, l => Approx.Equal(Time.TimeSinceStart + 4f, l.Expires));
        // The direction has length 5, yet the line runs 3 along z, from 1 to 4: only the heading
        // of the direction counts, and the distance sets the length.
        Segment(P(-1f, -1f, 1f), P(-1f, -1f, 4f), lines[0]);
        Segment(P(1f, -1f, -1f), P(1f, -1f, 2f), lines[7]);
        // The end box's front face starts the last twelve lines.
        Segment(P(-1f, 1f, 2f), P(1f, 1f, 2f), lines[20]);
    }

    [Fact]
    public void A_box_cast_without_direction_draws_both_boxes_in_one_place()
    {
        BoxDebug.DrawBoxCast(Vector3.One, Vector3.One, Vector3.Zero, QuarterY, 3f, Color.White);
        List<DebugLine> lines = Take();
        Assert.Equal(32, lines.Count);
        for (int i = 0; i < 8; i++)
            Segment(lines[i].Start, lines[i].Start, lines[i]);
        for (int i = 0; i < 12; i++)
            Segment(lines[8 + i].Start, lines[8 + i].End, lines[20 + i]);
    }

    [Fact]
    public void A_cast_that_hit_at_distance_zero_draws_the_box_at_its_origin()
    {
        BoxDebug.DrawBoxCastOnHit(P(2f, 0f, 0f), Vector3.One, Vector3.UnitX, Quaternion.Identity, 0f, Color.White, 0f);
        List<DebugLine> lines = Take();
        Assert.Equal(12, lines.Count);
        Segment(P(1f, 1f, -1f), P(3f, 1f, -1f), lines[0]);

        // The direction of length 2 is normalised, so the centre moves from x = 2 to 7 and the
        // front top edge spans 6 to 8.
        BoxDebug.DrawBoxCastOnHit(P(2f, 0f, 0f), Vector3.One, new Vector3(2f, 0f, 0f), Quaternion.Identity, 5f, Color.White, 0f);
        Segment(P(6f, 1f, -1f), P(8f, 1f, -1f), Take()[0]);
    }
}
