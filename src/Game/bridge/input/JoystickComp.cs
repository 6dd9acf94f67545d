using System;
using Korvel.Ecs;
using Korvel.Platform.UI;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>An on-screen joystick: an area, the base inside it, the knob inside the base, and the joystick's state of the frame.</summary>
public struct JoystickComp : IComponent, IEquatable<JoystickComp>
{
    /// <summary>How the base takes a press.</summary>
    public enum JoystickType
    {
        /// <summary>The base stays where the designer put it; a press counts only inside it.</summary>
        Static = 0,

        /// <summary>The base shows where the press begins, anywhere in the area.</summary>
        Dynamic = 1,

        /// <summary>As <see cref="Dynamic"/>, and the base follows the finger dragged beyond its radius.</summary>
        DynamicAndFloating = 2,
    }

    /// <summary>The area in which a dynamic joystick is shown.</summary>
    public RectTransform? knobContainerContainer;

    /// <summary>The base; its width sets the radius.</summary>
    public RectTransform? knobContainer;

    /// <summary>The knob.</summary>
    public RectTransform? knob;

    /// <summary>How the base takes a press.</summary>
    public JoystickType joystickType;

    /// <summary>The canvas above draws straight onto the screen, so screen points convert without a camera.</summary>
    public bool screenSpaceOverlay;

    /// <summary>The state of the frame.</summary>
    public JoystickInputData joystickInputData;

    /// <summary>Same rectangles, type, mode and state.</summary>
    public readonly bool Equals(JoystickComp other) =>
        ReferenceEquals(knobContainerContainer, other.knobContainerContainer) && ReferenceEquals(knobContainer, other.knobContainer)
        && ReferenceEquals(knob, other.knob) && joystickType == other.joystickType && screenSpaceOverlay == other.screenSpaceOverlay
        && joystickInputData == other.joystickInputData;

    /// <summary>Equal only to a boxed component with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is JoystickComp other && Equals(other);

    /// <summary>Combines every field.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(knobContainerContainer, knobContainer, knob, joystickType, screenSpaceOverlay, joystickInputData);

    /// <summary>Every field equal.</summary>
    public static bool operator ==(JoystickComp left, JoystickComp right) => left.Equals(right);

    /// <summary>Some field differs.</summary>
    public static bool operator !=(JoystickComp left, JoystickComp right) => !left.Equals(right);
}
