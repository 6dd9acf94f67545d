/*
 * Runs small 2D scenes through the physics engine and checks which contact notices reach which
 * behaviours, and what those notices carry. Each test opens a HeadlessRun, builds its objects with
 * Scene2D, steps the simulation, then reads what the probes stored during the callbacks. One probe
 * keeps notices as text, the other keeps the geometry of a collision. The last test uses no probe
 * and judges layer masks by where a ball ends up.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

/// <summary>Counts the contact notices its object hears.</summary>
public sealed class ContactProbe : Behaviour
{
    /// <summary>
    /// Notices in the order they arrive, as kind plus the other collider's name. Tests compare the
    /// whole list, so a repeated, missing or misplaced notice fails them.
    /// </summary>
    public readonly List<string> Heard = new();

    protected internal override void OnCollisionEnter2D(Collision2D collision) => Heard.Add("enter " + collision.OtherCollider.Name);

    protected internal override void OnCollisionExit2D(Collision2D collision) => Heard.Add("exit " + collision.OtherCollider.Name);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Heard.Add("trigger enter " + other.Name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Heard.Add("trigger exit " + other.Name);
}

public sealed class ContactTests
{
    [Fact]
    public void A_trigger_hears_one_enter_per_pair_even_while_the_shape_is_rebuilt()
    {
        using var run = new HeadlessRun();
        SceneObject zone = Scene2D.Object("Zone", new Vector2(0f, 0f));
        Scene2D.Circle(zone, 2f, trigger: true);
        var probe = zone.AddComponent<ContactProbe>();
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 3f));
        Rigidbody2D body = Scene2D.Body(ball);
        body.GravityScale = 0f;
        body.Velocity = new Vector2(0f, -5f);
        CircleCollider2D circle = Scene2D.Circle(ball, 0.3f);
        var ballProbe = ball.AddComponent<ContactProbe>();
        // The ball drops 0.1 a step from y = 3, so it meets the zone of radius 2 around the eighth
        // step (y = 2.2, reach about 2.27) and is still inside at y = 1. The later radius changes
        // therefore happen during the overlap, and must not produce an exit or a second enter.
        for (int i = 0; i < 20; i++)
        {
            circle.Radius = 0.3f - i * 0.005f; // a pixel shrinking away
            Physics2D.Step(0.02f);
        }
        Assert.Equal(new[] { "trigger enter Ball" }, probe.Heard);
        Assert.Equal(new[] { "trigger enter Zone" }, ballProbe.Heard);
        body.Velocity = Vector2.Zero;
        ball.Transform.Position = new Vector3(10f, 0f, 0f);
        Scene2D.Steps(2);
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, probe.Heard);
    }

    [Fact]
    public void A_child_colliders_contact_reaches_its_own_object_and_its_body_object()
    {
        using var run = new HeadlessRun();
        BoxCollider2D floor = Scene2D.Floor(0f);
        SceneObject cluster = Scene2D.Object("Cluster", new Vector2(0f, 2f));
        Scene2D.Body(cluster);
        var bodyProbe = cluster.AddComponent<ContactProbe>();
        // The position is local to the cluster, so the pixel starts at y = 1.5. It has no body of
        // its own and moves with the cluster's.
        SceneObject pixel = Scene2D.Object("Pixel", new Vector2(0f, -0.5f), parent: cluster.Transform);
        Scene2D.Circle(pixel, 0.25f);
        var pixelProbe = pixel.AddComponent<ContactProbe>();
        var floorProbe = floor.SceneObject.AddComponent<ContactProbe>();
        Scene2D.Steps(100);
        Assert.Equal(new[] { "enter Floor" }, pixelProbe.Heard);
        Assert.Equal(new[] { "enter Floor" }, bodyProbe.Heard);
        // The floor is told of the collider that touched it, not of the object that owns the body.
        Assert.Equal(new[] { "enter Pixel" }, floorProbe.Heard);
    }

    [Fact]
    public void A_collision_notice_carries_the_normal_out_of_the_other_collider()
    {
        using var run = new HeadlessRun();
        Scene2D.Floor(0f);
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 1f));
        Scene2D.Body(ball);
        Scene2D.Circle(ball, 0.5f);
        var probe = ball.AddComponent<NormalProbe>();
        Scene2D.Steps(60);
        Assert.Equal(1, probe.Count);
        Assert.Equal(0f, probe.Normal.X, 3);
        // The normal points up, out of the floor and towards the ball that hears the notice.
        Assert.Equal(1f, probe.Normal.Y, 3);
        Assert.Equal(1, probe.Points);
        Assert.InRange(probe.Point.Y, -0.02f, 0.02f);
    }

    [Fact]
    public void Masked_layers_do_not_collide_and_the_mask_can_change_at_run_time()
    {
        using var run = new HeadlessRun();
        Physics2D.IgnoreLayerCollision(8, 9);
        Scene2D.Floor(0f, layer: 9);
        SceneObject ball = Scene2D.Object("Ball", new Vector2(0f, 1f), layer: 8);
        Scene2D.Body(ball);
        Scene2D.Circle(ball, 0.5f);
        Scene2D.Steps(30);
        Assert.True(ball.Transform.Position.Y < 0f); // fell through
        ball.Transform.Position = new Vector3(0f, 1f, 0f);
        // Clears the speed gained while falling through, so the second drop starts from rest.
        ball.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        // Sets bit 9 in layer 8's mask and keeps the other bits. The next check asks with the
        // layers swapped, so the change must hold for both orders.
        Physics2D.SetLayerCollisionMask(8, Physics2D.GetLayerCollisionMask(8) | (1 << 9));
        Assert.False(Physics2D.GetIgnoreLayerCollision(9, 8));
        Scene2D.Steps(60);
        // A ball of radius 0.5 resting on a floor at height 0 has its centre near 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    sealed class NormalProbe : Behaviour
    {
        public int Count, Points;
        public Vector2 Normal, Point;

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // Later enters overwrite the fields below, so Count must be 1 for them to describe the
            // first touch.
            Count++;
            Normal = collision.Normal;
            Points = collision.ContactCount;
            Point = collision.GetContactPoint(0);
        }
    }
}
