/*
 * Tests TextureUtils: resizing, reading back a render target and copying textures. Sources are
 * either a generated pattern, where a misplaced texel shows, or the Figure resource, whose opaque
 * square makes filtering visible at its edges. Besides the texels, the tests check the filter and
 * wrap modes of the result and the state left behind, as RenderTexture.Active must end up null and
 * the pool count must be unchanged where it is compared.
 */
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
        // A resized texture repeats, whereas the results of ReadTexture and CopyTexture clamp.
        Assert.Equal(TextureWrapMode.Repeat, resized.WrapMode);
    }

    [Fact]
    public void Resizing_to_the_sources_own_size_copies_its_texels_exactly()
    {
        Texture2D source = Checker(8, 6);
        Texture2D resized = TextureUtils.Resize(source, 8, 6, FilterMode.Bilinear)!;
        Assert.NotSame(source, resized);
        // At equal size each sample falls on a texel centre, so even bilinear filtering has
        // nothing to blend.
        Assert.Equal(source.GetPixels32(), resized.GetPixels32());
    }

    [Fact]
    public void A_point_filtered_figure_resizes_by_nearest_texel_whatever_filter_the_result_gets()
    {
        // A 30 × 30 opaque square from texel 17 to 46 of a 64 × 64 point-filtered figure. At half size target texel
        // x samples source texel 2x + 1, so targets 8 to 22 stay opaque: 15 × 15, with no half-opaque edge.
        Texture2D figure = Resources.Load<Texture2D>("textures/Figure")!;
        Assert.Equal(FilterMode.Point, figure.FilterMode);
        Assert.Equal(900, Opaque(figure));

        Texture2D resized = TextureUtils.Resize(figure, 32, 32, FilterMode.Bilinear)!;

        Assert.Equal(FilterMode.Bilinear, resized.FilterMode);
        Assert.Equal(15 * 15, Opaque(resized));
        // Row 8, column 8 is the first opaque corner of the smaller square; the row before it is
        // still transparent.
        Assert.Equal(255, resized.GetPixelData()[8 * 32 + 8].a);
        Assert.Equal(0, resized.GetPixelData()[7 * 32 + 8].a);
        Assert.Equal(new Color32(200, 40, 40, 255), resized.GetPixelData()[12 * 32 + 12]);
    }

    [Fact]
    public void A_bilinear_figure_blends_its_edges_when_resized()
    {
        // The same square from a bilinear source: each target texel blends two columns and two rows, so the 14 × 14
        // inside stays opaque, the edges are half opaque (alpha 128, above the spawner's 125) and the corners a
        // quarter (64, below it).
        Texture2D figure = Resources.Load<Texture2D>("textures/Figure")!;
        var smooth = new Texture2D(figure.Width, figure.Height) { FilterMode = FilterMode.Bilinear };
        // The texels are copied into a new bilinear texture so that the source's filter is the
        // only thing that differs from the test above.
        figure.GetPixelData().CopyTo(smooth.GetPixelData());

        Texture2D resized = TextureUtils.Resize(smooth, 32, 32, FilterMode.Point)!;

        // Target texel 8 blends source texels 16 and 17, and 23 blends 46 and 47, so both are half
        // covered; 9 to 22 are the 14 full ones. The four corners are left out of the sum.
        Assert.Equal(14 * 14 + 4 * 14, Opaque(resized));
        Assert.Equal(128, resized.GetPixelData()[8 * 32 + 12].a);
        Assert.Equal(64, resized.GetPixelData()[8 * 32 + 8].a);
        Assert.Equal(255, resized.GetPixelData()[12 * 32 + 12].a);
    }

    [Fact]
    public void A_resize_that_cannot_read_the_source_logs_once_and_returns_no_texture()
    {
        Texture2D figure = Resources.Load<Texture2D>("textures/Figure")!;
        // A target is made active first, so the null check below proves that the failed resize
        // resets it.
        RenderTexture.Active = RenderTexture.GetTemporary(4, 4);
        int pooled = RenderTexture.PooledCount;
        // The variable still refers to the destroyed texture, so Resize receives an object it
        // can't read, not a null argument.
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

        // ReadTexture has cleared the active target, so it is set again to give CopyTexture
        // something to reset.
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
        // The test took this target itself and has to return it; the reads and copies above only
        // use it as a source.
        RenderTexture.ReleaseTemporary(target);
    }
}
