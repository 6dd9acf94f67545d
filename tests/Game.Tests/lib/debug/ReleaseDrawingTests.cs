/*
 * Checks that with debug drawing off the drawing calls leave no lines and allocate no memory, so
 * they can stay in code that runs every frame. The constructor turns the switch off, and Dispose
 * puts back the earlier value. The test first warms up with DrawEverything, then runs the same
 * loop under Allocations.Of and expects zero bytes and zero lines.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tests;
using KorvelLib.DebugUtils;
using Xunit;
using BoxDebug = KorvelLib.DebugUtils.KorvDebug.BoxDebug;

namespace Korvel.Game.Tests.Lib.DebugTests;

public sealed class ReleaseDrawingTests : IDisposable
{
    /// <summary>
    /// The path and the triangle are static so that building them is not counted as an allocation
    /// of the measured loop.
    /// </summary>
    static readonly List<Vector2> Path = new() { Vector2.Zero, Vector2.One, new Vector2(2f, 0f) };
    static readonly Vector3[] Triangle = { Vector3.Zero, Vector3.UnitX, Vector3.UnitY };
    /// <summary>
    /// Field initialisers run before the constructor body, so this saves the switch before it is
    /// turned off.
    /// </summary>
    readonly bool wasEnabled = KorvDebug.Enabled;

    public ReleaseDrawingTests()
    {
        // A release build outside designer mode: the switch is off and the editor is not running.
        KorvDebug.Enabled = false;
        DebugLines.Clear();
    }

    public void Dispose() => KorvDebug.Enabled = wasEnabled;

    [Fact]
    public void With_drawing_off_every_debug_call_draws_nothing_and_allocates_nothing()
    {
        // An engine started outside designer mode, whatever an earlier test left behind.
        using var run = new HeadlessRun();
        // This is a precondition: with drawing on, the numbers below would say nothing about the
        // switched-off path.
        Assert.False(KorvDebug.IsDrawing);
        // The mesh is fetched up front, so that the measured loop does not pay for building it.
        Mesh quad = Primitives.GetMesh(PrimitiveType.Quad);
        // Warm up with the same loop, so that lazily built helpers and the runtime's own first-call work are done.
        for (int i = 0; i < 200; i++)
            DrawEverything(quad, i * 0.01f);
        // The delegate and the quad it captures are created before Allocations.Of is entered, so
        // they cannot count as part of the loop.
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 200; i++)
                DrawEverything(quad, i * 0.01f);
        });
        // The comparison is exact: a single small allocation in one of the 200 passes is enough to
        // fail.
        Assert.Equal(0L, allocated);
        Assert.Equal(0, DebugLines.Count);
    }

    /// <summary>
    /// Calls the drawing methods one after another with arguments that change with t, which runs
    /// from 0 to 1.99. A drawing method is covered by this test only if it is called here, and the
    /// arguments themselves must not allocate either.
    /// </summary>
    static void DrawEverything(Mesh mesh, float t)
    {
        var c = new Color(t, 1f, 0f, 1f);
        var p = new Vector3(t, 1f, 2f);
        KorvDebug.DrawCapsuleOverlap(new Vector2(t, 0f), new Vector2(1f, 3f), CapsuleDirection2D.Vertical, t, c, 1f);
        KorvDebug.DrawCapsule2D(Vector2.One, 2f, 0.5f, t, c);
        KorvDebug.DrawCapsule(p, 2f, 0.5f, Quaternion.Identity, c);
        KorvDebug.DrawWireFrame(mesh, c);
        KorvDebug.DrawWireFrame(mesh, Matrix4x4.Identity, c);
        KorvDebug.DrawBezier(p, Vector3.One, Vector3.UnitX, Vector3.Zero, c);
        KorvDebug.DrawPlane(new Plane(Vector3.UnitY, t), 1f, p, Vector2.One, c);
        KorvDebug.DrawRect(p, Vector2.One, Quaternion.Identity, c);
        KorvDebug.DrawCylinder(p, Vector3.UnitY, 1f, 1f, c);
        KorvDebug.DrawTriangle(p, Vector3.One, Vector3.Zero, c);
        KorvDebug.DrawTriangle(Triangle, c);
        KorvDebug.DrawCapsuleGizmos(2f, t);
        KorvDebug.DrawCapsule2DGizmos(Vector2.Zero, 2f, t, 0f);
        KorvDebug.DrawLine(p, Vector3.Zero, c);
        KorvDebug.DrawCircleOnXY(p, t, c);
        KorvDebug.DrawOverlayLine(p, Vector3.Zero, c);
        KorvDebug.DrawOverlayCircleOnXY(p, t, c, 0f, 16);
        KorvDebug.DrawPathLooped(Path, c);
        KorvDebug.DrawCross(p, t, c);
        // The text is a literal, so passing it builds no new string on each pass.
        KorvDebug.DrawText("pixel", p, c);
        BoxDebug.DrawBoxCast(p, Vector3.One, Vector3.UnitX, Quaternion.Identity, 2f, c);
        BoxDebug.DrawBoxCastOnHit(p, Vector3.One, Vector3.UnitX, Quaternion.Identity, 1f, c, 0f);
        BoxDebug.DrawBox(p, Vector3.One, Quaternion.Identity, c);
        // The box is built before DrawAxis can decide to skip it, so its constructor has to be
        // free of allocations too.
        BoxDebug.DrawAxis(new BoxDebug.Box(p, Vector3.One));
    }
}
