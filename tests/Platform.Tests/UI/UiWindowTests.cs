using System;
using System.IO;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class UiWindowTests
{
    [SkippableFact]
    public void The_ui_demo_draws_its_hud_bar_button_rich_text_radial_fill_field_and_gui_panel_over_the_world()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        Color32[] pixels = Shoot("UiDemo", 20, out int width, out int height);
        // Game-view pixels from the lower-left corner, as the UI places them (the demo's canvas is 540 × 960 units).
        Color32 At(int x, int y) => pixels[(height - 1 - y) * width + x];

        // The bar's fill (inset 4 units in a 400-unit bar centred at x = 270) ends at 30 % of its 392 units.
        AssertNear(new Color32(0xF2, 0xB3, 0x3D, 255), At(80, 870));
        AssertNear(new Color32(0xF2, 0xB3, 0x3D, 255), At(185, 870));
        AssertNear(new Color32(0x12, 0x15, 0x1F, 255), At(200, 870));
        AssertNear(new Color32(0x3C, 0x8C, 0xE0, 255), At(70, 645));
        // The radial sweep starts at the top and runs clockwise over 65 %: the upper right is filled, the upper left not.
        AssertNear(new Color32(0x4C, 0xD0, 0x7D, 255), At(430, 700));
        AssertNear(new Color32(0x12, 0x15, 0x1F, 255), At(372, 700));
        AssertNear(new Color32(0x0E, 0x10, 0x17, 255), At(470, 565));
        // The world's disc shows between the UI pieces; outside it the camera's background.
        AssertNear(new Color32(0x3C, 0x4A, 0x6B, 255), At(270, 620));
        AssertNear(new Color32(0x24, 0x30, 0x47, 255), At(20, 620));

        int white = Count(pixels, width, height, 30, 510, 740, 830, p => p.r > 200 && p.g > 200 && p.b > 200);
        int red = Count(pixels, width, height, 30, 510, 740, 830, p => p.r > 200 && p.g < 140 && p.b < 140);
        Assert.True(white > 300, "expected the rich text's white letters, found " + white);
        Assert.True(red > 30, "expected the rich text's red word, found " + red);
        int label = Count(pixels, width, height, 100, 220, 650, 690, p => p.r > 200 && p.g > 200 && p.b > 200);
        Assert.True(label > 40, "expected the button's label, found " + label);
        // The GUI panel's toolbar shows its selected tool in blue.
        int blue = Count(pixels, width, height, 20, 520, 20, 430, p => p.b > 160 && p.r < 80 && p.g > 90 && p.g < 140);
        Assert.True(blue > 1500, "expected the GUI toolbar's selected button, found " + blue);
    }

    static int Count(Color32[] pixels, int width, int height, int x0, int x1, int y0, int y1, Func<Color32, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(pixels[(height - 1 - y) * width + x]))
                    n++;
        return n;
    }

    static void AssertNear(Color32 expected, Color32 actual) =>
        Assert.True(Math.Abs(expected.r - actual.r) < 12 && Math.Abs(expected.g - actual.g) < 12 && Math.Abs(expected.b - actual.b) < 12,
            "expected about " + expected + ", found " + actual);

    static Color32[] Shoot(string scene, int frames, out int width, out int height)
    {
        TypeNames.Register(typeof(UiWindowTests).Assembly);
        string folder = Path.Combine(Path.GetTempPath(), "korvel-ui-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(folder, "shot.png");
        Directory.CreateDirectory(folder);
        try
        {
            int exit = Engine.Run(new EngineOptions
            {
                Frames = frames,
                ScreenshotPath = shot,
                DataFolder = folder,
                AssetsFolder = Path.Combine(AppContext.BaseDirectory, "assets"),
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
