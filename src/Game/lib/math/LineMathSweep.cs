using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Numerics;

namespace Korvel.KorvelLib.Math;

/// <summary>The searches for all intersection points in a set of plane segments.</summary>
public static partial class LineMath
{
    /// <summary>One segment taking part in a search, with its slot in the sweep's status.</summary>
    public sealed class LineSegment
    {
        /// <summary>The first end point.</summary>
        public Vector2 p1;

        /// <summary>The second end point.</summary>
        public Vector2 p2;

        /// <summary>The slot the segment holds while the sweep has it open.</summary>
        public int sweepIndex;

        /// <summary>A segment from <paramref name="p1"/> to <paramref name="p2"/>.</summary>
        public LineSegment(Vector2 p1, Vector2 p2)
        {
            this.p1 = p1;
            this.p2 = p2;
        }
    }

    /// <summary>One end of a segment as a sweep event.</summary>
    public struct LinePoint
    {
        /// <summary>The segment this end belongs to.</summary>
        public LineSegment lineSegmentOfPoint;

        /// <summary>The end's position.</summary>
        public Vector2 point;

        /// <summary>Whether the sweep opens the segment at this end.</summary>
        public bool isLeft;

        /// <summary>An event of <paramref name="lineSegmentOfPoint"/> at <paramref name="point"/>.</summary>
        public LinePoint(LineSegment lineSegmentOfPoint, Vector2 point, bool isLeft)
        {
            this.lineSegmentOfPoint = lineSegmentOfPoint;
            this.point = point;
            this.isLeft = isLeft;
        }
    }

    /// <summary>Whether the point lies within 1e-4 in y of the segment's infinite line; a vertical segment never matches.</summary>
    public static bool isPointOnLineSegment(Vector2 point, LineSegment lineSegment) =>
        IsPointOnLine(point, lineSegment.p1, lineSegment.p2);

    /// <summary>Whether an end of p1–p2 lies on the line of p3–p4, or the segments cross; the points found go into a new list.</summary>
    public static bool IsLinesIntersecting(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, out List<Vector2> intersection)
    {
        intersection = new List<Vector2>();
        return AppendIntersections(p1, p2, p3, p4, intersection);
    }

    /// <summary>All intersection points of the segments, each pair whose x ranges overlap tested once by a sweep along x.</summary>
    public static List<Vector2> SweepLineAlgorithm(IReadOnlyList<Line2D> lines)
    {
        var result = new List<Vector2>();
        int n = lines.Count;
        var events = new LinePoint[2 * n];
        for (int k = 0; k < n; k++)
        {
            Line2D line = lines[k];
            var segment = new LineSegment(line.p1, line.p2);
            bool opensAtP1 = line.p1.X < line.p2.X;
            events[2 * k] = new LinePoint(segment, line.p1, opensAtP1);
            events[2 * k + 1] = new LinePoint(segment, line.p2, !opensAtP1);
        }
        Array.Sort(events, SweepOrder.Instance);

        // Bring an opening event before a closing one that lies within the tolerance, so touching ranges get tested.
        for (int i = 1; i < events.Length; i++)
        {
            if (events[i].isLeft && MathF.Abs(events[i].point.X - events[i - 1].point.X) < 1e-4f)
                (events[i], events[i - 1]) = (events[i - 1], events[i]);
        }

        var status = new LineSegment?[2 * n];
        int used = 0;
        for (int i = 0; i < events.Length; i++)
        {
            LineSegment segment = events[i].lineSegmentOfPoint;
            if (events[i].isLeft)
            {
                segment.sweepIndex = used;
                status[used++] = segment;
                continue;
            }
            int slot = segment.sweepIndex;
            // Openings sort before closings at equal x, so a segment is always open when it closes.
            Debug.Assert(status[slot] == segment, "A segment closed before it opened");
            if (status[slot] != segment)
                continue;
            for (int s = slot + 1; s < used; s++)
            {
                LineSegment? other = status[s];
                if (other != null)
                    AppendIntersections(segment.p1, segment.p2, other.p1, other.p2, result);
            }
            for (int s = slot - 1; s >= 0; s--)
            {
                LineSegment? other = status[s];
                if (other != null)
                    AppendIntersections(segment.p1, segment.p2, other.p1, other.p2, result);
            }
            status[slot] = null;
        }
        return result;
    }

    /// <summary>All intersection points from every ordered pair of different segments, so each crossing is listed twice.</summary>
    public static List<Vector2> FindLineSegmentIntersectionsN(IReadOnlyList<Line2D> lines)
    {
        var result = new List<Vector2>();
        int n = lines.Count;
        for (int i = 0; i < n; i++)
        {
            for (int k = 0; k < n; k++)
            {
                if (i == k)
                    continue;
                AppendIntersections(lines[i].p1, lines[i].p2, lines[k].p1, lines[k].p2, result);
            }
        }
        return result;
    }

    /// <summary>The test of <see cref="IsLinesIntersecting"/>, appending its points to <paramref name="result"/>.</summary>
    static bool AppendIntersections(Vector2 p1, Vector2 p2, Vector2 p3, Vector2 p4, List<Vector2> result)
    {
        bool p1On = IsPointOnLine(p1, p3, p4);
        bool p2On = IsPointOnLine(p2, p3, p4);
        if (p1On)
            result.Add(p1);
        if (p2On)
            result.Add(p2);
        if (p1On || p2On)
            return true;
        if (ClockwiseFinder(p1, p3, p4) == ClockwiseFinder(p2, p3, p4) || ClockwiseFinder(p1, p2, p3) == ClockwiseFinder(p1, p2, p4))
            return false;
        FindLineIntersection(p1, p2, p3, p4, out _, out _, out Vector2 crossing, out _, out _);
        result.Add(crossing);
        return true;
    }

    static bool IsPointOnLine(Vector2 point, Vector2 p1, Vector2 p2)
    {
        float slope = (p2.Y - p1.Y) / (p2.X - p1.X);
        return MathF.Abs(point.Y - ((p1.Y - slope * p1.X) + slope * point.X)) <= 1e-4f;
    }

    /// <summary>Events by x; at equal x an opening comes first, so a vertical segment opens before it closes.</summary>
    sealed class SweepOrder : IComparer<LinePoint>
    {
        public static readonly SweepOrder Instance = new();

        public int Compare(LinePoint a, LinePoint b)
        {
            int byX = a.point.X.CompareTo(b.point.X);
            if (byX != 0)
                return byX;
            return b.isLeft.CompareTo(a.isLeft);
        }
    }
}
