/*
 * Runs the engine with a real window, has it save a screenshot and checks single pixels of that
 * image. Shoot does the work for the tests: it starts a named scene for a few frames and returns
 * the pixels, which are stored from the top row down. Each test has a local At that turns its own
 * coordinates into an index, flipping y on the way. Without a DISPLAY variable the tests are
 * skipped rather than failed.
 */
using System;
using System.IO;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class WindowDrawingTests
{
    [SkippableFact]
    public void The_window_culls_back_faces_keeps_mirrored_and_two_sided_ones_and_draws_textures_upright()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        Color32[] pixels = Shoot("Winding", HeadlessRun.FixtureAssets, 3, out int width, out _);
        // Turns world units into pixels at 96 per unit around the centre (270, 480), so it holds
        // for a 540 × 960 window only. At(-2, 2) reads column 270 - 192 = 78 in row 480 - 192 =
        // 288.
        Color32 At(float x, float y) => pixels[(int)(480 - y * 96) * width + (int)(270 + x * 96)];

        Assert.Equal(new Color32(255, 0, 0, 255), At(-2, 2));
        Assert.Equal(new Color32(0, 0, 0, 255), At(2, 2));
        Assert.Equal(new Color32(0, 0, 255, 255), At(-2, -2));
        Assert.Equal(new Color32(255, 255, 0, 255), At(2, -2));
        // The 4 × 2 texture across a 2 × 1 quad: its top row red, green, blue, white; bottom row black first.
        // Sampled between texel centres, so the colours blend a little with their neighbours.
        AssertNear(new Color32(255, 0, 0, 255), At(-0.75f, 0.25f));
        // Four texels over two units make each half a unit wide, so x = -0.25 is the middle of the
        // second column.
        AssertNear(new Color32(0, 255, 0, 255), At(-0.25f, 0.25f));
        AssertNear(new Color32(255, 255, 255, 255), At(0.75f, 0.25f));
        AssertNear(new Color32(0, 0, 0, 255), At(-0.75f, -0.25f));
        // A mesh beyond 16-bit indices is drawn whole, its far corner included.
        Assert.Equal(new Color32(255, 0, 255, 255), At(0f, -4f));
        Assert.Equal(new Color32(255, 0, 255, 255), At(0.95f, -3.55f));
    }

    [SkippableFact]
    public void The_render_demo_shows_its_pixels_box_sprite_and_line_where_the_camera_puts_them()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Where the demo's camera puts the pieces, worked out without a window.
        Vector3 crate, flag, line, pixelsCentre;
        // The headless run is disposed before Shoot starts the engine, so the two do not overlap.
        // Its screen must have the size of the real window, as these points are used as pixel
        // positions in the screenshot.
        using (var run = new HeadlessRun())
        {
            // This pose and the points below repeat values of the demo scene and have to change
            // along with it.
            Camera camera = SceneKit.Camera(new Vector3(0, 3.5f, -13), Rotations.Euler(12, 0, 0));
            crate = camera.WorldToScreenPoint(new Vector3(-2.46f, -0.64f, -0.8f));
            flag = camera.WorldToScreenPoint(new Vector3(0f, -1.9f + 0.72f, -1f));
            line = camera.WorldToScreenPoint(new Vector3(-3f, -3.75f, 0f));
            pixelsCentre = camera.WorldToScreenPoint(new Vector3(0f, 3.4f, 1f));
        }
        Color32[] pixels = Shoot("RenderDemo", assets, 20, out int width, out int height);
        Color32 At(Vector3 screen) => pixels[(height - 1 - (int)screen.Y) * width + (int)screen.X];

        Color32 box = At(crate);
        Assert.True(box.r > box.b + 40 && box.g > box.b, "expected the crate's wood at its front face, found " + box);
        Assert.All(pixels, p => Assert.Equal(255, p.a));
        Color32 green = At(flag);
        Assert.True(green.g > 150 && green.r < 120, "expected the flag's green right of its pole, found " + green);
        Color32 cyan = At(line);
        Assert.True(cyan.b > 150 && cyan.g > 120 && cyan.r < 150, "expected the line's cyan end, found " + cyan);
        int bright = 0;
        // Samples 11 rows of 51 points, 561 in all, so more than 300 bright ones means over half
        // of the field.
        for (int dy = -40; dy <= 40; dy += 8)
            for (int dx = -200; dx <= 200; dx += 8)
            {
                Color32 p = At(pixelsCentre + new Vector3(dx, dy, 0));
                if (Math.Max(p.r, Math.Max(p.g, p.b)) > 120)
                    bright++;
            }
        Assert.True(bright > 300, "expected the particle field's colours around its centre, found " + bright + " bright samples");
    }

    [SkippableFact]
    public void A_camera_with_a_viewport_rectangle_clears_and_draws_only_inside_it()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        Color32[] pixels = Shoot("Viewport", HeadlessRun.FixtureAssets, 3, out int width, out int height);
        // Rows from the top of the image; the camera's rectangle is the upper three quarters.
        Color32 At(int x, int yFromBottom) => pixels[(height - 1 - yFromBottom) * width + x];
        // The rectangle starts at a quarter of the height and its half height is 0.375, so its
        // middle is at 0.625: row 600 from the bottom in a window 960 high.
        int middle = (int)(height * (0.25f + 0.375f));

        Assert.Equal(new Color32(0, 0, 0, 255), At(10, 10));
        // This sample and the next lie three pixels below and above the rectangle's lower edge, so
        // a clear that spills over it is caught.
        Assert.Equal(new Color32(0, 0, 0, 255), At(width / 2, height / 4 - 3));
        Assert.Equal(new Color32(0, 0, 255, 255), At(10, height / 4 + 3));
        Assert.Equal(new Color32(0, 0, 255, 255), At(width - 10, height - 10));
        Assert.Equal(new Color32(255, 0, 0, 255), At(width / 2, middle));
        // The square is one unit of a view 10 units high, squeezed into three quarters of the window's height.
        int half = (int)(0.5f / 10f * height * 0.75f);
        // At a height of 960, half is 0.05 * 960 * 0.75 = 36 pixels. The margin of three on either
        // side leaves room for rounding.
        Assert.Equal(new Color32(255, 0, 0, 255), At(width / 2, middle + half - 3));
        Assert.Equal(new Color32(0, 0, 255, 255), At(width / 2, middle + half + 3));
    }

    /// <summary>
    /// A colour channel may be off by up to 23, but alpha must be exactly 255.
    /// </summary>
    static void AssertNear(Color32 expected, Color32 actual) =>
        Assert.True(Math.Abs(expected.r - actual.r) < 24 && Math.Abs(expected.g - actual.g) < 24 && Math.Abs(expected.b - actual.b) < 24
            && actual.a == 255, "expected about " + expected + ", found " + actual);

    /// <summary>
    /// Works in a new folder with a random name, so runs do not meet each other's files. The image
    /// is read inside the try because the finally block deletes the folder, screenshot included,
    /// even when the engine fails.
    /// </summary>
    static Color32[] Shoot(string scene, string assets, int frames, out int width, out int height)
    {
        TypeNames.Register(typeof(WindowDrawingTests).Assembly);
        string folder = Path.Combine(Path.GetTempPath(), "korvel-draw-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "shot.png");
        Directory.CreateDirectory(folder);
        try
        {
            int exit = Engine.Run(new EngineOptions
            {
                Frames = frames,
                ScreenshotPath = shot,
                DataFolder = folder,
                AssetsFolder = assets,
                StartScene = scene,
                LogToConsole = false,
            });
            Assert.Equal(0, exit);
            return ImageFile.Read(shot, out width, out height);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
