/*
 * Checks how an Image limits its fill amount and how filled and raw images become quads on screen.
 * The drawing tests start a HeadlessRun, build a canvas and an element through UiKit, run frames,
 * and then read the vertices of ScreenDrawList.Frame. That frame is shared static state, so it is
 * read only after frames have run. CoveredArea and Inside complement each other: one measures how
 * much is drawn, the other where it is drawn.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class ImageTests
{
    /// <summary>
    /// NaN compares false with both bounds, so a clamp made of plain comparisons could let it
    /// through. That is why it has its own row, which requires it to read back as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1f, 1f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void The_fill_amount_stays_within_0_and_1(float set, float expected)
    {
        var image = new Image { FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
    }

    [Fact]
    public void A_fill_amount_out_of_range_in_a_scene_file_is_clamped_when_loaded()
    {
        using var run = new HeadlessRun();
        SceneObject popup = SceneObject.Instantiate(Resources.Load<SceneObject>("ui/Popup")!);
        // No frame runs before the value is read, so the clamp must have happened by the time the
        // loaded object is instantiated.
        Image bar = popup.FindChild("Bar")!.GetComponent<Image>()!;
        Assert.Equal(1f, bar.FillAmount);
    }

    /// <summary>
    /// Only the last row has a share that differs from its amount. Straight fills cover a
    /// proportional strip, and the other radial rows stop at whole eighths of a turn, where the
    /// share equals the amount.
    /// </summary>
    public static TheoryData<FillMethod, int, bool, float, float> Fills => new()
    {
        // method, origin, clockwise, fill amount => share of the rectangle covered
        { FillMethod.Horizontal, 0, true, 0.3f, 0.3f },
        { FillMethod.Horizontal, 1, true, 0.75f, 0.75f },
        { FillMethod.Vertical, 0, true, 0.5f, 0.5f },
        { FillMethod.Vertical, 1, true, 0.1f, 0.1f },
        // A radial fill sweeps its amount of a full turn; each eighth of a turn covers an eighth of the rectangle.
        { FillMethod.Radial360, 2, true, 0.25f, 0.25f },
        { FillMethod.Radial360, 0, false, 0.125f, 0.125f },
        { FillMethod.Radial360, 1, false, 0.875f, 0.875f },
        { FillMethod.Radial360, 2, true, 1f, 1f },
        // 234 degrees from the left edge: five eighths, then 9 degrees past a corner: (2.5 + 0.5 - 0.5 tan 36°) / 4.
        { FillMethod.Radial360, 3, true, 0.65f, 0.659182f },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void A_filled_image_covers_the_share_of_its_rectangle_that_its_fill_amount_asks(FillMethod method, int origin, bool clockwise, float amount, float share)
    {
        using var run = new HeadlessRun();
        Image image = UiKit.Element(UiKit.Canvas(), "Bar", new Vector2(270, 480), new Vector2(200, 100)).SceneObject.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = method;
        image.fillOrigin = origin;
        image.fillClockwise = clockwise;
        image.FillAmount = amount;
        run.Frames(1);
        // Precision 0 compares whole square units out of 20000, which leaves room for a share
        // written with six decimals.
        Assert.Equal(200f * 100f * share, CoveredArea(), 0);
        // The right area could still be drawn in the wrong place, so the bounds are checked too:
        // centre (270, 480) plus and minus half of 200 × 100.
        Assert.True(Inside(new Vector2(170, 430), new Vector2(370, 530)), "the fill stays inside the rectangle");
    }

    [Fact]
    public void A_radial_fill_from_the_top_clockwise_covers_the_upper_right_quarter_first()
    {
        using var run = new HeadlessRun();
        Image image = UiKit.Element(UiKit.Canvas(), "Clock", new Vector2(270, 480), new Vector2(100, 100)).SceneObject.AddComponent<Image>();
        image.type = ImageType.Filled;
        image.fillMethod = FillMethod.Radial360;
        image.fillOrigin = 2;
        // fillClockwise is left unset here, so the test also holds the default direction to
        // clockwise.
        image.FillAmount = 0.25f;
        run.Frames(1);
        Assert.True(Inside(new Vector2(270, 480), new Vector2(320, 530)), "a quarter from the top, clockwise, is the upper right");
        Assert.Equal(2500f, CoveredArea(), 1);
    }

    [Fact]
    public void Raw_images_show_their_texture_region_and_a_missing_rect_transform_is_reported_once()
    {
        using var run = new HeadlessRun();
        Canvas canvas = UiKit.Canvas();
        RawImage raw = UiKit.Element(canvas, "Photo", new Vector2(100, 100), new Vector2(64, 32)).SceneObject.AddComponent<RawImage>();
        raw.texture = new Texture2D(4, 4);
        // The right half of the texture: corner 0 gets (0.5, 0) and the opposite corner 2 gets
        // (0.5 + 0.5, 0 + 1).
        raw.uvRect = new Rect(0.5f, 0f, 0.5f, 1f);
        var loose = new SceneObject("Loose");
        loose.Transform.SetParent(canvas.Transform, false);
        loose.AddComponent<Image>();
        // Three frames, so that an error reported on every frame would show up three times and
        // fail the Single check below.
        run.Frames(3);
        ReadOnlySpan<ScreenVertex> v = ScreenDrawList.Frame.Vertices;
        // One quad in all: the image without a RectTransform adds no vertices.
        Assert.Equal(4, v.Length);
        Assert.Equal(new Vector2(0.5f, 0f), v[0].Uv);
        Assert.Equal(new Vector2(1f, 1f), v[2].Uv);
        Assert.Same(raw.texture, ScreenDrawList.Frame.Batches[0].Texture);
        Assert.Single(run.Errors, e => e.Contains("Loose", StringComparison.Ordinal) && e.Contains("RectTransform", StringComparison.Ordinal));
    }

    /// <summary>The area the frame's UI quads cover, each quad as the polygon of its four corners.</summary>
    static float CoveredArea()
    {
        ReadOnlySpan<ScreenVertex> v = ScreenDrawList.Frame.Vertices;
        float area = 0f;
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            float twice = 0f;
            for (int k = 0; k < 4; k++)
            {
                Vector2 a = v[q + k].Position, b = v[q + (k + 1) % 4].Position;
                // Shoelace sum, which also works for the slanted quads of a radial fill. Corners
                // (0,0), (100,0), (100,50), (0,50) give 0 + 5000 + 5000 + 0 = 10000, twice the
                // area of 5000.
                twice += a.X * b.Y - b.X * a.Y;
            }
            // The sign depends on the winding, so it is dropped for each quad. Overlapping quads
            // would count twice.
            area += MathF.Abs(twice) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Allows 0.001 for rounding. It returns true for a frame with no vertices, so callers pair it
    /// with an area check.
    /// </summary>
    static bool Inside(Vector2 min, Vector2 max)
    {
        foreach (ScreenVertex v in ScreenDrawList.Frame.Vertices)
            if (v.Position.X < min.X - 1e-3f || v.Position.Y < min.Y - 1e-3f || v.Position.X > max.X + 1e-3f || v.Position.Y > max.Y + 1e-3f)
                return false;
        return true;
    }
}
