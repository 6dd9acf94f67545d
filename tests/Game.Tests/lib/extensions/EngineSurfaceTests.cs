/*
 * Runs the line renderer extensions and the triangulator against the engine's own LineRenderer and
 * Mesh, reading the results back from those objects.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class EngineSurfaceTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_line_helpers_fill_the_engines_line_renderer()
    {
        LineRenderer line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.KorvSetColor(Color.Red, Color.Blue);
        Assert.Equal(Color.Red, line.startColor);
        Assert.Equal(Color.Blue, line.endColor);

        Vector3[] curve = { Vector3.Zero, new(1f, 2f, 0f), new(3f, 2f, 0f), new(4f, 0f, 0f) };
        line.KorvSetPositionsFromBezier(curve, 0.25f);
        // A step of 0.25 samples the curve at 0, 0.25, 0.5, 0.75 and 1, so five points, with both
        // end points met exactly.
        Assert.Equal(5, line.PositionCount);
        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(new Vector3(4f, 0f, 0f), line.GetPosition(4));

        line.KorvSetPositionsFromPath(new[] { Vector3.Zero, new Vector3(2f, 0f, 0f) }, 1f);
        // A path of length 2 with spacing 1 gives points at 0, 1 and 2, replacing the five from
        // before.
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(1f, 0f, 0f), line.GetPosition(1));
    }

    [Fact]
    public void The_triangulator_fills_an_engine_mesh_as_one_sub_mesh()
    {
        var mesh = new Mesh();
        // Starts from 3 so that the check below shows the count being brought down to one.
        mesh.SubMeshCount = 3;
        Triangulator.CreateMesh(new[] { Vector2.Zero, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) }, mesh);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(1, mesh.SubMeshCount);
        // A square splits into two triangles of three indices each.
        Assert.Equal(6, mesh.Triangles.Length);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), mesh.Bounds.Center);
        Assert.Equal(4, mesh.Normals.Length);
    }
}
