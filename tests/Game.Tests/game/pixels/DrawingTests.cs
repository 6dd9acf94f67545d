/*
 * Tests how pixels reach the screen as particles, and the data that drawing relies on. Two systems
 * share the work: in a level without texture-mode spawners PixelRenderingColorSystem draws through
 * one particle system, while a single texture-mode spawner hands the whole level to
 * PixelRenderingTextureSystem, which has a renderer per figure. The tests run a frame so that
 * SpawnSystem makes the pixels, then read the particles back with GetParticles. Two more tests
 * check the depth offset given at spawning and the alpha cut-off of the texture material.
 */
using System;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using OlvaneHelper;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class DrawingTests
{
    [Fact]
    public void colour_mode_draws_each_pixel_as_a_particle_turned_half_a_turn_with_its_height_in_the_depth()
    {
        var colour = new PixelRenderingColorSystem();
        var texture = new PixelRenderingTextureSystem();
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#.", "##"), pixelSize: 0.5f)]),
            new SpawnSystem(), texture, colour);

        level.Frame();

        Assert.False(texture.active);
        Particle[] drawn = new Particle[8];
        Assert.Equal(3, colour.particleSystem!.GetParticles(drawn));
        // Two columns of size 0.5 are centred on the spawner at x = ±0.25 and the figure stands on
        // it, so the upper row's centre is at y = 0.25 + 0.5 = 0.75.
        Entity top = level.PixelAt(new Vector2(-0.25f, 0.75f));
        // The buffer is larger than the three particles drawn; Take keeps its unused entries out
        // of the search.
        Particle p = drawn.Take(3).Single(d => MathF.Abs(d.position.Y - 0.75f) < 1e-4f);
        PixelRendererComp renderer = top.GetComponent<PixelRendererComp>();
        // Height adds a ten-thousandth of itself to the depth, here 0.000075, so the comparison
        // needs six decimals to see it.
        Assert.Equal(renderer.posZ + 0.75f * 0.0001f, p.position.Z, 6);
        Assert.Equal(180f, p.rotation);
        Assert.Equal(0.5f, p.startSize);
        Assert.Equal(renderer.tint, p.startColor);
    }

    [Fact]
    public void one_texture_mode_spawner_sends_every_pixel_of_the_level_through_the_per_figure_renderers()
    {
        var colour = new PixelRenderingColorSystem();
        var texture = new PixelRenderingTextureSystem();
        Texture2D picture = Figures.FromRows("##", "##"), plain = Figures.FromRows("#.", "..");
        using var level = new PixelLevel(l =>
        {
            l.Spawner(new Vector3(-5f, 0f, 0f), [Figures.Info(picture)], texture: true);
            l.Spawner(new Vector3(5f, 0f, 0f), [Figures.Info(plain)]);
        }, new SpawnSystem(), texture, colour);

        level.Frame();

        Assert.False(colour.active);
        // The renderers stand in the order of the spawners: index 0 draws the first figure and
        // index 1 the second, each with its own picture as texture.
        Assert.Equal(2, texture.pixelRenderers.Length);
        Assert.Same(picture, texture.pixelRenderers[0]!.particleSystem.Material.mainTexture);
        Assert.Same(plain, texture.pixelRenderers[1]!.particleSystem.Material.mainTexture);
        var particles = new Particle[8];
        Assert.Equal(4, texture.pixelRenderers[0]!.particleSystem.GetParticles(particles));
        // A particle's velocity carries texture data here, not motion: x and y hold the texel's
        // corner as a fraction of the picture. In a picture two texels wide and high, the second
        // column and row start at 1 / 2 = 0.5.
        Assert.Contains(particles.Take(4), p => p.velocity == new Vector3(0.5f, 0.5f, 0.5f));
        // This call overwrites the buffer from index 0, so particles[0] now belongs to the second
        // figure.
        Assert.Equal(1, texture.pixelRenderers[1]!.particleSystem.GetParticles(particles));
        // A colour-mode figure in a texture-mode level keeps its texel colour and carries the corner (0, 0).
        Assert.Equal(new Vector3(0f, 0f, 0.5f), particles[0].velocity);
        Assert.Equal(new Color32(200, 100, 50, 255), particles[0].startColor);
    }

    [Fact]
    public void a_texture_mode_pixel_is_drawn_opaque_whatever_its_tints_alpha()
    {
        var texture = new PixelRenderingTextureSystem();
        using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#"))], texture: true), new SpawnSystem(), texture, new PixelRenderingColorSystem());
        level.Frame();
        // A flame's burn darkens the tint and marks it with alpha 0, which the cut-out material would discard.
        var pixels = new Filter<PixelRendererComp>();
        // Registered after the first frame, when the pixel exists. The tint is changed between the
        // two frames so that the second one draws it: red, green and blue pass unchanged and only
        // alpha becomes 255.
        level.Register(pixels);
        pixels.ForEach((ref PixelRendererComp r) => r.tint = new Color32(130, 65, 32, 0));

        level.Frame();

        var particles = new Particle[1];
        Assert.Equal(1, texture.pixelRenderers[0]!.particleSystem.GetParticles(particles));
        Assert.Equal(new Color32(130, 65, 32, 255), particles[0].startColor);
    }

    /// <summary>
    /// The bounds are in pixel sizes and the pixels here have size 2, so −0.3 to 0.5 means a posZ
    /// from −0.6 to 1. New pixel mode gives exactly 0.5, thus 1, and noPixelOffset gives 0 in
    /// either mode.
    /// </summary>
    [Theory]
    [InlineData(false, false, -0.3f, 0.5f)]
    [InlineData(false, true, 0.5f, 0.5f)]
    [InlineData(true, false, 0f, 0f)]
    [InlineData(true, true, 0f, 0f)]
    public void spawned_pixels_get_their_depth_offset_in_pixel_sizes(bool noOffset, bool newPixelMode, float lowest, float highest)
    {
        // The source is static and outlives the test, so it is put back in the finally block even
        // when an assertion fails. The level, declared inside the try, is disposed before that.
        IRemoteConfig before = RemoteConfigWrapper.Source;
        var remote = new LocalRemoteConfig();
        remote.Set("new_pixel_mode_on", newPixelMode ? "true" : "false");
        RemoteConfigWrapper.Source = remote;
        try
        {
            var filter = new Filter<PixelRendererComp>();
            using var level = new PixelLevel(l => l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("####", "####", "####", "####"), pixelSize: 2f)]), new SpawnSystem());
            // Must be set before the frame, because the offset is given when the pixels are
            // spawned.
            level.settings.noPixelOffset = noOffset;
            level.Frame();
            level.Register(filter);

            filter.ForEach((ref PixelRendererComp r) =>
            {
                Assert.InRange(r.posZ, lowest * 2f - 1e-5f, highest * 2f + 1e-5f);
            });
        }
        finally
        {
            RemoteConfigWrapper.Source = before;
        }
    }

    [Fact]
    public void the_texture_material_draws_every_texel_that_is_a_pixel_and_cuts_the_rest()
    {
        // The run has to exist before the load, as it tells Resources which assets folder to use.
        using var run = new HeadlessRun(assetsFolder: HeadlessRun.GameAssets);
        Material material = Resources.Load<Material>("materials/pixels/PixelTexture")!;

        Assert.Equal(BlendMode.Cutout, material.blendMode);
        // The shader drops a sample whose alpha is below the cut-off.
        Assert.False((SpawnSystem.AlphaThreshold + 1) / 255f < material.alphaCutoff, "a texel of alpha 126 is a pixel but would not be drawn");
        Assert.True(SpawnSystem.AlphaThreshold / 255f < material.alphaCutoff, "a texel of alpha 125 is no pixel but would be drawn");
    }
}
