/*
 * Checks the camera's conversions between world, viewport and screen space, its frustum planes,
 * its viewport rectangle and the choice of the main camera. Each camera test opens a HeadlessRun,
 * takes a camera from SceneKit and compares results with plain trigonometry or with a trip there
 * and back. Screen.Width and Screen.Height are shared state that feeds the expected values, so
 * these are computed from the current size and not written as fixed pixels, except where a test
 * sets the size itself. The last test needs no camera and covers the plane raycast that the ray
 * tests build on.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class CameraTests
{
    const float Tolerance = 1e-4f;

    /// <summary>
    /// A null orthographic size makes the camera a perspective one, so both projections go through
    /// the same assertions.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_through_the_centre_of_a_camera_at_minus_ten_meets_z_zero_at_the_origin(bool orthographic)
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Camera(new Vector3(0, 0, -10), Quaternion.Identity, 60f, orthographic ? 5f : null);
        Ray ray = camera.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f));
        // The distance counts from the ray's origin on the near plane, not from the camera, so it
        // is 10 minus the near distance.
        Assert.True(PlaneExtensions.FromNormalAndPoint(Vector3.UnitZ, Vector3.Zero).Raycast(ray, out float enter));
        Vector3 hit = ray.GetPoint(enter);
        Assert.Equal(0f, hit.X, Tolerance);
        Assert.Equal(0f, hit.Y, Tolerance);
        Assert.Equal(0f, hit.Z, Tolerance);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
        // The ray starts on the near plane, as screen rays do.
        Assert.Equal(-10f + camera.nearClipPlane, ray.Origin.Z, Tolerance);
    }

    [Fact]
    public void The_top_left_viewport_corner_of_a_60_degree_camera_meets_z_zero_at_the_corner_of_the_view()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        Ray ray = camera.ViewportPointToRay(new Vector3(0f, 1f, 0f));
        // Solves origin.Z + t × direction.Z = 0 for t, the point where the ray crosses z = 0. It
        // needs a direction with a Z part, which a camera looking along Z gives.
        Vector3 hit = ray.GetPoint((0f - ray.Origin.Z) / ray.Direction.Z);
        // Half of the 60 degree vertical angle at distance 10 gives 10 × tan 30° ≈ 5.77. The half
        // width is that times the aspect, negative on the left.
        float halfHeight = 10f * MathF.Tan(30f * Rotations.Deg2Rad);
        Assert.Equal(halfHeight, hit.Y, Tolerance);
        Assert.Equal(-halfHeight * Screen.Width / Screen.Height, hit.X, Tolerance);
    }

    [Fact]
    public void The_frustum_planes_of_a_60_degree_camera_point_inward_in_the_order_left_right_bottom_top_near_far()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 100f;
        Plane[] planes = Frustum.CalculatePlanes(camera);
        Assert.Equal(6, planes.Length);

        float vertical = 30f * Rotations.Deg2Rad;
        // The aspect scales the tangent of the half angle, not the angle itself, so the horizontal
        // angle has to go through Tan and Atan.
        float horizontal = MathF.Atan(MathF.Tan(vertical) * camera.Aspect);
        // The left edge of the view runs along (-sin h, 0, cos h). The normal (cos h, 0, sin h) is
        // at right angles to it and points towards the view axis; the other three sides follow by
        // mirroring or by using the vertical angle.
        AssertDirection(new Vector3(MathF.Cos(horizontal), 0f, MathF.Sin(horizontal)), planes[Frustum.Left]);
        AssertDirection(new Vector3(-MathF.Cos(horizontal), 0f, MathF.Sin(horizontal)), planes[Frustum.Right]);
        AssertDirection(new Vector3(0f, MathF.Cos(vertical), MathF.Sin(vertical)), planes[Frustum.Bottom]);
        AssertDirection(new Vector3(0f, -MathF.Cos(vertical), MathF.Sin(vertical)), planes[Frustum.Top]);
        AssertDirection(Vector3.UnitZ, planes[Frustum.Near]);
        AssertDirection(-Vector3.UnitZ, planes[Frustum.Far]);

        // Inward: a point on the view axis is on the positive side of all six, and the near and far planes sit
        // at their distances from the camera.
        foreach (Plane plane in planes)
            Assert.True(plane.GetDistanceToPoint(new Vector3(0f, 0f, 0f)) > 0f);
        // The camera stands at z = -10, so near 0.5 puts its plane at -9.5 and far 100 puts it at
        // 90. The far plane gets a wider tolerance because its numbers are larger.
        Assert.Equal(0f, planes[Frustum.Near].GetDistanceToPoint(new Vector3(0f, 0f, -9.5f)), 1e-3f);
        Assert.Equal(0f, planes[Frustum.Far].GetDistanceToPoint(new Vector3(0f, 0f, 90f)), 1e-2f);
    }

    /// <summary>
    /// A box counts as in view when part of it is inside; it need not fit wholly. With the far
    /// distance at 100 the far plane lies at z = 90, so the box at 200 is beyond it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, true)] // centre of the view
    [InlineData(0f, 0f, -20f, false)] // behind the camera
    [InlineData(-30f, 0f, 0f, false)] // far to the left
    [InlineData(-4f, 0f, 0f, true)] // straddles the left plane
    [InlineData(0f, 0f, 200f, false)] // beyond the far plane
    public void A_box_is_in_view_when_it_reaches_inside_every_plane(float x, float y, float z, bool expected)
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        camera.farClipPlane = 100f;
        var box = new Bounds(new Vector3(x, y, z), new Vector3(2f, 2f, 2f));
        Assert.Equal(expected, Frustum.TestPlanesAabb(Frustum.CalculatePlanes(camera), box));
    }

    /// <summary>
    /// Position, Euler angles in degrees, and whether the camera is orthographic. The poses mix a
    /// plain view with tilted and rolled ones, so an error in the order of rotations shows up.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool> Poses => new()
    {
        { new Vector3(0, 0, -10), Vector3.Zero, false },
        { new Vector3(0, 8.5f, -15), new Vector3(28, 0, 0), false },
        { new Vector3(3, -2, -7), new Vector3(-10, 25, 15), false },
        { new Vector3(0, 0, -10), new Vector3(0, 0, 30), true },
        { new Vector3(1, 4, -12), new Vector3(20, -15, 0), true },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_through_a_ray_returns_to_the_world_point(Vector3 position, Vector3 euler, bool orthographic)
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Camera(position, Rotations.Euler(euler), 60f, orthographic ? 6f : null);
        Vector3[] points = { new(0, 0, 0), new(1.5f, -2f, 1f), new(-3f, 4f, 5f) };
        foreach (Vector3 p in points)
        {
            Vector3 screen = camera.WorldToScreenPoint(p);
            // Checked first, because a point behind the camera would not lie on the ray sent
            // forward through its screen position.
            Assert.True(screen.Z > 0f, "the point should be in front of the camera");
            Ray ray = camera.ScreenPointToRay(screen);
            Vector3 toPoint = p - ray.Origin;
            // Takes away the part of the offset that runs along the ray and leaves the
            // perpendicular miss. This holds only for a direction of length 1.
            Vector3 off = toPoint - ray.Direction * Vector3.Dot(toPoint, ray.Direction);
            Assert.True(off.Length() < 1e-3f, "the ray misses " + p + " by " + off.Length());
            // The way back works because screen.Z carries the depth; X and Y alone would fix only
            // a ray. The viewport point must carry the same depth.
            Vector3 back = camera.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(back, p) < 1e-3f, "screen to world gave " + back + " for " + p);
            Vector3 viewport = camera.WorldToViewportPoint(p);
            Assert.Equal(screen.X / Screen.Width, viewport.X, Tolerance);
            Assert.Equal(screen.Z, viewport.Z, Tolerance);
        }
    }

    /// <summary>
    /// Main is looked up afresh as cameras change: deactivating the object and disabling the
    /// component both take a camera out, and reactivating brings it back.
    /// </summary>
    [Fact]
    public void The_main_camera_is_the_first_live_camera_marked_main()
    {
        using var run = new HeadlessRun();
        Assert.Null(Camera.Main);
        Camera side = SceneKit.Camera(Vector3.Zero, Quaternion.Identity, main: false);
        Camera first = SceneKit.Camera(Vector3.Zero, Quaternion.Identity);
        Camera second = SceneKit.Camera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        // The side camera is still live here, so null shows that an unmarked camera does not stand
        // in as main.
        Assert.Null(Camera.Main);
        first.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main);
        // Side and first remain. The disabled second camera is not in the list.
        Assert.Equal(2, Camera.AllCameras.Count);
        Assert.Contains(side, Camera.AllCameras);
    }

    [Fact]
    public void The_aspect_follows_the_game_view_unless_set()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        Assert.Equal((float)Screen.Width / Screen.Height, camera.Aspect);
        camera.Aspect = 2f;
        Assert.Equal(2f, camera.Aspect);
        // Setting Aspect overrides the view's ratio until this call, after which the ratio comes
        // from the screen again.
        camera.ResetAspect();
        Assert.Equal((float)Screen.Width / Screen.Height, camera.Aspect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_drawing_above_a_bottom_strip_maps_the_middle_of_its_rectangle_to_its_view_axis(bool orthographic)
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Camera(new Vector3(0, 0, -10), Quaternion.Identity, 60f, orthographic ? 5f : null);
        camera.ViewportRect = new Rect(0f, 0.1f, 1f, 0.9f);
        // The rectangle starts at 0.1 and is 0.9 high, so its middle is at 0.1 + 0.45 = 0.55 of
        // the screen height, not at 0.5.
        var middle = new Vector3(Screen.Width / 2f, Screen.Height * (0.1f + 0.45f), 0f);

        Ray ray = camera.ScreenPointToRay(middle);
        Vector3 hit = ray.GetPoint((0f - ray.Origin.Z) / ray.Direction.Z);
        Assert.Equal(0f, hit.X, Tolerance);
        Assert.Equal(0f, hit.Y, Tolerance);
        Vector3 back = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(middle.X, back.X, 1e-2f);
        Assert.Equal(middle.Y, back.Y, 1e-2f);
        // The aspect comes from the camera's own rectangle: the full width over nine tenths of the
        // height.
        Assert.Equal(Screen.Width / (0.9f * Screen.Height), camera.Aspect, 1e-5f);
        Assert.Equal((int)MathF.Round(0.9f * Screen.Height), camera.PixelHeight);
        // The strip's edge is the camera's bottom edge.
        Assert.Equal(0f, camera.ScreenToViewportPoint(new Vector3(0f, 0.1f * Screen.Height, 0f)).Y, Tolerance);
        // The rectangle's top right corner is the screen's corner, and the depth of 3 passes
        // through unchanged.
        Vector3 corner = camera.ViewportToScreenPoint(new Vector3(1f, 1f, 3f));
        Assert.Equal(new Vector3(Screen.Width, Screen.Height, 3f), corner);
    }

    /// <summary>
    /// Given rectangle first, expected one after. Edges are clipped to 0 and 1: from 0.5 a width of
    /// 0.8 would end at 1.3, so 0.5 remains. Zero or negative sizes become 0.001, and a start at 1
    /// moves back to 0.999 so that this minimum still fits.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 1f, 1f)]
    [InlineData(-0.5f, 0.2f, 2f, 0.5f, 0f, 0.2f, 1f, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.8f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.2f, 0f, -1f, 0.2f, 0.2f, 0.001f, 0.001f)]
    [InlineData(1f, 1f, 1f, 1f, 0.999f, 0.999f, 0.001f, 0.001f)]
    public void A_viewport_rectangle_is_kept_inside_the_view_and_at_least_a_thousandth_each_way(
        float x, float y, float width, float height, float ex, float ey, float ew, float eh)
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();

        camera.ViewportRect = new Rect(x, y, width, height);

        Rect r = camera.ViewportRect;
        Assert.Equal(ex, r.x, 1e-6f);
        Assert.Equal(ey, r.y, 1e-6f);
        Assert.Equal(ew, r.width, 1e-6f);
        Assert.Equal(eh, r.height, 1e-6f);
    }

    [Fact]
    public void A_viewport_rectangle_that_is_not_finite_leaves_the_one_set_before()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        camera.ViewportRect = new Rect(0f, 0.25f, 1f, 0.75f);

        // One bad component rejects the whole rectangle: NaN in the position and infinity in the
        // size each leave the earlier value untouched, with no clamping.
        camera.ViewportRect = new Rect(float.NaN, 0f, 1f, 1f);
        camera.ViewportRect = new Rect(0f, 0f, float.PositiveInfinity, 1f);

        Assert.Equal(new Rect(0f, 0.25f, 1f, 0.75f), camera.ViewportRect);
    }

    [Fact]
    public void Viewport_pixels_round_each_edge_so_that_two_cameras_side_by_side_meet_without_a_gap()
    {
        using var run = new HeadlessRun();
        // The shared edge at a third of 99 falls on pixel 33, so the lower camera gets rows 0 to
        // 32 and the upper one 66 rows from 33. Both must round that edge alike, or a row would be
        // left out or drawn twice.
        Screen.Width = 101;
        Screen.Height = 99;
        Camera lower = SceneKit.Front();
        Camera upper = SceneKit.Front();
        lower.ViewportRect = new Rect(0f, 0f, 1f, 1f / 3f);
        upper.ViewportRect = new Rect(0f, 1f / 3f, 1f, 2f / 3f);

        lower.GetViewportPixels(out int lx, out int ly, out int lw, out int lh);
        upper.GetViewportPixels(out int ux, out int uy, out int uw, out int uh);

        Assert.Equal((0, 0, 101), (lx, ly, lw));
        Assert.Equal(ly + lh, uy);
        Assert.Equal(99, uy + uh);
        Assert.Equal((0, 101), (ux, uw));
    }

    /// <summary>
    /// False has two meanings, told apart by the distance: 0 for a ray parallel to the plane, and a
    /// negative number, here -5, for a plane behind the ray's start.
    /// </summary>
    [Fact]
    public void A_plane_raycast_reports_parallel_rays_as_a_miss_at_distance_zero()
    {
        Plane ground = PlaneExtensions.FromNormalAndPoint(Vector3.UnitZ, Vector3.Zero);
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitX), out float parallel));
        Assert.Equal(0f, parallel);
        Assert.False(ground.Raycast(new Ray(new Vector3(0, 0, -5), -Vector3.UnitZ), out float behind));
        Assert.Equal(-5f, behind, Tolerance);
        Assert.True(ground.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out float ahead));
        Assert.Equal(5f, ahead, Tolerance);
    }

    /// <summary>
    /// Only the expected vector is normalised, so a plane whose normal is not of length 1 fails
    /// too. The plane's distance is not looked at.
    /// </summary>
    static void AssertDirection(Vector3 expected, Plane plane)
    {
        Vector3 n = plane.Normal;
        Assert.True(Vector3.Distance(Vector3.Normalize(expected), n) < 1e-4f, "expected normal " + expected + ", got " + n);
    }
}
