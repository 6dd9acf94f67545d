/*
 * Drives CameraSystem through whole level passes and checks where followers and cameras end up.
 * Small helpers bind scene objects to entities as followers, targets or cameras; a test then runs
 * either Start, for initial placement and fitting a box into view, or one Frame, for moving and
 * turning over a time step. Followers are found by their tag, and targets by the follow, look or
 * see component they carry. Expected positions and angles are worked out by hand, while the
 * fitting tests measure the box against the camera's frustum planes before and after.
 */
using System.Numerics;
using Korvel.CameraSystems;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Cameras;

public sealed class CameraSystemTests
{
    /// <summary>
    /// The position is set before binding, and the tag is what makes the system treat the entity as
    /// a follower.
    /// </summary>
    static Entity Follower(World world, string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        Entity entity = obj.BindToEntity(world);
        entity.AddTag<FollowerCamTagComp>();
        return entity;
    }

    /// <summary>
    /// The component type decides the target's role, so one helper serves follow, look and see
    /// targets; the struct constraint lets it be added by value.
    /// </summary>
    static Entity Target<T>(World world, Vector3 position, T component)
        where T : struct, IComponent
    {
        var obj = new SceneObject("Target");
        obj.Transform.Position = position;
        Entity entity = obj.BindToEntity(world);
        entity.AddComponent(component);
        return entity;
    }

    static Camera CameraEntity(World world, Vector3 position, bool orthographic)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = position;
        Camera camera = obj.AddComponent<Camera>();
        camera.orthographic = orthographic;
        obj.BindToEntity(world).AddComponent(new CameraComp(camera));
        return camera;
    }

    [Fact]
    public void start_places_only_the_last_follower_by_each_follow_target_and_records_the_world_offset()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CameraSystem());
        Entity first = Follower(level.world, "First", new Vector3(9f, 9f, 9f));
        Entity last = Follower(level.world, "Last", Vector3.Zero);
        CamTargetFollowComp follow = CamTargetFollowComp.Default();
        // An identity local rotation keeps the follower's initial rotation out of the sum, leaving
        // the target's quarter turn as the one rotation applied to the offset.
        follow.camInitLocalRotation = Quaternion.Identity;
        Entity target = Target(level.world, new Vector3(1f, 0f, 0f), follow);
        target.GetTransform()!.Rotation = Rotations.Euler(0f, 90f, 0f);

        level.manager.Start();

        // Of two tagged followers, the one bound first keeps its position untouched.
        Assert.Equal(new Vector3(9f, 9f, 9f), first.GetTransform()!.Position);
        // The target stands at x = 1, so the turned offset gives 1 - 15 = -14 in x and 0 + 8.5 in
        // y.
        Vector3 placed = last.GetTransform()!.Position;
        // (0, 8.5, -15) turned a quarter about y is (-15, 8.5, 0).
        Assert.Equal(-14f, placed.X, 4);
        Assert.Equal(8.5f, placed.Y, 4);
        Assert.Equal(0f, placed.Z, 4);
        // The recorded offset is turned into world axes but leaves out the target's position,
        // hence -15 here against -14 above.
        Vector3 offset = target.GetComponent<CamTargetFollowComp>().camOffset;
        Assert.Equal(-15f, offset.X, 4);
        Assert.Equal(8.5f, offset.Y, 4);
    }

    [Theory]
    // Distance, base speed, extra speed per unit, frame time, distance left.
    [InlineData(1f, 20f, 2f, 0.1f, 0f)]
    [InlineData(10f, 20f, 0f, 0.1f, 8f)]
    [InlineData(10f, 20f, 2f, 0.1f, 6f)]
    [InlineData(0f, 20f, 2f, 0.1f, 0f)]
    public void following_closes_in_by_the_speed_and_never_overshoots(float distance, float speed, float extra, float deltaTime, float left)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CameraSystem());
        Entity follower = Follower(level.world, "Follower", new Vector3(-distance, 0f, 0f));
        // The offset is left at zero, so the follower heads for the target itself.
        Target(level.world, Vector3.Zero, new CamTargetFollowComp { camMinSpeed = speed, camExtraSpeedFromDistanceMultiplier = extra });

        // The step is (base speed + extra × distance) × frame time. The third row gives (20 + 2 ×
        // 10) × 0.1 = 4, leaving 6 of 10. The first gives 2.2 for a distance of 1, so it must stop
        // at the target. The last starts at the target, where there is no direction to move in; a
        // NaN from normalising would fail both checks below.
        level.Frame(deltaTime);

        Vector3 at = follower.GetTransform()!.Position;
        Assert.Equal(-left, at.X, 4);
        // The follower comes from the negative side, so a positive x would mean it had passed the
        // target.
        Assert.True(at.X <= 0f);
    }

    [Theory]
    // Rotation rate, frame time, whether the follower takes the desired rotation at once.
    [InlineData(250f, 1f / 250f, true)]
    [InlineData(250f, 0.02f, true)]
    [InlineData(1f, 0.1f, false)]
    public void looking_turns_by_the_rate_and_snaps_once_the_fraction_reaches_one(float rate, float deltaTime, bool snaps)
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CameraSystem());
        Entity follower = Follower(level.world, "Follower", Vector3.Zero);
        // The target lies along +x while the follower starts facing +z, so the full turn is 90
        // degrees.
        Target(level.world, new Vector3(10f, 0f, 0f), new CamTargetLookComp { camMinRotationSpeed = rate });

        // The fraction turned is rate × frame time: 250 × 1/250 is exactly 1 and 250 × 0.02 is 5,
        // and both must land on the desired rotation. 1 × 0.1 covers a tenth of the turn, leaving
        // 90 × 0.9 = 81 degrees.
        level.Frame(deltaTime);

        Quaternion desired = Rotations.LookRotation(Vector3.UnitX, Rotations.Up);
        float remaining = CameraSystem.Angle(follower.GetTransform()!.Rotation, desired);
        if (snaps)
            Assert.Equal(0f, remaining, 3);
        else
            Assert.Equal(90f * (1f - rate * deltaTime), remaining, 1);
    }

    [Fact]
    public void a_follow_target_moves_the_follower_and_a_look_target_aims_from_the_new_position()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CameraSystem());
        Entity follower = Follower(level.world, "Follower", new Vector3(0f, 0f, -10f));
        Target(level.world, new Vector3(0f, 0f, 0f), new CamTargetFollowComp { camOffset = new Vector3(5f, 0f, -5f), camMinSpeed = 1000f });
        Target(level.world, new Vector3(5f, 0f, 10f), new CamTargetLookComp { camMinRotationSpeed = 250f });

        // The follower is about 7.07 from its place and may move 1000 × 0.02 = 20, so it arrives
        // in this frame; the look fraction of 5 likewise completes the turn.
        level.Frame(0.02f);

        Transform eye = follower.GetTransform()!;
        Assert.Equal(new Vector3(5f, 0f, -5f), eye.Position);
        // From the new place at (5, 0, -5) the look target is straight ahead along +z, which is
        // the identity rotation. Aiming from the old place at (0, 0, -10) would leave a yaw of
        // about 14 degrees.
        Assert.Equal(0f, CameraSystem.Angle(eye.Rotation, Quaternion.Identity), 3);
    }

    /// <summary>
    /// Measures how far a box sticks out of the camera's view, in the order left, right, bottom,
    /// top; a positive number means outside by that much. The near and far planes are left out, so
    /// depth is not judged.
    /// </summary>
    static float[] Outside(Camera camera, Vector3 centre, Vector3 size)
    {
        var planes = new Plane[6];
        camera.GetFrustumPlanes(planes);
        var points = new Vector3[8];
        // The bits of i pick the corner: 4 for x, 2 for y, 1 for z. For example i = 5 is the
        // corner at +x, -y, +z.
        for (int i = 0; i < 8; i++)
        {
            points[i] = centre + new Vector3(
                (i & 4) != 0 ? size.X * 0.5f : -size.X * 0.5f,
                (i & 2) != 0 ? size.Y * 0.5f : -size.Y * 0.5f,
                (i & 1) != 0 ? size.Z * 0.5f : -size.Z * 0.5f);
        }
        return [CameraSystem.MinNecessaryMovement(planes[Frustum.Left], points), CameraSystem.MinNecessaryMovement(planes[Frustum.Right], points),
            CameraSystem.MinNecessaryMovement(planes[Frustum.Bottom], points), CameraSystem.MinNecessaryMovement(planes[Frustum.Top], points)];
    }

    [Fact]
    public void a_perspective_camera_backs_off_just_far_enough_to_see_the_box_and_a_box_in_view_moves_nothing()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CameraSystem());
        Camera camera = CameraEntity(level.world, Vector3.Zero, orthographic: false);
        // This camera sees the whole box from 100 units back, so the same pass that moves the
        // first camera must leave it alone.
        Camera idle = CameraEntity(level.world, new Vector3(0f, 0f, -100f), orthographic: false);
        var size = new Vector3(12f, 4f, 1f);
        Target(level.world, new Vector3(0f, 0f, 10f), new CamTargetSeeComp { size = size });
        // Guards the test itself: if the box were already in view at the start, the later checks
        // would prove nothing.
        Assert.True(Outside(camera, new Vector3(0f, 0f, 10f), size)[0] > 0f);

        level.manager.Start();

        Vector3 moved = camera.Transform.Position;
        // The box is centred on the camera's axis, so backing off must not add any sideways drift.
        Assert.Equal(0f, moved.X, 4);
        Assert.True(moved.Z < 0f);
        float[] outside = Outside(camera, new Vector3(0f, 0f, 10f), size);
        Assert.All(outside, m => Assert.True(m <= 1e-3f, "still outside by " + m));
        // The left plane ends up touching the box. A larger retreat would also bring the box into
        // view but would make this clearly negative, so this line is what checks "just far
        // enough".
        Assert.Equal(0f, outside[0], 3);
        Assert.Equal(new Vector3(0f, 0f, -100f), idle.Transform.Position);
    }

    [Fact]
    public void an_orthographic_camera_grows_its_view_to_see_the_box_and_stays_where_it_is()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CameraSystem());
        Camera camera = CameraEntity(level.world, new Vector3(0f, 0f, -10f), orthographic: true);
        // At 30 wide and 4 high, the width decides the needed size. An orthographic view does not
        // widen with distance, so moving back could never bring the sides in.
        var size = new Vector3(30f, 4f, 1f);
        Target(level.world, Vector3.Zero, new CamTargetSeeComp { size = size });

        level.manager.Start();

        Vector3 at = camera.Transform.Position;
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z));
        Assert.Equal(new Vector3(0f, 0f, -10f), at);
        Assert.True(float.IsFinite(camera.orthographicSize));
        float[] outside = Outside(camera, Vector3.Zero, size);
        Assert.All(outside, m => Assert.True(m <= 1e-3f, "still outside by " + m));
        // Touching the left plane shows that the view grew no more than the width required.
        Assert.Equal(0f, outside[0], 3);
    }
}
