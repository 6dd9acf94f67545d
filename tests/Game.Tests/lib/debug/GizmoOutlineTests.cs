/*
 * Checks the capsule outlines drawn through gizmos, which give lines only while Gizmos.Enabled is
 * set. LineCapture turns gizmos off before each test and resets the switch and the matrix
 * afterwards, so a test may change both freely.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using Xunit;

namespace Korvel.Game.Tests.Lib.DebugTests;

public sealed class GizmoOutlineTests : LineCapture
{
    [Fact]
    public void The_gizmo_outlines_draw_only_while_gizmos_draw()
    {
        KorvDebug.DrawCapsuleGizmos(2f, 0.5f);
        KorvDebug.DrawCapsule2DGizmos(Vector2.Zero, 2f, 0.5f, 0f);
        Assert.Empty(Take());
    }

    [Fact]
    public void The_2d_capsule_gizmo_runs_round_the_rectangle_in_the_gizmo_space()
    {
        Gizmos.Enabled = true;
        Gizmos.Matrix = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        KorvDebug.DrawCapsule2DGizmos(Vector2.Zero, 2f, 0.5f, 0f);
        List<DebugLine> lines = Take();
        Assert.Equal(4, lines.Count);
        // The matrix moves the outline by 10 on x. Here the rectangle takes the full height, y =
        // ±1, with the radius to each side.
        Segment(P(10.5f, 1f), P(9.5f, 1f), lines[0]);
        Segment(P(9.5f, 1f), P(9.5f, -1f), lines[1]);
        Segment(P(9.5f, -1f), P(10.5f, -1f), lines[2]);
        Segment(P(10.5f, -1f), P(10.5f, 1f), lines[3]);
    }

    [Fact]
    public void The_3d_capsule_gizmo_counts_its_caps_in_its_height()
    {
        Gizmos.Enabled = true;
        KorvDebug.DrawCapsuleGizmos(2f, 0.5f);
        // The lines are indexed from the end, so the check does not depend on how many the spheres
        // take.
        List<DebugLine> lines = Take();
        // Two wire spheres, then the four side lines between the cap centres at y = ±0.5.
        Segment(P(0f, 0.5f, 0.5f), P(0f, -0.5f, 0.5f), lines[^4]);
        Segment(P(0.5f, 0.5f, 0f), P(0.5f, -0.5f, 0f), lines[^1]);
    }
}
