/*
 * Checks the per-frame pointer data that InputSystem copies to its listeners, and the helpers that
 * build on it. InputLevel pairs an engine run with a level; a test scripts pointer events for
 * coming frame numbers, and each Frame call steps the engine, then the level, and returns that
 * frame's copy. The cases cover press and release edges, movement in inches, presses on or off the
 * UI, late listeners and the event dispatcher the system needs. The last tests cover the routines'
 * pointer wait and the rays cast from the pointer onto axis planes.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.Routines;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Input;

public sealed class PointerInputTests
{
    const float Step = 0.02f;

    /// <summary>A level with the input system and one listener, the engine and the level stepped together.</summary>
    sealed class InputLevel
    {
        public readonly HeadlessRun run;
        public readonly BridgeWorld level;
        public readonly Entity listener;

        public InputLevel(HeadlessRun run)
        {
            this.run = run;
            level = new BridgeWorld(new InputSystem());
            listener = level.world.NewEntity();
            listener.AddComponent(new InputListenerComp());
        }

        public ScriptedInput Script => run.Host.Input;

        public int NextFrame => ScriptedInput.NextFrame;

        /// <summary>One engine frame, then the level's passes, and the listener's copy of that frame.</summary>
        public InputData Frame(float deltaTime = Step)
        {
            // The engine must advance before the level, otherwise the input pass would read the
            // previous frame's pointer and every expectation would be one frame late.
            run.Frames(1);
            level.Frame(deltaTime);
            return listener.GetComponent<InputListenerComp>().input;
        }
    }

    [Fact]
    public void a_press_frame_starts_at_rest_and_the_duration_keeps_counting_after_the_release()
    {
        using var run = new HeadlessRun();
        var input = new InputLevel(run);
        int f = input.NextFrame;
        // Press, move and release fall on consecutive frames, and the fourth Frame call below has
        // no event, which shows what remains after a release.
        input.Script.PressPointer(f, new Vector2(100f, 200f)).MovePointer(f + 1, new Vector2(356f, 200f)).ReleasePointer(f + 2);

        InputData press = input.Frame(0.02f);
        Assert.True(press.isFingerDownThisFrame);
        Assert.True(press.isFingerDown);
        Assert.True(press.isFingerDownNoUI);
        Assert.True(press.isFingerDownThisFrameNoUI);
        Assert.Equal(Vector2.Zero, press.deltaMovementInch);
        Assert.Equal(Vector2.Zero, press.totalDeltaMovementInInc);
        Assert.Equal(press.inputScreenPosStart, press.inputScreenPos);
        Assert.Equal(new Vector3(100f, 200f, 0f), press.inputScreenPosStart);
        // The press frame already counts its own time step. The frames then add up to 0.02 + 0.03
        // = 0.05, and with 0.04 and 0.05 more to 0.14, although the last one comes after the
        // release.
        Assert.Equal(0.02f, press.inputDuration);

        // 256 pixels at the default density of 128 is two inches.
        InputData held = input.Frame(0.03f);
        Assert.False(held.isFingerDownThisFrame);
        Assert.True(held.isFingerDown);
        Assert.Equal(2f, held.deltaMovementInchX);
        Assert.Equal(new Vector2(2f, 0f), held.totalDeltaMovementInInc);
        Assert.Equal(new Vector3(2f, 0f, 0f), held.deltaMovementInchXZ);
        Assert.Equal(0.05f, held.inputDuration, 5);

        InputData release = input.Frame(0.04f);
        Assert.True(release.isFingerUpThisFrame);
        Assert.False(release.isFingerDown);
        Assert.False(release.isFingerDownNoUI);
        // The pointer did not move in the release frame, so the movement is zero; it is measured
        // per frame and does not repeat the two inches of the frame before.
        Assert.Equal(Vector2.Zero, release.deltaMovementInch);

        InputData after = input.Frame(0.05f);
        Assert.False(after.isFingerUpThisFrame);
        Assert.Equal(0.14f, after.inputDuration, 5);
        // The start position outlives the release and remains readable afterwards.
        Assert.Equal(new Vector3(100f, 200f, 0f), after.inputScreenPosStart);
    }

    [Fact]
    public void a_press_and_a_release_in_one_frame_carry_both_edges_and_leave_nothing_held()
    {
        using var run = new HeadlessRun();
        var input = new InputLevel(run);
        // Zero held frames put the press and the release into the same frame. Code that looked
        // only at whether the finger is held would miss such a tap altogether.
        input.Script.Tap(input.NextFrame, new Vector2(50f, 50f), heldFrames: 0);

        InputData tap = input.Frame();

        Assert.True(tap.isFingerDownThisFrame);
        Assert.True(tap.isFingerUpThisFrame);
        Assert.False(tap.isFingerDown);
        Assert.False(tap.isFingerDownNoUI);
    }

    [Fact]
    public void a_press_over_the_ui_never_counts_as_off_the_ui_and_one_that_moves_onto_it_stays_off_the_ui()
    {
        using var run = new HeadlessRun();
        UiKit.Dispatcher();
        Canvas canvas = UiKit.Canvas();
        // The lower half of the 540 × 960 view takes the pointer.
        RectTransform panel = UiKit.Element(canvas, "Panel", new Vector2(270f, 240f), new Vector2(540f, 480f));
        panel.SceneObject.AddComponent<Image>();
        var input = new InputLevel(run);
        // The panel covers y from 0 to 480, so the press at y = 100 lands on it and the one at y =
        // 800 does not; the later move to y = 100 brings a held pointer onto it.
        int f = input.NextFrame;
        input.Script.PressPointer(f, new Vector2(270f, 100f)).ReleasePointer(f + 1)
            .PressPointer(f + 2, new Vector2(270f, 800f)).MovePointer(f + 3, new Vector2(270f, 100f)).ReleasePointer(f + 4);

        InputData onUi = input.Frame();
        Assert.True(onUi.isFingerDownThisFrame);
        Assert.True(onUi.isOnUI);
        Assert.False(onUi.isFingerDownThisFrameNoUI);
        Assert.False(onUi.isFingerDownNoUI);
        // Steps past the first release so that the next call meets the second press.
        input.Frame();

        InputData offUi = input.Frame();
        Assert.False(offUi.isOnUI);
        Assert.True(offUi.isFingerDownNoUI);
        InputData movedOn = input.Frame();
        // Being on the UI follows the pointer's present position, while the off-UI hold is decided
        // at the press and lasts until the release. A drag begun in the scene therefore continues
        // across a panel.
        Assert.True(movedOn.isOnUI);
        Assert.True(movedOn.isFingerDownNoUI);
        Assert.False(input.Frame().isFingerDownNoUI);
    }

    [Fact]
    public void a_screen_without_a_density_converts_at_128_pixels_per_inch()
    {
        using var run = new HeadlessRun();
        // A density of zero means the screen reports none; dividing by it would give infinite or
        // NaN inches.
        run.Host.SetScreenDpi(0f);
        var input = new InputLevel(run);
        int f = input.NextFrame;
        input.Script.PressPointer(f, new Vector2(0f, 0f)).MovePointer(f + 1, new Vector2(0f, 64f));

        input.Frame();
        InputData moved = input.Frame();

        Assert.Equal(128f, moved.dpi);
        // 64 pixels at the fallback of 128 per inch is half an inch.
        Assert.Equal(0.5f, moved.deltaMovementInchY);
    }

    [Fact]
    public void a_new_listener_keeps_its_designer_value_until_the_next_input_step()
    {
        using var run = new HeadlessRun();
        var input = new InputLevel(run);
        // One frame runs before the late listener exists, so the system is already past its first
        // step when the listener is added.
        input.Frame();
        // A density of 7 and a set UI flag differ from what the next step delivers, so an early
        // overwrite would show.
        var designed = new InputListenerComp { input = new InputData { dpi = 7f, isOnUI = true } };
        Entity late = input.level.world.NewEntity();
        late.AddComponent(designed);

        Assert.Equal(designed, late.GetComponent<InputListenerComp>());
        input.Frame();
        // After one step both listeners hold the same data, so the designer's value is replaced as
        // a whole and not merged.
        Assert.Equal(input.listener.GetComponent<InputListenerComp>(), late.GetComponent<InputListenerComp>());
    }

    [Fact]
    public void a_scene_without_an_event_dispatcher_gets_one_and_a_scene_with_one_keeps_it_alone()
    {
        // Each run is disposed before the next begins, so the second search must not meet the
        // dispatcher made in the first.
        using (var run = new HeadlessRun())
        {
            // The level is discarded because constructing it is enough to set the system up; no
            // pass is run.
            _ = new BridgeWorld(new InputSystem());
            List<EventDispatcher> made = SceneManager.FindAll<EventDispatcher>();
            Assert.Single(made);
            Assert.Equal("EventSystem - Created by InputSystem", made[0].SceneObject.Name);
        }
        using (var run = new HeadlessRun())
        {
            EventDispatcher own = UiKit.Dispatcher();
            _ = new BridgeWorld(new InputSystem());
            // Comparing with a one-element list checks both that the existing dispatcher is kept
            // and that no second one joins it.
            Assert.Equal([own], SceneManager.FindAll<EventDispatcher>());
        }
    }

    [Fact]
    public void the_routines_pointer_wait_hears_the_primary_button_once_the_input_system_is_set_up()
    {
        using var run = new HeadlessRun();
        try
        {
            _ = new BridgeWorld(new InputSystem());
            run.Host.Input.PressPointer(ScriptedInput.NextFrame, new Vector2(10f, 10f));
            run.Frames(1);
            Assert.True(WaitInput.PrimaryButtonDown());
            // No release was scripted, so the button is still held here; the hook must report only
            // the frame in which it goes down.
            run.Frames(1);
            Assert.False(WaitInput.PrimaryButtonDown());
        }
        finally
        {
            // The hook is a static delegate and would otherwise outlive this run and be carried
            // into later tests.
            WaitInput.PrimaryButtonDown = null;
        }
    }

    /// <summary>
    /// The third direction is not exactly parallel: its z of 1e-38 would need a distance of 10 /
    /// 1e-38 = 1e39, which is beyond the float range and becomes infinity. A test for z == 0 alone
    /// would let it through.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool> AxisRays => new()
    {
        // Origin, direction, plane value, whether the ray crosses the z plane.
        { new Vector3(1f, 2f, -10f), new Vector3(0f, 0f, 1f), 0f, true },
        { new Vector3(1f, 2f, -10f), new Vector3(1f, 0f, 0f), 0f, false },
        { new Vector3(0f, 0f, -10f), new Vector3(0f, 1f, 1e-38f), 0f, false },
    };

    [Theory]
    [MemberData(nameof(AxisRays))]
    public void a_ray_parallel_to_an_axis_plane_reports_no_crossing_instead_of_a_point_at_infinity(Vector3 origin, Vector3 direction, float z, bool crosses)
    {
        Vector3? hit = AxisPlanes.AtZ(new Ray(origin, direction), z);

        Assert.Equal(crosses, hit.HasValue);
        if (hit is Vector3 point)
        {
            // The hit must lie on the plane exactly, with no rounding tolerance.
            Assert.Equal(z, point.Z);
            Assert.True(float.IsFinite(point.X) && float.IsFinite(point.Y));
        }
    }

    [Fact]
    public void the_input_ray_of_the_main_camera_meets_the_pixels_plane_under_the_pointer()
    {
        using var run = new HeadlessRun();
        var eye = new SceneObject("Main Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = eye.AddComponent<Camera>();
        // The input data holds no camera, so its ray depends on one being marked as main.
        camera.isMain = true;
        // (270, 480) is the middle of the 540 × 960 view, so the ray runs along the camera's axis
        // from (0, 0, -10) and meets z = 0 at the origin. Start and current positions are equal,
        // so both rays must give the same point.
        var data = new InputData { inputScreenPos = new Vector3(270f, 480f, 0f), inputScreenPosStart = new Vector3(270f, 480f, 0f) };

        Vector3? centre = data.InputRayAtZ(0f);
        Vector3? alongX = data.InputRayAtX(3f);

        Assert.NotNull(centre);
        Assert.Equal(0f, centre.Value.X, 3);
        Assert.Equal(0f, centre.Value.Y, 3);
        Assert.Equal(centre, data.InputStartRayAtZ(0f));
        // The centre ray runs along z, parallel to every x plane.
        Assert.Null(alongX);
        // The plane form gives the ray's origin for a ray parallel to the plane.
        Assert.Equal(data.InputRay.Origin, data.InputRayAtPlane(new Plane(1f, 0f, 0f, -3f)));
    }
}
