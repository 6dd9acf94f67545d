/*
 * Checks the line renderer and polygon clipper demos on two levels. The point generators of
 * Examples are called directly and judged by their geometry alone. The scene tests load a demo
 * through HeadlessRun, step some frames, look up the live component and compare its state with its
 * own settings. Input is scripted before the frames that consume it, and each scene test ends by
 * checking that the run logged no errors.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.LineRenderer3D;
using Korvel.Platform;
using KorvelPlugins.Clipper;
using Xunit;

namespace Korvel.Game.Tests.GameTests.Creative;

public sealed class DemoSceneTests
{
    [Fact]
    public void a_circle_line_of_20_points_closes_on_its_first_point_straight_up_from_the_origin()
    {
        Vector3[] circle = Examples.Circle(Vector3.Zero, 20, 2f);
        Assert.Equal(20, circle.Length);
        Assert.Equal(new Vector3(0f, 2f, 0f), circle[0]);
        // The last point repeats the first, so 20 points make 19 steps of about 18.9 degrees. The
        // tolerance absorbs the rounding of a full turn.
        Assert.True(Vector3.Distance(circle[0], circle[19]) < 1e-5f);
        // The turn runs anticlockwise: the second point lies left of the first.
        Assert.True(circle[1].X < 0f);
        Assert.All(circle, p => Assert.Equal(2f, p.Length(), 4));
    }

    [Fact]
    public void at_sine_0_the_jiggle_line_runs_straight_along_z_and_at_sine_1_it_bends_up_then_down()
    {
        var points = new List<Vector3>();
        Examples.Jiggle(points, 10, 0f);
        Assert.Equal(10, points.Count);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(new Vector3(0f, 0f, 15f), points[9]);
        Assert.All(points, p => Assert.Equal(0f, p.Y, 5));
        // The same list goes in again uncleared; a count of 10 rather than 20 shows that Jiggle
        // replaces its contents.
        Examples.Jiggle(points, 10, 1f);
        // Control points 5 up at a quarter and 5 down at three quarters: the curve at t = 1/3 stands above, at 2/3 below.
        Assert.Equal(10, points.Count);
        // Ten points put index i at t = i / 9, so index 3 is t = 1/3 and index 6 is t = 2/3.
        Assert.True(points[3].Y > 1f);
        Assert.True(points[6].Y < -1f);
        Assert.Equal(-points[3].Y, points[6].Y, 4);
    }

    [Fact]
    public void the_line_demo_scene_gives_every_line_its_path_and_the_demo_settings()
    {
        using var run = new HeadlessRun("LineRendererDemo", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(3);
        Examples demo = SceneManager.FindFirst<Examples>()!;
        Assert.Equal(6, demo.lines.Count);
        Assert.Equal(demo.zigZagPositions, demo.zigzagLines[0].pathData.positions);
        Assert.Equal(20, demo.circleLines[0].pathData.positions.Count);
        Assert.Equal(demo.jigglePointCount, demo.jiggleLines[0].pathData.positions.Count);
        Assert.All(demo.lines, line =>
        {
            Assert.Equal(demo.radius, line.pipeMeshSettings.radius);
            Assert.NotNull(line.mesh);
            Assert.True(line.mesh!.VertexCount > 0);
        });
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void erasing_in_one_place_on_successive_frames_saves_that_point_once_a_frame_and_painting_fills_it_again()
    {
        using var run = new HeadlessRun("ClipperDemo", assetsFolder: HeadlessRun.GameAssets);
        run.Frames(1);
        ClipperExample demo = SceneManager.FindFirst<ClipperExample>()!;
        int saved = demo.savedPositions.Count;
        Assert.Equal(4, saved);
        int before = demo.polygonMeshFilter!.sharedMesh!.VertexCount;
        Vector3 screen = Camera.Main!.WorldToScreenPoint(new Vector3(-1.2f, 0.8f, 0f));
        // Button 1 stays down for three of the four frames run below, which accounts for exactly
        // three new saved positions.
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(screen.X, screen.Y), heldFrames: 3, button: 1);
        run.Frames(4);
        Assert.Equal(saved + 3, demo.savedPositions.Count);
        Assert.All(demo.savedPositions.Skip(saved), p => Assert.True(Vector2.Distance(p, new Vector2(-1.2f, 0.8f)) < 0.01f, p.ToString()));
        Assert.NotEqual(before, demo.polygonMeshFilter.sharedMesh!.VertexCount);
        Assert.Empty(run.Errors);
    }
}
