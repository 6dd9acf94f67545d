/*
 * Checks a pixel sheet that pictures and captions are drawn onto and that can be saved as a PNG.
 * The tests fill the sheet with one background colour, draw on it, and read pixels back by column
 * and row, so a pixel that still has the background colour counts as untouched. The caption test
 * also opens a HeadlessRun, whose error list must be empty after the file has been written and
 * read.
 */
using System;
using System.IO;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class ImageSheetTests
{
    static readonly Color32 Dark = new(10, 10, 10, 255), White = new(255, 255, 255, 255);

    [Fact]
    public void A_picture_drawn_smaller_takes_the_mean_of_the_pixels_under_each_and_stays_inside_its_rectangle()
    {
        var sheet = new ImageSheet(4, 3, Dark);
        // 2 x 2 into 1 x 1, and 4 x 2 into 2 x 1: each target pixel the mean of its block.
        Color32[] square = [new(0, 0, 0, 255), new(100, 0, 0, 255), new(0, 200, 0, 255), new(100, 200, 40, 255)];
        // The arguments after the pixels are the source size, then the target's left, top, width
        // and height. Source pixels are listed row by row.
        sheet.Draw(square, 2, 2, 0, 0, 1, 1);
        Color32[] wide = [new(0, 0, 0, 255), new(40, 0, 0, 255), new(8, 8, 8, 255), new(8, 8, 8, 255), new(0, 0, 0, 255), new(40, 0, 0, 255), new(8, 8, 8, 255), new(8, 8, 8, 255)];
        sheet.Draw(wide, 4, 2, 2, 2, 2, 1);
        // Mean of the four: red (0 + 100 + 0 + 100) / 4 = 50, green (200 + 200) / 4 = 100, blue 40
        // / 4 = 10.
        Assert.Equal(new Color32(50, 100, 10, 255), sheet[0, 0]);
        // The left block takes two pixels from each source row, with reds 0, 40, 0, 40, so the
        // mean is 20.
        Assert.Equal(new Color32(20, 0, 0, 255), sheet[2, 2]);
        Assert.Equal(new Color32(8, 8, 8, 255), sheet[3, 2]);
        Assert.Equal(Dark, sheet[1, 0]);
        Assert.Equal(Dark, sheet[0, 1]);
        // A rectangle past the edge draws only what is inside.
        sheet.Draw(square, 2, 2, 3, 2, 2, 2);
        // Only the rectangle's first pixel lies on the 4 x 3 sheet. Source and target sizes match,
        // so it is copied unaveraged over the 8, 8, 8 drawn before.
        Assert.Equal(new Color32(0, 0, 0, 255), sheet[3, 2]);
    }

    [Fact]
    public void A_caption_inks_only_within_its_line_box_and_the_sheet_reads_back_from_its_png()
    {
        using var run = new HeadlessRun();
        var sheet = new ImageSheet(120, 30, Dark);
        int width = sheet.Text("7 RopeLevel", 4, 2, 20, White);
        // Measuring and drawing must agree, so that a caption can be laid out before it is drawn.
        Assert.Equal(ImageSheet.TextWidth("7 RopeLevel", 20), width);
        // With the start at x = 4, a width of up to 115 still ends inside the 120-pixel sheet, so
        // clipping cannot hide an overrun.
        Assert.InRange(width, 40, 115);
        int inked = 0;
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
            {
                if (sheet[x, y] == Dark)
                    continue;
                inked++;
                Assert.InRange(x, 4, 4 + width);
                // The line box runs from the top at 2 over the text height of 20.
                Assert.InRange(y, 2, 22);
            }
        // Without this count a caption that drew nothing would pass the loop.
        Assert.True(inked > 50, inked + " pixels inked");

        // The random name keeps test runs going on at the same time from sharing a file.
        string file = Path.Combine(Path.GetTempPath(), "korvel-sheet-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(sheet.SavePng(file));
            Color32[] read = ImageFile.Read(file, out int w, out int h);
            Assert.Equal((120, 30), (w, h));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    Assert.Equal(sheet[x, y], read[y * w + x]);
        }
        finally
        {
            // Runs when an assertion fails too, so no picture is left behind in the temporary
            // folder.
            File.Delete(file);
        }
        Assert.Empty(run.Errors);
    }
}
