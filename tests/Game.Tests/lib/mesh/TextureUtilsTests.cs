using System;
using Korvel.Platform;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib.MeshTests;

public sealed class TextureUtilsTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    static Texture2D Checker(int width, int height)
    {
        var texture = new Texture2D(width, height);
        Span<Color32> texels = texture.GetPixelData();
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texels[y * width + x] = new Color32((byte)(x * 3), (byte)(y * 5), (byte)((x + y) % 2 * 255), (byte)(255 - x));
        return texture;
    }

    static int Opaque(Texture2D texture)
    {
        int count = 0;
        foreach (Color32 c in texture.GetPixelData())
            if (c.a > 125)
                count++;
        return count;
    }

    [Theory]
    [InlineData(FilterMode.Point)]
    [InlineData(FilterMode.Bilinear)]
    public void Resizing_64_by_32_to_16_by_16_gives_a_16_by_16_texture_with_the_filter_passed(FilterMode filter)
    {
        Texture2D resized = TextureUtils.Resize(Checker(64, 32), 16, 16, filter)!;
        Assert.Equal(16, resized.Width);
        Assert.Equal(16, resized.Height);
        Assert.Equal(filter, resized.FilterMode);
        Assert.Equal(TextureWrapMode.Repeat, resized.WrapMode);
    }

    [Fact]
    public void Resizing_to_the_sources_own_size_copies_its_texels_exactly()
    {
        Texture2D source = Checker(8, 6);
        Texture2D resized = TextureUtils.Resize(source, 8, 6, FilterMode.Bilinear)!;
        Assert.NotSame(source, resized);
        Assert.Equal(source.GetPixels32(), resized.GetPixels32());
    }

    [Fact]
    public void A_resized_figure_keeps_the_texels_a_bilinear_half_size_gives_it_whatever_filter_it_is_drawn_with()
    {
        // A 30 × 30 opaque square from texel 17 to 46 of a 64 × 64 point-filtered figure. At half size each texel
        // blends two source columns and two rows: the 14 × 14 inside stays opaque, the edges are half opaque
        // (alpha 128, above the spawner's 125) and the corners a quarter (64, below it).
        Texture2D figure = Resources.Load<Texture2D>("textures/Figure")!;
        Assert.Equal(FilterMode.Point, figure.FilterMode);
        Assert.Equal(900, Opaque(figure));

        Texture2D resized = TextureUtils.Resize(figure, 32, 32, FilterMode.Bilinear)!;

        Assert.Equal(14 * 14 + 4 * 14, Opaque(resized));
        Assert.Equal(128, resized.GetPixelData()[8 * 32 + 12].a);
        Assert.Equal(64, resized.GetPixelData()[8 * 32 + 8].a);
        Assert.Equal(255, resized.GetPixelData()[12 * 32 + 12].a);
        Assert.Equal(new Color32(200, 40, 40, 255), resized.GetPixelData()[12 * 32 + 12]);
    }

    [Fact]
    public void A_resize_that_cannot_read_the_source_logs_once_and_returns_no_texture()
    {
        Texture2D figure = Resources.Load<Texture2D>("textures/Figure")!;
        RenderTexture.Active = RenderTexture.GetTemporary(4, 4);
        int pooled = RenderTexture.PooledCount;
        EngineObject.Destroy(figure);

        Texture2D? resized = TextureUtils.Resize(figure, 16, 16, FilterMode.Bilinear);

        Assert.Null(resized);
        Assert.Equal(new[] { "Read/Write is not enabled on texture textures/Figure" }, run.Errors);
        Assert.Null(RenderTexture.Active);
        Assert.Equal(pooled, RenderTexture.PooledCount);
    }

    [Fact]
    public void Reading_back_and_copying_leave_no_render_target_and_give_clamped_copies()
    {
        RenderTexture target = RenderTexture.GetTemporary(8, 6);
        Graphics.Blit(Checker(8, 6), target);
        RenderTexture.Active = target;

        Texture2D read = TextureUtils.ReadTexture(target);
        Assert.Null(RenderTexture.Active);
        Assert.Equal(TextureWrapMode.Clamp, read.WrapMode);
        Assert.Equal(Checker(8, 6).GetPixels32(), read.GetPixels32());

        RenderTexture.Active = target;
        Texture2D copy = TextureUtils.CopyTexture(target);
        Assert.Null(RenderTexture.Active);
        Assert.Equal(8, copy.Width);
        Assert.Equal(TextureWrapMode.Clamp, copy.WrapMode);
        Assert.Equal(FilterMode.Bilinear, copy.FilterMode);
        Assert.Equal(read.GetPixels32(), copy.GetPixels32());

        int pooled = RenderTexture.PooledCount;
        Texture2D again = TextureUtils.CopyTexture(Checker(8, 6));
        Assert.Equal(pooled, RenderTexture.PooledCount);
        Assert.Equal(read.GetPixels32(), again.GetPixels32());
        RenderTexture.Active = target;
        TextureUtils.Resize(again, 4, 4, FilterMode.Point);
        Assert.Null(RenderTexture.Active);
        RenderTexture.ReleaseTemporary(target);
    }
}
