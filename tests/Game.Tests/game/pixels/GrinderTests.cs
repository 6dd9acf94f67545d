/*
 * Checks how CollectorSystem treats a one-pixel figure that lies inside one or more grinders. Each
 * test builds a PixelLevel whose setup callback adds a spawner and the grinders, steps it with
 * Frame, then finds the pixel by position and reads its damage, layer or tag. The pixel's centre
 * is at (0, 0.5), so a box of size 2 or 3 centred on the origin contains it. Expected damage is
 * the grinder's damage value times the frame time.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using KorvelLib.Shapes;
using TheGame.Progression;
using TheGame.Scripts.Collector;
using TheGame.Scripts.Pixel;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class GrinderTests
{
    /// <summary>A grinder at the origin whose shapes are boxes of the given sizes, all centred on it.</summary>
    static void Grinder(PixelLevel level, float damage, params float[] boxes)
    {
        var obj = new SceneObject("Grinder");
        var shapes = new Shape2D[boxes.Length];
        for (int i = 0; i < boxes.Length; i++)
            shapes[i] = new Shape2D { parent = obj.Transform, size = new Vector2(boxes[i]), localRotation = Quaternion.Identity, type = Shape2DGroup.ShapeType.Box2D };
        Entity e = SceneObjectEntity.BindSceneObjectToEntity(level.world, obj);
        e.AddComponent(new CollectorComp { shape2DGroup = new Shape2DGroup { shapes = shapes }, damage = damage });
    }

    static PixelLevel Level(params (float damage, float[] boxes)[] grinders) => new(l =>
    {
        l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#"))]);
        foreach ((float damage, float[] boxes) in grinders)
            Grinder(l, damage, boxes);
    }, new EventProbe(), new SpawnSystem(), new PixelClusterSystem(), new CollectorSystem());

    [Theory]
    [InlineData(1, 0.2f)]
    [InlineData(2, 0.4f)]
    public void an_attached_pixel_in_two_shapes_of_one_grinder_is_hit_once_per_grinder_and_frame(int grinders, float expected)
    {
        var list = new (float, float[])[grinders];
        for (int i = 0; i < grinders; i++)
            list[i] = (10f, [2f, 3f]);
        using PixelLevel level = Level(list);

        // This one frame both spawns the pixel and grinds it: 10 damage × 0.02 s gives 0.2 per
        // grinder, so two grinders give 0.4. Counting each shape instead would give 0.4 and 0.8.
        level.Frame(0.02f);

        Entity pixel = level.PixelAt(new Vector2(0f, 0.5f));
        Assert.Equal(expected, level.damage.GetDamage(pixel), 5);
    }

    [Theory]
    [InlineData(false, "Pixel", true)]
    [InlineData(true, "LevelEndParticle", false)]
    public void a_loose_pixel_in_a_grinder_is_tagged_for_destruction_unless_the_level_end_loosened_it(bool levelEnd, string layer, bool tagged)
    {
        // A grinder without damage, so that only the test loosens the pixel.
        using PixelLevel level = Level((0f, [3f]));
        level.Frame();
        Entity pixel = level.PixelAt(new Vector2(0f, 0.5f));
        // The pixel comes loose either through the level-complete event or through 1 damage
        // applied directly; only the second way may end in the destroy tag.
        if (levelEnd)
            EventProbe.sendLevelComplete = true;
        else
            level.damage.ApplyDamage(pixel, 1f);

        level.Frame();
        level.Frame();

        Assert.True(pixel.HasComponent<SinglePixelComp>());
        Assert.Equal(Layers.NameToLayer(layer), pixel.GetComponent<TransformComp>().transform!.SceneObject.Layer);
        Assert.Equal(tagged, pixel.HasTag<DestroyPixelTag>());
    }

    [Fact]
    public void a_grinder_shape_without_a_parent_is_placed_on_the_grinder_with_an_error()
    {
        // Set up by hand, because the Grinder helper gives every shape a parent.
        using var level = new PixelLevel(l =>
        {
            l.Spawner(Vector3.Zero, [Figures.Info(Figures.FromRows("#"))]);
            var obj = new SceneObject("Grinder");
            Entity e = SceneObjectEntity.BindSceneObjectToEntity(l.world, obj);
            e.AddComponent(new CollectorComp
            {
                shape2DGroup = new Shape2DGroup { shapes = [new Shape2D { size = new Vector2(3f), localRotation = Quaternion.Identity, type = Shape2DGroup.ShapeType.Box2D }] },
                damage = 10f,
            });
        }, new SpawnSystem(), new PixelClusterSystem(), new CollectorSystem());

        level.Frame(0.02f);

        // The shape is reported by its index but still grinds: placed at the origin, its box of
        // size 3 reaches up to 1.5, past the pixel at 0.5, and takes the usual 10 × 0.02 s.
        Assert.Contains(level.run.Errors, e => e.Contains("Grinder Grinder, shape 0 has no parent", System.StringComparison.Ordinal));
        Assert.Equal(0.2f, level.damage.GetDamage(level.PixelAt(new Vector2(0f, 0.5f))), 5);
    }
}
