/*
 * Opens a real window, runs the demo scene for ten frames and judges the picture from the
 * screenshot written to a temporary folder.
 */
using System;
using System.IO;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class WindowSmokeTests
{
    [SkippableFact]
    public void The_window_opens_draws_the_demo_and_writes_a_screenshot()
    {
        // Without a display the test is reported as skipped, not failed.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        using var folder = new TempFolder("korvel-window");
        string shot = folder.File("demo.png");
        int exit = Engine.Run(new EngineOptions
        {
            Frames = 10,
            ScreenshotPath = shot,
            DataFolder = folder.Path,
            StartScene = "Demo",
            LogToConsole = false,
        });
        Assert.Equal(0, exit);
        Color32[] pixels = ImageFile.Read(shot, out int width, out int height);
        Assert.Equal(540, width);
        Assert.Equal(960, height);
        int differing = 0;
        foreach (Color32 p in pixels)
            if (p != pixels[0])
                differing++;
        // The picture has 518,400 pixels, and the first one serves as the background colour.
        Assert.True(differing > 1000, "the screenshot should show the demo shapes, not one flat colour");
        // The demo's yellow figure sits near the centre of the view.
        Color32 centre = pixels[(height / 2 - 48) * width + width / 2];
        // The sample lies 48 rows before the middle one: (480 - 48) * 540 + 270 is index 233,550.
        // The wide colour limits accept any strong yellow.
        Assert.True(centre.r > 200 && centre.g > 150 && centre.b < 100, "expected the figure at the centre, found " + centre);
    }
}
