using Korvel.Ecs;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>The designer's joystick: its three rectangles and how it takes a press.</summary>
public sealed class JoystickSerialized : SerializedComponent<JoystickComp>
{
    /// <summary>The area in which a dynamic joystick is shown.</summary>
    public RectTransform? knobContainerContainer;

    /// <summary>The base; its width sets the radius.</summary>
    public RectTransform? knobContainer;

    /// <summary>The knob, a child of the base.</summary>
    public RectTransform? knob;

    /// <summary>How the base takes a press.</summary>
    public JoystickComp.JoystickType joystickType;

    /// <summary>
    /// The joystick with its rectangles and type and a resting state; a dynamic joystick's base is hidden until
    /// pressed. A joystick that lacks a rectangle is logged and never reacts.
    /// </summary>
    protected override JoystickComp BuildComponentData(World? world)
    {
        if (knobContainerContainer == null || knobContainer == null || knob == null)
            Log.Error("The joystick on " + Name + " lacks its area, base or knob; it will not react");
        else if (joystickType != JoystickComp.JoystickType.Static)
            knobContainer.SceneObject.SetActive(false);
        Canvas? canvas = knobContainerContainer?.Canvas;
        return new JoystickComp
        {
            knobContainerContainer = knobContainerContainer,
            knobContainer = knobContainer,
            knob = knob,
            joystickType = joystickType,
            screenSpaceOverlay = canvas != null && canvas.RenderMode == RenderMode.ScreenSpaceOverlay,
        };
    }

    /// <summary>Designer action: names the three rectangles' objects after their roles.</summary>
    public void AutoName()
    {
        if (knobContainerContainer != null)
            knobContainerContainer.SceneObject.Name = "KnobContainerContainer";
        if (knobContainer != null)
            knobContainer.SceneObject.Name = "KnobContainer";
        if (knob != null)
            knob.SceneObject.Name = "Knob";
    }
}
