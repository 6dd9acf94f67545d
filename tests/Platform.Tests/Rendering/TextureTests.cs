/*
 * Covers texel storage, wrapping, blits, read-back and the pool of temporary render textures.
 * Pixels are row by row from the bottom, so texel (x, y) sits at y * width + x. To check a blit, a
 * test draws into a render texture, makes it RenderTexture.Active and copies it into a Texture2D
 * with ReadPixels. Active is static, so the tests that set it also see that it is null again at
 * the end.
 */
using System;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class TextureTests
{
    static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255);
    static readonly Color32 White = new(255, 255, 255, 255), Black = new(0, 0, 0, 255);

    [Fact]
    public void A_png_loads_with_its_bottom_row_first_and_exact_texels()
    {
        using var run = new HeadlessRun();
        Texture2D texture = Resources.Load<Texture2D>("Corners")!;
        Assert.Equal(4, texture.Width);
        Assert.Equal(2, texture.Height);
        Color32[] texels = texture.GetPixels32();
        // Bottom row: black, alpha 125, alpha 126, transparent; top row: red, green, blue, white.
        Assert.Equal(new[] { Black, new Color32(10, 20, 30, 125), new Color32(10, 20, 30, 126), new Color32(0, 0, 0, 0), Red, Green, Blue, White }, texels);
        // The short name and the path with its folder must lead to one shared instance, not to two
        // loads of the same image.
        Assert.Same(texture, Resources.Load<Texture2D>("textures/Corners"));
        // Its settings file beside it asks for hard texel edges.
        Assert.Equal(FilterMode.Point, texture.FilterMode);
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Pixel_writes_show_in_reads_and_apply_marks_the_texture_for_upload()
    {
        var texture = new Texture2D(3, 2);
        int version = texture.Version;
        texture.SetPixel(2, 1, Color.Red);
        // GetPixelData gives a live view, so this write lands in the texture itself. GetPixels32
        // gives a copy, which is why changing copy[1] below shows only after SetPixels32.
        texture.GetPixelData()[0] = Green;
        Assert.Equal(Red, (Color32)texture.GetPixel(2, 1));
        Assert.Equal(Green, texture.GetPixels32()[0]);
        Color32[] copy = texture.GetPixels32();
        copy[1] = Blue;
        Assert.NotEqual(Blue, texture.GetPixels32()[1]);
        texture.SetPixels32(copy);
        Assert.Equal(Blue, texture.GetPixels32()[1]);
        // Writes alone leave the version as it was; Apply raises it by one.
        Assert.Equal(version, texture.Version);
        texture.Apply();
        Assert.Equal(version + 1, texture.Version);
        // A 3 × 2 texture needs six texels, so an array of five is refused.
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[5]));
    }

    [Theory]
    [InlineData(TextureWrapMode.Clamp, -1, 0)]
    [InlineData(TextureWrapMode.Clamp, 5, 3)]
    [InlineData(TextureWrapMode.Repeat, -1, 3)]
    [InlineData(TextureWrapMode.Repeat, 5, 1)]
    [InlineData(TextureWrapMode.Mirror, -1, 0)]
    [InlineData(TextureWrapMode.Mirror, 4, 3)]
    [InlineData(TextureWrapMode.Mirror, 5, 2)]
    public void Reads_outside_the_texture_follow_the_wrap_mode(TextureWrapMode wrap, int x, int expectedColumn)
    {
        // Four columns with reds of 0, 0.25, 0.5 and 0.75 tell a wrong column apart. Repeat takes
        // x = 5 to 5 - 4 = 1, while Mirror shows the edge column twice, so 4 reads column 3 and 5
        // reads column 2.
        var texture = new Texture2D(4, 1) { WrapMode = wrap };
        for (int i = 0; i < 4; i++)
            texture.SetPixel(i, 0, new Color(i / 4f, 0f, 0f, 1f));
        Assert.Equal(texture.GetPixel(expectedColumn, 0), texture.GetPixel(x, 0));
    }

    [Fact]
    public void A_bilinear_blit_to_half_size_averages_each_two_by_two_block_and_reads_back_exactly()
    {
        var source = new Texture2D(64, 32) { FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
        Span<Color32> texels = source.GetPixelData();
        // Red peaks at 63 * 4 = 252 and green at 31 * 8 = 248, so neither overflows a byte. Blue
        // is a checkerboard of 0 and 200.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
                texels[y * 64 + x] = new Color32((byte)(x * 4), (byte)(y * 8), (byte)((x + y) % 2 * 200), 255);

        RenderTexture target = RenderTexture.GetTemporary(32, 16);
        Graphics.Blit(source, target);
        RenderTexture.Active = target;
        var result = new Texture2D(32, 16);
        result.ReadPixels(new RectInt(0, 0, 32, 16), 0, 0);
        RenderTexture.ReleaseTemporary(target);

        // Releasing the target while it was active must also clear Active.
        Assert.Null(RenderTexture.Active);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 32; x++)
            {
                Color32 got = result.GetPixelData()[y * 32 + x];
                // Target column x averages source columns 2x and 2x + 1: for x = 3 these hold 24
                // and 28, giving 26. Rows work alike, and two blues of 0 with two of 200 give 100.
                Assert.Equal((byte)(x * 8 + 2), got.r);
                Assert.Equal((byte)(y * 16 + 4), got.g);
                Assert.Equal(100, got.b);
            }
    }

    [Fact]
    public void A_point_blit_at_the_same_size_copies_every_texel()
    {
        var source = new Texture2D(5, 3) { FilterMode = FilterMode.Point };
        // The fixed seed makes a failure repeatable, and random alpha shows that the blit copies
        // rather than blends.
        var random = new Random(3);
        Span<Color32> texels = source.GetPixelData();
        for (int i = 0; i < texels.Length; i++)
            texels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        var target = new RenderTexture(5, 3);
        Graphics.Blit(source, target);
        RenderTexture.Active = target;
        var back = new Texture2D(5, 3);
        back.ReadPixels(new RectInt(0, 0, 5, 3), 0, 0);
        RenderTexture.Active = null;
        Assert.Equal(source.GetPixels32(), back.GetPixels32());
    }

    [Fact]
    public void Temporary_render_textures_are_reused_by_size()
    {
        using var run = new HeadlessRun();
        RenderTexture a = RenderTexture.GetTemporary(16, 16);
        RenderTexture.ReleaseTemporary(a);
        // The exact count needs a pool that was empty when the test began.
        Assert.Equal(1, RenderTexture.PooledCount);
        Assert.Same(a, RenderTexture.GetTemporary(16, 16));
        RenderTexture b = RenderTexture.GetTemporary(8, 8);
        Assert.NotSame(a, b);
        Assert.Equal(0, RenderTexture.PooledCount);
    }

    [Fact]
    public void Reading_pixels_without_an_active_render_texture_is_reported()
    {
        using var run = new HeadlessRun();
        RenderTexture.Active = null;
        // The misuse is logged under the texture's name and does not throw.
        new Texture2D(2, 2) { Name = "Lonely" }.ReadPixels(new RectInt(0, 0, 2, 2), 0, 0);
        Assert.Contains(run.Errors, e => e.Contains("Lonely"));
    }
}
