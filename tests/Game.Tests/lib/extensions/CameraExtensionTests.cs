/*
 * Checks the camera helpers for containment, view corners and screen-to-world conversion against a
 * camera whose view is easy to work out by hand. MakeCamera places it in the scene that the
 * HeadlessRun sets up, so each test needs the run alive.
 */
using System;
using System.Numerics;
using Korvel.Game.Tests.Lib.MathTests;
using Korvel.Platform;
using KorvelLib;
using Xunit;

namespace Korvel.Game.Tests.Lib.Extensions;

public sealed class CameraExtensionTests : IDisposable
{
    readonly HeadlessRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The camera stands at z = -10 and looks along positive z. Aspect 1 makes the view square:
    /// orthographic size 5 spans -5 to 5 on both axes, and 90 degrees gives a half-width equal to
    /// the depth.
    /// </summary>
    static Camera MakeCamera(bool orthographic)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera c = obj.AddComponent<Camera>();
        c.orthographic = orthographic;
        c.orthographicSize = 5f;
        c.fieldOfView = 90f;
        c.Aspect = 1f;
        return c;
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(4.99f, -4.99f, true)]
    [InlineData(-5f, 0f, false)]
    [InlineData(5f, 0f, false)]
    [InlineData(0f, 5f, false)]
    [InlineData(0f, -5f, false)]
    [InlineData(6f, 0f, false)]
    public void A_point_on_the_border_of_the_view_is_not_contained(float x, float y, bool inside)
    {
        Camera c = MakeCamera(orthographic: true);
        // Depth 30 differs from the camera's own, so only x and y decide the result.
        Assert.Equal(inside, c.KorvContainsPoint(new Vector3(x, y, 30f)));
    }

    [Fact]
    public void The_top_right_corner_is_taken_one_unit_deep_and_the_bottom_left_at_the_camera()
    {
        Camera ortho = MakeCamera(orthographic: true);
        Approx.Equal(new Vector2(5f, 5f), ortho.KorvTopRight());
        Approx.Equal(new Vector2(-5f, -5f), ortho.KorvBottomLeft());
        // The size is top right minus bottom left: 5 - (-5) = 10 on each axis.
        Approx.Equal(new Vector2(10f, 10f), ortho.KorvSize());

        EngineObject.Destroy(ortho.SceneObject);
        Camera perspective = MakeCamera(orthographic: false);
        // A 90-degree view one unit deep is two units wide; at depth 0 the corner is the camera itself.
        Approx.Equal(new Vector2(1f, 1f), perspective.KorvTopRight());
        Approx.Equal(Vector2.Zero, perspective.KorvBottomLeft());
        Approx.Equal(new Vector2(1f, 1f), perspective.KorvSize());
    }

    [Fact]
    public void A_screen_point_lands_on_the_plane_facing_the_camera_at_the_distance()
    {
        Camera c = MakeCamera(orthographic: false);
        var centre = new Vector3(c.PixelWidth / 2f, c.PixelHeight / 2f, 0f);
        Approx.Equal(new Vector3(0f, 0f, -6f), c.KorvScreenToWorldPoint(centre, 4f), 1e-4f);
        var corner = new Vector3(c.PixelWidth, c.PixelHeight, 0f);
        // At distance 4 the half-height is 4 * tan(45°) = 4, so the screen corner lands at (4, 4),
        // and z is -10 + 4 = -6.
        Approx.Equal(new Vector3(4f, 4f, -6f), c.KorvScreenToWorldPoint(corner, 4f), 1e-4f);
    }
}
