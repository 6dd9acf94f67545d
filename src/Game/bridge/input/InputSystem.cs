using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.Routines;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>
/// Reads the pointer once per frame into one <see cref="InputData"/>, drives the on-screen joysticks from it and
/// copies it into every input listener and the joysticks' states into their listeners. The game adds it for its
/// play states; listeners keep their last copy in the others.
/// </summary>
public sealed class InputSystem : Korvel.Ecs.System
{
    /// <summary>The frame's pointer state, kept from frame to frame.</summary>
    public InputData inputData;

    /// <summary>Every input listener.</summary>
    public Filter<InputListenerComp> inputListenerFilter = null!;

    /// <summary>Every joystick.</summary>
    public Filter<JoystickComp> joystickFilter = null!;

    /// <summary>Every joystick listener.</summary>
    public Filter<JoystickListenerComp> joystickListenerFilter = null!;

    /// <summary>The input source.</summary>
    public IInputHandler inputHandler;

    /// <summary>The name of the event dispatcher made for a scene that has none.</summary>
    public const string CreatedDispatcherName = "EventSystem - Created by InputSystem";

    static readonly Wait.ComparisonDelegate primaryButtonDown = HostInputHandler.PrimaryButtonDownThisFrame;

    readonly Filter<InputListenerComp>.IteratorFunc copyInput;
    readonly Filter<JoystickComp>.IteratorFunc updateJoystick;
    readonly Filter<JoystickListenerComp>.IteratorFunc copyJoysticks;
    readonly Iterator.IteratorWithEntity1_1<JoystickComp, JoystickListenerComp> linkJoystick;

    /// <summary>A system on the engine's pointer, with its callbacks made once.</summary>
    public InputSystem()
    {
        inputHandler = new HostInputHandler();
        copyInput = CopyInput;
        updateJoystick = UpdateJoystick;
        copyJoysticks = CopyJoysticks;
        linkJoystick = LinkJoystick;
    }

    /// <summary>
    /// Set-up: the density (128 when the screen reports none), an event dispatcher when the scene has none, the
    /// listeners without joysticks linked to the level's only joystick, and the routines' pointer wait plugged in.
    /// </summary>
    public override void Awake()
    {
        inputData.dpi = Screen.Dpi > 0f ? Screen.Dpi : Screen.DefaultDpi;
        if (!HasDispatcher())
            new SceneObject(CreatedDispatcherName).AddComponent<EventDispatcher>();
        if (joystickFilter.NumberOfEntities == 1)
            Iterator.Iterate(joystickFilter, joystickListenerFilter, linkJoystick);
        WaitInput.PrimaryButtonDown = primaryButtonDown;
    }

    /// <summary>The frame's pointer state, then the joysticks, the listeners' copies and the joystick listeners' copies.</summary>
    public override void PreUpdate()
    {
        UpdateInputData();
        joystickFilter.ForEach(updateJoystick);
        inputListenerFilter.ForEach(copyInput);
        joystickListenerFilter.ForEach(copyJoysticks);
    }

    void UpdateInputData()
    {
        inputData.isFingerDownThisFrame = false;
        inputData.isFingerUpThisFrame = false;
        inputData.isOnUI = inputHandler.InputOnUI();
        if (inputHandler.FingerDownThisFrame())
        {
            inputData.isFingerDownThisFrame = true;
            inputData.totalDeltaMovementInInc = Vector2.Zero;
            inputData.inputDuration = 0f;
            Vector3 pressed = inputHandler.FingerScreenPos();
            inputData.inputScreenPosStart = pressed;
            inputData.inputScreenPos = pressed;
            // A press over the UI leaves the flag as it was.
            if (!inputData.isOnUI)
                inputData.isFingerDownNoUI = true;
        }
        inputData.isFingerDown = inputHandler.FingerDown();
        Vector3 p = inputHandler.FingerScreenPos();
        inputData.deltaMovementInch = new Vector2(
            (p.X - inputData.inputScreenPos.X) / inputData.dpi,
            (p.Y - inputData.inputScreenPos.Y) / inputData.dpi);
        inputData.totalDeltaMovementInInc += inputData.deltaMovementInch;
        inputData.inputScreenPos = p;
        inputData.inputDuration += DTime.deltaTime;
        if (inputHandler.IsFingerUpThisFrame())
        {
            inputData.isFingerDown = false;
            inputData.isFingerDownNoUI = false;
            inputData.isFingerUpThisFrame = true;
        }
    }

    void CopyInput(ref InputListenerComp listener) => listener.input = inputData;

    void UpdateJoystick(ref JoystickComp joystick)
    {
        ref JoystickInputData state = ref joystick.joystickInputData;
        state.inputStartedThisFrame = false;
        state.inputEndedThisFrame = false;
        RectTransform? area = joystick.knobContainerContainer, knobBase = joystick.knobContainer, knob = joystick.knob;
        // Set-up logged a joystick without its rectangles; it never reacts.
        if (area == null || knobBase == null || knob == null)
            return;
        Camera? camera = joystick.screenSpaceOverlay ? null : Camera.Main;
        var screen = new Vector2(inputData.inputScreenPos.X, inputData.inputScreenPos.Y);
        bool floats = joystick.joystickType != JoystickComp.JoystickType.Static;
        if (inputData.isFingerDownThisFrame && !inputData.isOnUI)
        {
            if (!floats)
            {
                if (knobBase.ContainsScreenPoint(screen, camera))
                {
                    state.inputStarted = true;
                    state.inputStartedThisFrame = true;
                }
            }
            else
            {
                state.inputStarted = true;
                state.inputStartedThisFrame = true;
                // Shown first: a rectangle that becomes active places itself from its own stored position.
                knobBase.SceneObject.SetActive(true);
                if (area.ScreenPointToLocalPoint(screen, camera, out Vector2 local))
                    knobBase.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
            }
        }
        if (!state.inputStarted)
            return;
        if (!inputData.isFingerDown)
        {
            state.inputEndedThisFrame = true;
            state.inputStarted = false;
            state.inputEndedByFingerUp = inputData.isFingerUpThisFrame;
            if (floats)
                knobBase.SceneObject.SetActive(false);
            knob.AnchoredPosition = Vector2.Zero;
            state.inputAngle = 0f;
            state.inputDirection = Vector2.Zero;
            return;
        }
        float radius = knobBase.SizeDelta.X * 0.5f;
        knobBase.ScreenPointToLocalPoint(screen, camera, out Vector2 p);
        float distance = p.Length();
        Vector2 n = distance > 0.00001f ? p / distance : Vector2.Zero;
        if (joystick.joystickType == JoystickComp.JoystickType.DynamicAndFloating && distance > radius)
        {
            // The base follows the finger, which stays on its rim.
            Vector3 at = knobBase.Transform.LocalPosition;
            Vector2 shift = n * (distance - radius);
            knobBase.Transform.LocalPosition = new Vector3(at.X + shift.X, at.Y + shift.Y, at.Z);
        }
        Vector2 k = n * MathF.Min(distance, radius);
        state.inputDirection = radius > 0f ? k / radius : Vector2.Zero;
        state.inputAngle = ClockwiseFromUp(state.inputDirection);
        knob.AnchoredPosition = k;
    }

    /// <summary>The angle in degrees from screen up to <paramref name="v"/>, clockwise positive: right 90, left -90, down -180.</summary>
    public static float ClockwiseFromUp(Vector2 v)
    {
        // Up has length 1, so the product of the lengths is the length of v.
        float lengths = v.Length();
        if (lengths < 1e-15f)
            return 0f;
        float angle = MathF.Acos(Math.Clamp(v.Y / lengths, -1f, 1f)) * 57.29578f;
        // The cross product of up and v is -v.x.
        float sign = -v.X >= 0f ? 1f : -1f;
        return -(sign * angle);
    }

    static void CopyJoysticks(ref JoystickListenerComp listener)
    {
        Entity[]? joysticks = listener.joystickEntities;
        JoystickInputData[]? inputs = listener.inputs;
        if (joysticks == null || inputs == null)
            return;
        int n = Math.Min(joysticks.Length, inputs.Length);
        for (int i = 0; i < n; i++)
        {
            Entity joystick = joysticks[i];
            // A joystick that has gone leaves its last state in place.
            if (joystick.IsAlive() && joystick.HasComponent<JoystickComp>())
                inputs[i] = joystick.GetComponent<JoystickComp>().joystickInputData;
        }
    }

    static void LinkJoystick(Entity joystickEntity, ref JoystickComp joystick, Entity listenerEntity, ref JoystickListenerComp listener)
    {
        if (listener.joystickEntities != null)
            return;
        listener.joystickEntities = [joystickEntity];
        listener.inputs = new JoystickInputData[1];
    }

    /// <summary>
    /// A current dispatcher, or one in the loaded scenes that is switched on but not yet enabled: a scene whose
    /// dispatcher comes after its level object enables it only after the level's set-up.
    /// </summary>
    static bool HasDispatcher()
    {
        if (EventDispatcher.Current != null)
            return true;
        EventDispatcher? waiting = SceneManager.FindFirst<EventDispatcher>();
        return waiting != null && waiting.Enabled;
    }
}
