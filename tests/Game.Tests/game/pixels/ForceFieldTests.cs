using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.ForceField;
using Xunit;

namespace Korvel.Game.Tests.Pixels;

public sealed class ForceFieldTests
{
    /// <summary>A loose body of mass 1 at the point on the given layer, as a single pixel or a figure stands for the field.</summary>
    internal static Rigidbody2D Body(Vector2 at, int layer)
    {
        var obj = new SceneObject("Body") { Layer = layer };
        obj.Transform.Position = new Vector3(at, 0f);
        Rigidbody2D body = obj.AddComponent<Rigidbody2D>();
        body.Mass = 1f;
        body.GravityScale = 0f;
        obj.AddComponent<CircleCollider2D>().Radius = 0.1f;
        return body;
    }

    [Fact]
    public void every_frame_each_single_pixel_inside_the_field_is_pushed_up_by_its_force_and_nothing_else_is()
    {
        Rigidbody2D inside = null!, outside = null!, held = null!;
        using var level = new PixelLevel(l =>
        {
            Entity field = SceneObjectEntity.BindSceneObjectToEntity(l.world, new SceneObject("Field"));
            field.AddComponent(new ForceFieldComp(1f, 50f));
            inside = Body(new Vector2(0.5f, 0f), PhysicsLayers.PixelLayer);
            outside = Body(new Vector2(1.5f, 0f), PhysicsLayers.PixelLayer);
            held = Body(new Vector2(-0.5f, 0f), PhysicsLayers.PixelClusterLayer);
        }, new ForceFieldSystem());

        for (int i = 0; i < 3; i++)
        {
            level.Frame();
            level.Physics();
        }

        // Three steps of 0.02 s under 50 N on a mass of 1.
        Assert.Equal(3f, inside.Velocity.Y, 3);
        Assert.Equal(0f, inside.Velocity.X, 5);
        Assert.Equal(0f, outside.Velocity.Y, 5);
        Assert.Equal(0f, held.Velocity.Y, 5);
    }
}
