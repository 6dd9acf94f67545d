/*
 * Checks that the plane version of the path walker follows the same rules as the one in space. A
 * walker holds a segment index, the distance from that segment's start and the resulting position;
 * walking updates all three and returns whether the path ended. One bent path serves nearly all
 * cases, so crossing the corner is covered in both directions.
 */
using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class PathMath2DTests
{
    static Vector2 P(float x, float y = 0f) => new(x, y);

    /// <summary>
    /// Two segments of length 2 with a right angle at (2, 0), so the total length is 4.
    /// </summary>
    static readonly Vector2[] Corner = { P(0f), P(2f), P(2f, 2f) };

    /// <summary>
    /// A movement of 2 lands on the corner, which belongs to the next segment at distance 0. Only
    /// the full 4 reports the end, and there the walker stays on the last segment at its full
    /// length.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 0, 1.5f, 1.5f, 0f)]
    [InlineData(2f, false, 1, 0f, 2f, 0f)]
    [InlineData(3f, false, 1, 1f, 2f, 1f)]
    [InlineData(4f, true, 1, 2f, 2f, 2f)]
    public void The_plane_walk_matches_the_space_walk(float movement, bool expectEnded, int idx, float distance, float x, float y)
    {
        var walker = new PathWalker2D();
        Assert.Equal(expectEnded, PathMath2D.Walk(Corner, ref walker, movement));
        Assert.Equal(idx, walker.currentIdx);
        Assert.Equal(distance, walker.currentDistanceToIdx);
        Assert.Equal(P(x, y), walker.currentPosition);
    }

    [Fact]
    public void The_plane_walk_over_a_single_point_ends_on_it()
    {
        var walker = new PathWalker2D();
        Assert.True(PathMath2D.Walk(new List<Vector2> { P(4f, 5f) }, ref walker, 1f));
        Assert.Equal(P(4f, 5f), walker.currentPosition);
        Assert.Equal(0, walker.currentIdx);
    }

    [Fact]
    public void The_plane_walk_back_crosses_segments()
    {
        PathWalker2D walker = PathMath2D.GetEndWalker(Corner);
        // From the end, 2 units lead back to the corner and the remaining 0.5 into the first
        // segment, to x = 1.5. The next 2 units are more than the 1.5 left, so the walk ends in
        // the start state.
        Assert.False(PathMath2D.WalkBack(Corner, ref walker, 2.5f));
        Assert.Equal(0, walker.currentIdx);
        Assert.Equal(P(1.5f), walker.currentPosition);
        Assert.True(PathMath2D.WalkBack(Corner, ref walker, 2f));
        Assert.Equal(PathMath2D.GetStartWalker(Corner), walker);
    }

    [Fact]
    public void The_plane_measures_match()
    {
        Assert.Equal(4f, PathMath2D.GetLength(Corner));
        // Index 5 is past the last point and takes the direction of the last segment.
        Assert.Equal(P(0f, 1f), PathMath2D.GetDirection(Corner, 5));
        var a = new PathWalker2D { currentIdx = 1, currentDistanceToIdx = 1f };
        var b = new PathWalker2D { currentIdx = 0, currentDistanceToIdx = 0.5f };
        // The first walker is 2 + 1 = 3 along the path and the second 0.5; the result is first
        // minus second.
        Assert.Equal(2.5f, PathMath2D.GetSignedDistance(Corner, a, b));
    }

    [Fact]
    public void The_plane_closest_point_keeps_the_earlier_segment_on_ties()
    {
        // The corner (2, 0) is the nearest point of both segments. The earlier one wins, so the
        // place is given as its full length and not as distance 0 on the next.
        PathWalker2D corner = PathMath2D.GetClosestPointOnPath(Corner, P(3f, -1f));
        Assert.Equal(0, corner.currentIdx);
        Assert.Equal(2f, corner.currentDistanceToIdx);
        PathWalker2D side = PathMath2D.GetClosestPointOnPath(Corner, P(5f, 1.5f));
        Assert.Equal(1, side.currentIdx);
        Assert.Equal(1.5f, side.currentDistanceToIdx);
        Assert.Equal(P(2f, 1.5f), side.currentPosition);
    }
}
