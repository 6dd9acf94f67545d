/*
 * Checks how SpawnSystem turns a texture into pixel infos and how a spawned figure is connected.
 * The first two tests call CreatePixelInfo directly, with no level; the last one spawns a figure
 * through a PixelLevel and gathers the connections held by its pixels.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class SpawnTests
{
    /// <summary>
    /// 125 and 126 sit on either side of the threshold, so the comparison must be strictly greater
    /// than 125.
    /// </summary>
    [Theory]
    [InlineData(125, 0)]
    [InlineData(126, 1)]
    [InlineData(0, 0)]
    [InlineData(255, 1)]
    public void a_texel_becomes_a_pixel_only_above_alpha_125(byte alpha, int pixels)
    {
        using var run = new HeadlessRun();
        var texture = new Texture2D(1, 1);
        texture.GetPixelData()[0] = new Color32(10, 20, 30, alpha);

        PixelInfo[] infos = SpawnSystem.CreatePixelInfo(texture, 0.5f, supportTexture: false);

        Assert.Equal(pixels, infos.Length);
    }

    [Fact]
    public void pixel_infos_run_column_by_column_from_the_bottom_with_centres_and_texture_corners()
    {
        using var run = new HeadlessRun();
        // Rows are given from the top down, so the empty texel is (1, 1) and the infos are (0, 0),
        // (0, 1) and (1, 0).
        Texture2D texture = Figures.FromRows("#.", "##");

        PixelInfo[] colour = SpawnSystem.CreatePixelInfo(texture, 0.5f, supportTexture: false);
        PixelInfo[] textured = SpawnSystem.CreatePixelInfo(texture, 0.5f, supportTexture: true);

        Assert.Equal([(0, 0), (0, 1), (1, 0)], colour.Select(p => (p.x, p.y)));
        // The centre of texel (1, 0) at pixel size 0.5 is (1.5 * 0.5, 0.5 * 0.5).
        Assert.Equal(new Vector2(0.75f, 0.25f), colour[2].localPos);
        Assert.Equal(Vector2.Zero, colour[2].uvBottomLeft);
        Assert.Equal(new Color32(200, 100, 50, 255), colour[2].color);
        // With texture support the corner is (1 / 2, 0) on the 2 by 2 texture, and the colour
        // turns white instead of repeating the texel.
        Assert.Equal(new Vector2(0.5f, 0f), textured[2].uvBottomLeft);
        Assert.Equal(new Color32(255, 255, 255, 255), textured[2].color);
    }

    /// <summary>
    /// The full square has 6 horizontal and 6 vertical pairs; the H shape has 2 across its middle
    /// row and 2 down each side. Diagonal pixels do not connect, yet still form one cluster.
    /// </summary>
    [Theory]
    [InlineData(new[] { "###", "###", "###" }, 12)]
    [InlineData(new[] { "##", ".." }, 1)]
    [InlineData(new[] { "#.#", "###", "#.#" }, 6)]
    [InlineData(new[] { "#.", ".#" }, 0)]
    public void a_figure_gets_one_connection_per_pair_of_4_neighbours(string[] rows, int connections)
    {
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows(rows))]), new SpawnSystem());

        level.Frame();

        Entity cluster = Assert.Single(level.Clusters());
        ref PixelClusterComp comp = ref cluster.GetComponent<PixelClusterComp>();
        // Both pixels of a pair hold the same connection, so the set keeps it from being counted
        // twice.
        var distinct = new HashSet<PixelConnection>();
        for (int i = 0; i < comp.nPixels; i++)
            distinct.UnionWith(comp.pixelBuffer![i].pixelEntity.GetComponent<PixelComp>().pixelConnections!);
        Assert.Equal(connections, distinct.Count);
        Assert.All(distinct, c => Assert.Equal(10f, c.health));
    }
}
