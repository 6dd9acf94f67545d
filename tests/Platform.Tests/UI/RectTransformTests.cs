/*
 * Checks RectTransform geometry, from anchors, pivot and size delta up to canvases, cameras and
 * the scaler. The layout tests use Child, which gives a 400 × 200 panel with one child; the others
 * place elements directly on a canvas through UiKit. The game view is 540 × 960 and an unscaled
 * canvas has one unit per pixel, so the expected numbers can be worked out by hand. Some results
 * are read straight after a setter and others after a frame, which shows that they are right at
 * once or stay right once layout has run.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class RectTransformTests
{
    /// <summary>A 400 × 200 panel centred on an unscaled overlay canvas, with one child set up by the caller.</summary>
    static RectTransform Child(out RectTransform panel)
    {
        Canvas canvas = UiKit.Canvas();
        panel = UiKit.Element(canvas, "Panel", new Vector2(270, 480), new Vector2(400, 200));
        var obj = new SceneObject("Child");
        // Parented before the RectTransform is added, so the component starts life with the panel
        // already above it.
        obj.Transform.SetParent(panel.Transform, false);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Size is the anchor span times the panel's size plus the size delta, the rect starts at minus
    /// pivot times size, and the local position is the anchor point seen from the panel's centre
    /// plus the anchored position. Fourth row: the width is 0 × 400 + 40 and the height 1 × 200 +
    /// 0, the rect starts at (0, -100), and x is -200 + 5 = -195.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // anchor min, anchor max, pivot, size delta, anchored position => rect in own space, local position in the panel
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(10, 20), new Rect(-50, -25, 100, 50), new(10, 20) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-20, -10), Vector2.Zero, new Rect(-190, -95, 380, 190), Vector2.Zero },
        { new(1, 1), new(1, 1), new(1, 1), new(60, 30), new(-10, -10), new Rect(-60, -30, 60, 30), new(190, 90) },
        { new(0, 0), new(0, 1), new(0, 0.5f), new(40, 0), new(5, 0), new Rect(0, -100, 40, 200), new(-195, 0) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 28), new(0, 12), new Rect(-200, 0, 400, 28), new(0, -88) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_size_delta_give_the_rect_and_the_local_position(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchored, Rect expectedRect, Vector2 expectedLocal)
    {
        using var run = new HeadlessRun();
        RectTransform child = Child(out _);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = anchored;
        // No frame has run, so the rect and the local position must follow the setters directly.
        Assert.Equal(expectedRect, child.Rect);
        Assert.Equal(expectedLocal, new Vector2(child.Transform.LocalPosition.X, child.Transform.LocalPosition.Y));
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_when_the_parent_grows_and_keeps_its_anchored_position()
    {
        using var run = new HeadlessRun();
        RectTransform child = Child(out RectTransform panel);
        child.AnchorMin = new Vector2(1, 0);
        child.AnchorMax = new Vector2(1, 1);
        child.SizeDelta = new Vector2(50, -20);
        child.AnchoredPosition = new Vector2(-30, 0);
        // Growing the panel after the child is set up is the point here. The child's height
        // becomes 100 - 20 = 80, and its anchor on the right edge moves to x = 300, which puts the
        // child at 300 - 30 = 270.
        panel.SizeDelta = new Vector2(600, 100);
        run.Frames(1);
        Assert.Equal(new Rect(-25, -40, 50, 80), child.Rect);
        Assert.Equal(new Vector3(270, 0, 0), child.Transform.LocalPosition);
        // The anchored position is the stored intent and the local position is derived from it, so
        // a parent resize changes only the latter.
        Assert.Equal(new Vector2(-30, 0), child.AnchoredPosition);
    }

    [Fact]
    public void Code_that_moves_the_transform_moves_the_anchored_position_with_it()
    {
        using var run = new HeadlessRun();
        RectTransform child = Child(out _);
        child.AnchorMin = child.AnchorMax = new Vector2(0, 0);
        child.AnchoredPosition = new Vector2(10, 10);
        child.Transform.LocalPosition = new Vector3(-150, -60, 0);
        // The anchor is the panel's lower-left corner at (-200, -100), so a local position of
        // (-150, -60) is (50, 40) away from it.
        Assert.Equal(new Vector2(50, 40), child.AnchoredPosition);
        // A layout pass must not put the child back where the earlier anchored position had it.
        run.Frames(1);
        Assert.Equal(new Vector3(-150, -60, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Setting_the_width_with_current_anchors_changes_only_the_size_delta()
    {
        using var run = new HeadlessRun();
        RectTransform child = Child(out _);
        child.AnchorMin = new Vector2(0.25f, 0);
        child.AnchorMax = new Vector2(0.75f, 1);
        child.SizeDelta = Vector2.Zero;
        Assert.Equal(200f, child.Width);
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 50f);
        Assert.Equal(50f, child.Width);
        // The anchors already span half of 400, which is 200, so a width of 50 needs a delta of 50
        // - 200 = -150. The vertical delta stays 0, and the height stays at the panel's 200.
        Assert.Equal(new Vector2(-150, 0), child.SizeDelta);
        Assert.Equal(200f, child.Height);
    }

    [Fact]
    public void A_scaled_canvas_puts_corners_in_game_view_pixels_and_screen_points_back_in_local_units()
    {
        using var run = new HeadlessRun();
        Canvas canvas = UiKit.Canvas();
        CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.scaleFactor = 2f;
        // The canvas is 270 × 480 units; the element sits at its lower-left quarter's centre.
        RectTransform element = UiKit.Element(canvas, "Card", new Vector2(67.5f, 120), new Vector2(40, 20));
        run.Frames(1);
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        // In pixels the centre is (67.5, 120) × 2 = (135, 240) and the half size is (40, 20).
        // Corner 0 is therefore the lower left at (95, 220), and corner 2 the upper right at (175,
        // 260).
        Assert.Equal(new Vector3(95, 220, 0), corners[0]);
        Assert.Equal(new Vector3(175, 260, 0), corners[2]);
        // The way back: (175, 260) is (40, 20) pixels from the centre, and dividing by the scale
        // of 2 gives (20, 10) local units. An overlay canvas has no camera, hence the null.
        Assert.True(element.ScreenPointToLocalPoint(new Vector2(175, 260), null, out Vector2 local));
        Assert.Equal(new Vector2(20, 10), local);
        Assert.True(element.ContainsScreenPoint(new Vector2(100, 225)));
        // Just left of the edge at x = 95, with a y that is inside.
        Assert.False(element.ContainsScreenPoint(new Vector2(90, 225)));
        Assert.Equal(2f, canvas.ScaleFactor);
    }

    [Fact]
    public void A_root_canvas_covers_the_game_view_from_the_moment_it_is_enabled()
    {
        using var run = new HeadlessRun();
        Canvas canvas = UiKit.Canvas();
        RectTransform rect = canvas.GetComponent<RectTransform>()!;
        // The rect is measured from the canvas's own centre, and the centre sits at the middle of
        // the view in pixels. No frame has run, so enabling the canvas is enough to size it.
        Assert.Equal(new Rect(-270, -480, 540, 960), rect.Rect);
        Assert.Equal(new Vector3(270, 480, 0), canvas.Transform.Position);
    }

    [Fact]
    public void A_turned_element_is_hit_inside_its_turned_rectangle_only()
    {
        using var run = new HeadlessRun();
        RectTransform element = UiKit.Element(UiKit.Canvas(), "Diamond", new Vector2(270, 480), new Vector2(100, 100));
        element.Transform.LocalRotation = Rotations.Euler(0, 0, 45);
        run.Frames(1);
        // Turned by 45 degrees, the square reaches about 70.7 units straight up but only 50 along
        // the diagonal. A point 65 above the centre is therefore inside.
        Assert.True(element.ContainsScreenPoint(new Vector2(270, 480 + 65)));
        // About 63.6 units out along the diagonal. The unturned square would contain this point,
        // so a test against upright bounds would wrongly hit it.
        Assert.False(element.ContainsScreenPoint(new Vector2(270 + 45, 480 + 45)));
    }

    [Fact]
    public void A_camera_canvas_is_hit_through_its_camera_and_a_flat_scaled_element_is_never_hit()
    {
        using var run = new HeadlessRun();
        // An off-centre, turned camera, so that mixing up world and screen coordinates cannot pass
        // by chance.
        Camera camera = SceneKit.Camera(new Vector3(3, -2, -10), Rotations.Euler(0, 20, 0));
        Canvas canvas = UiKit.Canvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = camera;
        canvas.planeDistance = 5f;
        UiKit.Dispatcher();
        Button button = UiKit.Button(canvas, "Play", new Vector2(405, 240), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        run.Host.Input.Tap(2, new Vector2(405, 240));
        run.Frames(3);
        Assert.Equal(1, clicks);
        Assert.Same(camera, button.GetComponent<RectTransform>()!.Canvas!.EventCamera);
        RectTransform rect = button.GetComponent<RectTransform>()!;
        // Seen through the camera, the button still covers 355 to 455 by 190 to 290 pixels, so
        // this point lies just inside its upper-right corner.
        Assert.True(rect.ContainsScreenPoint(new Vector2(450, 285), camera));
        Vector2 corner = rect.LocalPointToScreenPoint(new Vector2(50, 50), camera);
        Assert.True(Vector2.Distance(new Vector2(455, 290), corner) < 0.01f, "the corner maps to " + corner);
        // Mapping the corner to the screen and back must return the same local point, which checks
        // the two conversions against each other.
        Assert.True(rect.ScreenPointToLocalPoint(corner, camera, out Vector2 back));
        Assert.True(Vector2.Distance(new Vector2(50, 50), back) < 0.01f);
        Vector3 world = canvas.Transform.Position;
        // The canvas plane stands planeDistance in front of the camera along its forward
        // direction.
        Assert.True(Vector3.Distance(camera.Transform.Position + camera.Transform.Forward * 5f, world) < 1e-3f);

        // With no width left the button has no area to hit, and its transform cannot be inverted.
        // The second tap must leave the count at 1.
        button.Transform.LocalScale = new Vector3(0, 1, 1);
        run.Host.Input.Tap(ScriptedInput.NextFrame, new Vector2(405, 240));
        run.Frames(2);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_under_another_canvas_takes_the_root_mode_and_draws_with_it()
    {
        using var run = new HeadlessRun();
        Canvas root = UiKit.Canvas("Root");
        root.RenderMode = RenderMode.ScreenSpaceCamera;
        RectTransform holder = UiKit.Stretched(root, "Nested");
        Canvas nested = holder.SceneObject.AddComponent<Canvas>();
        // Set to a mode that differs from the root's, so that reading the root's mode back proves
        // the nested canvas's own setting does not count.
        nested.RenderMode = RenderMode.ScreenSpaceOverlay;
        run.Frames(1);
        Assert.False(nested.IsRootCanvas);
        Assert.Same(root, nested.RootCanvas);
        Assert.Equal(RenderMode.ScreenSpaceCamera, nested.RenderMode);
        // Only the root is listed; the nested canvas draws as part of it.
        Assert.Equal(new[] { root }, UiRuntime.RootsInDrawOrder);
    }

    /// <summary>
    /// Constant size returns scaleFactor, 1.5. Match 0 uses the width ratio, 1080 / 450 = 2.4, and
    /// match 1 the height ratio, 1920 / 900 = 2.1333. The last row blends ratios of 2 and 0.5 on a
    /// logarithmic scale: halfway gives the square root of 2 × 0.5 = 1, where a plain average would
    /// give 1.25.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.ConstantPixelSize, 1080, 1920, 450, 900, 0f, 1.5f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 1080, 1920, 540, 960, 0f, 2f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 1080, 1920, 450, 900, 0f, 2.4f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 1080, 1920, 450, 900, 1f, 2.1333334f)]
    [InlineData(ScaleMode.ScaleWithScreenSize, 1000, 1000, 500, 2000, 0.5f, 1f)]
    public void The_scaler_fits_the_reference_resolution_by_width_height_or_between(
        ScaleMode mode, float width, float height, float referenceWidth, float referenceHeight, float match, float expected)
    {
        // The scaler is not attached to any scene object, so ScaleFor must work from its settings
        // and arguments alone.
        var scaler = new CanvasScaler
        {
            uiScaleMode = mode,
            scaleFactor = 1.5f,
            referenceResolution = new Vector2(referenceWidth, referenceHeight),
            matchWidthOrHeight = match,
        };
        Assert.Equal(expected, scaler.ScaleFor(width, height), 4);
    }
}
