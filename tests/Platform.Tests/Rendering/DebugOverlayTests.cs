/*
 * Checks debug lines from the list to the screen: how long they live, how Gizmos turns shapes into
 * lines, and how the window draws them. The first three tests read DebugLines directly in a
 * headless run. The last one runs the engine on a scene, where DebugLineDrawer adds lines each
 * frame, and then reads pixels from the saved screenshot.
 */
using System;
using System.IO;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class DebugOverlayTests
{
    [Fact]
    public void A_line_of_no_duration_shows_for_one_frame_and_a_timed_line_until_its_time_is_up()
    {
        // With frames of 0.1 seconds, the 0.25 second line is still there after 0.1 and 0.2 and
        // gone after 0.3.
        using var run = new HeadlessRun(frameTime: 0.1f);
        DebugLines.Add(Vector3.Zero, Vector3.UnitX, Color.Red);
        DebugLines.Add(Vector3.Zero, Vector3.UnitY, Color.Green, 0.25f);
        Assert.Equal(2, DebugLines.Count);

        run.Frames(1);
        Assert.Equal(1, DebugLines.Count);
        Assert.Equal(Vector3.UnitY, DebugLines.Lines[0].End);
        Assert.Equal(Color.Green, DebugLines.Lines[0].Color);
        run.Frames(1);
        Assert.Equal(1, DebugLines.Count);
        run.Frames(1);
        Assert.Equal(0, DebugLines.Count);
    }

    [Fact]
    public void Gizmos_draw_nothing_unless_enabled_and_map_their_points_by_the_gizmo_matrix()
    {
        using var run = new HeadlessRun();
        Gizmos.DrawLine(Vector3.Zero, Vector3.One);
        Gizmos.DrawWireCube(Vector3.Zero, Vector3.One);
        Assert.Equal(0, DebugLines.Count);

        Gizmos.Enabled = true;
        Gizmos.Color = Color.Blue;
        // System.Numerics applies the left matrix first, so points are scaled and then moved: (0,
        // 1, 0) becomes (0, 2, 0) and then (10, 2, 0).
        Gizmos.Matrix = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        Gizmos.DrawLine(Vector3.Zero, Vector3.UnitY);
        Assert.Equal(new Vector3(10f, 0f, 0f), DebugLines.Lines[0].Start);
        Assert.Equal(new Vector3(10f, 2f, 0f), DebugLines.Lines[0].End);
        Assert.Equal(Color.Blue, DebugLines.Lines[0].Color);

        DebugLines.Clear();
        Gizmos.DrawWireCube(Vector3.Zero, new Vector3(1f, 2f, 3f));
        Assert.Equal(12, DebugLines.Count);
        float total = 0f;
        foreach (DebugLine line in DebugLines.Lines)
            total += Vector3.Distance(line.Start, line.End);
        // A box has four edges along each axis. The matrix doubles the sizes 1, 2, 3 to 2, 4, 6,
        // so the lengths add up to 4 × 12 = 48; moving the box does not change them.
        Assert.Equal(4f * (2f + 4f + 6f), total, 3);
    }

    [Fact]
    public void A_gizmo_mesh_is_drawn_as_the_edges_of_its_triangles()
    {
        using var run = new HeadlessRun();
        Gizmos.Enabled = true;
        Gizmos.DrawMesh(Primitives.GetMesh(PrimitiveType.Quad));
        // Two triangles of three edges each; the shared diagonal is counted twice.
        Assert.Equal(6, DebugLines.Count);
    }

    [SkippableFact]
    public void The_window_draws_debug_lines_over_the_world()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        // Makes the types of this assembly, DebugLineDrawer among them, known by name before the
        // engine loads the start scene.
        TypeNames.Register(typeof(DebugOverlayTests).Assembly);
        // A fresh name for each run keeps runs from sharing a folder; the finally block deletes it
        // even when a check fails.
        string folder = Path.Combine(Path.GetTempPath(), "korvel-lines-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "shot.png");
        Directory.CreateDirectory(folder);
        try
        {
            int exit = Engine.Run(new EngineOptions
            {
                Frames = 3,
                ScreenshotPath = shot,
                DataFolder = folder,
                AssetsFolder = HeadlessRun.FixtureAssets,
                StartScene = "DebugLines",
                LogToConsole = false,
            });
            Assert.Equal(0, exit);
            // Rows count downwards from the top. The image is 960 high, so y = 2 falls on row 480
            // - 192 = 288.
            Color32[] pixels = ImageFile.Read(shot, out int width, out int height);
            // Orthographic, half height 5: one world unit is 96 pixels, the view's centre at the image's centre.
            Color32 At(float x, float y, int dx, int dy) => pixels[((int)(height / 2 - y * 96) + dy) * width + (int)(width / 2 + x * 96) + dx];
            // Looks at five pixels across the line, not along it: up and down for a horizontal
            // line, left and right for a vertical one.
            bool YellowNear(float x, float y, bool alongX)
            {
                // A one-pixel line may land on either side of the pixel edge it runs along.
                for (int d = -2; d <= 2; d++)
                {
                    Color32 p = alongX ? At(x, y, 0, d) : At(x, y, d, 0);
                    if (p.r > 200 && p.g > 200 && p.b < 80)
                        return true;
                }
                return false;
            }
            // The horizontal line lies behind the red quad, yet the overlay draws it on top.
            Assert.True(YellowNear(-2f, 2f, alongX: true), "expected the yellow line over the red quad");
            // Half a unit above the line the quad must be pure red, so the line has neither spread
            // nor tinted it.
            Assert.Equal(new Color32(255, 0, 0, 255), At(-2f, 2.5f, 0, 0));
            Assert.True(YellowNear(0f, 3.5f, alongX: false), "expected the vertical line in open space");
            // One unit beside the vertical line only the black background may show.
            Assert.Equal(new Color32(0, 0, 0, 255), At(1f, 3.5f, 0, 0));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

/// <summary>Adds two one-frame debug lines every frame: a horizontal one at y = 2 behind the quad and a vertical one at x = 0.</summary>
public sealed class DebugLineDrawer : Behaviour
{
    /// <summary>
    /// The lines are given no duration and last one frame, so they must be added anew for the frame
    /// that the screenshot catches.
    /// </summary>
    protected internal override void Update()
    {
        var yellow = new Color(1f, 1f, 0f, 1f);
        DebugLines.Add(new Vector3(-4f, 2f, 5f), new Vector3(4f, 2f, 5f), yellow);
        // Ends at 4.5, inside the view's upper edge at 5, and passes the height of 3.5 where the
        // test looks for it.
        DebugLines.Add(new Vector3(0f, 0f, 0f), new Vector3(0f, 4.5f, 0f), yellow);
    }
}
