/*
 * Draws level 1 twice in a real window, with the creative switches on and then off, and looks for
 * the overlay in the pictures. Shoot runs the engine for 20 frames, has it write a screenshot and
 * returns that as a texture. At and TextPixels read the textures by positions counted from the
 * top-left corner. A display is needed; without one the test is skipped.
 */
using System;
using System.IO;
using Korvel.Platform;
using TheGame.Scripts.CreativeMode;
using Xunit;

namespace Korvel.Game.Tests.Creative;

/// <summary>The creative overlay and the statistics box drawn in the window over level 1.</summary>
public sealed class CreativeOverlayWindowTests
{
    const int Width = 540, Height = 960;

    [SkippableFact]
    public void the_overlay_and_the_statistics_box_are_drawn_over_the_level()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display (run under xvfb-run)");
        Texture2D with = Shoot(creative: true);
        Texture2D without = Shoot(creative: false);
        // Reference units to pixels: the 9:16 view keeps the reference height of 900.
        float scale = Height / 900f;
        // The "Hide" button's face at the top right of the reference screen, and the statistics box at the left.
        Color hide = At(with, 400f * scale, 10f * scale), hideBefore = At(without, 400f * scale, 10f * scale);
        // With a scale of 960 / 900, about 1.067, the point (400, 10) is pixel (426, 10) from the
        // top left.
        Assert.InRange(hide.r, 0.2f, 0.34f);
        Assert.InRange(hide.b, 0.28f, 0.42f);
        // The summed difference to the picture without the overlay rules out that the level itself
        // has such a colour there.
        Assert.True(Math.Abs(hide.r - hideBefore.r) + Math.Abs(hide.g - hideBefore.g) + Math.Abs(hide.b - hideBefore.b) > 0.05f);
        // In pixels the block starts at (0, 106) and is about 160 by 64. Counting near-white
        // pixels proves that text was drawn without tying the test to exact glyphs.
        Assert.True(TextPixels(with, 0, (int)(100 * scale), (int)(150 * scale), (int)(60 * scale)) > 20, "no statistics text");
        Assert.True(TextPixels(with, (int)(10 * scale), (int)(160 * scale), (int)(80 * scale), (int)(20 * scale)) > 10, "no toolbar text");
    }

    /// <summary>The colour at a point given from the top-left corner.</summary>
    static Color At(Texture2D shot, float x, float yFromTop) => shot.GetPixel((int)x, Height - 1 - (int)yFromTop);

    /// <summary>Near-white pixels of a block given from the top-left corner: glyphs.</summary>
    static int TextPixels(Texture2D shot, int x0, int top, int width, int height)
    {
        int count = 0;
        for (int y = top; y < top + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                // At turns y around, as GetPixel counts rows from the bottom: row 0 from the top
                // is read as row 959.
                Color c = At(shot, x, y);
                if (c.r > 0.8f && c.g > 0.8f && c.b > 0.8f)
                    count++;
            }
        return count;
    }

    static Texture2D Shoot(bool creative)
    {
        using var fixture = new CreativeFixture();
        // A new GUID gives each shot its own folder, so the two runs share no saved data.
        string folder = Path.Combine(Path.GetTempPath(), "korvel-creative-shot-" + Guid.NewGuid().ToString("N"));
        // A named local function, so that the very same handler can be removed again in the
        // finally block.
        void SwitchOn()
        {
            CreativeModeSettings.CreativeModeOn = creative;
            CreativeModeSettings.DebugModeOn = creative;
        }
        // The data folder is handed over in Engine.Run, so the switches are set from the engine's
        // event and not before the call.
        Engine.Configured += SwitchOn;
        try
        {
            string shot = Path.Combine(folder, "shot.png");
            int exit = Engine.Run(new EngineOptions
            {
                Frames = 20,
                ScreenshotPath = shot,
                DataFolder = Path.Combine(folder, "data"),
                AssetsFolder = HeadlessRun.GameAssets,
                StartScene = "Level1",
                WindowWidth = Width,
                WindowHeight = Height,
                LogToConsole = false,
            });
            Assert.Equal(0, exit);
            // When this variable names a folder, a copy of the picture is kept there, replacing an
            // older one; the temporary folder is deleted below.
            string? keep = Environment.GetEnvironmentVariable("KORVEL_TEST_SHOTS");
            if (!string.IsNullOrEmpty(keep))
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, "CreativeOverlay-" + (creative ? "on" : "off") + ".png"), true);
            }
            return Texture2D.FromFile(shot);
        }
        finally
        {
            // Left subscribed, the handler would set this call's switches in later engine runs of
            // the same process. The texture is loaded before this block deletes its file.
            Engine.Configured -= SwitchOn;
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }
}
