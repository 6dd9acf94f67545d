using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using Pointer = Korvel.Platform.Input;

namespace Korvel.KorvelEcsHostIntegration.Input;

/// <summary>
/// The engine's pointer as the input source: button 0 throughout, the UI test from the current event dispatcher.
/// A press that began on the immediate-mode GUI (a designer overlay) is the GUI's alone: the game sees no press,
/// hold or release of it.
/// </summary>
public sealed class HostInputHandler : IInputHandler
{
    /// <summary>The pointer is over a UI element of the current dispatcher; false when there is none.</summary>
    public bool InputOnUI() => EventDispatcher.PointerOverUI;

    /// <summary>Button 0 went down in this frame.</summary>
    public bool FingerDownThisFrame() => Pointer.GetMouseButtonDown(0) && !Gui.HasPointer;

    /// <summary>The engine's pointer position.</summary>
    public Vector3 FingerScreenPos() => Pointer.MousePosition;

    /// <summary>Button 0 is held.</summary>
    public bool FingerDown() => Pointer.GetMouseButton(0) && !Gui.HasPointer;

    /// <summary>Button 0 went up in this frame.</summary>
    public bool IsFingerUpThisFrame() => Pointer.GetMouseButtonUp(0) && !Gui.HasPointer;

    /// <summary>Button 0 went down in this frame; the routine library's pointer wait asks this.</summary>
    public static bool PrimaryButtonDownThisFrame() => Pointer.GetMouseButtonDown(0) && !Gui.HasPointer;
}
