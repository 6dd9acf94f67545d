/*
 * Guards the math helpers that run each frame against heap allocation. RunAll calls a broad set of
 * them once and folds their results into one float. The test calls it once to warm up, then
 * measures a hundred more calls and expects exactly zero bytes. Arrays and other objects the
 * helpers need are created once in static fields, so the measured code has no setup of its own to
 * pay for.
 */
using System;
using System.Numerics;
using Korvel.KorvelLib.Math;
using Korvel.Platform;
using Korvel.Tests;
using KorvelGame.Templates.Spline;
using KorvelLib.Math;
using Xunit;

namespace Korvel.Game.Tests.Lib.MathTests;

public class AllocationTests
{
    static readonly Vector3[] Path3 = { new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 2f, 0f), new(4f, 2f, 1f) };
    static readonly Vector2[] Path2 = { new(0f, 0f), new(1f, 0f), new(1f, 2f), new(4f, 2f) };
    static readonly Vector3[] Curve = { new(0f, 0f, 0f), new(1f, 2f, 0f), new(3f, 2f, 1f), new(4f, 0f, 2f) };
    /// <summary>
    /// Split writes its halves into these two arrays on each pass, so the caller's buffers are
    /// reused instead of new ones being made.
    /// </summary>
    static readonly Vector3[] Left = new Vector3[4];
    static readonly Vector3[] Right = new Vector3[4];
    static readonly float[] Frames = { 0.016f, 0.017f, 0.033f };
    /// <summary>
    /// Built once here because the constructor fills an array of values; only Sample belongs in the
    /// measured loop.
    /// </summary>
    static readonly SmoothRandom Curve01 = new(8, 0f, 1f);
    /// <summary>
    /// Results end up in a static field, so the calls have a visible effect and cannot be dropped
    /// as dead code.
    /// </summary>
    static float sink;

    [Fact]
    public void The_per_frame_math_helpers_allocate_nothing()
    {
        // This first pass triggers static initialisers and other one-time work. Without it, their
        // allocations would be counted against the helpers.
        sink = RunAll(1f);
        long allocated = Allocations.Of(() =>
        {
            // t runs from 0 to 0.99, so the helpers see a range of inputs rather than one repeated
            // case.
            for (int i = 0; i < 100; i++)
                sink += RunAll(i * 0.01f);
        });
        Assert.Equal(0L, allocated);
    }

    static float RunAll(float t)
    {
        var a2 = new Vector2(1f + t, 2f);
        var b2 = new Vector2(-3f, 0.5f + t);
        var a3 = new Vector3(1f + t, 2f, -1f);
        var b3 = new Vector3(-3f, 0.5f, 2f + t);
        var ray = new Ray(a3, b3);
        float sum = 0f;

        sum += VectorMath.Rotate(a2, 30f + t).X + VectorMath.Rotate90(a2).X + VectorMath.RotateMinus90(b2).Y;
        sum += VectorMath.ClockwiseAngle(a2, b2) + VectorMath.ClockwiseAngle(a3, b3, Vector3.UnitZ);
        sum += VectorMath.RayToPointAtX(ray, 1f).Y + VectorMath.RayToPointAtY(ray, 1f).Z + VectorMath.RayToPointAtZ(ray, 1f).X;
        sum += VectorMath.RayPointOnPlane(ray, new Plane(Vector3.UnitY, 1f)).X + VectorMath.GetOrthogonal(a3).Y;
        sum += VectorMath.DistanceOnPlaneXY(a3, b3) + VectorMath.DistanceOnPlane(a3, b3, b3) + VectorMath.Clamp(a3, -1f, 1f).X;

        sum += FloatMath.Remap(t, 0f, 5f) + FloatMath.Remap(t, 0f, 1f, 2f, 3f) + FloatMath.Normalize(t, -1f, 1f);
        // t * 7 reaches about 6.9 against a range of 2, so Repeat has to wrap on many of the
        // passes.
        sum += FloatMath.SmoothStep(t, 0f, 1f) + FloatMath.Step(t, 0.5f) + FloatMath.Repeat(t * 7f, 0f, 2f);
        sum += FloatMath.Mean(Frames) + FloatMath.LerpT(t, 4f) + FloatMath.Remap01(t, 2f);
        // The index runs from -50 to nearly 50 over the loop, covering wrapping from below zero as
        // well as from above.
        sum += IdxMath.RepeatIdx((int)(t * 100f) - 50, 7) + IdxMath.Distance(3, 1, 7);

        sum += KorvMath.HermiteInterpolate(a2, b2, a2, b2, t, 0.2f, -0.1f).X + KorvMath.GetNormal(a2, b2, Vector2.Zero).Y;
        sum += KorvMath.IsInsideFieldOfVision(a3, Vector3.UnitZ, b3, 30f, 0.5f) ? 1f : 0f;
        sum += KorvMath.AngleBetweenLineAndPoint(a2, b2, Vector2.One);

        sum += TriangleMath.Barycentric(a3, Vector3.Zero, Vector3.UnitX, Vector3.UnitY).Z;
        sum += TriangleMath.GetClosestPointOnTriangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, b3).X;
        sum += TriangleMath.IsPointInsideTriangle1(a2, b2, Vector2.Zero, Vector2.One) ? 1f : 0f;

        LineMath.FindLineIntersection(a2, b2, Vector2.Zero, Vector2.One, out _, out _, out Vector2 crossing, out _, out _);
        sum += crossing.X + LineMath.FindLineSegmentCircleIntersections(Vector2.Zero, 1f, a2, b2, out Vector2 hit, out _) + hit.Y;
        sum += LineMath.GetClosestPointOnLineSegment(a3, Vector3.Zero, b3).Z;
        sum += PlaneMath.AngleBetweenPlanes(new Plane(Vector3.UnitY, 0f), new Plane(a3, 2f));

        // The walker carries its position from call to call: forward by 2 + t, then back by 0.5,
        // and the direction is read where it ends up. The order of these calls therefore matters.
        var walker = new PathWalker();
        PathMath.Walk(Path3, ref walker, 2f + t);
        PathMath.WalkBack(Path3, ref walker, 0.5f);
        sum += walker.currentPosition.X + PathMath.GetLength(Path3) + PathMath.GetDirection(Path3, walker).Y;
        sum += PathMath.GetClosestPointOnPath(Path3, b3).currentDistanceToIdx;
        var walker2 = new PathWalker2D();
        PathMath2D.Walk(Path2, ref walker2, 2f + t);
        sum += walker2.currentPosition.Y + PathMath2D.GetSignedDistance(Path2, walker2, default);

        sum += BezierMath.GetPoint(Curve[0], Curve[1], Curve[2], Curve[3], t).X;
        sum += BezierMath.GetFirstDerivative(Curve[0], Curve[1], Curve[2], Curve[3], t).Y;
        sum += BezierMath.GetTValueAtDistance(Curve, 0, 1f, 5f);
        // Must come before Left is read, since Left[3] is the split point written by this call.
        BezierMath.Split(Curve, Left, Right);
        sum += Left[3].X;

        sum += PolygonMath.SignedArea(Path2) + (PolygonMath.IsInsidePolygon(Path2, a2) ? 1f : 0f);
        sum += Curve01.Sample(t);
        return sum;
    }
}
