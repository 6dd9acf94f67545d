/*
 * Checks the rocket launcher from the salvo's timers to the blast. Rig builds a TowerRig around a
 * new RocketLauncherSystem, and the tests step frames, find rockets in flight by their RocketComp
 * and look at the rocket shown on the launcher's rail. Two timers run in turn: the attack interval
 * must be done and a target in range before the launch interval counts, and each full launch
 * interval releases one rocket until the salvo is complete. A rocket then flies a Bézier curve,
 * rests on its target for a frame and explodes.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.Templates.Spline;
using KorvelLib.Utils;
using TheGame.Scripts.Towers.RocketLauncher;
using TheGame.Scripts.Upgrades;
using Xunit;

namespace Korvel.Game.Tests.Towers.Weapons;

public sealed class RocketLauncherTests
{
    /// <summary>
    /// Returned by reference because a test sets a timer's duration through it; through a copy the
    /// change would be lost.
    /// </summary>
    static ref RocketLauncherComp Launcher(Entity launcher) => ref launcher.GetComponent<RocketLauncherComp>();

    static TowerRig Rig() => new(new RocketLauncherSystem());

    /// <summary>
    /// Asks the world anew on each call, so the list shows the rockets that exist now and a list
    /// taken earlier goes out of date.
    /// </summary>
    static List<Entity> Rockets(TowerRig rig) => LevelProbe.All<RocketComp>(rig.World);

    /// <summary>
    /// The x scale stands for the whole rail rocket: 0 is hidden, 1 is shown in full.
    /// </summary>
    static float Rail(Entity launcher) => Launcher(launcher).tempRocketTransform!.LocalScale.X;

    [Fact]
    public void with_nothing_in_range_after_the_attack_interval_nothing_is_fired_until_a_pixel_enters_the_range()
    {
        using var rig = Rig();
        Entity launcher = rig.RocketLauncher(Vector2.Zero, rockets: 1, range: 3f, attack: 0.5f, launch: 0.2f);
        rig.Pixel(new Vector2(5f, 0f));
        // Five seconds pass, ten times the attack interval, with the one pixel 5 away and the
        // range at 3.
        for (int i = 0; i < 50; i++)
            rig.Frame(0.1f);

        Assert.Empty(Rockets(rig));
        Assert.True(Launcher(launcher).attackIntervalTimer.Done);
        // The launch timer must not run without a target; otherwise the first pixel to enter would
        // be fired at without the launch delay.
        Assert.Equal(0f, Launcher(launcher).rocketLaunchIntervalTimer.timer);
        Assert.Equal(0, Launcher(launcher).nSendRockets);
        Assert.Equal(1f, Rail(launcher));

        rig.Pixel(new Vector2(2f, 0f));
        // The launch interval of 0.2 s starts only now, so the first of these two frames still
        // fires nothing.
        rig.Frame(0.1f);
        Assert.Empty(Rockets(rig));
        rig.Frame(0.1f);
        Assert.Single(Rockets(rig));
    }

    [Fact]
    public void a_salvo_of_one_leaves_after_one_launch_interval_with_the_rail_rocket_in_full_and_the_attack_interval_starts_over()
    {
        using var rig = Rig();
        Entity launcher = rig.RocketLauncher(Vector2.Zero, rockets: 1, attack: 0.4f, launch: 0.3f);
        rig.Pixel(new Vector2(1f, 0f));

        // The rail rocket grows over the first half of the attack interval, then shows in full.
        rig.Frame(0.1f);
        // Half of the attack interval is 0.2 s, so 0.1 s has grown the rocket to half its size.
        Assert.Equal(0.5f, Rail(launcher), 4);
        rig.Frame(0.1f);
        rig.Frame(0.2f);
        Assert.Equal(1f, Rail(launcher), 4);
        rig.Frame(0.1f);
        // The attack interval is full after 0.4 s; these are frames one and two of the three that
        // make up the launch interval of 0.3 s.
        rig.Frame(0.1f);
        Assert.Equal(1f, Rail(launcher), 4);
        Assert.Empty(Rockets(rig));
        rig.Frame(0.1f);

        Assert.Single(Rockets(rig));
        // Launching the last rocket of the salvo empties the rail, resets the count of rockets
        // sent and starts the attack timer from zero, so the next frame shows the same 0.5 as the
        // first.
        Assert.Equal(0f, Rail(launcher));
        Assert.Equal(0, Launcher(launcher).nSendRockets);
        Assert.Equal(0f, Launcher(launcher).attackIntervalTimer.timer);
        rig.Frame(0.1f);
        Assert.Equal(0.5f, Rail(launcher), 4);
    }

    [Fact]
    public void the_rail_rocket_stays_hidden_between_the_first_and_second_rocket_and_grows_back_in_the_second_half_of_later_intervals()
    {
        using var rig = Rig();
        Entity launcher = rig.RocketLauncher(Vector2.Zero, rockets: 3, attack: 0.1f, launch: 0.4f);
        rig.Pixel(new Vector2(1f, 0f));
        rig.Frame(0.1f);
        // Four frames of 0.1 make the first launch interval.
        for (int i = 0; i < 4; i++)
            rig.Frame(0.1f);
        Assert.Single(Rockets(rig));
        Assert.Equal(1, Launcher(launcher).nSendRockets);

        var hidden = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            rig.Frame(0.1f);
            hidden.Add(Rail(launcher));
        }
        // The wait for the second rocket shows nothing on the rail, and the fourth of these frames
        // launches that rocket.
        Assert.Equal([0f, 0f, 0f, 0f], hidden);
        Assert.Equal(2, Launcher(launcher).nSendRockets);

        var grown = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            rig.Frame(0.1f);
            grown.Add(Rail(launcher));
        }
        // In later intervals the scale is zero up to the middle and then rises to 1: 0.1 and 0.2
        // of 0.4 s give 0, and 0.3 s, three quarters of the way, gives 0.5.
        Assert.Equal(0f, grown[0], 4);
        Assert.Equal(0f, grown[1], 4);
        Assert.Equal(0.5f, grown[2], 4);
        rig.Frame(0.1f);
        // The third rocket ends the salvo, so the count returns to 0 instead of reaching 3.
        Assert.Equal(0, Launcher(launcher).nSendRockets);
        Assert.Equal(0f, Rail(launcher));
    }

    [Fact]
    public void a_rocket_draws_its_target_flight_and_curve_in_order_and_flies_the_curve_onto_the_target()
    {
        using var rig = Rig();
        Entity launcher = rig.RocketLauncher(Vector2.Zero, rockets: 1, attack: 0.1f, launch: 0.1f);
        Entity[] pixels = [rig.Pixel(new Vector2(1f, 0f)), rig.Pixel(new Vector2(-1f, 1f)), rig.Pixel(new Vector2(0f, -2f))];
        // Fills the attack interval before the generator is seeded, so the next frame is the one
        // that launches.
        rig.Frame(0.1f);

        GameRandom.InitState(1234);
        Collider2D[] found = new Collider2D[8];
        // The drawn index points into this result, so the query has to use the launcher's own
        // circle and layer to list the pixels in the same order.
        int n = Physics2D.OverlapCircle(Vector2.Zero, 3f, found, 1 << PhysicsLayers.PixelClusterLayer);
        Assert.Equal(3, n);
        // From here the test repeats the system's draws: target, flight time, then disc and depth
        // of the first control point, then those of the second. Changing the order or number of
        // draws in the system breaks the expected values.
        int index = GameRandom.Range(0, n);
        float duration = GameRandom.Range(0.35f, 0.5f);
        Vector2 disc1 = GameRandom.InsideUnitCircle;
        float depth1 = GameRandom.Range(10f, 15f);
        Vector2 disc2 = GameRandom.InsideUnitCircle;
        float depth2 = GameRandom.Range(5f, 5.5f);
        // Seeding again lets the launch frame start from the state that the rehearsal above
        // started from.
        GameRandom.InitState(1234);

        rig.Frame(0.1f);

        Entity rocketEntity = Assert.Single(Rockets(rig));
        RocketComp rocket = rocketEntity.GetComponent<RocketComp>();
        Vector3 s = Launcher(launcher).rocketSpawnPos!.Position;
        Vector3 t = found[index].Transform.Position;
        // The distance in the plane scales the random disc, so far targets get wider curves than
        // near ones.
        float d = new Vector2(t.X - s.X, t.Y - s.Y).Length();
        Assert.Equal(s, rocket.startPos);
        Assert.Equal(t, rocket.targetPos);
        Assert.Equal(duration, rocket.timer.duration);
        Assert.Equal(0f, rocket.timer.timer);
        // The control points lie at 0.75 and 1.25 of the way, the second one past the target, and
        // both are pushed towards negative z by their drawn depth.
        AssertClose(s + 0.75f * (t - s) + new Vector3(d * disc1, 0f) + new Vector3(0f, 0f, -depth1), rocket.midPos1);
        AssertClose(s + 1.25f * (t - s) + new Vector3(d * disc2, 0f) + new Vector3(0f, 0f, -depth2), rocket.midPos2);
        Assert.Equal(0.5f, rocket.impactRadius);
        // Made at the spawn point with its turn; it moves from the next frame on.
        Assert.Equal(s, rocketEntity.GetTransform()!.Position);
        Assert.True(duration >= 0.35f && duration <= 0.5f);

        rig.Frame(0.1f);
        rocket = rocketEntity.GetComponent<RocketComp>();
        // One frame of 0.1 s has passed since the launch, so the curve parameter is that share of
        // the flight time.
        float tt = 0.1f / duration;
        AssertClose(BezierMath.GetPoint(rocket.startPos, rocket.midPos1, rocket.midPos2, rocket.targetPos, tt), rocketEntity.GetTransform()!.Position);
        Vector3 tangent = Vector3.Normalize(BezierMath.GetFirstDerivative(rocket.startPos, rocket.midPos1, rocket.midPos2, rocket.targetPos, tt));
        AssertClose(tangent, rocketEntity.GetTransform()!.Forward);
        Assert.True(rocketEntity.GetTransform()!.Position.Z < s.Z, "the rocket bulges out of the plane towards negative z");

        // With the frame above, these make 0.5 s, the longest flight that can be drawn, so the
        // rocket has arrived whatever was drawn. It explodes one frame after its timer is done,
        // which is why no damage exists yet.
        for (int i = 0; i < 4; i++)
            rig.Frame(0.1f);
        AssertClose(t, rocketEntity.GetTransform()!.Position);
        Assert.All(pixels, p => Assert.Equal(0f, rig.Damage(p)));
        rig.Frame(0.1f);
        Assert.False(rocketEntity.IsAlive());
        Entity hit = found[index].KorvGetEntity();
        Assert.Equal(Constants.OneHitPixelDamage, rig.Damage(hit));
    }

    static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // Compares the distance between the points with a tolerance of 0.001 instead of exact
        // values, since both sides round along different calculations.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", was " + actual);
    }

    [Fact]
    public void a_rocket_explodes_after_its_flight_even_when_its_target_is_gone_and_the_blast_still_plays_scaled_to_its_radius()
    {
        using var rig = Rig();
        rig.RocketLauncher(Vector2.Zero, rockets: 1, impactRadius: 0.8f, attack: 0.1f, launch: 0.1f);
        Entity target = rig.Pixel(new Vector2(1f, 0f));
        rig.Frame(0.1f);
        rig.Frame(0.1f);
        Entity rocket = Assert.Single(Rockets(rig));
        // Moving the object off the pixel layer keeps later overlap queries from finding it;
        // destroying the entity then removes what would take the damage.
        target.GetTransform()!.SceneObject.Layer = 0;
        target.Destroy();
        var effects = LevelProbe.Watch<TransformComp>(rig.World);

        // The longest flight is 0.5 s, so six frames of 0.1 s also include the explosion.
        for (int i = 0; i < 6; i++)
            rig.Frame(0.1f);

        Assert.False(rocket.IsAlive());
        Transform? blast = null;
        // The filter matches anything with a transform, so the blast is picked out by the start of
        // its name, which still fits if a suffix was added.
        effects.ForEach((Entity e, ref TransformComp t) =>
        {
            if (t.transform!.SceneObject.Name.StartsWith("TestEffect", StringComparison.Ordinal))
                blast = t.transform;
        });
        Assert.NotNull(blast);
        Assert.Equal(new Vector3(0.8f), blast!.LocalScale);
        Assert.Equal(0f, blast.Position.Z);
    }

    [Fact]
    public void a_pixel_inside_the_blasts_of_two_rockets_in_one_frame_takes_30()
    {
        using var rig = Rig();
        Entity pixel = rig.Pixel(new Vector2(0.2f, 0f));
        Entity outside = rig.Pixel(new Vector2(3f, 0f));
        // The pixel at x 0.2 is 0.2 from both rockets, inside their radius of 0.5; the pixel at x
        // 3 is outside both.
        foreach (float x in new[] { 0f, 0.4f })
        {
            Entity rocket = SceneObjectEntity.CreateEntityPooled(rig.World, PixelLevel.Template("TestRocket"), new Vector3(x, 0f, -1f), Quaternion.Identity);
            ref RocketComp r = ref rocket.GetComponent<RocketComp>();
            r.timer = new Timer(0.1f);
            // A timer that is already done makes the rocket explode in the next frame without
            // flying.
            r.timer.ForceComplete();
            r.impactRadius = 0.5f;
        }

        rig.Frame();

        // Damage from both blasts adds up within the frame; the second does not replace the first.
        Assert.Equal(2f * Constants.OneHitPixelDamage, rig.Damage(pixel));
        Assert.Equal(0f, rig.Damage(outside));
        Assert.Empty(Rockets(rig));
    }

    [Fact]
    public void a_pooled_rocket_is_set_up_anew_when_it_is_reused()
    {
        using var rig = Rig();
        Entity launcher = rig.RocketLauncher(Vector2.Zero, rockets: 1, impactRadius: 0.5f, attack: 0.1f, launch: 0.1f);
        rig.Pixel(new Vector2(2f, 0f));
        rig.Frame(0.1f);
        rig.Frame(0.1f);
        Entity first = Assert.Single(Rockets(rig));
        // The scene object's identity is what later proves that the second rocket came out of the
        // pool and was not made new.
        SceneObject view = first.GetTransform()!.SceneObject;
        // The next salvo waits longer than the flight, so the rocket is back in its pool first.
        Launcher(launcher).attackIntervalTimer.duration = 1f;
        for (int i = 0; i < 7 && first.IsAlive(); i++)
            rig.Frame(0.1f);
        Assert.False(first.IsAlive());
        Assert.False(view.ActiveSelf);

        // Radius, spawn turn and trail position all differ from the first launch, so a value left
        // over from it would be noticed.
        rig.Apply(UpgradeType.RocketLauncherImpactRadius, 0.25f);
        Transform spawn = Launcher(launcher).rocketSpawnPos!;
        spawn.LocalRotation = Rotations.Euler(0f, 0f, 30f);
        Entity second = default;
        // Twelve frames cover the 1 s attack interval and the 0.1 s launch interval; if no rocket
        // appears by then, the IsAlive check below fails.
        for (int i = 0; i < 12 && second == default; i++)
        {
            rig.Frame(0.1f);
            List<Entity> rockets = Rockets(rig);
            if (rockets.Count == 1)
                second = rockets[0];
        }

        Assert.True(second.IsAlive());
        Transform transform = second.GetTransform()!;
        Assert.Same(view, transform.SceneObject);
        RocketComp r = second.GetComponent<RocketComp>();
        Assert.Equal(0f, r.timer.timer);
        Assert.False(r.timer.Done);
        Assert.Equal(spawn.Position, r.startPos);
        Assert.Equal(0.75f, r.impactRadius);
        Assert.Same(PixelLevel.Template("TestEffect"), r.impactParticle);
        Assert.Equal(spawn.Position, transform.Position);
        // The dot product of two unit quaternions is 1 for the same turn, so this allows for
        // rounding alone.
        Assert.True(Quaternion.Dot(spawn.Rotation, transform.Rotation) > 0.9999f);
        // The trail starts again where the rocket stands now, not where the last flight ended.
        TrailRenderer trail = view.GetComponent<TrailRenderer>()!;
        Assert.True(trail.PositionCount == 0 || Vector3.Distance(trail.GetPosition(0), spawn.Position) < 1e-4f);
    }

    [Fact]
    public void launcher_upgrades_add_rockets_widen_the_blast_and_lengthen_the_range_and_are_skipped_while_none_stands()
    {
        using var rig = Rig();
        UpgradeType[] types = [UpgradeType.RocketLauncherNumberOfRockets, UpgradeType.RocketLauncherImpactRadius, UpgradeType.RocketLauncherRange];
        Assert.All(types, t => Assert.True(rig.Upgrades.SkipUpgrade(t)));
        Assert.False(rig.Upgrades.upgradeHandlers.ContainsKey(UpgradeType.RocketLauncherUpgrade));
        Entity launcher = rig.RocketLauncher(Vector2.Zero, rockets: 2, impactRadius: 0.5f, range: 3f);
        Assert.All(types, t => Assert.False(rig.Upgrades.SkipUpgrade(t)));
        int before = rig.EntityCount;

        rig.Apply(UpgradeType.RocketLauncherNumberOfRockets, intValue: 2);
        rig.Apply(UpgradeType.RocketLauncherImpactRadius, 0.25f);
        rig.Apply(UpgradeType.RocketLauncherRange, 1.5f, newUpgrade: false);

        Assert.Equal(4, Launcher(launcher).nRockets);
        Assert.Equal(0.75f, Launcher(launcher).impactRadius);
        Assert.Equal(4.5f, Launcher(launcher).range);
        // Three applications, the last with newUpgrade false, add two entities in all.
        Assert.Equal(before + 2, rig.EntityCount);
    }
}
