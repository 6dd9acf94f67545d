/*
 * Checks the ribbons that lines and trails turn into, and how a trail's points come and go with
 * time. Line tests set points, widths and colours and then read either the collected vertices or
 * the bounds. Trail tests move the object and step a HeadlessRun with a fixed frame time, so a
 * point's age is the number of frames since it was laid times that frame time. Positions that went
 * through interpolation or rotation are compared with a small tolerance.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class LineAndTrailTests
{
    [Fact]
    public void A_line_faces_the_camera_and_narrows_linearly_along_its_length()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        LineRenderer line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(0, new Vector3(0, 0, 0));
        line.SetPosition(1, new Vector3(2, 0, 0));
        line.SetPosition(2, new Vector3(4, 0, 0));
        line.startWidth = 1f;
        line.endWidth = 0.2f;
        line.startColor = Color.White;
        line.endColor = Color.Black;

        DrawQueue queue = FramePipeline.Collect(camera);
        Assert.Equal(1, queue.Count);
        GeometryBuffer g = queue[0].Geometry;
        // Each of the two segments has four vertices of its own, so the middle point appears in
        // both. The order within a segment is start up, end up, end down, start down.
        Assert.Equal(8, g.VertexCount);
        // Across the line as seen from the camera: straight up and down in y, at z = 0.
        AssertNear(new Vector3(0, 0.5f, 0), g.Vertices[0].Position);
        AssertNear(new Vector3(0, -0.5f, 0), g.Vertices[3].Position);
        // Halfway along, the width is (1 + 0.2) / 2 = 0.6, so the edge lies 0.3 from the line. At
        // the end it is 0.2 / 2 = 0.1.
        AssertNear(new Vector3(2, 0.3f, 0), g.Vertices[1].Position);
        AssertNear(new Vector3(4, -0.1f, 0), g.Vertices[6].Position);
        // Halfway between white and black, rounded to 128 in bytes. Vertex 5 belongs to the last
        // point and is fully black.
        Assert.Equal(new Color32(128, 128, 128, 255), g.Vertices[1].Color);
        Assert.Equal(new Color32(0, 0, 0, 255), g.Vertices[5].Color);
    }

    [Fact]
    public void A_local_space_line_moves_turns_and_scales_with_its_object()
    {
        using var run = new HeadlessRun();
        LineRenderer line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        // Sets the point count as well as the points, which is why PositionCount is 2 below
        // without having been assigned.
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        line.Transform.Position = new Vector3(5, 0, 0);
        line.Transform.LocalScale = new Vector3(2, 2, 2);
        line.Transform.Rotation = Rotations.Euler(0, 0, 90);
        // With no width the bounds are those of the bare points, with no margin to allow for.
        line.startWidth = line.endWidth = 0f;
        Bounds b = line.Bounds;
        AssertNear(new Vector3(5, 0, 0), b.Min);
        // The point (1, 0, 0) is scaled to (2, 0, 0), turned a quarter about z to (0, 2, 0), then
        // moved to (5, 2, 0).
        AssertNear(new Vector3(5, 2, 0), b.Max);
        Assert.Equal(2, line.PositionCount);
        // Growing keeps the existing points and fills the new ones with zero. GetPosition still
        // returns the local point, not the transformed one.
        line.PositionCount = 5;
        Assert.Equal(Vector3.UnitX, line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(5, Vector3.One));
    }

    [Fact]
    public void A_trail_keeps_a_point_per_stretch_moved_and_forgets_points_older_than_its_time()
    {
        using var run = new HeadlessRun(frameTime: 0.1f);
        TrailRenderer trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.minVertexDistance = 0.5f;
        run.Frames(1);
        Assert.Equal(1, trail.PositionCount);
        // The move of 0.2 is under the 0.5 minimum, so no point is added. The next one, to x = 1,
        // is far enough from the kept point at the origin.
        trail.Transform.Position = new Vector3(0.2f, 0, 0);
        run.Frames(1);
        Assert.Equal(1, trail.PositionCount);
        trail.Transform.Position = new Vector3(1f, 0, 0);
        run.Frames(1);
        Assert.Equal(2, trail.PositionCount);
        Assert.Equal(new Vector3(1f, 0, 0), trail.GetPosition(1));
        // The first point was laid four frames ago by now, at about 0.4 s beyond the 0.35 limit.
        // The second is only 0.2 s old and stays, though the object has stopped moving.
        run.Frames(2);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector3(1f, 0, 0), trail.GetPosition(0));
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_detached_trail_stops_growing_fades_out_and_destroys_its_object()
    {
        using var run = new HeadlessRun(frameTime: 0.1f);
        var pixel = new SceneObject("Pixel");
        var holder = new SceneObject("Trail");
        holder.Transform.SetParent(pixel.Transform);
        TrailRenderer trail = holder.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.minVertexDistance = 0.01f;
        for (int i = 0; i < 3; i++)
        {
            pixel.Transform.Position = new Vector3(i, 0, 0);
            run.Frames(1);
        }
        Assert.Equal(3, trail.PositionCount);

        // Detached before its parent is destroyed, so that the holder is no longer below it when
        // that happens.
        holder.Transform.SetParent(null);
        trail.emitting = false;
        trail.autodestruct = true;
        EngineObject.Destroy(pixel);
        // The first point's age reaches the 0.3 s limit in this frame, so the trail has begun to
        // shrink but still has newer points, and its object must live on.
        run.Frames(1);
        Assert.False(holder.IsDestroyed);
        Assert.True(trail.PositionCount < 3);
        // Three more frames bring the newest point to about 0.4 s. With no points left,
        // autodestruct removes the object.
        run.Frames(3);
        Assert.True(holder.IsDestroyed);
    }

    /// <summary>
    /// Compares by distance because rotation and interpolation leave rounding errors. The message
    /// carries both vectors, which a bare Assert.True would not show.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
}
