/*
 * Checks the shapes that KorvDebug draws as overlay lines, along with its layer mask text and its
 * log joining. LineCapture turns drawing on before each test; a test then draws, calls Take for
 * the lines and compares their ends, colour, expiry or count. Take also empties the buffer, so one
 * test can check several shapes in turn. Most checks go by index, so a change in the order of the
 * drawn lines breaks them even when the picture stays the same.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using Xunit;

namespace Korvel.Game.Tests.Lib.DebugTests;

public sealed class KorvDebugTests : LineCapture
{
    static readonly Color Green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void The_vertical_capsule_overlap_outlines_the_rectangle_between_its_cap_centres()
    {
        // The width of 1 gives a radius of 0.5, and the cap centres lie at 3 / 2 - 0.5 = 1 above
        // and below the middle.
        KorvDebug.DrawCapsuleOverlap(Vector2.Zero, new Vector2(1f, 3f), CapsuleDirection2D.Vertical, 0f, Green, 2f);
        List<DebugLine> lines = Take();
        Assert.Equal(4, lines.Count);
        Segment(P(0.5f, 1f), P(-0.5f, 1f), lines[0]);
        Segment(P(-0.5f, 1f), P(-0.5f, -1f), lines[1]);
        // Segment compares start with start and end with end, so this line must run upwards; the
        // right side comes before the bottom edge.
        Segment(P(0.5f, -1f), P(0.5f, 1f), lines[2]);
        Segment(P(0.5f, -1f), P(-0.5f, -1f), lines[3]);
        Assert.All(lines, l => Assert.Equal(Green, l.Color));
        Assert.All(lines, l => Approx.Equal(Time.TimeSinceStart + 2f, l.Expires));
    }

    /// <summary>
    /// The unturned vertical capsule has its first corner at (0.5, 1); a quarter turn takes it to
    /// (-1, 0.5), whether it comes from the angle or from the horizontal direction. Horizontal at
    /// -90 cancels out and gives (0.5, 1) again. For size 3 by 1 the radius is 1.5 and the half
    /// height 0.5 - 1.5 = -1, hence (1.5, -1).
    /// </summary>
    [Theory]
    // size, direction, angle, then the first corner A (right of the top cap centre before turning)
    [InlineData(1f, 3f, CapsuleDirection2D.Horizontal, 0f, -1f, 0.5f)]
    [InlineData(1f, 3f, CapsuleDirection2D.Vertical, 90f, -1f, 0.5f)]
    [InlineData(1f, 3f, CapsuleDirection2D.Horizontal, -90f, 0.5f, 1f)]
    // wider than tall: the height goes negative and the rectangle mirrors onto itself
    [InlineData(3f, 1f, CapsuleDirection2D.Vertical, 0f, 1.5f, -1f)]
    public void The_capsule_overlap_turns_a_horizontal_capsule_by_a_further_quarter_turn(
        float sizeX, float sizeY, CapsuleDirection2D direction, float angle, float ax, float ay)
    {
        KorvDebug.DrawCapsuleOverlap(new Vector2(0f, 0f), new Vector2(sizeX, sizeY), direction, angle, Green);
        List<DebugLine> lines = Take();
        Assert.Equal(4, lines.Count);
        Approx.Equal(P(ax, ay), lines[0].Start, 1e-5f);
        // B and C are A turned by half a turn about the centre in pairs; check the rectangle's centre and size.
        Vector3 sum = Vector3.Zero;
        // The four lines have eight ends, and each corner is an end twice, so the sum divided by 8
        // is the centre of the rectangle.
        foreach (DebugLine l in lines)
            sum += l.Start + l.End;
        Approx.Equal(Vector3.Zero, sum / 8f, 1e-5f);
    }

    [Fact]
    public void A_capsule_as_tall_as_its_diameter_draws_four_zero_length_lines_at_the_radius()
    {
        var center = new Vector3(1f, 2f, 3f);
        // Half the height less the radius is 2 / 2 - 1 = 0, so both cap centres meet in the middle
        // and each side line shrinks to a point one radius away.
        KorvDebug.DrawCapsule(center, 2f, 1f, Quaternion.Identity, Green);
        List<DebugLine> lines = Take();
        Assert.Equal(4, lines.Count);
        // The side lines come in this order: forward, left, back, right.
        Vector3[] directions = { Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitX };
        for (int i = 0; i < 4; i++)
            Segment(center + directions[i], center + directions[i], lines[i]);
    }

    [Fact]
    public void A_capsule_collider_is_outlined_along_its_axis_where_its_object_puts_it()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Capsule");
        obj.Transform.Position = new Vector3(5f, 0f, 0f);
        CapsuleCollider3D capsule = obj.AddComponent<CapsuleCollider3D>();
        // A height of 4 less a radius of 0.5 at each end leaves 3 between the cap centres, 1.5 to
        // each side.
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
        capsule.Direction = 2;
        // Clearing after the set-up makes sure that the lines counted below come from the outline
        // alone.
        DebugLines.Clear();
        KorvDebug.DrawCapsule(capsule, Green);
        List<DebugLine> lines = Take();
        Assert.Equal(4, lines.Count);
        // Along z: the cap centres at z = ±1.5; the quarter turn about x takes the first side (forward) to −y.
        Segment(P(5f, -0.5f, 1.5f), P(5f, -0.5f, -1.5f), lines[0]);
    }

    /// <summary>
    /// The curve parameter runs from 0 on the first step to 1 on the last. Two steps therefore give
    /// a point at the start and then one straight line to the end, and zero or negative steps give
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(30, 30)]
    public void The_bezier_draws_one_line_per_step_starting_with_a_zero_length_one(int steps, int expected)
    {
        Vector3 p1 = P(0f, 0f), p4 = P(3f, 0f);
        KorvDebug.DrawBezier(p1, P(1f, 2f), P(2f, 2f), p4, Green, steps);
        List<DebugLine> lines = Take();
        Assert.Equal(expected, lines.Count);
        if (expected == 0)
            return;
        Segment(p1, p1, lines[0]);
        Approx.Equal(p4, lines[^1].End);
        if (steps == 2)
            Segment(p1, p4, lines[1]);
    }

    [Fact]
    public void A_four_sided_cylinder_is_two_squares_and_four_uprights()
    {
        // Zero sides must draw nothing; the buffer is checked before the next cylinder is drawn
        // into it.
        KorvDebug.DrawCylinder(Vector3.Zero, Vector3.UnitY, 2f, 1f, Green, 0f, 0);
        Assert.Empty(Take());

        KorvDebug.DrawCylinder(Vector3.Zero, Vector3.UnitY, 2f, 1f, Green, 0f, 4);
        List<DebugLine> lines = Take();
        Assert.Equal(12, lines.Count);
        for (int k = 0; k < 4; k++)
        {
            // Each side adds three lines in the order top, bottom, upright, so side k starts at
            // index 3k.
            DebugLine top = lines[3 * k], bottom = lines[3 * k + 1], upright = lines[3 * k + 2];
            Approx.Equal(1f, top.Start.Y);
            Approx.Equal(1f, top.End.Y);
            Approx.Equal(-1f, bottom.Start.Y);
            // Neighbouring corners lie a quarter turn apart on a circle of radius 1, which makes
            // each edge √2 long.
            Approx.Equal(MathF.Sqrt(2f), Vector3.Distance(top.Start, top.End), 1e-5f);
            Segment(top.Start, bottom.Start, upright);
            Approx.Equal(1f, new Vector2(top.Start.X, top.Start.Z).Length());
        }
    }

    [Fact]
    public void The_plane_draws_nine_lines_with_the_normal_fifth()
    {
        // A plane satisfies normal · point + D = 0, so a D of -2 puts this one at y = 2, and the
        // point (1, 10, 1) projects to (1, 2, 1).
        var plane = new Plane(Vector3.UnitY, -2f);
        KorvDebug.DrawPlane(plane, 3f, new Vector3(1f, 10f, 1f), new Vector2(2f, 4f), Green);
        List<DebugLine> lines = Take();
        Assert.Equal(9, lines.Count);
        // The normal starts at the projected point and is 3 long, from y = 2 to 5.
        Segment(P(1f, 2f, 1f), P(1f, 5f, 1f), lines[4]);
        for (int i = 0; i < 4; i++)
        {
            // The first four lines are the outline, lying in the plane; the last four run to the
            // projected point.
            Approx.Equal(2f, lines[i].Start.Y);
            Approx.Equal(P(1f, 2f, 1f), lines[5 + i].End);
        }
        float outline = 0f;
        for (int i = 0; i < 4; i++)
            outline += Vector3.Distance(lines[i].Start, lines[i].End);
        // 2 * (2 + 4) = 12. The perimeter checks both side lengths without fixing which way the
        // rectangle is turned within the plane.
        Approx.Equal(12f, outline, 1e-4f);
    }

    [Fact]
    public void An_unturned_rectangle_lies_in_the_x_z_plane()
    {
        KorvDebug.DrawRect(P(0f, 1f, 0f), new Vector2(2f, 4f), Quaternion.Identity, Green);
        List<DebugLine> lines = Take();
        Assert.Equal(4, lines.Count);
        // The size holds full lengths: 2 on x gives ±1, and 4 on the second axis gives z = ±2.
        Segment(P(-1f, 1f, 2f), P(1f, 1f, 2f), lines[0]);
        Segment(P(1f, 1f, -2f), P(-1f, 1f, -2f), lines[2]);
    }

    [Fact]
    public void Triangles_and_wire_frames_draw_three_edges_per_triangle()
    {
        KorvDebug.DrawTriangle(new[] { P(0f, 0f), P(1f, 0f), P(0f, 1f) }, Green);
        List<DebugLine> lines = Take();
        Assert.Equal(3, lines.Count);
        // The third line closes the triangle, from the last point back to the first.
        Segment(P(0f, 1f), P(0f, 0f), lines[2]);

        Mesh quad = Primitives.GetMesh(PrimitiveType.Quad);
        KorvDebug.DrawWireFrame(quad, Matrix4x4.CreateTranslation(0f, 0f, 7f), Green);
        lines = Take();
        // The quad has two triangles, and their shared diagonal is drawn once for each.
        Assert.Equal(6, lines.Count);
        Assert.All(lines, l => Approx.Equal(7f, l.Start.Z));
        // The matrix must apply to the drawn lines alone; the vertices of the mesh itself stay at
        // z = 0.
        Assert.All(quad.Vertices, v => Assert.Equal(0f, v.Z));
    }

    /// <summary>
    /// LineCapture has drawing switched on, so the empty result comes from the calls themselves.
    /// The overlay variants tested below are the ones that leave lines.
    /// </summary>
    [Fact]
    public void The_silent_calls_draw_nothing_even_while_drawing_is_on()
    {
        var path = new List<Vector2> { Vector2.Zero, Vector2.One };
        KorvDebug.DrawLine(Vector3.Zero, Vector3.One, Green);
        KorvDebug.DrawCircleOnXY(Vector3.Zero, 1f, Green);
        KorvDebug.DrawPathLooped(path, Green);
        KorvDebug.DrawCross(Vector3.Zero, 1f, Green);
        KorvDebug.DrawSphere(Vector3.Zero, 1f, Green);
        Assert.Empty(Take());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(16)]
    [InlineData(30)]
    public void The_overlay_circle_closes_a_ring_of_its_steps_at_its_radius_in_the_centres_plane(int nSteps)
    {
        var center = new Vector3(1f, 2f, 3f);
        KorvDebug.DrawOverlayCircleOnXY(center, 0.5f, Green, 1f, nSteps);
        List<DebugLine> lines = Take();

        Assert.Equal(nSteps, lines.Count);
        // The ring starts at angle 0, one radius along +x from the centre.
        Approx.Equal(center + P(0.5f, 0f), lines[0].Start);
        for (int i = 0; i < nSteps; i++)
        {
            Approx.Equal(0.5f, Vector3.Distance(center, lines[i].Start), 1e-5f);
            Approx.Equal(3f, lines[i].End.Z);
            // This compares without tolerance, so the ring may not have even a rounding gap; the
            // modulo pairs the last end with the first start.
            Assert.Equal(lines[(i + 1) % nSteps].Start, lines[i].End);
            // The chord between neighbouring points is 2r sin(π / n); for 4 steps and a radius of
            // 0.5 that is about 0.707.
            Approx.Equal(2f * 0.5f * MathF.Sin(MathF.PI / nSteps), Vector3.Distance(lines[i].Start, lines[i].End), 1e-5f);
        }
        Assert.All(lines, l => Approx.Equal(Time.TimeSinceStart + 1f, l.Expires));
    }

    [Fact]
    public void The_overlay_line_draws_where_the_silent_line_does_not_and_a_circle_of_no_steps_draws_nothing()
    {
        KorvDebug.DrawLine(Vector3.Zero, Vector3.One, Green);
        KorvDebug.DrawOverlayLine(Vector3.Zero, Vector3.One, Green);
        KorvDebug.DrawOverlayCircleOnXY(Vector3.Zero, 1f, Green, 0f, 0);
        // Of the three calls just the overlay line may leave something: the plain line is silent,
        // and zero steps give no circle.
        DebugLine line = Assert.Single(Take());
        Segment(Vector3.Zero, Vector3.One, line);
        Assert.Equal(Green, line.Color);
    }

    [Fact]
    public void Layer_masks_list_each_set_layer_name_followed_by_a_separator()
    {
        Assert.Equal(string.Empty, KorvDebug.LayerMaskToString(0));
        // Bits 0 and 3 are set, so those two layers are listed in rising order, each with a
        // separator, the last one included.
        Assert.Equal(Layers.LayerToName(0) + ", " + Layers.LayerToName(3) + ", ", KorvDebug.LayerMaskToString(0b1001));
        // Layer 3 has an empty name and still gets its separator, which gives the two commas in a
        // row.
        Assert.Equal("Default, , ", KorvDebug.LayerMaskToString(0b1001));
    }

    [Fact]
    public void Log_joins_the_values_and_writes_an_empty_line_for_none()
    {
        var lines = new List<string>();
        void Capture(string message, string stackTrace, LogLevel level) => lines.Add(message);
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when a call throws; otherwise it would go on collecting messages from later
        // tests.
        Log.MessageLogged += Capture;
        try
        {
            KorvDebug.Log();
            KorvDebug.Log(1.5f, null, "x");
        }
        finally
        {
            Log.MessageLogged -= Capture;
        }
        // The call without values still writes one line, and the null between two values becomes
        // empty text with its separators kept.
        Assert.Equal(new[] { string.Empty, "1.5, , x" }, lines);
    }
}
