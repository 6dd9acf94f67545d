/*
 * Checks that layer collision rules and gravity are loaded from the configuration, that the
 * highest layer bit works, and that a collider moved under a body is followed. Each test starts a
 * HeadlessRun, which has the configured values in place before the first assertion or change.
 */
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class PhysicsConfigTests
{
    [Fact]
    public void The_layer_collision_matrices_come_from_the_configuration_by_layer_name()
    {
        using var run = new HeadlessRun();
        int ghost = Layers.NameToLayer("Ghost");
        Assert.True(Physics2D.GetIgnoreLayerCollision(ghost, ghost));
        Assert.True(Physics2D.GetIgnoreLayerCollision(Layers.Default, ghost));
        Assert.False(Physics2D.GetIgnoreLayerCollision(ghost, Layers.NameToLayer("PixelCluster")));
        // The mask has a bit set for each layer that still collides, so just the two ignored ones
        // are clear; for layers 0 and 5 it would be ~33.
        Assert.Equal(~((1 << ghost) | (1 << Layers.Default)), Physics2D.GetLayerCollisionMask(ghost));
        Assert.True(Physics3D.GetIgnoreLayerCollision(ghost, Layers.Default));
        // The 2D and 3D matrices are separate: this same pair is ignored in 2D.
        Assert.False(Physics3D.GetIgnoreLayerCollision(ghost, ghost));
        Assert.Equal(new Vector2(0f, -9.81f), Physics2D.Gravity);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void Layer_31_works_like_any_other_layer()
    {
        using var run = new HeadlessRun();
        Physics2D.IgnoreLayerCollision(31, 0);
        Scene2D.Floor(0f);
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 1f), layer: 31);
        Scene2D.Body(ball);
        Scene2D.Circle(ball, 0.5f);
        Scene2D.Steps(30);
        Assert.True(ball.Transform.Position.Y < 0f);
        // 1 << 31 is the sign bit, so this mask is a negative int and must still select the layer.
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(ball.Transform.Position.X, ball.Transform.Position.Y), 1 << 31));
    }

    [Fact]
    public void Moving_a_child_collider_by_code_moves_its_shape_within_the_body()
    {
        using var run = new HeadlessRun();
        Physics2D.Gravity = Vector2.Zero;
        SceneObject cluster = Scene2D.Object("Cluster", Vector2.Zero);
        Rigidbody2D body = Scene2D.Body(cluster);
        SceneObject pixel = Scene2D.Object("Pixel", new Vector2(1f, 0f), parent: cluster.Transform);
        CircleCollider2D circle = Scene2D.Circle(pixel, 0.25f);
        Physics2D.Step(0.02f);
        pixel.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        // No step runs after the move, so the query itself must bring the shape up to date.
        Assert.Same(circle, Physics2D.OverlapPoint(new Vector2(3f, 0f)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1f, 0f)));
        // The circle is the body's only collider, so the centre of mass moves with it while the
        // body stays at the origin.
        Assert.Equal(new Vector2(3f, 0f), body.WorldCenterOfMass);
    }
}
