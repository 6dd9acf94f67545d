/*
 * Covers walking along a polyline in both directions, and the measures built on the same notion of
 * place: position, direction, length, signed distance and closest point. A walker stores a segment
 * index, the distance from the start of that segment and the position, and the tests check that
 * these three agree after each move. Walk and WalkBack change the walker passed by reference and
 * return true when the path ran out. Corners, exact lengths, zero-length segments and paths with
 * fewer than two points get cases of their own, because the boundary rules differ between the
 * methods.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class PathMathTests
{
    static Vector3 P(float x, float y = 0f, float z = 0f) => new(x, y, z);

    /// <summary>
    /// Two segments of length 1, so a position's x equals the distance walked.
    /// </summary>
    static readonly Vector3[] Straight = { P(0f), P(1f), P(2f) };

    /// <summary>
    /// Walks from a new walker, whose index and distance are zero, and returns it together with the
    /// end flag.
    /// </summary>
    static PathWalker Walked(IReadOnlyList<Vector3> path, float movement, out bool ended)
    {
        var walker = new PathWalker();
        ended = PathMath.Walk(path, ref walker, movement);
        return walker;
    }

    [Fact]
    public void A_walk_of_zero_from_the_zero_walker_stays_on_point_zero()
    {
        // The path starts away from the origin, so a walk that left the position at its default
        // would be noticed.
        Vector3[] path = { P(3f, 4f), P(5f, 4f) };
        PathWalker walker = Walked(path, 0f, out bool ended);
        Assert.False(ended);
        Assert.Equal(0, walker.currentIdx);
        Assert.Equal(P(3f, 4f), walker.currentPosition);
    }

    /// <summary>
    /// Reaching a segment's end moves the walker to the next segment at distance 0, as for a
    /// movement of 1. The last segment has no next one, so a movement of 2 ends there at its full
    /// length, and 50 gives the same state because the excess is dropped.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false, 1, 0.5f, 1.5f)]
    [InlineData(1f, false, 1, 0f, 1f)]
    [InlineData(0.25f, false, 0, 0.25f, 0.25f)]
    [InlineData(2f, true, 1, 1f, 2f)]
    [InlineData(50f, true, 1, 1f, 2f)]
    public void Walk_stops_strictly_before_segment_ends(float movement, bool expectEnded, int idx, float distance, float x)
    {
        PathWalker walker = Walked(Straight, movement, out bool ended);
        Assert.Equal(expectEnded, ended);
        Assert.Equal(idx, walker.currentIdx);
        Assert.Equal(distance, walker.currentDistanceToIdx);
        Assert.Equal(P(x), walker.currentPosition);
    }

    [Fact]
    public void Walking_the_whole_length_ends_in_the_end_state()
    {
        PathWalker walker = Walked(Straight, 2f, out _);
        // The whole walker is compared, so index, distance and position must match what
        // GetEndWalker builds.
        Assert.Equal(PathMath.GetEndWalker(Straight), walker);
    }

    [Fact]
    public void Walk_passes_over_a_degenerate_segment()
    {
        // The first segment has no length, so the walk uses up nothing on it and spends the full
        // 0.5 on the second.
        Vector3[] path = { P(0f), P(0f), P(1f) };
        PathWalker walker = Walked(path, 0.5f, out bool ended);
        Assert.False(ended);
        Assert.Equal(1, walker.currentIdx);
        Assert.Equal(0.5f, walker.currentDistanceToIdx);
        Assert.Equal(P(0.5f), walker.currentPosition);
    }

    [Fact]
    public void Walk_continues_from_the_walkers_place()
    {
        // Two moves of 0.75 add up to 1.5, which is 0.5 into the second segment. The third would
        // need 1.25 of a segment of length 1 and so ends the path.
        var walker = new PathWalker();
        Assert.False(PathMath.Walk(Straight, ref walker, 0.75f));
        Assert.False(PathMath.Walk(Straight, ref walker, 0.75f));
        Assert.Equal(1, walker.currentIdx);
        Assert.Equal(0.5f, walker.currentDistanceToIdx);
        Assert.True(PathMath.Walk(Straight, ref walker, 0.75f));
    }

    [Fact]
    public void Walk_never_goes_back_over_a_segment_start()
    {
        // 0.25 - 1 leaves -0.75 from the second segment's start, which is x = 0.25. The position
        // is right, but the index stays at 1 with a negative distance; moving back across segments
        // is the task of WalkBack.
        var walker = new PathWalker { currentIdx = 1, currentDistanceToIdx = 0.25f };
        Assert.False(PathMath.Walk(Straight, ref walker, -1f));
        Assert.Equal(1, walker.currentIdx);
        Assert.Equal(-0.75f, walker.currentDistanceToIdx);
        Assert.Equal(P(0.25f), walker.currentPosition);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_walk_over_fewer_than_two_points_ends_at_once_on_the_point_or_zero(int count)
    {
        var path = new List<Vector3>();
        if (count == 1)
            path.Add(P(7f, 8f, 9f));
        // The walker starts with an index that does not exist in the path. Both walks must reset
        // it instead of reading the path with it.
        var walker = new PathWalker { currentIdx = 3, currentDistanceToIdx = 2f };
        Assert.True(PathMath.Walk(path, ref walker, 1f));
        Assert.Equal(0, walker.currentIdx);
        Assert.Equal(0f, walker.currentDistanceToIdx);
        Assert.Equal(count == 1 ? P(7f, 8f, 9f) : Vector3.Zero, walker.currentPosition);
        Assert.True(PathMath.WalkBack(path, ref walker, 1f));
        // Without a segment the start and end states are the same, so both helpers must give the
        // walker that the walks produce.
        Assert.Equal(PathMath.GetStartWalker(path), walker);
        Assert.Equal(walker, PathMath.GetEndWalker(path));
    }

    [Fact]
    public void WalkBack_by_exactly_the_total_length_stops_on_point_zero()
    {
        PathWalker walker = PathMath.GetEndWalker(Straight);
        // Arriving exactly on the first point does not count as the end. This differs from Walk,
        // which returns true as soon as the last point is reached.
        Assert.False(PathMath.WalkBack(Straight, ref walker, 2f));
        Assert.Equal(0, walker.currentIdx);
        Assert.Equal(0f, walker.currentDistanceToIdx);
        Assert.Equal(P(0f), walker.currentPosition);
    }

    [Fact]
    public void WalkBack_past_the_first_point_ends_in_the_start_state()
    {
        PathWalker walker = PathMath.GetEndWalker(Straight);
        // 2.5 is more than the path's length of 2, so the walker is put on the first point and the
        // remaining 0.5 is dropped.
        Assert.True(PathMath.WalkBack(Straight, ref walker, 2.5f));
        Assert.Equal(PathMath.GetStartWalker(Straight), walker);
    }

    [Fact]
    public void WalkBack_within_and_across_segments()
    {
        PathWalker walker = PathMath.GetEndWalker(Straight);
        // The end walker is at distance 1 on segment 1, so 0.5 back stays on that segment. The
        // next 0.75 uses the 0.5 left there and takes 0.25 from segment 0, leaving 0.75.
        Assert.False(PathMath.WalkBack(Straight, ref walker, 0.5f));
        Assert.Equal(1, walker.currentIdx);
        Assert.Equal(P(1.5f), walker.currentPosition);
        Assert.False(PathMath.WalkBack(Straight, ref walker, 0.75f));
        Assert.Equal(0, walker.currentIdx);
        Assert.Equal(0.75f, walker.currentDistanceToIdx);
        Assert.Equal(P(0.75f), walker.currentPosition);
    }

    [Fact]
    public void WalkBack_by_a_negative_distance_runs_on_along_the_segments_line()
    {
        // 0.5 + 1 gives a distance of 1.5 on a segment of length 1. WalkBack does not step forward
        // to segment 1, so the position comes from extending segment 0.
        var walker = new PathWalker { currentIdx = 0, currentDistanceToIdx = 0.5f };
        Assert.False(PathMath.WalkBack(Straight, ref walker, -1f));
        Assert.Equal(0, walker.currentIdx);
        Assert.Equal(P(1.5f), walker.currentPosition);
    }

    [Fact]
    public void GetPosition_stays_on_the_start_of_a_degenerate_segment()
    {
        Vector3[] path = { P(2f), P(2f), P(3f) };
        // A segment without length has no direction to follow, so the distance of 5 has no effect
        // and the result is finite.
        Assert.Equal(P(2f), PathMath.GetPosition(path, 0, 5f));
        Assert.Equal(P(2.5f), PathMath.GetPosition(path, 1, 0.5f));
    }

    [Fact]
    public void GetDirection_from_the_last_point_on_is_the_last_segments()
    {
        Vector3[] path = { P(0f), P(0f, 2f), P(3f, 2f) };
        Assert.Equal(P(0f, 1f), PathMath.GetDirection(path, 0));
        // Index 2 is the last point and starts no segment. It and larger indices take the
        // direction of segment 1.
        Assert.Equal(P(1f), PathMath.GetDirection(path, 2));
        Assert.Equal(P(1f), PathMath.GetDirection(path, 8));
        Assert.Equal(P(1f), PathMath.GetDirection(path, PathMath.GetEndWalker(path)));
        // The points are 0.000001 apart, too close for a dependable direction, and the result is
        // zero instead of a unit vector. Callers that need a direction must allow for that.
        Assert.Equal(Vector3.Zero, PathMath.GetDirection(new[] { P(0f), P(0.000001f) }, 0));
    }

    [Fact]
    public void GetLength_sums_the_segments()
    {
        // Segments of 3 and 4 add up to 7. A single point and an empty path contain no segment and
        // give 0, not an error.
        Assert.Equal(7f, PathMath.GetLength(new[] { P(0f), P(3f), P(3f, 4f) }));
        Assert.Equal(0f, PathMath.GetLength(new[] { P(5f) }));
        Assert.Equal(0f, PathMath.GetLength(Array.Empty<Vector3>()));
        Assert.Equal(4f, PathMath.GetSegmentLength(new[] { P(0f), P(3f), P(3f, 4f) }, 1));
    }

    [Fact]
    public void GetSignedDistance_is_the_difference_of_along_path_places()
    {
        // The late walker is at 3 + 4 + 0.5 = 7.5 and the early one at 1. The result is the first
        // minus the second, so swapping them flips the sign, and on a shared segment it is just
        // the difference of the two distances.
        Vector3[] path = { P(0f), P(3f), P(3f, 4f), P(3f, 6f) };
        var early = new PathWalker { currentIdx = 0, currentDistanceToIdx = 1f };
        var late = new PathWalker { currentIdx = 2, currentDistanceToIdx = 0.5f };
        var sameSegment = new PathWalker { currentIdx = 0, currentDistanceToIdx = 2.5f };
        Assert.Equal(0f, PathMath.GetSignedDistance(path, late, late));
        Assert.Equal(6.5f, PathMath.GetSignedDistance(path, late, early));
        Assert.Equal(-6.5f, PathMath.GetSignedDistance(path, early, late));
        Assert.Equal(1.5f, PathMath.GetSignedDistance(path, sameSegment, early));
    }

    [Fact]
    public void GetClosestPointOnPath_finds_the_segment_and_distance()
    {
        Vector3[] path = { P(0f), P(2f), P(2f, 2f) };
        // The first segment is 3 away at (1, 0); the second comes no closer than about 3.16, at
        // the corner.
        PathWalker middle = PathMath.GetClosestPointOnPath(path, P(1f, -3f));
        Assert.Equal(0, middle.currentIdx);
        Assert.Equal(1f, middle.currentDistanceToIdx);
        Assert.Equal(P(1f), middle.currentPosition);

        // The point lies beyond the path's end, so the result is clamped to the last point and not
        // extended along the segment.
        PathWalker beyond = PathMath.GetClosestPointOnPath(path, P(2f, 9f));
        Assert.Equal(1, beyond.currentIdx);
        Assert.Equal(2f, beyond.currentDistanceToIdx);
        Assert.Equal(P(2f, 2f), beyond.currentPosition);
    }

    [Fact]
    public void A_point_equally_close_to_two_segments_takes_the_earlier_at_its_full_length()
    {
        Vector3[] path = { P(0f), P(2f), P(2f, 2f) };
        // Both segments are nearest at (2, 0), and a later one must be strictly closer to replace
        // an earlier one. The corner is thus given as distance 2 on segment 0, while Walk
        // describes the same place as distance 0 on segment 1.
        PathWalker corner = PathMath.GetClosestPointOnPath(path, P(3f, -1f));
        Assert.Equal(0, corner.currentIdx);
        Assert.Equal(2f, corner.currentDistanceToIdx);
        Assert.Equal(P(2f), corner.currentPosition);
    }
}
