/*
 * Tests the on-screen joystick from scripted pointer to listener state. JoystickLevel builds the
 * canvas, base and knob, binds them to a world running InputSystem, and steps the engine and the
 * level together. A test scripts presses and moves for coming frame numbers, then calls Frame once
 * per scripted frame and reads the returned JoystickInputData along with the knob and base on
 * screen. Static, dynamic and floating joysticks differ in where a press may start and in what the
 * base does. The last test needs no scene: it turns plain input data into a movement direction.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using Korvel.Platform.UI;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Input;

public sealed class JoystickTests
{
    /// <summary>
    /// A joystick over the whole 540 × 960 view: its base (radius 100) centred at (270, 300), the knob at the
    /// base's centre, one listener left to be linked at set-up.
    /// </summary>
    sealed class JoystickLevel
    {
        public readonly HeadlessRun run;
        public readonly BridgeWorld level;
        public readonly RectTransform knobBase;
        public readonly RectTransform knob;
        /// <summary>
        /// The two entities are not readonly because they are assigned inside the set-up lambda,
        /// where C# does not allow writing to readonly fields.
        /// </summary>
        public Entity joystick;
        public Entity listener;

        public JoystickLevel(HeadlessRun run, JoystickComp.JoystickType type)
        {
            this.run = run;
            UiKit.Dispatcher();
            Canvas canvas = UiKit.Canvas();
            RectTransform area = UiKit.Element(canvas, "Area", new Vector2(270f, 480f), new Vector2(540f, 960f));
            // The area's lower-left corner is the view's corner at one unit per pixel, so
            // positions inside the area can be read directly as pointer pixels.
            knobBase = UiKit.Element(area, "Base", new Vector2(270f, 300f), new Vector2(200f, 200f));
            knob = UiKit.Element(knobBase, "Knob", Vector2.Zero, new Vector2(40f, 40f));
            // Element anchors to the parent's lower-left corner; moving the anchors to the middle
            // makes a zero anchored position mean "centred on the base", so the knob's position is
            // its offset in pixels. The position is reset afterwards to be measured from the new
            // anchors.
            knob.AnchorMin = knob.AnchorMax = new Vector2(0.5f, 0.5f);
            knob.AnchoredPosition = Vector2.Zero;
            JoystickSerialized serialized = area.SceneObject.AddComponent<JoystickSerialized>();
            serialized.knobContainerContainer = area;
            serialized.knobContainer = knobBase;
            serialized.knob = knob;
            serialized.joystickType = type;
            // The serialized parts are filled in before this point because the lambda reads them
            // into the component. The listener is added without naming a joystick, so the level's
            // set-up has to do the linking.
            level = new BridgeWorld(world =>
            {
                joystick = area.SceneObject.BindToEntity(world);
                joystick.AddComponent((JoystickComp)serialized.GetComponentData(world));
                listener = world.NewEntity();
                listener.AddComponent(new JoystickListenerComp());
            }, new InputSystem());
        }

        public ScriptedInput Script => run.Host.Input;

        /// <summary>One engine frame and the level's passes; the state its listener received.</summary>
        public JoystickInputData Frame()
        {
            // The engine frame comes first so that the scripted pointer state is current when the
            // level's input pass reads it.
            run.Frames(1);
            level.Frame(0.02f);
            JoystickInputData[] inputs = listener.GetComponent<JoystickListenerComp>().inputs!;
            // What the listener received must match the joystick's own state on each frame, so the
            // tests can read either.
            Assert.Equal(joystick.GetComponent<JoystickComp>().joystickInputData, inputs[0]);
            return inputs[0];
        }

        public Vector2 BaseCentre => new(knobBase.Transform.Position.X, knobBase.Transform.Position.Y);
    }

    /// <summary>
    /// Distances beyond the radius of 100 are cut to length 1: 470 - 270 = 200 gives a direction of
    /// 1, while 350 - 300 = 50 gives 0.5. Angles grow clockwise from up, so right is 90 and left is
    /// -90; straight down is reported as -180, not 180.
    /// </summary>
    [Theory]
    // Two radii to the right, two radii down, one radius left, half a radius up.
    [InlineData(470f, 300f, 90f, 1f, 0f)]
    [InlineData(270f, 100f, -180f, 0f, -1f)]
    [InlineData(170f, 300f, -90f, -1f, 0f)]
    [InlineData(270f, 350f, 0f, 0f, 0.5f)]
    public void a_held_static_joystick_measures_its_angle_clockwise_from_up_and_keeps_the_knob_within_the_rim(
        float x, float y, float angle, float dirX, float dirY)
    {
        using var run = new HeadlessRun();
        var pad = new JoystickLevel(run, JoystickComp.JoystickType.Static);
        int f = ScriptedInput.NextFrame;
        // Frame numbers are taken after the level is built, and each later Frame call consumes one
        // of them: press on f, move on f + 1.
        pad.Script.PressPointer(f, new Vector2(270f, 300f)).MovePointer(f + 1, new Vector2(x, y));

        JoystickInputData pressed = pad.Frame();
        JoystickInputData held = pad.Frame();

        Assert.True(pressed.inputStartedThisFrame);
        Assert.True(held.inputStarted);
        Assert.False(held.inputStartedThisFrame);
        Assert.Equal(angle, held.inputAngle, 3);
        Assert.Equal(dirX, held.inputDirection.X, 4);
        Assert.Equal(dirY, held.inputDirection.Y, 4);
        // The knob's offset is the direction times the radius, so two radii of finger travel still
        // leave it 100 pixels out, on the rim.
        Assert.Equal(held.inputDirection.X * 100f, pad.knob.AnchoredPosition.X, 2);
        Assert.Equal(held.inputDirection.Y * 100f, pad.knob.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void a_static_joystick_ignores_a_press_outside_its_base_and_a_release_ends_a_hold_with_the_knob_centred()
    {
        using var run = new HeadlessRun();
        var pad = new JoystickLevel(run, JoystickComp.JoystickType.Static);
        int f = ScriptedInput.NextFrame;
        // The tap at y = 700 is 400 from the base's centre and outside its radius of 100. The
        // second press is only 30 away and starts a hold, and the move to x = 400 points right at
        // 90 degrees.
        pad.Script.Tap(f, new Vector2(270f, 700f)).PressPointer(f + 2, new Vector2(300f, 300f)).MovePointer(f + 3, new Vector2(400f, 300f))
            .ReleasePointer(f + 4);

        Assert.False(pad.Frame().inputStarted);
        // This frame lies between the tap and the second press and is stepped only to keep the
        // calls aligned with the script.
        pad.Frame();
        Assert.True(pad.Frame().inputStarted);
        Assert.Equal(90f, pad.Frame().inputAngle, 3);
        JoystickInputData ended = pad.Frame();

        Assert.True(ended.inputEndedThisFrame);
        Assert.True(ended.inputEndedByFingerUp);
        Assert.False(ended.inputStarted);
        Assert.Equal(0f, ended.inputAngle);
        Assert.Equal(Vector2.Zero, ended.inputDirection);
        Assert.Equal(Vector2.Zero, pad.knob.AnchoredPosition);
        // A static base stays visible after the release, whereas a dynamic one is hidden.
        Assert.True(pad.knobBase.SceneObject.ActiveSelf);
    }

    [Fact]
    public void a_dynamic_joystick_shows_its_base_at_the_press_and_hides_it_at_the_release()
    {
        using var run = new HeadlessRun();
        var pad = new JoystickLevel(run, JoystickComp.JoystickType.Dynamic);
        // The base is hidden from set-up on, before any press has happened.
        Assert.False(pad.knobBase.SceneObject.ActiveSelf);
        int f = ScriptedInput.NextFrame;
        pad.Script.PressPointer(f, new Vector2(100f, 500f)).MovePointer(f + 1, new Vector2(400f, 500f)).ReleasePointer(f + 2);

        Assert.True(pad.Frame().inputStartedThisFrame);
        Assert.True(pad.knobBase.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(100f, 500f), pad.BaseCentre);
        JoystickInputData dragged = pad.Frame();
        // A plain dynamic base stays where the press put it.
        Assert.Equal(new Vector2(100f, 500f), pad.BaseCentre);
        // The finger is 300 pixels away, three radii, and the direction is still cut to length 1.
        Assert.Equal(new Vector2(1f, 0f), dragged.inputDirection);
        Assert.True(pad.Frame().inputEndedThisFrame);
        Assert.False(pad.knobBase.SceneObject.ActiveSelf);
    }

    [Fact]
    public void a_floating_joystick_dragged_two_radii_right_moves_its_base_one_radius_with_the_finger_on_the_rim()
    {
        using var run = new HeadlessRun();
        var pad = new JoystickLevel(run, JoystickComp.JoystickType.DynamicAndFloating);
        int f = ScriptedInput.NextFrame;
        pad.Script.PressPointer(f, new Vector2(100f, 500f)).MovePointer(f + 1, new Vector2(300f, 500f));

        pad.Frame();
        JoystickInputData dragged = pad.Frame();

        Assert.Equal(90f, dragged.inputAngle, 3);
        Assert.Equal(new Vector2(1f, 0f), dragged.inputDirection);
        // The finger is 200 from the press point and may be at most 100 from the base, so the base
        // follows by the excess, from 100 to 200. The finger at 300 is then exactly on the rim,
        // which is where the knob sits.
        Assert.Equal(200f, pad.BaseCentre.X, 2);
        Assert.Equal(500f, pad.BaseCentre.Y, 2);
        Assert.Equal(100f, pad.knob.AnchoredPosition.X, 2);
    }

    [Fact]
    public void a_press_over_the_ui_never_starts_a_joystick()
    {
        using var run = new HeadlessRun();
        var pad = new JoystickLevel(run, JoystickComp.JoystickType.Dynamic);
        pad.knob.SceneObject.AddComponent<Image>();
        // The knob sits on the base only while shown, so block with an image over the press point instead.
        Canvas top = UiKit.Canvas("Top");
        // The press falls on the centre of this 50 × 50 image, so the pointer is over the UI when
        // it goes down.
        UiKit.Element(top, "Blocker", new Vector2(100f, 500f), new Vector2(50f, 50f)).SceneObject.AddComponent<Image>();
        pad.Script.PressPointer(ScriptedInput.NextFrame, new Vector2(100f, 500f));

        JoystickInputData state = pad.Frame();

        Assert.False(state.inputStarted);
        Assert.False(pad.knobBase.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(90f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(-90f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 1f)]
    public void the_movement_direction_turns_the_perceived_forward_by_the_knob_angle(
        float angle, float fx, float fy, float fz, float x, float y, float z)
    {
        // The direction deliberately disagrees with the angle: the heading comes from the angle
        // alone, and the direction contributes only its length of 0.5. The turn is about the y
        // axis, so forward (0, 0, 1) at 90 degrees becomes (1, 0, 0), or (0.5, 0, 0) with the
        // length applied.
        var state = new JoystickInputData { inputAngle = angle, inputDirection = new Vector2(0f, 0.5f) };

        Vector3 dir = state.MovementDir(new Vector3(fx, fy, fz));
        Vector3 unit = state.MovementDirNormalized(new Vector3(fx, fy, fz));

        Assert.Equal(x * 0.5f, dir.X, 5);
        Assert.Equal(y * 0.5f, dir.Y, 5);
        Assert.Equal(z * 0.5f, dir.Z, 5);
        Assert.Equal(1f, unit.Length(), 5);
        // With no knob offset the normalised form gives zero even though an angle is set, so a
        // resting stick causes no movement.
        Assert.Equal(Vector3.Zero, new JoystickInputData { inputAngle = angle }.MovementDirNormalized(Vector3.UnitZ));
    }
}
