/*
 * Follows text from markup to screen: RichText splits it into styled runs, Font supplies advances
 * and atlases, TextLayout places glyphs in lines, and Text draws them as quads or shrinks them to
 * fit. Tests that touch fonts start a HeadlessRun before asking for Font.Default. The fallback
 * list is static state shared by all fonts, so the tests that set it empty it again. Most layout
 * checks compare against advances read from the font itself, not fixed widths.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class TextTests
{
    /// <summary>
    /// Each expected run reads as its text, a colon, its style and its size, with runs joined by a
    /// bar. A percentage scales the base size, so 50% of 14 is 7. Closing an inner colour returns
    /// to the outer one, and an unclosed tag holds to the end. Unknown tags, stray closing tags and
    /// invalid values stay visible as plain text.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain:w14")]
    [InlineData("<b>bold</b> rest", "bold rest", "bold:b14| rest:w14")]
    [InlineData("a<color=#FF0000>red</color>b", "aredb", "a:w14|red:#FF0000 14|b:w14")]
    [InlineData("<size=30>big<b>bold</b></size>", "bigbold", "big:w30|bold:b30")]
    [InlineData("<size=50%>half</size>", "half", "half:w7")]
    [InlineData("<color=red><color=#00FF00>g</color>r</color>", "gr", "g:#00FF00 14|r:#FF0000 14")]
    [InlineData("open <b>to the end", "open to the end", "open :w14|to the end:b14")]
    [InlineData("<i>kept</i> </b>", "<i>kept</i> </b>", "<i>kept</i> </b>:w14")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>", "<color=#GG0000>x</color>:w14")]
    [InlineData("<size=-3>x", "<size=-3>x", "<size=-3>x:w14")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0", "1 < 2 > 0:w14")]
    public void Rich_text_styles_runs_with_colour_bold_and_size_and_leaves_other_markup_as_written(string source, string visible, string runs)
    {
        var list = new List<TextRun>();
        string shown = RichText.Parse(source, 14, list);
        Assert.Equal(visible, shown);
        var described = new List<string>();
        foreach (TextRun r in list)
        {
            // The colour takes precedence over the weight, so a run that is both tinted and bold
            // would be described by its colour alone.
            string style = r.Tinted ? HtmlColor.ToRgb(r.Color) + " " : r.Bold ? "b" : "w";
            described.Add(shown.Substring(r.Start, r.Length) + ":" + style + r.Size);
        }
        Assert.Equal(runs, string.Join("|", described));
    }

    [Fact]
    public void The_shipped_font_carries_latin_cyrillic_and_punctuation_and_shows_others_as_a_question_mark()
    {
        using var run = new HeadlessRun();
        Font font = Font.Default;
        Assert.True(font.HasGlyphs);
        Assert.Empty(run.Errors);
        foreach (char c in "Aé€Жщё№—…")
            Assert.True(Font.Covers(c), "covers " + c);
        Assert.False(Font.Covers('中'));
        // With no fallback set, a character the font lacks takes the advance of the question mark
        // drawn in its place.
        Assert.Equal(font.Advance('?', 20), font.Advance('中', 20));
        Assert.True(font.Advance('W', 20) > font.Advance('i', 20));
        // The ascent is a fraction of the font size, not a pixel count.
        Assert.InRange(font.Ascent, 0.7f, 0.9f);
    }

    [Fact]
    public void Glyphs_outside_the_fixed_set_join_from_the_font_or_a_fallback_and_draw_on_its_baseline()
    {
        using var run = new HeadlessRun();
        // The second name has no file behind it. Many characters are looked up below, yet the
        // missing file must be reported only once.
        Font.SetFallbacks(new[] { "fonts/DroidSansFallbackFull", "fonts/NoSuchFont" });
        Font font = Font.Default;
        // Kept as the reference width: a character that still has it at the end has probably been
        // replaced by the question mark.
        float question = font.Advance('?', 20);
        // Turkish letters come from the font's own file, Chinese and Japanese from the fallback.
        foreach (char c in "ğşıİ中文日本語ひらがなカタカナ體")
        {
            Assert.True(font.CanDraw(c), "draws " + c);
            // Covers answers for the fixed set only, so it stays false even after CanDraw has
            // brought the glyph in from a file.
            Assert.False(Font.Covers(c));
        }
        Assert.NotEqual(question, font.Advance('中', 20));
        Assert.Single(run.Errors, e => e.Contains("NoSuchFont", StringComparison.Ordinal));
        // No file has a glyph in the private use area: a question mark stands in.
        Assert.False(font.CanDraw('\uE000'));
        Assert.Equal(question, font.Advance('\uE000', 20));

        var layout = new TextLayoutResult();
        TextLayout.LayoutPlain("A中", font, 32, Color.White, false, 400, 100, TextAnchor.UpperLeft, false, layout);
        Assert.True(GlyphQuads.TryGet(font, layout.Glyphs[0], 1f, out GlyphQuad latin));
        Assert.True(GlyphQuads.TryGet(font, layout.Glyphs[1], 1f, out GlyphQuad han));
        // Both sit on one baseline: the ideograph's box reaches about as high as the capital and a little lower.
        Assert.InRange(han.Top, latin.Top - 6f, latin.Top + 6f);
        // Top grows downwards, so Top plus Height is the lower edge of the glyph's box.
        Assert.InRange(han.Top + han.Height, latin.Top + latin.Height - 2f, latin.Top + latin.Height + 8f);
        // Glyphs from different font files share one atlas texture, so a mixed text need not
        // switch textures between them.
        Assert.Same(latin.Texture, han.Texture);
        Font.SetFallbacks(Array.Empty<string>());
    }

    [Fact]
    public void A_prepared_text_joins_its_new_characters_at_once_with_the_advances_of_one_by_one_joining()
    {
        using var run = new HeadlessRun();
        Font.SetFallbacks(new[] { "fonts/DroidSansFallbackFull" });
        try
        {
            Font font = Font.Default;
            // Mixes characters from the fallback, one from the font's own file and one that no
            // file has, so a single call covers each outcome.
            font.Prepare("読み込み中 ğ \uE000");
            // Kept to compare by identity: if a later request joined a glyph again, the font could
            // hand out a different atlas object.
            FontAtlas before = font.AtlasFor(20);
            float prepared = font.Advance('読', 20);
            // Already joined: asking again changes no atlas.
            Assert.True(font.CanDraw('読') && font.CanDraw('ğ'));
            Assert.False(font.CanDraw('\uE000'));
            Assert.Same(before, font.AtlasFor(20));
            // Drops the prepared font, so that the fresh one has to join this character on its own
            // when its advance is asked for. Both routes must give the same width.
            Font.ResetDefault();
            Font fresh = Font.Default;
            Assert.Equal(prepared, fresh.Advance('読', 20));
        }
        finally
        {
            Font.SetFallbacks(Array.Empty<string>());
        }
    }

    /// <summary>
    /// Sizes below the smallest atlas use 8 and sizes above the largest use 96. In between the next
    /// size up is chosen, as 30 takes 32, but a small excess such as 14.4 still draws from 14.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 8)]
    [InlineData(12.6f, 14)]
    [InlineData(14f, 14)]
    [InlineData(14.4f, 14)]
    [InlineData(30f, 32)]
    [InlineData(300f, 96)]
    public void Texts_draw_from_the_smallest_fixed_atlas_size_not_below_their_size_on_screen(float pixels, int atlas)
    {
        using var run = new HeadlessRun();
        Assert.Equal(atlas, Font.Default.AtlasFor(pixels).PixelSize);
        // Sizes that resolve to the same atlas must share one object and not build a second copy.
        Assert.Same(Font.Default.AtlasFor(pixels), Font.Default.AtlasFor(atlas));
    }

    [Fact]
    public void Words_wrap_at_the_rectangle_width_and_line_breaks_start_new_lines()
    {
        using var run = new HeadlessRun();
        Font font = Font.Default;
        var layout = new TextLayoutResult();
        float word = font.Advance('m', 20) * 4;
        // Room for one four-letter word and a space, not two words.
        TextLayout.LayoutPlain("mmmm mmmm\nmm", font, 20, Color.White, false, word * 1.5f, 200, TextAnchor.UpperLeft, true, layout);
        Assert.Equal(3, layout.LineCount);
        // Each line is as high as the font size: 3 × 20.
        Assert.Equal(60f, layout.Height, 3);
        Assert.Equal(0f, layout.Glyphs[5].X);
        Assert.Equal(1, layout.Glyphs[5].Line);
        // The space where the line wraps does not count towards the width.
        Assert.Equal(word, layout.Width, 3);

        // A word longer than the box breaks between letters.
        TextLayout.LayoutPlain("mmmmmmmm", font, 20, Color.White, false, word, 200, TextAnchor.UpperLeft, true, layout);
        // Eight letters in a box exactly four wide: a line that is filled precisely must not break
        // early through rounding.
        Assert.Equal(2, layout.LineCount);

        // Off, nothing wraps.
        TextLayout.LayoutPlain("mmmm mmmm", font, 20, Color.White, false, word, 200, TextAnchor.UpperLeft, false, layout);
        Assert.Equal(1, layout.LineCount);
    }

    /// <summary>
    /// The two numbers are the share of the free space put before the text: 0 for left or top, 0.5
    /// for the middle, 1 for right or bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAnchor.LowerRight, 1f, 1f)]
    [InlineData(TextAnchor.UpperRight, 1f, 0f)]
    public void Lines_align_in_their_box(TextAnchor alignment, float horizontal, float vertical)
    {
        using var run = new HeadlessRun();
        Font font = Font.Default;
        var layout = new TextLayoutResult();
        TextLayout.LayoutPlain("Hi", font, 20, Color.White, false, 300, 100, alignment, true, layout);
        float width = font.Advance('H', 20) + font.Advance('i', 20);
        Assert.Equal((300 - width) * horizontal, layout.Glyphs[0].X, 3);
        // One line of 20 leaves 80 free in a box of 100, so the tops are 0, 40 and 80 for upper,
        // middle and lower.
        Assert.Equal((100 - 20) * vertical, layout.Lines[0].Top, 3);
    }

    [Fact]
    public void A_text_draws_one_quad_per_inked_glyph_and_two_for_bold_and_takes_its_tag_colours()
    {
        using var run = new HeadlessRun();
        Text text = UiKit.Element(UiKit.Canvas(), "Title", new Vector2(270, 480), new Vector2(400, 60)).SceneObject.AddComponent<Text>();
        text.text = "<b>Hi</b> <color=#FF0000>Ж</color>";
        text.fontSize = 30;
        text.color = new Color(1, 1, 1, 0.5f);
        run.Frames(1);
        Assert.Equal("Hi Ж", text.VisibleText);
        // H and i are bold and take two quads each, Ж takes one, and the spaces have no ink and
        // take none: 2 + 2 + 1 = 5.
        Assert.Equal(5, ScreenDrawList.Frame.QuadCount);
        ScreenVertex last = ScreenDrawList.Frame.Vertices[^1];
        // The tag replaces the colour but keeps the text's own opacity, where 0.5 × 255 rounds to
        // 128. Quads follow the order of the text, so the last vertex belongs to Ж.
        Assert.Equal(new Color32(255, 0, 0, 128), last.Color);
        Assert.Equal(new Color32(255, 255, 255, 128), ScreenDrawList.Frame.Vertices[0].Color);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void The_preferred_size_grows_with_the_text_and_its_wrapping()
    {
        using var run = new HeadlessRun();
        Text text = UiKit.Element(UiKit.Canvas(), "Label", new Vector2(270, 480), new Vector2(100, 40)).SceneObject.AddComponent<Text>();
        text.fontSize = 20;
        text.text = "short";
        // Read without running a frame, so the preferred size has to be worked out from the
        // current text on request.
        float shortWidth = text.PreferredWidth;
        text.text = "a much longer line of text";
        Assert.True(text.PreferredWidth > shortWidth * 2);
        // Wrapping is left at its default, and 60 units are three lines at size 20.
        Assert.True(text.PreferredHeight >= 60f, "wrapped at 100 units it takes several lines");
    }

    /// <summary>
    /// The last two numbers bound the largest glyph size. "Hi" already fits and must stay at
    /// exactly 30, while an upper bound of 29 forces the other rows to shrink.
    /// </summary>
    [Theory]
    [InlineData("Hi", false, 30f, 30f)]
    [InlineData("Rocket Launcher", false, 12f, 29f)]
    [InlineData("Rocket Launcher", true, 12f, 29f)]
    [InlineData("<b>Start</b> <size=15>again</size>", false, 12f, 29f)]
    public void Best_fit_shrinks_a_text_that_overflows_until_it_fits_and_leaves_one_that_fits(string source, bool wrap, float smallest, float largest)
    {
        using var run = new HeadlessRun();
        Text text = UiKit.Element(UiKit.Canvas(), "Label", new Vector2(270, 480), new Vector2(100, 40)).SceneObject.AddComponent<Text>();
        text.fontSize = 30;
        text.minFontSize = 12;
        text.wrap = wrap;
        text.text = source;
        text.bestFit = true;
        var rect = new Rect(0, 0, 100, 40);
        // Layout is called directly with the element's own size, so no frame is needed.
        TextLayoutResult fitted = text.Layout(rect);
        Assert.True(fitted.Width <= 100.01f && fitted.Height <= 40.01f, fitted.Width + " x " + fitted.Height);
        // Markup can mix sizes in one text, so the largest glyph is the one that stands for the
        // fitted font size.
        float biggest = 0f;
        for (int i = 0; i < fitted.GlyphCount; i++)
            biggest = Math.Max(biggest, fitted.Glyphs[i].Size);
        Assert.InRange(biggest, smallest, largest);
        Assert.True(text.FitsRectangle);
        Assert.InRange(text.FittedFontSize, smallest, 30f);
        // The markup's sizes shrink in proportion: "again" stays half the size of "Start".
        if (source.Contains("<size=", StringComparison.Ordinal))
        {
            Assert.Equal(0.5f, fitted.Glyphs[fitted.GlyphCount - 1].Size / fitted.Glyphs[0].Size, 2);
        }

        // Without best fit the same text keeps its size and runs past the rectangle.
        text.bestFit = false;
        // Shrinking must not overwrite fontSize, so turning best fit off brings back 30.
        Assert.Equal(30f, text.Layout(rect).Glyphs[0].Size);
    }

    /// <summary>
    /// The first text is a single word and has no place to wrap, so it has to shrink to one line.
    /// The other two may wrap, at a space or between ideographs, and so settle on two lines.
    /// </summary>
    [Theory]
    [InlineData("Пропустить", 1)]
    [InlineData("Skip the advert", 2)]
    [InlineData("最後まで見て報酬をゲット", 2)]
    public void Best_fit_shrinks_a_word_too_long_for_its_line_rather_than_break_it_but_wraps_at_spaces_and_between_ideographs(string source, int lines)
    {
        using var run = new HeadlessRun();
        Font.SetFallbacks(new[] { "fonts/DroidSansFallbackFull" });
        try
        {
            Text text = UiKit.Element(UiKit.Canvas(), "Label", new Vector2(270, 480), new Vector2(100, 60)).SceneObject.AddComponent<Text>();
            text.fontSize = 24;
            text.minFontSize = 8;
            text.bestFit = true;
            text.text = source;
            TextLayoutResult fitted = text.Layout(new Rect(0, 0, 100, 60));
            // Breaking the single word would also satisfy the width, so it is the line count that
            // tells shrinking from breaking.
            Assert.Equal(lines, fitted.LineCount);
            Assert.True(text.FitsRectangle);
            // Without best fit the long word is cut in two where the line runs out, and the text does not count as fitting.
            text.bestFit = false;
            if (lines == 1)
            {
                Assert.Equal(2, text.Layout(new Rect(0, 0, 100, 60)).LineCount);
                // Two lines of 24 come to 48 and would fit the height of 60, so it is the cut word
                // that makes this false. The property is read after Layout has run with best fit
                // off.
                Assert.False(text.FitsRectangle);
            }
        }
        finally
        {
            Font.SetFallbacks(Array.Empty<string>());
        }
    }

    [Fact]
    public void Best_fit_stops_at_the_smallest_size_and_the_text_then_runs_past_its_rectangle()
    {
        using var run = new HeadlessRun();
        Text text = UiKit.Element(UiKit.Canvas(), "Label", new Vector2(270, 480), new Vector2(60, 40)).SceneObject.AddComponent<Text>();
        text.fontSize = 30;
        text.minFontSize = 14;
        // Without wrapping, shrinking is the only way to fit, and the lower limit of 14 stops it
        // before the line gets down to 60 units.
        text.wrap = false;
        text.bestFit = true;
        text.text = "a line far too long for sixty units";
        TextLayoutResult fitted = text.Layout(new Rect(0, 0, 60, 40));
        Assert.Equal(14f, fitted.Glyphs[0].Size);
        Assert.True(fitted.Width > 60f);
        Assert.False(text.FitsRectangle);
        // The fitted size reports the limit itself, so a caller can tell from FitsRectangle that
        // reaching it was not enough.
        Assert.Equal(14f, text.FittedFontSize);
    }

    [Fact]
    public void A_missing_default_font_is_reported_and_texts_still_lay_out_without_drawing()
    {
        // A fresh folder with a unique name, so parallel runs do not collide and no font file can
        // be found in it.
        string assets = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvel-nofont-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(assets);
        try
        {
            using var run = new HeadlessRun();
            // HeadlessRun has already started the engine with its usual assets, so it is stopped
            // and started again on the empty folder. The run's data folder is kept.
            Engine.Stop();
            Engine.Start(new EngineOptions { Headless = true, DataFolder = run.DataPath, AssetsFolder = assets, LogToConsole = false });
            Text text = UiKit.Element(UiKit.Canvas(), "Label", new Vector2(270, 480), new Vector2(300, 40)).SceneObject.AddComponent<Text>();
            text.text = "Level 3";
            run.Frames(1);
            Assert.Contains(run.Errors, e => e.Contains("fonts/DejaVuSans", StringComparison.Ordinal));
            Assert.False(text.EffectiveFont.HasGlyphs);
            // Characters still have advances without a font file, so layouts that depend on text
            // width keep working although nothing is drawn.
            Assert.True(text.PreferredWidth > 0f);
            Assert.Equal(0, ScreenDrawList.Frame.QuadCount);
        }
        finally
        {
            // The run is disposed when the try block ends, so the engine is done with the folder
            // before it is deleted.
            System.IO.Directory.Delete(assets, true);
        }
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_a_clear_error_naming_it()
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "korvel-bad-" + Guid.NewGuid().ToString("N") + ".ttf");
        // The extension is right and only the content is wrong, so the loader has to judge the
        // file by its bytes.
        System.IO.File.WriteAllText(path, "not a font at all");
        try
        {
            using var run = new HeadlessRun();
            // Loading a file by path throws to the caller, unlike the missing default font above,
            // which is only reported as an error.
            SceneDataException e = Assert.Throws<SceneDataException>(() => Font.FromFile(path));
            Assert.Contains("not a TrueType font", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }
}
