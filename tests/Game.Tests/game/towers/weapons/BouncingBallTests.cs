/*
 * Runs BouncingBallSystem through single frames and checks where balls go, what they damage and
 * how they shrink. A test builds a rig holding only that system, places balls and colliders, steps
 * time with Frame, then reads the ball's component and transform, the damage on pixels and the
 * entity count. Reflect and CurrentRadius are also called directly, without a rig. The layouts
 * rest on one sum: speed 5 over a frame of 0.2 s is a path of one unit. Turns come from the shared
 * GameRandom state, so a test either seeds it or accepts the whole range of turns.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.BouncingBall;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class BouncingBallTests
{
    /// <summary>
    /// Returns a reference to the live component. The checks fetch it again after each frame
    /// instead of holding it across one.
    /// </summary>
    static ref BouncingBallComp Ball(Entity ball) => ref ball.GetComponent<BouncingBallComp>();

    static TowerRig Rig() => new(new BouncingBallSystem());

    /// <summary>
    /// Degrees counterclockwise from the x axis, between -180 and 180: straight up is 90 and
    /// straight down is -90.
    /// </summary>
    static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    [Fact]
    public void the_ceiling_is_the_top_edge_of_the_screen_on_the_plane()
    {
        using var rig = Rig();
        // The test level's camera is orthographic, 5 high each way from y = 0.
        Assert.Equal(5f, rig.Level.manager.GetSystem<BouncingBallSystem>()!.topY, 4);
    }

    /// <summary>
    /// The camera moves up by 2 after set-up, so the edge must move from 5 to 7. A ceiling computed
    /// once at set-up would stay at 5. The ball has speed 0, so nothing bounces in the frame.
    /// </summary>
    [Fact]
    public void the_ceiling_follows_the_camera_when_it_is_fitted_to_the_screen_after_the_set_up()
    {
        using var rig = Rig();
        rig.Ball(Vector2.Zero, Vector2.UnitX, speed: 0f);
        // The camera system places the camera after every system's set-up: the edge seen then is not the one on screen.
        rig.Level.camera.Transform.Position = new Vector3(0f, 2f, -10f);

        rig.Frame();

        Assert.Equal(7f, rig.Level.manager.GetSystem<BouncingBallSystem>()!.topY, 4);
    }

    [Fact]
    public void a_reflection_off_a_floor_of_a_ball_falling_at_45_degrees_leaves_at_45_degrees_turned_by_a_whole_k_from_minus_5_to_4()
    {
        // The fixed seed makes the 400 draws repeat from run to run, so the check that all ten
        // turns occur cannot pass once and fail the next time.
        GameRandom.InitState(7);
        var turns = new HashSet<int>();
        Vector2 falling = Vector2.Normalize(new Vector2(1f, -1f));
        for (int i = 0; i < 400; i++)
        {
            Vector2 up = BouncingBallSystem.Reflect(falling, Vector2.UnitY);
            Assert.Equal(1f, up.Length(), 4);
            // Without a turn, (1, -1) reflects off the floor to (1, 1), which is 45 degrees; what
            // remains is the turn itself. Results lie between 40 and 49 degrees, far from the jump
            // at 180, so plain subtraction is enough.
            float k = AngleOf(up) - 45f;
            Assert.Equal(MathF.Round(k), k, 2);
            turns.Add((int)MathF.Round(k));
        }
        // The range is lopsided: -5 occurs but 5 does not. The sorted set compares values in
        // order, whatever order they were drawn in.
        Assert.Equal([-5, -4, -3, -2, -1, 0, 1, 2, 3, 4], new SortedSet<int>(turns));
    }

    [Fact]
    public void a_ball_of_health_10_that_damages_3_pixel_colliders_in_one_bounce_drops_to_7_and_to_0_7_of_its_radius()
    {
        using var rig = Rig();
        // Three pixels in a row across the ball's path; the ball meets the middle one and covers all three.
        Entity[] pixels = [rig.Pixel(new Vector2(-0.1f, 1f)), rig.Pixel(new Vector2(0f, 1f)), rig.Pixel(new Vector2(0.1f, 1f))];
        Entity ball = rig.Ball(new Vector2(0f, 0f), Vector2.UnitY, speed: 5f, radius: 0.3f);
        // Counts all entities once the pixels and the ball exist, so the later difference of one
        // is the single effect of the bounce, even though three pixels were hit.
        int effects = rig.EntityCount;

        rig.Frame(0.2f);

        Assert.Equal(7, Ball(ball).health);
        Assert.All(pixels, p => Assert.Equal(Constants.OneHitPixelDamage, rig.Damage(p)));
        Assert.Equal(effects + 1, rig.EntityCount);
        Assert.True(Ball(ball).direction.Y < 0f, "the ball turned back down");
        // The new size shows from the next frame on, in the ball, its trail and its later hits.
        rig.Frame(0.01f);
        // Health 7 of 10 leaves 0.7 × 0.3 = 0.21 of radius. Scale and trail width are diameters,
        // hence 0.42 below, and the trail still tapers to 0.
        Assert.Equal(0.7f * 0.3f, BouncingBallSystem.CurrentRadius(Ball(ball)), 5);
        Assert.Equal(0.42f, Ball(ball).ballTransform!.LocalScale.X, 5);
        Assert.Equal(0.42f, Ball(ball).ballTransform!.LocalScale.Z, 5);
        Assert.Equal(0.42f, Ball(ball).trailRenderer!.startWidth, 5);
        Assert.Equal(0f, Ball(ball).trailRenderer!.endWidth);
    }

    /// <summary>
    /// The radius is scaled by health over initialHealth: 7 of 10 gives 0.3 × 0.7 = 0.21. The last
    /// row has an initialHealth of 0, where a plain division would not give a usable number.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0.3f)]
    [InlineData(7, 10, 0.21f)]
    [InlineData(1, 10, 0.03f)]
    [InlineData(0, 10, 0f)]
    // A ball authored without health has no size rather than a radius of not-a-number, which no cast could take.
    [InlineData(5, 0, 0f)]
    public void the_radius_shrinks_with_the_share_of_health_left(int health, int initialHealth, float radius) =>
        Assert.Equal(radius, BouncingBallSystem.CurrentRadius(new BouncingBallComp { radius = 0.3f, health = health, initialHealth = initialHealth }), 5);

    [Fact]
    public void the_bounce_leaves_the_ball_one_radius_off_the_surface_it_hit()
    {
        using var rig = Rig();
        rig.Pixel(new Vector2(0f, 1f), radius: 0.05f);
        Entity ball = rig.Ball(Vector2.Zero, Vector2.UnitY, speed: 5f, radius: 0.3f, health: 10);

        rig.Frame(0.2f);

        // The ball met the pixel's surface at y = 0.95 and rests one radius below it.
        Vector3 at = ball.GetTransform()!.Position;
        // The path is one unit long and the surface lies at 1 - 0.05 = 0.95, so the ball reaches
        // it within the frame. Stepping back by the radius of 0.3 gives 0.65: the full radius,
        // although the hit has already cost health.
        Assert.Equal(0f, at.X, 4);
        Assert.Equal(0.65f, at.Y, 4);
        Assert.Equal(0f, at.Z);
    }

    [Fact]
    public void a_bounce_off_a_figure_collider_without_an_entity_reflects_and_plays_the_effect_without_damage_or_health_lost()
    {
        using var rig = Rig();
        TowerRig.LoosePixelCollider(new Vector2(0f, 1f));
        Entity ball = rig.Ball(Vector2.Zero, Vector2.UnitY, health: 10);
        // Taken after the ball is made, so the one entity added later is the effect. Unchanged
        // health shows that the effect and the reflection do not depend on finding an entity to
        // damage.
        int before = rig.EntityCount;

        rig.Frame(0.2f);

        Assert.Equal(10, Ball(ball).health);
        Assert.True(Ball(ball).direction.Y < 0f);
        Assert.Equal(before + 1, rig.EntityCount);
    }

    [Fact]
    public void a_ball_hits_the_entity_of_the_colliders_own_object_and_not_one_above_it()
    {
        using var rig = Rig();
        // The parent is bound to an entity but the collider's own object is not. A lookup that
        // climbed the hierarchy would damage the holder and cost the ball health, and both checks
        // below would fail.
        var holder = new SceneObject("Holder");
        Entity held = SceneObjectEntity.BindSceneObjectToEntity(rig.World, holder);
        TowerRig.LoosePixelCollider(new Vector2(0f, 1f), parent: holder);
        Entity ball = rig.Ball(Vector2.Zero, Vector2.UnitY, health: 10);

        rig.Frame(0.2f);

        Assert.Equal(0f, rig.Damage(held));
        Assert.Equal(10, Ball(ball).health);
    }

    [Fact]
    public void a_ball_moving_straight_up_is_put_back_under_the_top_edge_and_flies_down_turned_by_at_most_5_degrees()
    {
        using var rig = Rig();
        Entity ball = rig.Ball(new Vector2(0f, 4.5f), Vector2.UnitY, speed: 5f, radius: 0.3f);

        rig.Frame(0.2f);

        Vector3 at = ball.GetTransform()!.Position;
        // Unhindered, the ball would reach 5.5. It is set one radius below the edge at 5 instead,
        // so the next frame starts clear of the ceiling.
        Assert.Equal(5f - 0.3f, at.Y, 4);
        Vector2 d = Ball(ball).direction;
        Assert.Equal(1f, d.Length(), 4);
        // Straight down is -90 degrees, so adding 90 leaves only the turn. The extra 0.001 in the
        // limit absorbs rounding.
        float fromDown = MathF.Abs(AngleOf(d) + 90f);
        Assert.True(fromDown <= 5.001f, "turned " + fromDown);
        rig.Frame(0.1f);
        Assert.True(ball.GetTransform()!.Position.Y < at.Y);
    }

    [Fact]
    public void walls_are_found_by_the_centre_so_a_ball_grazes_a_wall_by_up_to_its_radius_and_bounces_off_one_in_its_path()
    {
        using var rig = Rig();
        // A wall whose face is 0.2 right of the ball's line: the ball passes.
        TowerRig.Wall(new Vector2(0.7f, 2f), new Vector2(1f, 1f));
        Entity grazing = rig.Ball(new Vector2(0f, 0f), Vector2.UnitY, speed: 5f, radius: 0.3f);
        // A platform straight across another ball's path: it bounces one radius off it.
        TowerRig.Wall(new Vector2(-3f, 1.5f), new Vector2(1f, 1f), PhysicsLayers.TowerPlatformLayer);
        Entity blocked = rig.Ball(new Vector2(-3f, 0f), Vector2.UnitY, speed: 5f, radius: 0.3f);
        // An obstacle in the ball's path is hit too; a tower is not.
        TowerRig.Wall(new Vector2(3f, 1.5f), new Vector2(1f, 1f), PhysicsLayers.TowerLayer);
        Entity passing = rig.Ball(new Vector2(3f, 0f), Vector2.UnitY, speed: 5f, radius: 0.3f);

        rig.Frame(0.2f);
        rig.Frame(0.2f);

        // The wall's face is 0.2 from the line, less than the radius of 0.3. A cast as wide as the
        // ball would have stopped it, so arriving at 2 after two frames shows that only the centre
        // is tested.
        Assert.Equal(2f, grazing.GetTransform()!.Position.Y, 4);
        Assert.True(Ball(blocked).direction.Y < 0f);
        // The platform's lower face is at 1.5 - 0.5 = 1. The first frame ends right at that face,
        // so two frames are run to be sure that the bounce has happened.
        Assert.True(blocked.GetTransform()!.Position.Y < 1f);
        Assert.Equal(2f, passing.GetTransform()!.Position.Y, 4);
        // Walls cost no health, unlike pixels.
        Assert.Equal(10, Ball(blocked).health);
    }

    [Fact]
    public void a_ball_whose_last_hit_takes_its_health_to_0_moves_to_its_bounce_position_and_is_gone_in_that_frame()
    {
        using var rig = Rig();
        rig.Pixel(new Vector2(-0.1f, 1f));
        rig.Pixel(new Vector2(0f, 1f));
        rig.Pixel(new Vector2(0.1f, 1f));
        Entity ball = rig.Ball(Vector2.Zero, Vector2.UnitY, speed: 5f, radius: 0.3f, health: 2, initialHealth: 2);
        // Fetched before the frame because the entity is gone afterwards; the transform is then
        // the only way to see where the ball ended.
        Transform transform = ball.GetTransform()!;

        rig.Frame(0.2f);

        Assert.False(ball.IsAlive());
        // The ball started at 0, so a height above 0.5 proves that it was moved before it was
        // removed, and one below 0.95 that it stopped short of the pixel's surface.
        Assert.True(transform.Position.Y > 0.5f && transform.Position.Y < 0.95f, "moved to " + transform.Position);
    }

    [Fact]
    public void the_ball_bounces_off_figures_one_draw_per_bounce_and_two_when_it_also_reaches_the_ceiling()
    {
        using var rig = Rig();
        // The surface is at 5.4 - 0.05 = 5.35, and one radius back from it is 5.05, still above
        // the ceiling at 5. The same frame therefore needs a second reflection, off the ceiling.
        rig.Pixel(new Vector2(0f, 5.4f), radius: 0.05f);
        // Flying up it meets the pixel just below the ceiling, and its bounce position lies above the ceiling.
        Entity ball = rig.Ball(new Vector2(0f, 4.9f), Vector2.UnitY, speed: 5f, radius: 0.3f);
        GameRandom.InitState(99);
        RandomState start = GameRandom.State;

        rig.Frame(0.2f);
        RandomState after = GameRandom.State;

        // Rewinds to the state before the frame and draws twice by hand. Equal states mean that
        // the frame used exactly two draws, one for each reflection, whatever their values were.
        GameRandom.State = start;
        GameRandom.NextUInt();
        GameRandom.NextUInt();
        Assert.Equal(GameRandom.State, after);
        Assert.True(ball.IsAlive());
    }
}
